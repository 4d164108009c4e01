namespace LumoMedia;

/// <summary>
/// The numbers of the daily challenge's and the offer wall's texts in the language files of the group "API". The
/// block is appended after the texts of other features, so it moves as a whole when another block lands first.
/// </summary>
public static class OfferTexts
{
    /// <summary>Texts shared with other features.</summary>
    public const int DailyChallengeTitle = 45;
    public const int OffersHeading = 75;
    public const int OffersLead = 76;
    public const int NotNow = 131;

    public const int IWantNow = 140;
    public const int OffersTile = 141;
    public const int NoOffersHeading = 142;
    public const int NoOffersText = 143;
    public const int ReportedOffersNote = 144;
}

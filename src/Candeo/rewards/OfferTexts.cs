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

    public const int IWantNow = 149;
    public const int OffersTile = 150;
    public const int NoOffersHeading = 151;
    public const int NoOffersText = 152;
    public const int ReportedOffersNote = 153;
}

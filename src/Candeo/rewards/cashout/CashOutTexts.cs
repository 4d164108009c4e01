namespace LumoMedia;

/// <summary>
/// The numbers of the cash-out screens' texts in the language files of the group "API". The block is appended after
/// the texts of other features, so it moves as a whole when another block lands first.
/// </summary>
public static class CashOutTexts
{
    /// <summary>Texts the screens share with other features.</summary>
    public const int Ok = 5;
    public const int Back = 7;
    public const int Email = 16;
    public const int Mobile = 35;
    public const int RandomKey = 36;
    public const int CpfCnpj = 105;
    public const int Cep = 29;
    public const int City = 31;
    public const int Number = 38;
    public const int Neighborhood = 39;
    public const int PayPalEmail = 42;
    public const int Country = 43;
    public const int Claim = 46;
    public const int PixHeading = 49;
    public const int PixFailure = 50;
    public const int Paid = 64;
    public const int Pending = 65;
    public const int SavedPayPal = 85;

    public const int AmountsHeading = 154;
    public const int AmountsIntro = 155;
    public const int RowPoints = 156;
    public const int RowMissing = 157;
    public const int Trade = 158;
    public const int ToProducts = 159;
    public const int PaymentHeading = 160;
    public const int PaymentSummary = 161;
    public const int PixOption = 162;
    public const int PixOptionHint = 163;
    public const int PayPalOption = 164;
    public const int PayPalOptionHint = 165;
    public const int DailyLimit = 166;
    public const int PixIntro = 167;
    public const int KeyType = 168;
    public const int KeyCpf = 169;
    public const int KeyEmail = 170;
    public const int KeyPhone = 171;
    public const int KeyRandom = 172;
    public const int StatePlaceholder = 173;
    public const int StateInvalid = 174;
    public const int SendRequest = 175;
    public const int PixSuccess = 176;
    public const int PayPalHeading = 177;
    public const int PayPalIntro = 178;
    public const int PayPalSuccessHeader = 179;
    public const int PayPalSuccess = 180;
    public const int SavedDataHeading = 181;
    public const int UseSaved = 182;
    public const int TypeOthers = 183;
    public const int ProductsHeading = 184;
    public const int ProductsIntro = 185;
    public const int MorePrizes = 186;
    public const int ProductFormHeading = 187;
    public const int ProductFormIntro = 188;
    public const int ProductSuccess = 189;
    public const int ProductFailure = 190;
    public const int ProductPending = 191;
    public const int StreetPlaceholder = 192;
    public const int StreetInvalid = 193;
    public const int NumberInvalid = 194;
    public const int NeighborhoodInvalid = 195;
    public const int ComplementPlaceholder = 196;
    public const int ReferencePlaceholder = 197;
    public const int OptionalTooLong = 198;
    public const int Refused = 199;
    public const int PixRequestRow = 200;
    public const int PixReferralRow = 201;
}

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

    public const int AmountsHeading = 138;
    public const int AmountsIntro = 139;
    public const int RowPoints = 140;
    public const int RowMissing = 141;
    public const int Trade = 142;
    public const int ToProducts = 143;
    public const int PaymentHeading = 144;
    public const int PaymentSummary = 145;
    public const int PixOption = 146;
    public const int PixOptionHint = 147;
    public const int PayPalOption = 148;
    public const int PayPalOptionHint = 149;
    public const int DailyLimit = 150;
    public const int PixIntro = 151;
    public const int KeyType = 152;
    public const int KeyCpf = 153;
    public const int KeyEmail = 154;
    public const int KeyPhone = 155;
    public const int KeyRandom = 156;
    public const int StatePlaceholder = 157;
    public const int StateInvalid = 158;
    public const int SendRequest = 159;
    public const int PixSuccess = 160;
    public const int PayPalHeading = 161;
    public const int PayPalIntro = 162;
    public const int PayPalSuccessHeader = 163;
    public const int PayPalSuccess = 164;
    public const int SavedDataHeading = 165;
    public const int UseSaved = 166;
    public const int TypeOthers = 167;
    public const int ProductsHeading = 168;
    public const int ProductsIntro = 169;
    public const int MorePrizes = 170;
    public const int ProductFormHeading = 171;
    public const int ProductFormIntro = 172;
    public const int ProductSuccess = 173;
    public const int ProductFailure = 174;
    public const int ProductPending = 175;
    public const int StreetPlaceholder = 176;
    public const int StreetInvalid = 177;
    public const int NumberInvalid = 178;
    public const int NeighborhoodInvalid = 179;
    public const int ComplementPlaceholder = 180;
    public const int ReferencePlaceholder = 181;
    public const int OptionalTooLong = 182;
    public const int Refused = 183;
    public const int PixRequestRow = 184;
}

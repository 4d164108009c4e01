namespace LumoMedia;

/// <summary>
/// The numbers of the account screens' texts in the language files of the group "API". The block is appended after
/// the texts of other features, so it moves as a whole when another block lands first.
/// </summary>
public static class AccountTexts
{
    /// <summary>Texts the screens share with other features.</summary>
    public const int SignIn = 10;
    public const int SignUp = 11;
    public const int SignOut = 12;
    public const int FullName = 15;
    public const int Email = 16;
    public const int Password = 18;
    public const int PasswordConfirmation = 19;
    public const int ForgotPassword = 20;
    public const int WrongCredentials = 21;
    public const int UnknownEmail = 22;
    public const int EmailInUse = 23;
    public const int ServerUnreachable = 24;
    public const int Female = 27;
    public const int Male = 28;
    public const int Cep = 29;
    public const int City = 31;
    public const int RandomKey = 36;
    public const int Country = 43;
    public const int Terms = 84;
    public const int Congratulations = 0;
    public const int GeneralError = 59;

    public const int FullNameInvalid = 90;
    public const int EmailInvalid = 91;
    public const int PasswordInvalid = 92;
    public const int PasswordsDiffer = 93;
    public const int CountryInvalid = 94;
    public const int CepInvalid = 95;
    public const int CityInvalid = 96;
    public const int BirthDateInvalid = 97;
    public const int PhoneInvalid = 98;
    public const int CpfCnpjInvalid = 99;
    public const int RandomKeyInvalid = 100;
    public const int EmailsDiffer = 101;
    public const int OtherCredential = 102;
    public const int WrongPassword = 103;
    public const int EmailNotConfirmed = 104;
    public const int CpfCnpjPlaceholder = 105;
    public const int BirthDatePlaceholder = 106;
    public const int PhonePlaceholder = 107;
    public const int GenderOther = 108;
    public const int EmailConfirmationPlaceholder = 109;
    public const int LoginHeading = 110;
    public const int LoginIntro = 111;
    public const int CreateAccount = 112;
    public const int RegisterHeading = 113;
    public const int HaveAccount = 114;
    public const int AccountHeading = 115;
    public const int ChangeAvatar = 116;
    public const int ConfirmEmail = 117;
    public const int ForgotIntro = 118;
    public const int SendLink = 119;
    public const int ForgotSent = 120;
    public const int ForgotFailed = 121;
    public const int BackendFormHeading = 122;
    public const int BackendFormIntro = 123;
    public const int Send = 124;
    public const int BackendConfirmText = 125;
    public const int ResendHeading = 126;
    public const int ResendIntro = 127;
    public const int WarningRegisterHeading = 128;
    public const int WarningRegisterText = 129;
    public const int CompleteRegistration = 130;
    public const int NotNow = 131;
    public const int AvatarHeading = 132;
    public const int Greeting = 133;
    public const int GuestName = 134;
    public const int RegisterIntro = 135;
    public const int OpenMail = 136;
    public const int TooManyAttempts = 137;
}

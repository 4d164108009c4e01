namespace LumoMedia.Manager.Modals.Forms;

/// <summary>
/// The authored inputs of every form, by name: the sign-in and registration forms use the first ones, the cash-out
/// forms the tax number, phone and Pix key. Rewrites run when editing ends, so typed digits come out in the form
/// the pattern wants ("01001000" becomes "01001-000").
/// </summary>
public static class InputRules
{
    /// <summary>Leading, trailing and repeated spaces go.</summary>
    const string ExtraSpaces = @"^\s+|\s+$|(?<=\s)\s+";

    /// <summary>Two words or more, each of letters (accents included) with inner apostrophes or hyphens.</summary>
    public static readonly InputRule FullName = new(nameof(FullName),
        @"^\p{L}+(?:['’-]\p{L}+)*(?: \p{L}+(?:['’-]\p{L}+)*)+$", AccountTexts.FullNameInvalid, AccountTexts.FullName)
    {
        ReplaceType = ReplaceType.Simple,
        Pattern = ExtraSpaces,
        CharacterLimit = 80,
    };

    public static readonly InputRule Email = new(nameof(Email),
        @"^[A-Za-z0-9._%+'-]+@[A-Za-z0-9-]+(?:\.[A-Za-z0-9-]+)*\.[A-Za-z]{2,}$", AccountTexts.EmailInvalid, AccountTexts.Email)
    {
        ReplaceType = ReplaceType.Simple,
        Pattern = @"\s+",
        CharacterLimit = 120,
    };

    /// <summary>At least 6 characters, as the sign-in service requires.</summary>
    public static readonly InputRule Password = new(nameof(Password), @"^.{6,}$", AccountTexts.PasswordInvalid, AccountTexts.Password)
    {
        IsPassword = true,
        CharacterLimit = 64,
    };

    /// <summary>Compared with the password input (<see cref="ValidateType.Compare"/>).</summary>
    public static readonly InputRule PasswordConfirmation = Password with
    {
        Name = nameof(PasswordConfirmation),
        MessageId = AccountTexts.PasswordsDiffer,
        PlaceholderId = AccountTexts.PasswordConfirmation,
    };

    /// <summary>Compared with the e-mail input (<see cref="ValidateType.Compare"/>).</summary>
    public static readonly InputRule EmailConfirmation = Email with
    {
        Name = nameof(EmailConfirmation),
        MessageId = AccountTexts.EmailsDiffer,
        PlaceholderId = AccountTexts.EmailConfirmationPlaceholder,
    };

    public static readonly InputRule Country = new(nameof(Country), @"^\p{L}[\p{L} .'’-]*\p{L}$", AccountTexts.CountryInvalid, AccountTexts.Country)
    {
        ReplaceType = ReplaceType.Simple,
        Pattern = ExtraSpaces,
        CharacterLimit = 60,
    };

    /// <summary>"00000-000"; eight digits typed are put in that form.</summary>
    public static readonly InputRule Cep = new(nameof(Cep), @"^\d{5}-\d{3}$", AccountTexts.CepInvalid, AccountTexts.Cep)
    {
        ReplaceType = ReplaceType.Length,
        ReplaceTexts = [new ReplaceText(8, @"^(\d{5})(\d{3})$", "$1-$2")],
        CharacterLimit = 9,
    };

    public static readonly InputRule City = Country with
    {
        Name = nameof(City),
        MessageId = AccountTexts.CityInvalid,
        PlaceholderId = AccountTexts.City,
    };

    /// <summary>dd/MM/yyyy, a real date and not in the future; eight digits typed are put in that form.</summary>
    public static readonly InputRule BirthDate = new(nameof(BirthDate), @"^\d{2}/\d{2}/\d{4}$", AccountTexts.BirthDateInvalid, AccountTexts.BirthDatePlaceholder)
    {
        ReplaceType = ReplaceType.Length,
        ReplaceTexts = [new ReplaceText(8, @"^(\d{2})(\d{2})(\d{4})$", "$1/$2/$3")],
        Check = text => InputChecks.IsPastDate(text, DateTime.Today),
        CharacterLimit = 10,
    };

    /// <summary>"(11) 91234-5678" or a landline "(11) 3123-4567"; the digits alone are put in that form.</summary>
    public static readonly InputRule Phone = new(nameof(Phone), @"^\(\d{2}\) (?:9\d{4}|\d{4})-\d{4}$", AccountTexts.PhoneInvalid, AccountTexts.PhonePlaceholder)
    {
        ReplaceType = ReplaceType.Length,
        ReplaceTexts =
        [
            new ReplaceText(10, @"^(\d{2})(\d{4})(\d{4})$", "($1) $2-$3"),
            new ReplaceText(11, @"^(\d{2})(\d{5})(\d{4})$", "($1) $2-$3"),
        ],
        CharacterLimit = 15,
    };

    /// <summary>11 or 14 digits with valid check digits; dots, dashes, slashes and spaces typed are dropped.</summary>
    public static readonly InputRule CpfCnpj = new(nameof(CpfCnpj), @"^(?:\d{11}|\d{14})$", AccountTexts.CpfCnpjInvalid, AccountTexts.CpfCnpjPlaceholder)
    {
        ReplaceType = ReplaceType.Simple,
        Pattern = @"[.\-/\s]",
        Check = InputChecks.IsCpfOrCnpj,
        CharacterLimit = 18,
    };

    /// <summary>A random Pix key: 8-4-4-4-12 hexadecimal digits; spaces typed are dropped.</summary>
    public static readonly InputRule RandomPixKey = new(nameof(RandomPixKey),
        @"^[0-9a-fA-F]{8}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{12}$", AccountTexts.RandomKeyInvalid, AccountTexts.RandomKey)
    {
        ReplaceType = ReplaceType.Simple,
        Pattern = @"\s+",
        CharacterLimit = 36,
    };
}

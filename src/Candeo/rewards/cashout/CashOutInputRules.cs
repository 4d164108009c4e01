using LumoMedia.Manager.Modals.Forms;

namespace LumoMedia;

/// <summary>
/// The inputs of the cash-out forms beyond the account ones (<see cref="InputRules"/>): the state, the delivery
/// address, and the four Pix keys, each with the pattern and message of its kind and a placeholder that says it is
/// the key (the form also asks for the player's own e-mail and phone).
/// </summary>
public static class CashOutInputRules
{
    const string ExtraSpaces = @"^\s+|\s+$|(?<=\s)\s+";

    /// <summary>The two letters of one of the 27 federative units, in capitals or not.</summary>
    public static readonly InputRule State = new(nameof(State),
        "^(?i:AC|AL|AP|AM|BA|CE|DF|ES|GO|MA|MT|MS|MG|PA|PB|PR|PE|PI|RJ|RN|RS|RO|RR|SC|SP|SE|TO)$", CashOutTexts.StateInvalid, CashOutTexts.StatePlaceholder)
    {
        ReplaceType = ReplaceType.Simple,
        Pattern = @"\s+",
        CharacterLimit = 2,
    };

    /// <summary>A street name: letters first, then letters, digits and the usual signs.</summary>
    public static readonly InputRule Street = new(nameof(Street), @"^\p{L}[\p{L}\d .,'’ºª°/-]{2,99}$", CashOutTexts.StreetInvalid, CashOutTexts.StreetPlaceholder)
    {
        ReplaceType = ReplaceType.Simple,
        Pattern = ExtraSpaces,
        CharacterLimit = 100,
    };

    /// <summary>A house number, with a letter or a block after it ("12", "12A", "100 bloco 2"), or "S/N".</summary>
    public static readonly InputRule HouseNumber = new(nameof(HouseNumber), @"^(?:\d{1,6}[\p{L}\d /-]{0,14}|(?i:s/n))$", CashOutTexts.NumberInvalid, CashOutTexts.Number)
    {
        ReplaceType = ReplaceType.Simple,
        Pattern = ExtraSpaces,
        CharacterLimit = 20,
    };

    public static readonly InputRule Neighborhood = new(nameof(Neighborhood), @"^\p{L}[\p{L}\d .'’-]{1,59}$", CashOutTexts.NeighborhoodInvalid, CashOutTexts.Neighborhood)
    {
        ReplaceType = ReplaceType.Simple,
        Pattern = ExtraSpaces,
        CharacterLimit = 60,
    };

    /// <summary>Optional: empty, or up to 60 letters, digits and the usual signs.</summary>
    public static readonly InputRule Complement = new(nameof(Complement), @"^[\p{L}\d .,'’ºª°/-]{0,60}$", CashOutTexts.OptionalTooLong, CashOutTexts.ComplementPlaceholder)
    {
        CanNullOrEmpty = true,
        ReplaceType = ReplaceType.Simple,
        Pattern = ExtraSpaces,
        CharacterLimit = 60,
    };

    public static readonly InputRule ReferencePoint = Complement with { Name = nameof(ReferencePoint), PlaceholderId = CashOutTexts.ReferencePlaceholder };

    public static readonly InputRule PayPalEmail = InputRules.Email with { Name = nameof(PayPalEmail), PlaceholderId = CashOutTexts.PayPalEmail };

    /// <summary>The key input of each Pix key type, in the order of <see cref="PixKeyType"/>.</summary>
    public static readonly IReadOnlyList<InputRule> PixKeys =
    [
        InputRules.CpfCnpj with { Name = "PixKeyCpfCnpj", PlaceholderId = CashOutTexts.KeyCpf },
        InputRules.Email with { Name = "PixKeyEmail", PlaceholderId = CashOutTexts.KeyEmail },
        InputRules.Phone with { Name = "PixKeyPhone", PlaceholderId = CashOutTexts.KeyPhone },
        InputRules.RandomPixKey with { Name = "PixKeyRandom", PlaceholderId = CashOutTexts.KeyRandom },
    ];
}

namespace LumoMedia.Manager.Modals.Forms;

/// <summary>
/// One authored kind of input: its pattern, rewrite, message and placeholder (text numbers of the group "API"),
/// and how it is typed. <see cref="Apply"/> puts it on a <see cref="RegexInputField"/>.
/// </summary>
public sealed record InputRule(string Name, string Regex, int MessageId, int PlaceholderId)
{
    public bool CanNullOrEmpty { get; init; }
    public ReplaceType ReplaceType { get; init; }
    public string Pattern { get; init; } = "";
    public string Replacement { get; init; } = "";
    public IReadOnlyList<ReplaceText> ReplaceTexts { get; init; } = [];
    public Func<string, bool>? Check { get; init; }
    public bool IsPassword { get; init; }
    public int CharacterLimit { get; init; }

    public void Apply(RegexInputField input)
    {
        input.regex = Regex;
        input.canNullOrEmpty = CanNullOrEmpty;
        input.replaceType = ReplaceType;
        input.pattern = Pattern;
        input.replacement = Replacement;
        input.replaceTexts = ReplaceTexts.Select(r => new ReplaceText(r.lengthString, r.pattern, r.replacement)).ToList();
        input.notValidateRegexID = MessageId;
        input.check = Check;
    }
}

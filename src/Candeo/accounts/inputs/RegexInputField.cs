using System.Text.RegularExpressions;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia.Manager.Modals.Forms;

/// <summary>
/// A text input that checks itself against a pattern (and, for texts a pattern cannot judge, an authored
/// <see cref="check"/>: check digits, a real date). When editing ends the text is rewritten as authored and one
/// of the two action lists runs, by outcome; its message (<see cref="notValidateRegexID"/> of the group "API") says
/// what is wrong.
/// </summary>
public sealed class RegexInputField : Component
{
    static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(200);

    public string regex = "";
    public bool canNullOrEmpty;
    public ValidateType validateType = ValidateType.Single;
    public RegexInputField? compareRegex;
    public ReplaceType replaceType = ReplaceType.None;
    public string pattern = "";
    public string replacement = "";
    public List<ReplaceText> replaceTexts = new();
    public int notValidateRegexID;

    /// <summary>A test beyond the pattern for non-empty texts; none means the pattern decides alone.</summary>
    public Func<string, bool>? check;

    public EventList onValidateSucess = new();
    public EventList onValidateNotSucess = new();
    public TextInput? inputField;

    Regex? _compiled;
    string? _compiledFrom;

    /// <summary>The input's text (empty without an input).</summary>
    public string Text => Input?.Text ?? "";

    TextInput? Input => inputField ??= SceneObject.GetComponent<TextInput>();

    protected override void OnCreated()
    {
        Compiled();
        if (Input is { } input)
            input.EditEnded += OnEndEdit;
    }

    protected override void OnDestroyed()
    {
        if (inputField is not null)
            inputField.EditEnded -= OnEndEdit;
    }

    public bool IsValidade()
    {
        var text = Text;
        var matches = Compiled().IsMatch(text) && (text.Length == 0 || check is null || check(text));
        return validateType switch
        {
            ValidateType.Compare => compareRegex is not null && string.Equals(text, compareRegex.Text, StringComparison.Ordinal) && matches,
            _ => canNullOrEmpty ? matches : matches && text.Length > 0,
        };
    }

    public string GetNotValidateMenssage() => LocalizeLanguageManager.GetStringId(notValidateRegexID, LumoSettings.tagAPI);

    /// <summary>Rewrites the text as authored, then runs the actions of the outcome.</summary>
    public void OnEndEdit(string value)
    {
        var rewritten = Rewrite(value ?? "");
        if (Input is { } input && input.Text != rewritten)
            input.Text = rewritten;
        (IsValidade() ? onValidateSucess : onValidateNotSucess).Invoke();
    }

    string Rewrite(string value)
    {
        switch (replaceType)
        {
            case ReplaceType.Simple when pattern.Length > 0:
                return Regex.Replace(value, pattern, replacement, RegexOptions.CultureInvariant, MatchTimeout);
            case ReplaceType.Length:
                var result = value;
                // every entry for this length rewrites the original text, so the last one wins
                foreach (var entry in replaceTexts)
                    if (entry.lengthString == value.Length)
                        result = Regex.Replace(value, entry.pattern, entry.replacement, RegexOptions.CultureInvariant, MatchTimeout);
                return result;
            default:
                return value;
        }
    }

    Regex Compiled()
    {
        if (_compiled is null || _compiledFrom != regex)
        {
            _compiledFrom = regex;
            _compiled = new Regex(regex, RegexOptions.CultureInvariant, MatchTimeout);
        }
        return _compiled;
    }
}

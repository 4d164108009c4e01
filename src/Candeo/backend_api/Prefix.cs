namespace LumoMedia.Networking;

/// <summary>
/// A text to look for in templates and the text put in its place. The value may name configuration entries as
/// "${key}" (for example "${backendUrl}"), so one setting moves every template to another host.
/// </summary>
public sealed class Prefix
{
    public string replaceValue = "";
    public string value = "";

    /// <summary>The value with its configuration references filled in; a reference to a missing entry throws.</summary>
    public string GetValue()
    {
        var text = value;
        var start = text.IndexOf("${", StringComparison.Ordinal);
        while (start >= 0)
        {
            var end = text.IndexOf('}', start + 2);
            if (end < 0)
                throw new FormatException($"prefix value '{value}' has an unclosed '${{'");
            var setting = SystemConfiguration.Current.Get(text[(start + 2)..end]);
            text = string.Concat(text.AsSpan(0, start), setting, text.AsSpan(end + 1));
            start = text.IndexOf("${", start + setting.Length, StringComparison.Ordinal);
        }
        return text;
    }
}

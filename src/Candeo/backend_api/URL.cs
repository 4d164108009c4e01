using System.Globalization;

namespace LumoMedia.Networking;

/// <summary>
/// One address template with composite-format placeholders ("{0}", "{1}" ...), one per parameter of its call, in
/// a normal and a test form. The prefix substitutions of <see cref="URLSettings"/> move its host.
/// </summary>
public sealed class URL
{
    public string production = "";
    public string test = "";

    /// <summary>Whether the prefix substitutions apply to this template.</summary>
    public bool prefix = true;

    /// <summary>The template of the current mode, prefixes applied, not filled.</summary>
    public string GetURLValue() => GetURLFormat(URLSettings.Instance.testMode ? test : production);

    /// <summary>The template of the current mode filled with <paramref name="parms"/>.</summary>
    public string GetURLValue(params object?[] parms) => Fill(GetURLValue(), parms);

    /// <summary><paramref name="url"/> with every prefix substitution applied in list order, unless <see cref="prefix"/> is false.</summary>
    public string GetURLFormat(string url)
    {
        if (!prefix)
            return url;
        // A value is resolved only where its text occurs, so a host the configuration lacks troubles only its own calls.
        foreach (var substitution in URLSettings.Instance.prefixes)
            if (!string.IsNullOrEmpty(substitution.replaceValue) && url.Contains(substitution.replaceValue, StringComparison.Ordinal))
                url = url.Replace(substitution.replaceValue, substitution.GetValue(), StringComparison.Ordinal);
        return url;
    }

    /// <summary>
    /// Puts each parameter's text, percent-encoded as UTF-8, in the place of its placeholder: strings as they are,
    /// numbers in invariant decimal form, enumerations by member name. Extra parameters are ignored; a placeholder
    /// beyond them throws a <see cref="FormatException"/>.
    /// </summary>
    public static string Fill(string template, params object?[] parms)
    {
        var encoded = new object[parms.Length];
        for (var i = 0; i < parms.Length; i++)
            encoded[i] = Uri.EscapeDataString(Convert.ToString(parms[i], CultureInfo.InvariantCulture) ?? "");
        return string.Format(CultureInfo.InvariantCulture, template, encoded);
    }
}

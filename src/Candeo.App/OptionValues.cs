using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Candeo.App;

/// <summary>Options whose values are checked as they are read, each refusing a bad value with a message that names it.</summary>
static class OptionValues
{
    /// <summary>A number of seconds: 0 or more, finite.</summary>
    public static Option<double?> Seconds(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "S",
        CustomParser = result => Read<double>(result, name, text =>
            double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s) ? s : (double?)null,
            "a number of seconds"),
    };

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; <paramref name="what"/> says what it counts.</summary>
    public static Option<int?> WholeNumber(string name, string helpName, string description, string what, int min = 0, int max = int.MaxValue) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = result => Read(result, name, text =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max ? n : (int?)null, what),
    };

    public static Option<string?> Text(string name, string helpName, string description, bool required = false) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Required = required,
    };

    public static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    static T? Read<T>(ArgumentResult result, string name, Func<string, T?> parse, string what) where T : struct
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (parse(text) is { } value)
            return value;
        result.AddError($"{name} needs {what}, not '{text}'");
        return null;
    }
}

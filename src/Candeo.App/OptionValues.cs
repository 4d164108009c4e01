using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Candeo.Engine.Hosting;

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

    /// <summary>A window size "WxH", from the smallest readable portrait window up.</summary>
    public static Option<(int Width, int Height)?> WindowSize(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "WxH",
        CustomParser = result => Read(result, name, text =>
            text.Split('x') is [var w, var h]
            && int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= WindowedOptions.ReadableWidth and <= 8192 && height is >= WindowedOptions.ReadableHeight and <= 8192
                ? (width, height)
                : ((int, int)?)null,
            $"a window size from {WindowedOptions.ReadableWidth}x{WindowedOptions.ReadableHeight} up, such as 540x960"),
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

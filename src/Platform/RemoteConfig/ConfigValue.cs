using System.Globalization;

namespace Candeo.Platform.RemoteConfig;

/// <summary>
/// One value as the service keeps it, a text, with the service's conversions: a text that is no number reads as 0,
/// a decimal read as a whole number is cut toward zero, and "1", "true", "t", "yes", "y", "on" (any case) are true.
/// </summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source)
{
    private static readonly string[] TrueTexts = ["1", "true", "t", "yes", "y", "on"];

    public double DoubleValue =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number) ? number : 0;

    public long LongValue
    {
        get
        {
            if (long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole)) return whole;
            var number = Math.Truncate(DoubleValue);
            return number is >= long.MinValue and < long.MaxValue ? (long)number : 0;
        }
    }

    public bool BooleanValue => TrueTexts.Contains(StringValue.Trim(), StringComparer.OrdinalIgnoreCase);
}

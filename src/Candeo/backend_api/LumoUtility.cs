using System.Globalization;
using Candeo.Engine;

namespace LumoMedia;

/// <summary>
/// Conversions between dates and the timestamps of the database and the backend (milliseconds since 1970-01-01
/// UTC, as doubles), and the tagging of advertisers' campaign links with the game's name.
/// </summary>
public static class LumoUtility
{
    public static readonly DateTime startDate = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The game's name as the backend and the advertisers know it.</summary>
    public static string nameGame => GameSettings.Instance.PrefixNameGame;

    /// <summary>Milliseconds from <see cref="startDate"/>; the date's own time-zone marking is ignored (its wall-clock value is read as UTC).</summary>
    public static double DateTimeToTimestamp(DateTime dateTime) =>
        (DateTime.SpecifyKind(dateTime, DateTimeKind.Utc) - startDate).TotalMilliseconds;

    /// <summary>The UTC date-time <paramref name="unixTimeStamp"/> milliseconds after <see cref="startDate"/>, without time-zone marking.</summary>
    public static DateTime TimestampToDateTime(double unixTimeStamp) =>
        DateTime.SpecifyKind(startDate.AddMilliseconds(unixTimeStamp), DateTimeKind.Unspecified);

    /// <summary>A timestamp as the database hands it over (a number, or its text), converted as above.</summary>
    public static DateTime TimestampToDateTime(object? unixTimeStamp) => TimestampToDateTime(ConvertToDouble(unixTimeStamp));

    /// <summary>The value's text read as an invariant number; a value that is no number throws a <see cref="FormatException"/>.</summary>
    public static double ConvertToDouble(object? value)
    {
        var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new FormatException($"'{text}' is not a timestamp");
    }

    /// <summary>
    /// Rewrites the tracking parameter of a campaign link: everything from "s1=" (or else from "aff_sub") on is
    /// replaced by the key, the game's name, "-" and <paramref name="campaingPrefix"/>. A link with neither is
    /// returned unchanged.
    /// </summary>
    public static string ModifyRequestUrl(string url, string campaingPrefix)
    {
        string marker, key;
        if (url.Contains("s1=", StringComparison.Ordinal))
            (marker, key) = ("s1=", "s1=");
        else if (url.Contains("aff_sub=", StringComparison.Ordinal))
            (marker, key) = ("aff_sub", "aff_sub=");
        else
            return url;
        var modified = url[..url.IndexOf(marker, StringComparison.Ordinal)] + key + nameGame + "-" + campaingPrefix;
        GameRuntime.Current.Log.Info("Link de campanha modificado! " + modified);
        return modified;
    }
}

using System.Globalization;

namespace Candeo.Services.Daytime;

/// <summary>
/// The answer line of the national time service's daytime servers: a line feed, the Modified Julian Date, the UTC
/// date and time as "yy-MM-dd HH:mm:ss", the daylight-saving and leap-second flags, the health, the advance in
/// milliseconds, the label and the on-time mark, then a line feed.
/// </summary>
public static class DaytimeLine
{
    static readonly DateTime MjdEpoch = new(1858, 11, 17, 0, 0, 0, DateTimeKind.Utc);

    public static string For(DateTimeOffset now)
    {
        var utc = now.UtcDateTime;
        var mjd = (int)(utc.Date - MjdEpoch).TotalDays;
        return string.Create(CultureInfo.InvariantCulture, $"\n{mjd:D5} {utc:yy-MM-dd HH:mm:ss} 00 0 0 0.0 UTC(NIST) *\n");
    }
}

namespace LumoMedia;

// Stand-ins for the synchronised clock and its conversions until they land with the backend layer.
internal static class ServerTime
{
    public static DateTime GetDateTimeNow() => DateTime.UtcNow;
}

internal static class LumoUtility
{
    public static double DateTimeToTimestamp(DateTime dateTime) =>
        (DateTime.SpecifyKind(dateTime, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalMilliseconds;
}

namespace Candeo.Tests.Ads.Support;

/// <summary>A wall clock standing at a time the test sets, in UTC.</summary>
public sealed class FixedClock : TimeProvider
{
    public DateTimeOffset Now = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void AtMillisecond(int millisecond) => Now = new DateTimeOffset(2026, 5, 1, 12, 0, 0, millisecond, TimeSpan.Zero);
}

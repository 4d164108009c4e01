namespace LumoMedia;

/// <summary>
/// The device's own clock (the cross-promotion's intervals, the kit's lives). Time that passes on the device stays passed: moving it
/// on (<see cref="Advance"/>, for journeys and tests) survives a restart of the game; <see cref="Reset"/> goes back
/// to the real clock.
/// </summary>
public static class DeviceClock
{
    static long _offsetTicks;

    public static DateTime Now => DateTime.Now + Offset;

    public static DateTimeOffset UtcNow => DateTimeOffset.UtcNow + Offset;

    public static TimeSpan Offset => TimeSpan.FromTicks(Interlocked.Read(ref _offsetTicks));

    public static void Advance(TimeSpan by) => Interlocked.Add(ref _offsetTicks, by.Ticks);

    public static void Reset() => Interlocked.Exchange(ref _offsetTicks, 0);
}

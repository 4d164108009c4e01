namespace Candeo.Engine.Routines;

/// <summary>Yielded by a routine: resume after this many seconds of scaled game time (never while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

namespace Candeo.Engine.Timing;

/// <summary>Frame clock of one runtime. Hosts feed it the real duration of each frame.</summary>
public sealed class GameTime
{
    float _timeScale = 1f;

    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real duration of the current frame in seconds, independent of the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started; stands still while the time scale is 0.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double RealTimeSinceStart { get; private set; }

    /// <summary>Frames begun so far; the first frame is number 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplier of game time; 0 freezes scaled time and every scaled wait.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    internal void BeginFrame(double realDeltaSeconds)
    {
        if (realDeltaSeconds < 0 || double.IsNaN(realDeltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(realDeltaSeconds), realDeltaSeconds, "frame time must be 0 or more");
        FrameCount++;
        UnscaledDeltaTime = (float)realDeltaSeconds;
        DeltaTime = (float)(realDeltaSeconds * _timeScale);
        RealTimeSinceStart += realDeltaSeconds;
        Time += realDeltaSeconds * _timeScale;
    }
}

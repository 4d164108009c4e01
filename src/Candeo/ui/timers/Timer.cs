using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;

namespace LumoMedia;

/// <summary>Count up or down.</summary>
public enum TypeTimer
{
    Crescent = 0,
    Decreasing = 1,
}

/// <summary>
/// Shows a count-up or a countdown on a text element, measured on the synchronised server clock, so it keeps time
/// across pauses of the game. <see cref="currentTimeRemaining"/> holds the seconds counted so far.
/// </summary>
public sealed class Timer : Component
{
    public delegate void TimerIsFinished();

    public bool onAwake;
    public TypeTimer typeTimer = TypeTimer.Crescent;
    public float timeRemaining = 10;
    public string format = "HH:mm:ss";
    public bool timerIsRunning;
    public TextElement? timeText;
    public float currentTimeRemaining;
    public TimerIsFinished? timeIsFinished;
    public DateTime startTime;
    public float deltaTime;

    public float timeLeft => timeRemaining - currentTimeRemaining;

    /// <summary>Resumes a count that started at <paramref name="startTime"/> (server time).</summary>
    public void StartTimer(float timeRemaining, DateTime startTime, string format, TypeTimer typeTimer)
    {
        this.timeRemaining = timeRemaining;
        this.startTime = startTime;
        this.format = format;
        this.typeTimer = typeTimer;
        currentTimeRemaining = SecondsSince(startTime);
        deltaTime = 0;
        timerIsRunning = true;
    }

    public void StartTimer(float timeRemaining, string format, TypeTimer typeTimer)
    {
        this.timeRemaining = timeRemaining;
        this.format = format;
        this.typeTimer = typeTimer;
        startTime = InterfaceHooks.ServerNow();
        currentTimeRemaining = 0;
        deltaTime = 0;
        timerIsRunning = true;
    }

    /// <summary>Resumes after a pause.</summary>
    public void StartTimer()
    {
        timerIsRunning = true;
        if (deltaTime != 0)
            deltaTime = (float)Time.RealTimeSinceStart - deltaTime;
    }

    public void PauseTimer()
    {
        timerIsRunning = false;
        deltaTime = (float)Time.RealTimeSinceStart;
    }

    protected override void OnStarted()
    {
        if (!onAwake)
            return;
        startTime = InterfaceHooks.ServerNow();
        currentTimeRemaining = 0;
        deltaTime = 0;
        timerIsRunning = true;
    }

    protected override void OnUpdate()
    {
        if (!timerIsRunning)
            return;
        if (currentTimeRemaining < timeRemaining)
        {
            var elapsed = SecondsSince(startTime) - deltaTime;
            currentTimeRemaining = elapsed;
            // The frame that passes the limit ends the count at once, so a countdown never shows 0.
            if (elapsed < timeRemaining)
            {
                DisplayTime(typeTimer == TypeTimer.Crescent ? elapsed : timeRemaining - elapsed);
                return;
            }
        }
        Log.Info("Time has run out!");
        timeRemaining = 0;
        timerIsRunning = false;
        timeIsFinished?.Invoke();
    }

    /// <summary>Writes the time (plus one second, so a countdown shows 1 in its last second) in <see cref="format"/>.</summary>
    public void DisplayTime(float timeToDisplay)
    {
        if (timeText is not null)
            timeText.Text = FormatTime(timeToDisplay, format);
    }

    public static string FormatTime(float timeToDisplay, string format)
    {
        var t = timeToDisplay + 1;
        var c = CultureInfo.InvariantCulture;
        string Two(double value) => ((long)value).ToString("00", c);
        bool hours = format.Contains("HH"), minutes = format.Contains("mm"), seconds = format.Contains("ss");
        if (hours && minutes && seconds)
            return format.Replace("HH", Two(Math.Floor(t / 3600))).Replace("mm", Two(Math.Floor(t / 60) % 60)).Replace("ss", Two(Math.Floor(t) % 60));
        if (hours && minutes)
            return format.Replace("HH", Two(Math.Floor(t / 3600))).Replace("mm", Two(Math.Floor(t / 60) % 60));
        if (minutes && seconds)
            return format.Replace("mm", Two(Math.Floor(t / 60))).Replace("ss", Two(Math.Floor(t) % 60));
        return format.Replace("ss", Two(Math.Round(t)));
    }

    static float SecondsSince(DateTime start) => (float)(InterfaceHooks.ServerNow() - start).TotalSeconds;
}

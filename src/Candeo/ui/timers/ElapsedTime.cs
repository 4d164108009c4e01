using System.Globalization;

namespace LumoMedia;

/// <summary>A span of time as whole days, hours, minutes and seconds.</summary>
public sealed class ElapsedTime
{
    public int days;
    public int hours;
    public int minutes;
    public int seconds;

    public ElapsedTime()
    {
    }

    public ElapsedTime(int days, int hours, int minutes, int seconds)
    {
        this.days = days;
        this.hours = hours;
        this.minutes = minutes;
        this.seconds = seconds;
    }

    /// <summary>Splits a number of seconds into its parts, each truncated toward zero.</summary>
    public static ElapsedTime SecondsToElapsedTime(float totalSeconds)
    {
        double rest = totalSeconds;
        var days = (int)(rest / 86400);
        rest -= days * 86400.0;
        var hours = (int)(rest / 3600);
        rest -= hours * 3600.0;
        var minutes = (int)(rest / 60);
        rest -= minutes * 60.0;
        return new ElapsedTime(days, hours, minutes, (int)rest);
    }

    public int GetTotalSeconds() => days * 86400 + hours * 3600 + minutes * 60 + seconds;

    /// <summary>Replaces "dd", "hh", "MM" and "ss" (in that order) by the parts, each with at least two digits.</summary>
    public string ToString(string format, IFormatProvider formatProvider) =>
        format.Replace("dd", days.ToString("00", formatProvider))
            .Replace("hh", hours.ToString("00", formatProvider))
            .Replace("MM", minutes.ToString("00", formatProvider))
            .Replace("ss", seconds.ToString("00", formatProvider));

    public string ToString(string format) => ToString(format, CultureInfo.CurrentCulture);

    public override string ToString() => ToString("dd:hh:MM:ss");

    public void ResetTime()
    {
        days = 0;
        hours = 0;
        minutes = 0;
        seconds = 0;
    }
}

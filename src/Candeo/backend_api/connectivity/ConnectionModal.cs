using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;

namespace LumoMedia.Networking;

/// <summary>The window "ConnectionFailedModal": one text that shows the countdown or the retry.</summary>
public sealed class ConnectionModal : Component
{
    public TextElement? timeText;

    /// <summary>"Tentando reconexão em:", a line break and the seconds left as 0:09 (never below 0).</summary>
    public void SetTime(float currentCheckTime) =>
        SetText(ConnectionModalManager.CountdownText + "\n" + Countdown(currentCheckTime));

    public void SetText(string text)
    {
        if (timeText is not null)
            timeText.Text = text;
    }

    /// <summary>The seconds to the nearest whole number, as three digits with a colon after the first.</summary>
    public static string Countdown(float seconds) =>
        Math.Round(Math.Max(0, seconds), MidpointRounding.AwayFromZero).ToString("0:00", CultureInfo.InvariantCulture);
}

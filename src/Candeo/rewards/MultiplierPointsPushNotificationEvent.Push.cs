using System.Globalization;
using System.Text;
using Candeo.Engine;

namespace LumoMedia;

/// <summary>
/// The push side of the multiplier: a payload with "mult_points" (the factor) starts a multiplier of
/// "time_duration" seconds (30 minutes when absent) from "start_time" ("dd-MM-yyyy HH:mm:ss", UTC; now when
/// absent) and announces it with "header" and "description". A payload that does not read is logged and changes
/// nothing.
/// </summary>
public partial class MultiplierPointsPushNotificationEvent
{
    public const string StartTimeFormat = "dd-MM-yyyy HH:mm:ss";
    public const float DefaultDuration = 1800;

    /// <summary>A factor beyond this is taken for a typing error: it would multiply points past any budget (and past the range of a booking).</summary>
    public const int MaxFactor = 100;

    /// <summary>The same bound as the messaging service's: no payload of ours is larger.</summary>
    public const int MaxPayloadBytes = 4096;

    static readonly HashSet<string> Keys = ["mult_points", "start_time", "time_duration", "header", "description"];

    public LocalizeTag tagWindow = new("API");
    public string windowName = "MultiplierPointsModal";

    public override void PushNotificationDataEventReceived(IDictionary<string, object> data)
    {
        var log = GameRuntime.Current.Log;
        if (!data.ContainsKey("mult_points"))
        {
            log.Info("A push without \"mult_points\" starts no point multiplier");
            return;
        }
        Multiplier multiplier;
        try
        {
            multiplier = Read(data);
        }
        catch (FormatException e)
        {
            log.Error("A point-multiplier push was ignored: " + e.Message);
            return;
        }
        foreach (var key in data.Keys.Where(key => !Keys.Contains(key)))
            log.Info($"A point-multiplier push carries the unknown key \"{key}\"; it is ignored");

        if (ServerTime.GetDateTimeNow() >= multiplier.End)
        {
            log.Info("A point-multiplier push arrived after its multiplier ended");
            return;
        }
        var modal = OpenAnnouncement();
        modal?.Show(
            Text(data, "header") ?? LocalizeLanguageManager.GetStringId(StatementTexts.MultiplierHeader, tagWindow),
            Text(data, "description") ?? string.Format(CultureInfo.InvariantCulture,
                LocalizeLanguageManager.GetStringId(StatementTexts.MultiplierDescription, tagWindow), multiplier.Factor),
            multiplier.Seconds,
            multiplier.Factor);
        MultiplierPointsManager.MultiplierTriggerEvent(multiplier.Factor, multiplier.Seconds, multiplier.Start);
        log.Info(string.Format(CultureInfo.InvariantCulture, "Point multiplier {0}X for {1} s from {2:yyyy-MM-dd HH:mm:ss} UTC",
            multiplier.Factor, multiplier.Seconds, multiplier.Start));
    }

    /// <summary>A triple-points hour sample, from an operator's test action.</summary>
    public override void SimulateNotification() =>
        PushNotificationDataEventReceived(new Dictionary<string, object>
        {
            ["mult_points"] = 3,
            ["header"] = "TRIPLO de pontos!",
            ["description"] = "TRIPLO de pontos durante 30 min. \nAPROVEITAAA!",
            ["time_duration"] = 60,
            ["start_time"] = "09-03-2022 01:03:23",
        });

    readonly record struct Multiplier(int Factor, DateTime Start, float Seconds)
    {
        public DateTime End => Start.AddSeconds(Seconds);
    }

    /// <summary>Every value read before anything happens, so a payload that fails changes nothing.</summary>
    static Multiplier Read(IDictionary<string, object> data)
    {
        var size = data.Sum(pair => Encoding.UTF8.GetByteCount(pair.Key) + Encoding.UTF8.GetByteCount(Text(data, pair.Key) ?? ""));
        if (size > MaxPayloadBytes)
            throw new FormatException($"the payload holds {size} bytes, more than {MaxPayloadBytes}");

        var factorText = Text(data, "mult_points") ?? "";
        if (!int.TryParse(factorText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var factor))
            throw new FormatException($"\"mult_points\" is not a whole number: '{Shorten(factorText)}'");
        if (factor < 1 || factor > MaxFactor)
            throw new FormatException($"\"mult_points\" must lie between 1 and {MaxFactor}, not {factor}");

        var seconds = DefaultDuration;
        if (Text(data, "time_duration") is { } durationText)
        {
            if (!float.TryParse(durationText, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !float.IsFinite(seconds))
                throw new FormatException($"\"time_duration\" is not a number of seconds: '{Shorten(durationText)}'");
        }

        // The start is kept in UTC, as the synchronised clock it is compared with: a local start would shift the
        // multiplier by the device's offset from UTC.
        var start = ServerTime.GetDateTimeNow();
        if (Text(data, "start_time") is { } startText)
        {
            if (!DateTime.TryParseExact(startText, StartTimeFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out start))
                throw new FormatException($"\"start_time\" is not in the form {StartTimeFormat}: '{Shorten(startText)}'");
        }
        try
        {
            _ = start.AddSeconds(seconds);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new FormatException($"\"time_duration\" of {seconds} s ends beyond any date");
        }
        return new Multiplier(factor, start, seconds);
    }

    static string? Text(IDictionary<string, object> data, string key) =>
        data.TryGetValue(key, out var value) && value != null ? Convert.ToString(value, CultureInfo.InvariantCulture) : null;

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>The announcement window, opened over what is open; an announcement already shown is replaced.</summary>
    MultiplierPointsModalManager? OpenAnnouncement()
    {
        if (WindowManager.IsActiveWindow(windowName))
            WindowManager.CloseWindow(windowName);
        var window = WindowManager.SetWindow(tagWindow, windowName, false, false);
        return window?.GetComponent<MultiplierPointsModalManager>();
    }
}

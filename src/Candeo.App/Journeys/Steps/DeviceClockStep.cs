using System.Globalization;
using System.Text.RegularExpressions;
using LumoMedia;

namespace Candeo.App.Journeys.Steps;

/// <summary>
/// Time passes on the player's device: its own clock moves on (what counts device time sees it: the menu's
/// promotion interval, lives coming back), also across a restart. The services' clock is left alone.
/// </summary>
public sealed partial class DeviceClockStep(TimeSpan by) : JourneyStep
{
    public static readonly StepDefinition Definition = new("device-clock", "device-clock +DURATION",
        "moves the device's own clock forward by DURATION (hours h, minutes m, seconds s), as if that much time had passed on the device",
        "device-clock +61m", args => new DeviceClockStep(Duration(args.Word("DURATION"))));

    public static readonly TimeSpan MaxStep = TimeSpan.FromDays(3650);

    public override void Run(JourneyContext context)
    {
        DeviceClock.Advance(by);
        context.Note($"the device's clock moved on by {by}");
        context.Frame();
    }

    /// <summary>"+" and at least one of hours, minutes and seconds, in that order: +2h, +61m, +1h30m.</summary>
    public static TimeSpan Duration(string text)
    {
        var match = Pattern().Match(text);
        if (!match.Success || !match.Groups["h"].Success && !match.Groups["m"].Success && !match.Groups["s"].Success)
            throw new JourneySyntaxException($"DURATION must be + and whole hours, minutes or seconds in that order (+61m, +1h30m), not '{text}'");
        double Part(string name) => match.Groups[name].Success ? double.Parse(match.Groups[name].Value, CultureInfo.InvariantCulture) : 0;
        var duration = TimeSpan.FromSeconds((Part("h") * 60 + Part("m")) * 60 + Part("s"));
        if (duration <= TimeSpan.Zero || duration > MaxStep)
            throw new JourneySyntaxException($"DURATION must be above 0 and at most {MaxStep.TotalDays} days, not '{text}'");
        return duration;
    }

    [GeneratedRegex(@"^\+(?:(?<h>\d{1,8})h)?(?:(?<m>\d{1,9})m)?(?:(?<s>\d{1,11})s)?$")]
    private static partial Regex Pattern();
}

using LumoMedia;

namespace Candeo.App.Journeys.Steps;

/// <summary>
/// Time passes on the player's device: its own clock moves on (what counts device time sees it: the menu's
/// promotion interval, lives coming back), also across a restart. The services' clock is left alone (that is
/// <see cref="ClockStep"/>).
/// </summary>
public sealed class DeviceClockStep(TimeSpan by) : JourneyStep
{
    public static readonly StepDefinition Definition = new("device-clock", "device-clock +DURATION",
        "moves the device's own clock forward by DURATION (days d, hours h, minutes m, seconds s), as if that much time had passed on the device",
        "device-clock +61m", args => new DeviceClockStep(ClockStep.Duration(args.Word("DURATION"))));

    public override void Run(JourneyContext context)
    {
        DeviceClock.Advance(by);
        context.Note($"the device's clock moved on by {by}");
        context.Frame();
    }
}

namespace Candeo.App.Journeys.Steps;

/// <summary>Lets game time pass, as a player who waits.</summary>
public sealed class WaitStep(double seconds) : JourneyStep
{
    public static readonly StepDefinition Definition = new("wait", "wait SECONDS",
        "lets SECONDS of game time pass", "wait 2", args => new WaitStep(args.Seconds("SECONDS")));

    public override void Run(JourneyContext context)
    {
        var until = context.Runtime.Time.RealTimeSinceStart + seconds - 1e-9;
        while (context.Runtime.Time.RealTimeSinceStart < until)
            context.Frame();
    }
}

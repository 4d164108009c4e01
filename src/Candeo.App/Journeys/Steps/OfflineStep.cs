namespace Candeo.App.Journeys.Steps;

/// <summary>The network goes away: the platform says no network is reachable and the embedded services refuse connections.</summary>
public sealed class OfflineStep : JourneyStep
{
    public static readonly StepDefinition Definition = new("offline", "offline",
        "takes the network away: the game's reachability says none and the embedded services refuse connections", "offline",
        _ => new OfflineStep());

    public override void Run(JourneyContext context)
    {
        if (!context.Game.SetNetwork(false))
            context.Note("the services a file names stay reachable; only the game's reachability says none");
    }
}

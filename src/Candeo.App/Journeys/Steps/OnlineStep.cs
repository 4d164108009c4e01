namespace Candeo.App.Journeys.Steps;

/// <summary>The network comes back: reachable again, and the embedded services accept connections.</summary>
public sealed class OnlineStep : JourneyStep
{
    public static readonly StepDefinition Definition = new("online", "online",
        "brings the network back: the game's reachability says some again and the embedded services accept connections", "online",
        _ => new OnlineStep());

    public override void Run(JourneyContext context) => context.Game.SetNetwork(true);
}

namespace Candeo.App.Journeys.Steps;

/// <summary>Quits the game and starts it again on the same profile and services.</summary>
public sealed class RestartStep : JourneyStep
{
    public static readonly StepDefinition Definition = new("restart", "restart",
        "quits the game (its settings saved, as on quit) and starts it again from the launcher on the same profile and services",
        "restart", _ => new RestartStep());

    public override void Run(JourneyContext context) => context.Restart();
}

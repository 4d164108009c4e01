namespace Candeo.App.Journeys;

/// <summary>
/// One thing a player does or sees. <see cref="Run"/> returns when the step got what it expects, and throws
/// <see cref="StepFailedException"/> with the reason when it did not. A step that waits keeps the game running
/// through <see cref="JourneyContext.Frame"/> and has a deadline.
/// </summary>
public abstract class JourneyStep
{
    public abstract void Run(JourneyContext context);
}

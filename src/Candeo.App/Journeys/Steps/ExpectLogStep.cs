namespace Candeo.App.Journeys.Steps;

/// <summary>Checks that the game logged a line holding a text (since the journey began), waiting a little for it.</summary>
public sealed class ExpectLogStep(string text) : JourneyStep
{
    public static readonly StepDefinition Definition = new("expect-log", "expect-log TEXT",
        "checks that a line of the game's log since the journey began holds TEXT; waits up to 15 s for it",
        "expect-log \"Scene 'main' activated\"", args => new ExpectLogStep(args.Word("TEXT")));

    public override void Run(JourneyContext context) =>
        context.WaitUntil(() => context.LogLines.Any(line => line.Contains(text, StringComparison.Ordinal)),
            context.Options.WaitSeconds, () => $"no line of the log holds it within {context.Options.WaitSeconds} s");
}

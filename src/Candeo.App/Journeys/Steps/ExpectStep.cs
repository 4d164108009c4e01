namespace Candeo.App.Journeys.Steps;

/// <summary>Checks that a text is visible now.</summary>
public sealed class ExpectStep(TextPattern text) : JourneyStep
{
    public static readonly StepDefinition Definition = new("expect", "expect TEXT",
        "checks that TEXT is visible now (a shown text equal to it or containing it; =TEXT for the whole text)",
        "expect =10", args => new ExpectStep(args.Text("TEXT")));

    public override void Run(JourneyContext context)
    {
        if (!Shows(context, text))
            throw new StepFailedException("not visible");
    }

    /// <summary>True when the player sees the text now.</summary>
    public static bool Shows(JourneyContext context, TextPattern text) =>
        context.VisibleTexts().Any(shown => text.Matches(shown.Text));
}

namespace Candeo.App.Journeys.Steps;

/// <summary>Checks that a text is not visible now.</summary>
public sealed class ExpectNotStep(TextPattern text) : JourneyStep
{
    public static readonly StepDefinition Definition = new("expect-not", "expect-not TEXT",
        "checks that TEXT is not visible now", "expect-not \"Sem vidas\"", args => new ExpectNotStep(args.Text("TEXT")));

    public override void Run(JourneyContext context)
    {
        if (ExpectStep.Shows(context, text))
            throw new StepFailedException("visible");
    }
}

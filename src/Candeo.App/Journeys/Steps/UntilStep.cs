namespace Candeo.App.Journeys.Steps;

/// <summary>Waits until a text is visible.</summary>
public sealed class UntilStep(TextPattern text, double? seconds) : JourneyStep
{
    public static readonly StepDefinition Definition = new("until", "until TEXT [SECONDS]",
        "waits until TEXT is visible; fails after SECONDS (default 15)",
        "until \"Seus pontos\" 20", args => new UntilStep(args.Text("TEXT"), args.OptionalSeconds("SECONDS")));

    public override void Run(JourneyContext context)
    {
        var limit = seconds ?? context.Options.WaitSeconds;
        context.WaitUntil(() => ExpectStep.Shows(context, text), limit, () => $"not visible within {limit} s");
    }
}

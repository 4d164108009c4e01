namespace Candeo.App.Journeys.Steps;

/// <summary>Waits until a text is no longer visible.</summary>
public sealed class GoneStep(TextPattern text, double? seconds) : JourneyStep
{
    public static readonly StepDefinition Definition = new("gone", "gone TEXT [SECONDS]",
        "waits until TEXT is no longer visible; fails after SECONDS (default 15)",
        "gone \"Carregando\"", args => new GoneStep(args.Text("TEXT"), args.OptionalSeconds("SECONDS")));

    public override void Run(JourneyContext context)
    {
        var limit = seconds ?? context.Options.WaitSeconds;
        context.WaitUntil(() => !ExpectStep.Shows(context, text), limit, () => $"still visible after {limit} s");
    }
}

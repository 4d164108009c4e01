namespace Candeo.App.Journeys.Steps;

/// <summary>Clicks what shows a text (or the object at a path) once it is visible and nothing covers it.</summary>
public sealed class ClickStep(UiTarget target) : JourneyStep
{
    public static readonly StepDefinition Definition = new("click", "click TEXT | click @PATH",
        "clicks the visible, interactable element whose text or caption is TEXT (exact match first, then a unique \"contains\"), or the object at PATH; waits up to 15 s for it",
        "click \"Jogar agora\"", args => new ClickStep(args.Target("TEXT")));

    public override void Run(JourneyContext context) =>
        context.Ui.Click(context.WaitFor((c, out reason) => ScreenElements.Clickable(c, target, out reason)));
}

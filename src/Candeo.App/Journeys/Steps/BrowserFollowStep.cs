namespace Candeo.App.Journeys.Steps;

/// <summary>The player follows a link, or presses a button, of the page the journey's browser shows.</summary>
public sealed class BrowserFollowStep(TextPattern text) : JourneyStep
{
    public static readonly StepDefinition Definition = new("browser-follow", "browser-follow TEXT",
        "follows the link, or sends the form of the button, with that text on the page the journey's browser shows",
        "browser-follow \"Concluir oferta\"", args => new BrowserFollowStep(args.Text("TEXT")));

    public override void Run(JourneyContext context)
    {
        var page = context.Kept<JourneyBrowser>().Follow(context, text);
        context.Note($"followed {text} to {page.Address}: {page.Text}");
    }
}

namespace Candeo.App.Journeys.Steps;

/// <summary>
/// The player looks at the browser: the last address the game opened there is fetched as the player's browser
/// would (loopback addresses only). Waits up to 15 s for the game to open one.
/// </summary>
public sealed class BrowserLastStep : JourneyStep
{
    public static readonly StepDefinition Definition = new("browser-last", "browser-last",
        "opens in the journey's browser the last address the game opened in the system browser (loopback only); waits up to 15 s for one",
        "browser-last", _ => new BrowserLastStep());

    public override void Run(JourneyContext context)
    {
        context.WaitUntil(() => context.Game.OpenedLinks.Count > 0, context.Options.WaitSeconds,
            () => $"the game opened no address in the browser within {context.Options.WaitSeconds} s");
        var address = context.Game.OpenedLinks[^1];
        var page = context.Kept<JourneyBrowser>().Open(context, address);
        context.Note($"opened {address}: {page.Text}");
    }
}

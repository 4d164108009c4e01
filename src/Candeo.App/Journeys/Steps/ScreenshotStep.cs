using System.Text.RegularExpressions;

namespace Candeo.App.Journeys.Steps;

/// <summary>
/// Writes what the window shows as NAME.png in the shots folder, once no fade between scenes runs (a picture of a
/// half-black screen shows nothing); headless there is nothing to photograph.
/// </summary>
public sealed partial class ScreenshotStep(string name) : JourneyStep
{
    public static readonly StepDefinition Definition = new("screenshot", "screenshot NAME",
        "writes the window as NAME.png in the shots folder (--shots); skipped with a note when headless",
        "screenshot menu-with-points", args => new ScreenshotStep(ParseName(args.Word("NAME"))));

    public override void Run(JourneyContext context)
    {
        if (!context.Game.Windowed)
        {
            context.Skip("headless: no screenshot (run with --window)");
            return;
        }
        var settled = true;
        try
        {
            context.WaitUntil(() => !context.Game.PointerBlocked && context.Game.ScreenCover <= 0, context.Options.WaitSeconds, () => "");
        }
        catch (StepFailedException)
        {
            settled = false;
        }
        var path = Path.Combine(context.Options.ShotsFolder, name + ".png");
        context.Game.Screenshot(path);
        context.Note(settled ? path : path + " (taken while the screen was still changing)");
    }

    // A plain file name, so a script cannot write outside the shots folder.
    static string ParseName(string name) =>
        FileName().IsMatch(name) ? name : throw new JourneySyntaxException($"NAME '{name}' must be letters, digits, '-', '_' or '.', not starting with '.'");

    [GeneratedRegex(@"^[A-Za-z0-9_-][A-Za-z0-9._-]{0,99}$")]
    private static partial Regex FileName();
}

namespace Candeo.App.Journeys.Steps;

/// <summary>The automatic player plays the next levels the map offers, as <c>--auto-play</c> does.</summary>
public sealed class AutoplayStep(int levels) : JourneyStep
{
    public const int MaxLevels = 100;

    public static readonly StepDefinition Definition = new("autoplay", "autoplay N",
        "from the map, the automatic player plays the next N levels it offers (start popup, board, won popup); fails when one is not won",
        "autoplay 1", args => new AutoplayStep(args.Count("N", MaxLevels)));

    public override void Run(JourneyContext context)
    {
        var results = new List<AutoPlayLevel>();
        var stopped = new AutoPlayJourney(context.Host, levels).PlayFromMap(results);
        foreach (var level in results)
            context.Note(level.Won
                ? $"level {level.Level} won with {level.Stars} stars, score {level.Score}, in {level.Attempts} attempt(s)"
                : $"level {level.Level} lost after {level.Attempts} attempt(s)");
        if (stopped is not null)
            throw new StepFailedException(stopped);
    }
}

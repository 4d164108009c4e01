namespace Candeo.App.Journeys.Steps;

/// <summary>
/// Checks how many lines of the game's log since the journey began (restarts included) hold a text: waits up to
/// 15 s for that many, and fails at once when there are more. Shows that something happened exactly once.
/// </summary>
public sealed class ExpectLogCountStep(string text, int count) : JourneyStep
{
    public const int MaxCount = 1000;

    public static readonly StepDefinition Definition = new("expect-log-count", "expect-log-count TEXT N",
        "checks that exactly N lines of the game's log since the journey began hold TEXT; waits up to 15 s for them",
        "expect-log-count \"Scene 'main' activated\" 2", args => new ExpectLogCountStep(args.Word("TEXT"), args.Count("N", MaxCount)));

    public override void Run(JourneyContext context)
    {
        var seen = 0;
        context.WaitUntil(() =>
        {
            seen = context.LogLines.Count(line => line.Contains(text, StringComparison.Ordinal));
            if (seen > count)
                throw new StepFailedException($"{seen} lines of the log hold it, not {count}");
            return seen == count;
        }, context.Options.WaitSeconds, () => $"{seen} lines of the log hold it within {context.Options.WaitSeconds} s, not {count}");
    }
}

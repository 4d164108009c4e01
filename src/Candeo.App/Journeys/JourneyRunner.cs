using System.Diagnostics;

namespace Candeo.App.Journeys;

/// <summary>
/// Runs the lines of a journey in order. The first step that fails stops the run: its outcome names the line, the
/// step and why, with the texts the player saw; the steps after it are "not run". Each outcome is written to
/// <paramref name="progress"/> as it happens.
/// </summary>
public sealed class JourneyRunner(JourneyScript script, JourneyContext context, TextWriter? progress = null)
{
    public JourneyReport Run()
    {
        var outcomes = new List<StepOutcome>();
        string? failure = null;
        IReadOnlyList<string>? seen = null;
        var total = Stopwatch.StartNew();
        foreach (var line in script.Lines)
        {
            if (failure is not null)
            {
                outcomes.Add(new StepOutcome { Line = line.Number, Step = line.Text, Outcome = StepOutcome.NotRun });
                continue;
            }
            var clock = Stopwatch.StartNew();
            var reason = RunStep(line);
            var (notes, skipped) = context.TakeOutcome();
            var outcome = reason is not null ? StepOutcome.Failed : skipped ? StepOutcome.Skipped : StepOutcome.Passed;
            outcomes.Add(new StepOutcome
            {
                Line = line.Number,
                Step = line.Text,
                Outcome = outcome,
                Seconds = Math.Round(clock.Elapsed.TotalSeconds, 3),
                Reason = reason,
                Notes = notes.Count > 0 ? notes : null,
            });
            progress?.WriteLine($"{outcome,-7} line {line.Number}: {line.Text} ({clock.Elapsed.TotalSeconds:0.0} s){string.Concat(notes.Select(n => "\n        " + n))}");
            if (reason is not null)
            {
                seen = Screen(out var description);
                failure = $"line {line.Number}: {line.Text}: {reason}; {description}";
            }
        }
        return new JourneyReport
        {
            Journey = script.Path,
            Mode = context.Game.Windowed ? "window" : "headless",
            Seconds = Math.Round(total.Elapsed.TotalSeconds, 3),
            Failure = failure,
            VisibleTexts = seen,
            Steps = outcomes,
        };
    }

    /// <returns>why the step failed, or null when it passed</returns>
    string? RunStep(ScriptLine line)
    {
        try
        {
            line.Step.Run(context);
            return null;
        }
        catch (StepFailedException e)
        {
            return e.Message;
        }
        catch (Exception e)
        {
            // A fault of the step or the game, not of the journey: the run still ends with its line named.
            context.Runtime.Log.Error($"Journey step on line {line.Number} failed", e);
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    IReadOnlyList<string> Screen(out string description)
    {
        try
        {
            description = ScreenElements.DescribeScreen(context);
            return context.VisibleTexts().Select(t => TextPattern.Normalize(t.Text)).Distinct().ToList();
        }
        catch (Exception e)
        {
            description = $"the screen could not be read ({e.Message})";
            return [];
        }
    }
}

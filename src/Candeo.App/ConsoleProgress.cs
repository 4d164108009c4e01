using Spectre.Console;

namespace Candeo.App;

/// <summary>
/// Progress of long work: a bar on a terminal; a plain line every <c>lineEvery</c> items when the output is
/// redirected (a log, a pipe, CI). The work reports each finished item, from any thread.
/// </summary>
public static class ConsoleProgress
{
    public static T Run<T>(string description, int total, int lineEvery, Func<Action, T> work)
    {
        if (Console.IsOutputRedirected)
        {
            var done = 0;
            return work(() =>
            {
                var n = Interlocked.Increment(ref done);
                if (n % lineEvery == 0 || n == total)
                    Console.WriteLine($"{description}: {n} of {total}");
            });
        }
        return AnsiConsole.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(context =>
            {
                var task = context.AddTask(description, maxValue: total);
                return work(() => task.Increment(1));
            });
    }
}

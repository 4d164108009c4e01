using Candeo.Platform.Database;
using LumoMedia.Admin;
using Spectre.Console;

namespace Candeo.App;

/// <summary>
/// How <c>candeo admin</c> shows long work: on a terminal a bar per node downloading or records written (a
/// download of unknown length shows what came so far), redirected a plain line now and then.
/// </summary>
sealed class AdminProgressDisplay : IAdminProgress
{
    const long BytesPerLine = 4 * 1024 * 1024;

    readonly Dictionary<string, ProgressTask> _tasks = new();
    readonly Dictionary<string, long> _printed = new();
    ProgressContext? _context;

    /// <summary>Runs the work with the bars drawn on a terminal; the tool's lines go above them.</summary>
    public static T Run<T>(AdminProgressDisplay display, Func<T> work)
    {
        if (Console.IsOutputRedirected)
            return work();
        return AnsiConsole.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(context =>
            {
                display._context = context;
                try
                {
                    return work();
                }
                finally
                {
                    display._context = null;
                }
            });
    }

    public void Downloading(string node, DownloadProgress progress)
    {
        var megabytes = Size(progress.Received);
        lock (_tasks)
        {
            if (_context is { } context)
            {
                var task = Task(context, "download " + node, progress.Total ?? 0);
                task.IsIndeterminate = progress.Total is null;
                task.Description = $"downloading {node}: {megabytes}";
                if (progress.Total is { } total)
                    task.Value = progress.Received;
                return;
            }
            var last = _printed.GetValueOrDefault(node, -1);
            if (last < 0 || progress.Received - last >= BytesPerLine || progress.Received == progress.Total)
            {
                _printed[node] = progress.Received;
                Console.WriteLine($"downloading {node}: {megabytes}{(progress.Total is { } all ? " of " + Size(all) : "")}");
            }
        }
    }

    public void Working(string what, int done, int total)
    {
        lock (_tasks)
        {
            if (_context is { } context)
            {
                var task = Task(context, what, total);
                task.MaxValue = Math.Max(1, total);
                task.Value = done;
                return;
            }
            var step = Math.Max(1, total / 10);
            if (done == total || done / step != _printed.GetValueOrDefault(what, -1))
            {
                _printed[what] = done / step;
                Console.WriteLine($"{what}: {done} of {total}");
            }
        }
    }

    static string Size(long bytes) => bytes < 1_048_576 ? $"{bytes / 1024} kB" : $"{bytes / 1_048_576.0:0.0} MB";

    ProgressTask Task(ProgressContext context, string key, double total)
    {
        if (!_tasks.TryGetValue(key, out var task))
            _tasks[key] = task = context.AddTask(key, maxValue: Math.Max(1, total));
        return task;
    }
}

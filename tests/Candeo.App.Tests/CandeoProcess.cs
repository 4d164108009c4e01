using System.Diagnostics;

namespace Candeo.App.Tests;

/// <summary>The built <c>candeo</c> program run as a child process, as a player or an operator starts it.</summary>
public static class CandeoProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(params string[] arguments) => Run(TimeSpan.FromSeconds(60), arguments);

    public static Result Run(TimeSpan timeout, params string[] arguments)
    {
        using var running = Start(arguments);
        return running.WaitForExit(timeout);
    }

    /// <summary>Runs the program on an X display, for the window's own tests.</summary>
    public static Result RunOnDisplay(string display, TimeSpan timeout, params string[] arguments)
    {
        using var running = Start(arguments, display);
        return running.WaitForExit(timeout);
    }

    /// <summary>Starts the program and returns at once; its output is collected line by line.</summary>
    public static Running Start(params string[] arguments) => Start(arguments, display: null);

    /// <summary>Starts the program with variables added to its environment (settings of the services, say).</summary>
    public static Running Start(IReadOnlyDictionary<string, string> environment, params string[] arguments) =>
        Start(arguments, display: null, environment);

    static Running Start(string[] arguments, string? display, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "candeo.dll"));
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        // No window may open from a test that is not about pixels.
        if (display is null)
            start.Environment.Remove("DISPLAY");
        else
            start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        return new Running(Process.Start(start)!, arguments);
    }

    public sealed class Running : IDisposable
    {
        readonly Process _process;
        readonly string[] _arguments;
        readonly Task<string> _error;
        readonly List<string> _lines = new();
        readonly TaskCompletionSource _outputClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);

        internal Running(Process process, string[] arguments)
        {
            _process = process;
            _arguments = arguments;
            _error = process.StandardError.ReadToEndAsync();
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null)
                {
                    _outputClosed.TrySetResult();
                    return;
                }
                lock (_lines)
                    _lines.Add(e.Data);
            };
            process.BeginOutputReadLine();
        }

        public int Id => _process.Id;

        /// <summary>Waits until a line of standard output contains the text; false when the program ended or the time ran out first.</summary>
        public bool WaitForOutput(string text, TimeSpan timeout)
        {
            var deadline = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < deadline)
            {
                lock (_lines)
                    if (_lines.Any(line => line.Contains(text)))
                        return true;
                if (_process.HasExited)
                    return false;
                Thread.Sleep(20);
            }
            return false;
        }

        /// <summary>Ends the program at once, as kill -9 does.</summary>
        public void Kill()
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        /// <summary>The first line the program printed (the URL line of <c>candeo serve</c>).</summary>
        public string FirstLine()
        {
            lock (_lines)
                return _lines.Count > 0 ? _lines[0] : throw new InvalidOperationException("the program printed nothing yet");
        }

        /// <summary>Sends a signal the way an operator's <c>kill</c> does.</summary>
        public void Signal(string name)
        {
            using var kill = Process.Start("kill", ["-" + name, Id.ToString()]);
            kill.WaitForExit();
            if (kill.ExitCode != 0)
                throw new InvalidOperationException($"kill -{name} {Id} failed with {kill.ExitCode}");
        }

        /// <summary>Waits for the program to end; kills it and throws when it does not end in time.</summary>
        public Result WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException("candeo " + string.Join(' ', _arguments) + $" did not end within {timeout.TotalSeconds} s");
            }
            _outputClosed.Task.Wait(TimeSpan.FromSeconds(10));
            lock (_lines)
                return new Result(_process.ExitCode, string.Join('\n', _lines), _error.Result);
        }

        public void Dispose()
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}

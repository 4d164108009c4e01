using System.Diagnostics;

namespace Candeo.App.Tests;

/// <summary>The built <c>candeo</c> program run as a child process, as a player or an operator starts it.</summary>
public static class CandeoProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(params string[] arguments)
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
        start.Environment.Remove("DISPLAY");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("candeo " + string.Join(' ', arguments) + " did not end within 60 s");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}

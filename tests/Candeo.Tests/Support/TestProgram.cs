namespace Candeo.Tests.Support;

/// <summary>
/// "dotnet Candeo.Tests.dll VERB ...": the programs tests start as processes of their own, for behaviour that needs
/// a second game with its own static state.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args) => args switch
    {
        ["device-login", var profile] => Database.Accounts.DeviceLoginProgram.Run(profile),
        ["main-scene", var state, var png, var profile] => Game.Windowed.MainSceneWindowProgram.Run(state, png, profile),
        ["week-challenge", var state, var png, var profile] => WeekChallenge.Windowed.WeekChallengeWindowProgram.Run(state, png, profile),
        _ => Ui.Windowed.UiWindowProgram.Main(args),
    };

    /// <summary>Starts a verb of this program as a child process with the given environment.</summary>
    public static System.Diagnostics.Process Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(TestProgram).Assembly.Location);
        foreach (var argument in args)
            start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        return System.Diagnostics.Process.Start(start)!;
    }
}

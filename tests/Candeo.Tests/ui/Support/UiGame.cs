using Candeo.Engine;
using Candeo.Engine.UI.Testing;
using Candeo.Tests.Core.Support;
using LumoMedia;
using SystemLanguage = Candeo.Engine.Device.Language;

namespace Candeo.Tests.Ui.Support;

/// <summary>
/// A headless game on a copy of the shipped resources (without the levels) whose "API" window list holds the test
/// windows; the server clock follows the headless clock. <paramref name="content"/> may add or replace files.
/// </summary>
public sealed class UiGame : IDisposable
{
    public static readonly DateTime ClockStart = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    readonly TempFolder _resources = new();

    public UiGame(Action<TempFolder>? content = null, string? profileFolder = null, SystemLanguage language = SystemLanguage.Portuguese)
    {
        Copy(RuntimeOptions.DefaultResourcesFolder, _resources.Path);
        _resources.File("WindowsSettings/API_WindowManagerSettings.json", TestWindows.WindowListJson);
        content?.Invoke(_resources);
        Game = new SystemHost(_resources.Path, profileFolder, language);
        TestWindows.Register(Game.Runtime.Resources);
        var runtime = Game.Runtime;
        InterfaceHooks.ServerNow = () => ClockStart + TimeSpan.FromSeconds(runtime.Time.RealTimeSinceStart);
        Driver = new UiDriver(Game.Host);
    }

    public SystemHost Game { get; }

    public GameRuntime Runtime => Game.Runtime;

    public UiDriver Driver { get; }

    public static LocalizeTag Api => new("API");

    public void Step(int frames = 1) => Game.Step(frames);

    public void Advance(double seconds) => Game.Host.Advance(seconds);

    public IEnumerable<string> Messages(Candeo.Engine.Logging.LogLevel level) => Game.Messages(level);

    public void Dispose()
    {
        Game.Dispose();
        _resources.Dispose();
    }

    static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (relative.StartsWith("Levels", StringComparison.Ordinal))
                continue;
            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

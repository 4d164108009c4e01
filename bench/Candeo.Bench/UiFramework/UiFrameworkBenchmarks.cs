using BenchmarkDotNet.Attributes;
using Candeo.Engine;
using Candeo.Engine.Hosting;
using LumoMedia;

namespace Candeo.Bench.UiFramework;

/// <summary>
/// The interface framework on a headless game with the shipped content: a localised text lookup, the general error
/// popup shown again (texts, buttons rebuilt, one frame), and a window opened and closed to its end (a copy made from
/// its template, shown, closed and destroyed over the 0.25 s close delay).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class UiFrameworkBenchmarks
{
    HeadlessHost? _host;

    GameRuntime Runtime => _host!.Runtime;

    [GlobalSetup]
    public void Setup()
    {
        StaticState.ResetAll();
        var types = new Candeo.Engine.Resources.AssetTypeRegistry();
        types.RegisterAll(typeof(GameSettings).Assembly);
        _host = new HeadlessHost(new HeadlessOptions { AssetTypes = types });
        SystemTemplates.RegisterAll(Runtime.Resources);
        using var scope = GameRuntime.Use(Runtime);
        LumoGUIStyle.ShowPopupError();
        _host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public string LookUpText()
    {
        using var scope = GameRuntime.Use(Runtime);
        return LocalizeLanguageManager.GetStringId(59, LumoSettings.tagAPI);
    }

    [Benchmark]
    public void ShowErrorPopup()
    {
        using var scope = GameRuntime.Use(Runtime);
        LumoGUIStyle.ShowPopupError();
        _host!.Step();
    }

    [Benchmark]
    public void OpenAndCloseWindow()
    {
        using var scope = GameRuntime.Use(Runtime);
        WindowManager.SetWindow(LumoSettings.tagAPI, PurposeManager.WindowName, true, false);
        _host!.Step();
        WindowManager.CloseWindow();
        _host.Step(17);
    }
}

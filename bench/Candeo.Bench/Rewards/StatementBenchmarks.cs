using BenchmarkDotNet.Attributes;
using Candeo.Engine;
using Candeo.Engine.Hosting;
using LumoMedia;
using LumoMedia.DataBase;
using ExtractPoints = LumoMedia.DataBase.ExtractPoints;

namespace Candeo.Bench.Rewards;

/// <summary>
/// A statement of 10,000 entries in the statement window on a headless game: condensed into rows, and condensed,
/// put into the window's table and laid out and drawn in one frame. "Mixed" is half levels (one row) and half other
/// gains and spending (a row each); "Distinct" has no levels, so every entry is a row.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class StatementBenchmarks
{
    const int Entries = 10_000;

    HeadlessHost? _host;
    ExtractPointsManager? _window;
    ExtractPoints _statement = new();

    [Params("Mixed", "Distinct")]
    public string Kind { get; set; } = "Mixed";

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
        // With nobody signed in the window reads nothing of its own; its message is closed.
        _window = WindowManager.SetWindow(LumoSettings.tagAPI, ExtractPointsTemplate.WindowName, true, false)!.GetComponent<ExtractPointsManager>();
        _host.Step(30);
        PopupManager.Close();
        _host.Step(30);

        var start = LumoUtility.DateTimeToTimestamp(new DateTime(2025, 1, 1));
        for (var i = 0; i < Entries; i++)
        {
            var key = Kind == "Mixed" && i % 2 == 0 ? "level_" + i : (i % 3) switch { 0 => "daily_challenge_", 1 => "offerwall_", _ => "pix_transfer_" } + i;
            _statement.data_extract[key] = new ExtractData
            {
                point_received = key.StartsWith("pix", StringComparison.Ordinal) ? -500 : 10 + i % 40,
                date = start + i * 3_600_000.0,
                desc = "Entrada " + i,
            };
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int Condense()
    {
        using var scope = GameRuntime.Use(Runtime);
        return ExtractPointsManager.ConverExtractPointsToUser(_statement).Count;
    }

    [Benchmark]
    public int CondenseLoadAndLayOut()
    {
        using var scope = GameRuntime.Use(Runtime);
        _window!.LoadExtractPoints(_statement);
        _host!.Step();
        return _window.tablePoints.myRows.Count;
    }
}

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Candeo.Engine.Hosting;
using Candeo.Engine.Resources;
using Candeo.Services.Configuration;
using Candeo.Services.Hosting;
using LumoMedia;
using LumoMedia.Networking;

namespace Candeo.Bench.Backend;

/// <summary>
/// One catalogue call end to end on loopback (template lookup and fill, the HTTP request to the backend stand-in,
/// the JSON parse, the callback on the main thread of a headless game stepped until it arrives), and a reading of
/// the synchronised clock.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 30)]
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class BackendBenchmarks
{
    sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(new PercentileColumn(50), new PercentileColumn(99));
    }

    ServicesHost? _services;
    HeadlessHost? _game;
    string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "candeo-bench-backend-" + Guid.NewGuid().ToString("N"));
        _services = ServicesHost.StartAsync(new ServicesOptions { DataDirectory = _data, Settings = ServiceSettings.Load() }).GetAwaiter().GetResult();
        SystemConfiguration.Use(SystemConfiguration.Current.With(_services.Urls.ToDictionary(p => p.Key + "Url", p => p.Value)));
        StaticState.ResetAll();
        var types = new AssetTypeRegistry();
        types.RegisterAll(typeof(GameSettings).Assembly);
        _game = new HeadlessHost(new HeadlessOptions { AssetTypes = types });
        Call<ServerResult<ResultGenerateInviteCode>>(LumoMediaRequests.GenerateInviteCode);
        while (!ServerTime.isInicialized)
        {
            ServerTime.GetDateTimeNow();
            _game.Step();
            Thread.Sleep(1);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game?.Dispose();
        _services?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_data, true);
    }

    /// <summary>Starts the call and steps frames (no pauses) until its callback ran.</summary>
    T Call<T>(Func<Action<T>, TaskRoutine> call) where T : class
    {
        T? received = null;
        call(result => received = result);
        while (received is null)
            _game!.Step();
        return received;
    }

    [Benchmark]
    public int VerifyUserPoints() => Call<ServerResult<ResultVerifyUserPoints>>(LumoMediaRequests.SynchronizePointsWithUser).result!.points;

    [Benchmark]
    public DateTime ServerTimeNow() => ServerTime.GetDateTimeNow();
}

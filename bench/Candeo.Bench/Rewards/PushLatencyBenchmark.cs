using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Candeo.Bench.Backend;
using Candeo.Engine;
using Candeo.Engine.Hosting;
using Candeo.Engine.Objects;
using Candeo.Platform.Messaging;
using Candeo.Services.Configuration;
using Candeo.Services.Hosting;
using LumoMedia;

namespace Candeo.Bench.Rewards;

/// <summary>
/// A push sent as <c>candeo push</c> sends it (the public send API with the service credential) reaching the push
/// handler of a running game over loopback: the game runs on a thread of its own at 60 frames a second against the
/// local services, registered and listening; each invocation sends one data message to its token and completes
/// when the game's handler has the payload. The process start of the command is not part of it. The percentiles
/// over every single push are printed at the end (the columns are over the iterations' means).
/// </summary>
[ShortRunJob]
[Config(typeof(PercentilesConfig))]
public class PushLatencyBenchmark
{
    sealed class PercentilesConfig : ManualConfig
    {
        public PercentilesConfig() => AddColumn(new PercentileColumn(50), new PercentileColumn(99));
    }

    string _data = "";
    ServicesHost _services = null!;
    HeadlessHost _game = null!;
    Thread _frames = null!;
    volatile bool _stop;
    MessageSender _sender = null!;
    string _token = "";
    TaskCompletionSource _arrived = new();
    readonly List<double> _latencies = [];

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "candeo-bench-push-" + Guid.NewGuid().ToString("N"));
        var settings = ServiceSettings.Load();
        _services = ServicesHost.StartAsync(new ServicesOptions { DataDirectory = _data, Settings = settings }).GetAwaiter().GetResult();
        SystemConfiguration.Use(SystemConfiguration.Current.With(_services.Urls.ToDictionary(u => u.Key + "Url", u => u.Value.TrimEnd('/'))));
        _sender = new MessageSender(_services.Urls["messaging"], settings.ProjectId, settings.ServiceCredential);

        StaticState.ResetAll();
        var types = new Candeo.Engine.Resources.AssetTypeRegistry();
        types.RegisterAll(typeof(GameSettings).Assembly);
        _game = new HeadlessHost(new HeadlessOptions { AssetTypes = types });
        using (GameRuntime.Use(_game.Runtime))
        {
            _game.Runtime.Scenes.Add("Launcher", _ => { });
            _game.Runtime.Scenes.Add("main", _ => new SceneObject("Messaging").AddComponent<CloudMessagingInit>());
            _game.Runtime.Scenes.Load("main");
            PushNotificationEventManager.PushNotificationEvent += _ => _arrived.TrySetResult();
            CloudMessagingService.Start();
        }
        _frames = new Thread(() =>
        {
            using var scope = GameRuntime.Use(_game.Runtime);
            while (!_stop)
            {
                _game.Step();
                Thread.Sleep(16);
            }
        });
        _frames.Start();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!CloudMessagingService.IsListening)
        {
            if (DateTime.UtcNow > deadline) throw new InvalidOperationException("the game did not start listening");
            Thread.Sleep(10);
        }
        _token = CloudMessagingService.Token!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stop = true;
        _frames.Join();
        CloudMessagingService.Close();
        _game.Dispose();
        _sender.Dispose();
        _services.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_data, true);
        if (_latencies.Count == 0) return;
        _latencies.Sort();
        double At(double q) => _latencies[(int)Math.Min(_latencies.Count - 1, Math.Floor(q * _latencies.Count))];
        Console.WriteLine($"// push to handler over {_latencies.Count} pushes: p50 {At(0.50):F2} ms, p99 {At(0.99):F2} ms, max {At(1):F2} ms");
    }

    [Benchmark]
    public async Task PushReachesTheGamesHandler()
    {
        _arrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var (status, _) = await _sender.SendAsync(_token, null, new Dictionary<string, string> { ["header"] = "Bench" });
        if (status != 200) throw new InvalidOperationException($"the push was refused ({status})");
        await _arrived.Task.WaitAsync(TimeSpan.FromSeconds(10));
        _latencies.Add(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }
}

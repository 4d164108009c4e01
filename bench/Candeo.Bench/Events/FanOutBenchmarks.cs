using BenchmarkDotNet.Attributes;
using Candeo.Engine.Hosting;
using Candeo.Engine.Resources;
using Candeo.Services.Hosting;
using LumoMedia;
using LumoMedia.DataBase;
using LumoMedia.Events;

namespace Candeo.Bench.Events;

/// <summary>
/// What one sign-in event costs the main thread: the fan-out through the four shipped sinks, each handing its
/// event to a client that keeps it on the device. Online a sender empties the queues meanwhile; offline the
/// queues stay full and drop their oldest events.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FanOutBenchmarks
{
    [Params(false, true)]
    public bool Online;

    ServicesHost? _services;
    string _data = "";
    HeadlessHost? _game;
    User? _user;

    [GlobalSetup]
    public void Setup()
    {
        StaticState.ResetAll();
        SystemConfiguration.Reset();
        if (Online)
        {
            _data = Path.Combine(Path.GetTempPath(), "candeo-bench-events-" + Guid.NewGuid().ToString("N"));
            _services = ServicesHost.StartAsync(new ServicesOptions { DataDirectory = _data }).GetAwaiter().GetResult();
            SystemConfiguration.Use(SystemConfiguration.Current.With(_services.Urls.ToDictionary(u => u.Key + "Url", u => u.Value)));
        }
        _game = new HeadlessHost(new HeadlessOptions { AssetTypes = Composition() });
        foreach (var sink in GameSettings.Instance.eventsHandler)
        {
            var startUp = _game.Runtime.Routines.Start(sink.Initialize() ?? Array.Empty<object>().GetEnumerator());
            for (var waited = 0; !startUp.IsDone && waited < 20_000; waited++)
            {
                _game.Step();
                Thread.Sleep(1);
            }
        }
        LumoMediaEventsHandler.Initialize();
        _user = new User(new Client_Model { id = "uid-bench" }, new Player { id = "uid-bench" });
        User.SetUser(_user);
    }

    static AssetTypeRegistry Composition()
    {
        var types = new AssetTypeRegistry();
        types.RegisterAll(typeof(GameSettings).Assembly);
        return types;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        User.SetUser(null);
        StaticState.ResetAll();
        _game?.Dispose();
        if (_services != null)
        {
            _services.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Directory.Delete(_data, true);
        }
        SystemConfiguration.Reset();
    }

    [Benchmark]
    public void LoginEvent() => LumoMediaEvents.OnLoginTrigger(_user);
}

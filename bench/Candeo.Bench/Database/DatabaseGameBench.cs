using Candeo.Engine.Hosting;
using Candeo.Engine.Resources;
using Candeo.Services.Configuration;
using Candeo.Services.Hosting;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Bench.Database;

/// <summary>
/// A headless game signed in anonymously through its database layer, against the local services in this process.
/// Frames are stepped back to back while waiting, so what is measured is the database path, not frame pacing.
/// </summary>
public sealed class DatabaseGameBench : IDisposable
{
    readonly ServicesHost _services;
    readonly string _data;

    DatabaseGameBench(ServicesHost services, string data, HeadlessHost host)
    {
        _services = services;
        _data = data;
        Host = host;
    }

    public HeadlessHost Host { get; }

    public ServiceSettings Settings { get; } = ServiceSettings.Load();

    public string Uid => Player.current!.id!;

    public FirebaseDB Firebase => (FirebaseDB)DB_Controller.dbSchema!;

    public static DatabaseGameBench Start()
    {
        StaticState.ResetAll();
        var data = Path.Combine(Path.GetTempPath(), "candeo-bench-db-" + Guid.NewGuid().ToString("N"));
        var services = ServicesHost.StartAsync(new ServicesOptions
        {
            DataDirectory = data,
            Settings = ServiceSettings.Load().With("passwordHashIterations", "1000"),
        }).GetAwaiter().GetResult();
        SystemConfiguration.Use(SystemConfiguration.Current.With(services.Urls.ToDictionary(pair => pair.Key + "Url", pair => pair.Value)));
        var types = new AssetTypeRegistry();
        types.RegisterAll(typeof(GameSettings).Assembly);
        var bench = new DatabaseGameBench(services, data, new HeadlessHost(new HeadlessOptions { AssetTypes = types }));

        var connect = bench.Host.Runtime.Routines.Start(DB_Controller.Inicialize());
        bench.Until(() => connect.IsDone);
        ServerResult<User>? signedIn = null;
        bench.Host.Runtime.MainThread.Post(_ => DB_Controller.dbSchema!.LoginAnonymous(result => signedIn = result), null);
        bench.Until(() => signedIn != null);
        if (!signedIn!.isSuccess)
            throw new InvalidOperationException("the bench could not sign in", signedIn.exception);
        return bench;
    }

    /// <summary>Starts the work on the main thread and steps frames until it has ended.</summary>
    public void RunOnMainThread(Func<Task> work)
    {
        Task? running = null;
        Host.Runtime.MainThread.Post(_ => running = work(), null);
        Until(() => running is { IsCompleted: true });
        running!.GetAwaiter().GetResult();
    }

    public void Until(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the bench's work did not end");
            Host.Step();
        }
    }

    /// <summary>Writes behind the game's back with the service credential.</summary>
    public void Write(string path, string json)
    {
        using var http = new HttpClient();
        using var content = new StringContent(json, System.Text.Encoding.UTF8, "application/json");
        using var response = http.PutAsync($"{_services.Urls["database"]}/{path}.json?auth={Uri.EscapeDataString(Settings.ServiceCredential)}", content)
            .GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
    }

    public void Dispose()
    {
        Host.Dispose();
        StaticState.ResetAll();
        _services.DisposeAsync().AsTask().GetAwaiter().GetResult();
        SystemConfiguration.Reset();
        Directory.Delete(_data, recursive: true);
    }
}

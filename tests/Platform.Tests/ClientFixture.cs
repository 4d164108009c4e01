using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Candeo.Platform;
using Candeo.Services.Configuration;
using Candeo.Services.Hosting;

namespace Platform.Tests;

/// <summary>In-process services on an ephemeral port and service apps of the client pointed at them.</summary>
public sealed class ClientFixture : IAsyncDisposable
{
    private readonly List<ServiceApp> _apps = [];

    private ClientFixture(ServicesHost host, string data, ManualClock clock, ServiceSettings settings)
    {
        Host = host;
        DataDirectory = data;
        Clock = clock;
        Settings = settings;
    }

    public ServicesHost Host { get; private set; }
    public string DataDirectory { get; }
    public ManualClock Clock { get; }
    public ServiceSettings Settings { get; }

    /// <param name="settings">changes to the development settings of the services</param>
    public static async Task<ClientFixture> StartAsync(params (string Key, string Value)[] settings)
    {
        var data = Path.Combine(Path.GetTempPath(), "candeo-platform-" + Guid.NewGuid().ToString("N"));
        var clock = new ManualClock();
        var changed = ServiceSettings.Load().With("passwordHashIterations", "1000");
        foreach (var (key, value) in settings) changed = changed.With(key, value);
        return new ClientFixture(await StartHostAsync(data, clock, changed, 0), data, clock, changed);
    }

    private static Task<ServicesHost> StartHostAsync(string data, ManualClock clock, ServiceSettings settings, int port) =>
        ServicesHost.StartAsync(new ServicesOptions
        {
            DataDirectory = data,
            Clock = clock,
            Settings = settings,
            Port = port,
            KeepAliveInterval = TimeSpan.FromMilliseconds(500),
        });

    /// <summary>Stops the host and starts a new one on the same port and data (a server restart).</summary>
    public async Task RestartAsync(TimeSpan downtime)
    {
        var port = Host.Root.Port;
        await Host.DisposeAsync();
        await Task.Delay(downtime);
        // Another process on a busy machine may hold the freed port for a moment (as a client's local port).
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                Host = await StartHostAsync(DataDirectory, Clock, Settings, port);
                return;
            }
            catch (IOException) when (attempt < 50)
            {
                await Task.Delay(100);
            }
        }
    }

    public ServiceAppOptions Options(string sessionFile = "") => new()
    {
        ProjectId = Settings.ProjectId,
        ApiKey = Settings.ApiKey,
        DatabaseUrl = Host.Urls["database"],
        AuthUrl = Host.Urls["auth"],
        SecureTokenUrl = Host.Urls["securetoken"],
        SessionFile = sessionFile,
    };

    /// <summary>A client app of its own (a "device"); with a queue file its unsent writes survive it.</summary>
    public ServiceApp NewApp(string sessionFile = "", string writeQueueFile = "")
    {
        var app = ServiceApp.Create(Options(sessionFile) with { WriteQueueFile = writeQueueFile }, "test-" + Guid.NewGuid().ToString("N"));
        _apps.Add(app);
        return app;
    }

    /// <summary>A client app that uses the service credential (a staff tool).</summary>
    public ServiceApp NewAdminApp()
    {
        var app = ServiceApp.Create(Options() with { ServiceCredential = Settings.ServiceCredential }, "admin-" + Guid.NewGuid().ToString("N"));
        _apps.Add(app);
        return app;
    }

    public async Task<string> StoredAsync(string path)
    {
        using var http = new HttpClient();
        return await http.GetStringAsync($"{Host.Urls["database"]}/{path}.json?auth={Uri.EscapeDataString(Settings.ServiceCredential)}");
    }

    /// <summary>The link of the last mail of that kind sent to the address.</summary>
    public async Task<string> LastMailLinkAsync(string email, string requestType)
    {
        using var http = new HttpClient();
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", Settings.ServiceCredential);
        var listing = (await http.GetFromJsonAsync<JsonObject>($"{Host.Urls["outbox"]}/v1/projects/{Settings.ProjectId}/oobCodes"))!;
        return listing["oobCodes"]!.AsArray()
            .Last(m => m!["email"]!.GetValue<string>() == email && m["requestType"]!.GetValue<string>() == requestType)!["oobLink"]!
            .GetValue<string>();
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var app in _apps) app.Dispose();
        await Host.DisposeAsync();
        try
        {
            Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
        }
    }
}

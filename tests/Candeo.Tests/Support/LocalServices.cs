using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Candeo.Platform;
using Candeo.Services.Configuration;
using Candeo.Services.Hosting;
using LumoMedia;

namespace Candeo.Tests.Support;

/// <summary>
/// The local services on an ephemeral loopback port with a data folder of their own, and the configuration in
/// use pointing at them ("&lt;key&gt;Url" for every base URL, as the game does). Start it before the game host;
/// disposing stops the services and forgets the configuration. The database can be read and written behind the
/// game's back with the service credential, accounts made and confirmed, and the mails read.
/// </summary>
public sealed class LocalServices : IAsyncDisposable, IDisposable
{
    static readonly HttpClient Http = new();

    LocalServices(ServicesHost host, string dataDirectory, ServiceSettings settings)
    {
        Host = host;
        DataDirectory = dataDirectory;
        Settings = settings;
    }

    public ServicesHost Host { get; }

    public string DataDirectory { get; }

    public ServiceSettings Settings { get; }

    public IReadOnlyDictionary<string, string> Urls => Host.Urls;

    /// <param name="modules">the stand-ins to run; every default one when not given</param>
    /// <param name="prepare">runs on the empty data folder before the services start (a data file of the server)</param>
    public static LocalServices Start(IReadOnlyList<IServiceModule>? modules = null, Action<string>? prepare = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "candeo-system-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        prepare?.Invoke(data);
        var settings = ServiceSettings.Load().With("passwordHashIterations", "1000");
        var host = ServicesHost.StartAsync(new ServicesOptions { DataDirectory = data, Settings = settings, Modules = modules, ClockControl = true })
            .GetAwaiter().GetResult();
        SystemConfiguration.Reset();
        UseUrls(host.Urls);
        return new LocalServices(host, data, settings);
    }

    /// <summary>Makes the configuration in use name these services again.</summary>
    public void Use() => UseUrls(Urls);

    public static void UseUrls(IReadOnlyDictionary<string, string> urls) =>
        SystemConfiguration.Use(SystemConfiguration.Current.With(urls.ToDictionary(url => url.Key + "Url", url => url.Value.TrimEnd('/'))));

    /// <summary>The collector's stored events matching the filters ("channel", "name", "device", "user"), oldest first.</summary>
    public async Task<List<JsonObject>> CollectedAsync(string? channel = null, string? name = null)
    {
        var query = new List<string>();
        if (channel != null) query.Add("channel=" + Uri.EscapeDataString(channel));
        if (name != null) query.Add("name=" + Uri.EscapeDataString(name));
        using var request = new HttpRequestMessage(HttpMethod.Get, Urls["analytics"] + "/v1/events?" + string.Join('&', query));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Settings.ServiceCredential);
        using var response = await Http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        var listing = (await response.Content.ReadFromJsonAsync<JsonObject>())!;
        return listing["events"]!.AsArray().Select(e => e!.AsObject()).ToList();
    }

    /// <summary>The database value at the path, read with the service credential; null when nothing is stored.</summary>
    public JsonNode? Stored(string path) => Stored(Urls, Settings.ServiceCredential, path);

    /// <summary>Replaces the database value at the path with the JSON text, with the service credential.</summary>
    public void Write(string path, string json) => Write(Urls, Settings.ServiceCredential, path, json);

    public static JsonNode? Stored(IReadOnlyDictionary<string, string> urls, string credential, string path) =>
        JsonNode.Parse(Http.GetStringAsync(DatabaseUrl(urls, credential, path)).GetAwaiter().GetResult());

    public static void Write(IReadOnlyDictionary<string, string> urls, string credential, string path, string json)
    {
        using var response = Http.PutAsync(DatabaseUrl(urls, credential, path), new StringContent(json, Encoding.UTF8, "application/json"))
            .GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
    }

    static string DatabaseUrl(IReadOnlyDictionary<string, string> urls, string credential, string path) =>
        $"{urls["database"].TrimEnd('/')}/{path}.json?auth={Uri.EscapeDataString(credential)}";

    /// <summary>An e-mail account made at the service (not by the game), its address confirmed through the mailed link.</summary>
    public string CreateConfirmedAccount(string email, string password) => CreateConfirmedAccount(Urls, Settings, email, password);

    public static string CreateConfirmedAccount(IReadOnlyDictionary<string, string> urls, ServiceSettings settings, string email, string password)
    {
        using var app = ServiceApp.Create(new ServiceAppOptions
        {
            ProjectId = settings.ProjectId,
            ApiKey = settings.ApiKey,
            DatabaseUrl = urls["database"],
            AuthUrl = urls["auth"],
            SecureTokenUrl = urls["securetoken"],
        }, "accounts-" + Guid.NewGuid().ToString("N"));
        var account = app.Authentication.CreateAccountAsync(email, password).GetAwaiter().GetResult();
        account.SendVerificationMailAsync().GetAwaiter().GetResult();
        Confirm(urls, settings, email);
        return account.Uid;
    }

    /// <summary>Every mail sent so far, as (address, kind) pairs.</summary>
    public IReadOnlyList<(string Email, string RequestType)> Mails() =>
        Outbox(Urls, Settings).Select(mail => (mail!["email"]!.GetValue<string>(), mail["requestType"]!.GetValue<string>())).ToList();

    /// <summary>The outbox listing, read with the service credential as the operator does.</summary>
    static JsonArray Outbox(IReadOnlyDictionary<string, string> urls, ServiceSettings settings)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{urls["outbox"]}/v1/projects/{settings.ProjectId}/oobCodes");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", settings.ServiceCredential);
        using var response = Http.Send(request);
        response.EnsureSuccessStatusCode();
        return JsonNode.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!["oobCodes"]!.AsArray();
    }

    /// <summary>Opens the last verification link mailed to the address, as the player would.</summary>
    public void Confirm(string email) => Confirm(Urls, Settings, email);

    public static void Confirm(IReadOnlyDictionary<string, string> urls, ServiceSettings settings, string email)
    {
        var link = Outbox(urls, settings)
            .Last(mail => mail!["email"]!.GetValue<string>() == email && mail["requestType"]!.GetValue<string>() == "VERIFY_EMAIL")!["oobLink"]!
            .GetValue<string>();
        using var response = Http.GetAsync(link).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
    }

    public async ValueTask DisposeAsync()
    {
        SystemConfiguration.Reset();
        await Host.DisposeAsync();
        try
        {
            Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
        }
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}

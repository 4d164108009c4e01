using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Candeo.Platform;
using Candeo.Services.Configuration;
using Candeo.Services.Hosting;
using LumoMedia;

namespace Candeo.Tests.Support;

/// <summary>
/// The local services for one system test: started in this process on an ephemeral loopback port, named in the
/// configuration the way the game's start-up names them ("databaseUrl", "authUrl", ...), and read or written
/// behind the game's back with the service credential. Disposing stops them and forgets the configuration.
/// </summary>
public sealed class LocalServices : IDisposable
{
    static readonly HttpClient Http = new();
    readonly ServicesHost _host;
    readonly string _data;

    LocalServices(ServicesHost host, string data, ServiceSettings settings)
    {
        _host = host;
        _data = data;
        Settings = settings;
        Use();
    }

    public ServiceSettings Settings { get; }

    public IReadOnlyDictionary<string, string> Urls => _host.Urls;

    /// <summary>The services with a cheap password hash, so sign-ins in tests are quick.</summary>
    public static LocalServices Start()
    {
        var data = Path.Combine(Path.GetTempPath(), "candeo-services-" + Guid.NewGuid().ToString("N"));
        var settings = ServiceSettings.Load().With("passwordHashIterations", "1000");
        var host = ServicesHost.StartAsync(new ServicesOptions { DataDirectory = data, Settings = settings }).GetAwaiter().GetResult();
        return new LocalServices(host, data, settings);
    }

    /// <summary>Makes the configuration in use name these services.</summary>
    public void Use() => UseUrls(_host.Urls);

    public static void UseUrls(IReadOnlyDictionary<string, string> urls) =>
        SystemConfiguration.Use(SystemConfiguration.Current.With(urls.ToDictionary(pair => pair.Key + "Url", pair => pair.Value.TrimEnd('/'))));

    public JsonNode? Stored(string path) => Stored(_host.Urls, Settings.ServiceCredential, path);

    public void Write(string path, string json) => Write(_host.Urls, Settings.ServiceCredential, path, json);

    public static JsonNode? Stored(IReadOnlyDictionary<string, string> urls, string credential, string path)
    {
        var text = Http.GetStringAsync(UrlOf(urls, credential, path)).GetAwaiter().GetResult();
        return JsonNode.Parse(text);
    }

    public static void Write(IReadOnlyDictionary<string, string> urls, string credential, string path, string json)
    {
        using var response = Http.PutAsync(UrlOf(urls, credential, path), new StringContent(json, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
    }

    static string UrlOf(IReadOnlyDictionary<string, string> urls, string credential, string path) =>
        $"{urls["database"].TrimEnd('/')}/{path}.json?auth={Uri.EscapeDataString(credential)}";

    /// <summary>An e-mail account made at the service (not by the game), its address confirmed through the mailed link.</summary>
    public string CreateConfirmedAccount(string email, string password) => CreateConfirmedAccount(_host.Urls, Settings, email, password);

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
        Outbox(_host.Urls, Settings).Select(mail => (mail!["email"]!.GetValue<string>(), mail["requestType"]!.GetValue<string>())).ToList();

    static JsonArray Outbox(IReadOnlyDictionary<string, string> urls, ServiceSettings settings) =>
        Http.GetFromJsonAsync<JsonObject>($"{urls["outbox"]}/v1/projects/{settings.ProjectId}/oobCodes").GetAwaiter().GetResult()!["oobCodes"]!.AsArray();

    /// <summary>Opens the last verification link mailed to the address, as the player would.</summary>
    public void Confirm(string email) => Confirm(_host.Urls, Settings, email);

    public static void Confirm(IReadOnlyDictionary<string, string> urls, ServiceSettings settings, string email)
    {
        var link = Outbox(urls, settings)
            .Last(mail => mail!["email"]!.GetValue<string>() == email && mail["requestType"]!.GetValue<string>() == "VERIFY_EMAIL")!["oobLink"]!
            .GetValue<string>();
        using var response = Http.GetAsync(link).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
    }

    public void Dispose()
    {
        SystemConfiguration.Reset();
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

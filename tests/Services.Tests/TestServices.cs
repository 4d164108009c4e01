using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Candeo.Services.Configuration;
using Candeo.Services.Hosting;

namespace Services.Tests;

/// <summary>An in-process host on an ephemeral port with its own data folder, and small HTTP helpers.</summary>
public sealed class TestServices : IAsyncDisposable
{
    private TestServices(ServicesHost host, string data, ManualClock clock, ServiceSettings settings)
    {
        Host = host;
        DataDirectory = data;
        Clock = clock;
        Settings = settings;
    }

    public ServicesHost Host { get; }
    public string DataDirectory { get; }
    public ManualClock Clock { get; }
    public ServiceSettings Settings { get; }
    public HttpClient Http { get; } = new();

    public string Database => Host.Urls["database"];
    public string Auth => Host.Urls["auth"];
    public string Credential => Settings.ServiceCredential;

    public static async Task<TestServices> StartAsync(string? data = null, long maxBody = 16 * 1024 * 1024, int port = 0, string? rulesFile = null,
        bool clockControl = false)
    {
        data ??= Path.Combine(Path.GetTempPath(), "candeo-services-" + Guid.NewGuid().ToString("N"));
        var clock = new ManualClock();
        var settings = ServiceSettings.Load().With("passwordHashIterations", "1000");
        var host = await ServicesHost.StartAsync(new ServicesOptions
        {
            DataDirectory = data,
            Clock = clock,
            Settings = settings,
            MaxRequestBodyBytes = maxBody,
            KeepAliveInterval = TimeSpan.FromMilliseconds(200),
            Port = port,
            RulesFile = rulesFile,
            ClockControl = clockControl,
        });
        return new TestServices(host, data, clock, settings);
    }

    public string Url(string path, string? auth = null, string? query = null)
    {
        var parts = new List<string>();
        if (auth != null) parts.Add("auth=" + Uri.EscapeDataString(auth));
        if (query != null) parts.Add(query);
        return $"{Database}/{path.Trim('/')}.json" + (parts.Count > 0 ? "?" + string.Join('&', parts) : "");
    }

    public async Task<(int Status, JsonNode? Body, HttpResponseMessage Response)> SendAsync(HttpMethod method, string url, string? body = null,
        params (string Name, string Value)[] headers)
    {
        var request = new HttpRequestMessage(method, url);
        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
        var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, text.Length == 0 ? null : JsonNode.Parse(text), response);
    }

    /// <summary>The stored value, read with the service credential.</summary>
    public async Task<string> StoredAsync(string path) =>
        (await SendAsync(HttpMethod.Get, Url(path, Credential))).Body?.ToJsonString() ?? "null";

    public async Task PutAsync(string path, string json)
    {
        var (status, _, _) = await SendAsync(HttpMethod.Put, Url(path, Credential), json);
        Assert.Equal(200, status);
    }

    /// <summary>Calls an account verb and returns the answer (or the error body).</summary>
    public async Task<(int Status, JsonObject Body)> AccountsAsync(string verb, object body, string? key = null)
    {
        var response = await Http.PostAsJsonAsync($"{Auth}/v1/accounts:{verb}?key={key ?? Settings.ApiKey}", body);
        return ((int)response.StatusCode, (JsonNode.Parse(await response.Content.ReadAsStringAsync()) as JsonObject)!);
    }

    /// <summary>A new anonymous account: its uid and ID token.</summary>
    public async Task<(string Uid, string Token)> AnonymousAsync()
    {
        var (status, body) = await AccountsAsync("signUp", new { returnSecureToken = true });
        Assert.Equal(200, status);
        return (body["localId"]!.GetValue<string>(), body["idToken"]!.GetValue<string>());
    }

    /// <summary>Sends a refresh token to the token endpoint; the status and the answer (or the error body).</summary>
    public async Task<(int Status, JsonObject Body)> RefreshAsync(string refreshToken)
    {
        var response = await Http.PostAsync($"{Host.Urls["securetoken"]}/v1/token?key={Settings.ApiKey}",
            new FormUrlEncodedContent([new("grant_type", "refresh_token"), new("refresh_token", refreshToken)]));
        return ((int)response.StatusCode, (JsonNode.Parse(await response.Content.ReadAsStringAsync()) as JsonObject)!);
    }

    /// <summary>The claims of an ID token (its middle part), unchecked.</summary>
    public static JsonObject Claims(string idToken)
    {
        var part = idToken.Split('.')[1].Replace('-', '+').Replace('_', '/');
        return (JsonNode.Parse(Convert.FromBase64String(part + new string('=', (4 - part.Length % 4) % 4))) as JsonObject)!;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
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

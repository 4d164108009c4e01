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

    /// <param name="settings">changes to the development settings, for example ("emailEnumerationProtection", "false")</param>
    /// <param name="options">changes to the host's options</param>
    public static async Task<TestServices> StartAsync(string? data = null, long maxBody = 16 * 1024 * 1024, int port = 0, string? rulesFile = null,
        (string Key, string Value)[]? settings = null, Func<ServicesOptions, ServicesOptions>? options = null)
    {
        data ??= Path.Combine(Path.GetTempPath(), "candeo-services-" + Guid.NewGuid().ToString("N"));
        var clock = new ManualClock();
        var changed = ServiceSettings.Load().With("passwordHashIterations", "1000");
        foreach (var (key, value) in settings ?? []) changed = changed.With(key, value);
        var chosen = new ServicesOptions
        {
            DataDirectory = data,
            Clock = clock,
            Settings = changed,
            MaxRequestBodyBytes = maxBody,
            KeepAliveInterval = TimeSpan.FromMilliseconds(200),
            Port = port,
            RulesFile = rulesFile,
        };
        var host = await ServicesHost.StartAsync(options?.Invoke(chosen) ?? chosen);
        return new TestServices(host, data, clock, changed);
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
        // sent as written, so that a test can send escapes a browser would repair
        var request = new HttpRequestMessage(method, new Uri(url, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true }));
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

    /// <summary>The mails of the outbox (email, oobCode, oobLink, requestType), read with the service credential.</summary>
    public async Task<JsonArray> MailsAsync()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{Host.Urls["outbox"]}/v1/projects/{Settings.ProjectId}/oobCodes");
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", Credential);
        using var response = await Http.SendAsync(request);
        Assert.Equal(200, (int)response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!["oobCodes"]!.AsArray();
    }

    /// <summary>A new anonymous account: its uid and ID token.</summary>
    public async Task<(string Uid, string Token)> AnonymousAsync()
    {
        var (status, body) = await AccountsAsync("signUp", new { returnSecureToken = true });
        Assert.Equal(200, status);
        return (body["localId"]!.GetValue<string>(), body["idToken"]!.GetValue<string>());
    }

    /// <summary>A new e-mail account whose address is confirmed through its mail: its uid and an ID token that says so.</summary>
    public async Task<(string Uid, string Token)> VerifiedAsync(string email)
    {
        var (status, created) = await AccountsAsync("signUp", new { email, password = "secret1", returnSecureToken = true });
        Assert.Equal(200, status);
        await AccountsAsync("sendOobCode", new { requestType = "VERIFY_EMAIL", idToken = created["idToken"]!.GetValue<string>() });
        var link = (await MailsAsync()).Last(m => m!["email"]!.GetValue<string>() == email)!["oobLink"]!.GetValue<string>();
        Assert.Equal(200, (int)(await Http.GetAsync(link)).StatusCode);
        var (_, signedIn) = await AccountsAsync("signInWithPassword", new { email, password = "secret1", returnSecureToken = true });
        return (signedIn["localId"]!.GetValue<string>(), signedIn["idToken"]!.GetValue<string>());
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

    /// <summary>Stops these services, keeping their data, and starts them again on it.</summary>
    public async Task<TestServices> RestartAsync()
    {
        Http.Dispose();
        await Host.DisposeAsync();
        return await StartAsync(DataDirectory);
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

using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Services.Tests.Backend;

/// <summary>
/// Calls the backend stand-in of a test host by path and query, and reads its JSON answers. With a token, every call
/// carries it as the player's bearer token, as the game sends it.
/// </summary>
public sealed class BackendClient(TestServices services, string prefix = "", string? token = null, string? uid = null)
{
    public string Base => services.Host.Urls["backend"] + prefix;

    /// <summary>The player's ID token the calls carry, if any.</summary>
    public string? Token => token;

    /// <summary>The account of the player this client calls for, when it was made for one.</summary>
    public string? Uid => uid;

    /// <summary>A client for a new player with a confirmed address whose statement holds <paramref name="balance"/> points.</summary>
    public static async Task<BackendClient> ForPlayerAsync(TestServices services, string email, int balance = 1_000_000, string prefix = "")
    {
        var (uid, idToken) = await services.VerifiedAsync(email);
        await services.PutAsync($"extract_points/{uid}/data_extract/seed", $$"""{"point_received":{{balance}},"desc":"saldo"}""");
        await services.PutAsync($"players/{uid}/lumo_points", balance.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return new BackendClient(services, prefix, idToken, uid);
    }

    public async Task<(int Status, JsonObject Body)> SendAsync(string pathAndQuery, string? requestKey = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Base + pathAndQuery);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (requestKey != null) request.Headers.TryAddWithoutValidation("Idempotency-Key", requestKey);
        using var response = await services.Http.SendAsync(request);
        return ((int)response.StatusCode, (JsonNode.Parse(await response.Content.ReadAsStringAsync()) as JsonObject)!);
    }

    public async Task<JsonObject> GetAsync(string pathAndQuery, string? requestKey = null)
    {
        var (status, body) = await SendAsync(pathAndQuery, requestKey);
        Assert.Equal(200, status);
        return body;
    }

    /// <summary>Calls and asserts the backend accepted the call.</summary>
    public async Task<JsonObject> OkAsync(string pathAndQuery, string? requestKey = null)
    {
        var answer = await GetAsync(pathAndQuery, requestKey);
        Assert.True(answer["success"]!.GetValue<bool>(), $"{pathAndQuery} was refused: {answer["reason"]}");
        return answer;
    }

    /// <summary>Calls and returns the reason the backend gave for turning the call down.</summary>
    public async Task<string> RefusedAsync(string pathAndQuery, string? requestKey = null)
    {
        var answer = await GetAsync(pathAndQuery, requestKey);
        Assert.False(answer["success"]!.GetValue<bool>(), $"{pathAndQuery} was accepted");
        return answer["reason"]!.GetValue<string>();
    }

    public Task<JsonObject> SyncAsync(string device, int points, int level = 1, string code = "") =>
        OkAsync($"/v1/users/sync?device_id={device}&last_level={level}&points={points}&invite_code={code}&latest_day_reward=0");

    public async Task<int> PointsAsync(string device) => (await OkAsync($"/v1/users/points?device_id={device}"))["points"]!.GetValue<int>();

    public const string Registration = "&name=Ana%20Souza&email=ana%40example.com&cep=01001-000&birth_date=03%2F04%2F1990&gender=F";
}

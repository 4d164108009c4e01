using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Services.Tests.Analytics;

public sealed class CollectorTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private string Events(string? key = null) => $"{_services.Host.Urls["analytics"]}/v1/events?key={key ?? _services.Settings.ApiKey}";

    private static string Batch(string device, params string[] events) =>
        $$"""{"channel":"analytics","device":"{{device}}","events":[{{string.Join(",", events)}}]}""";

    private static string Event(string id, string name, string parameters = "[]") =>
        $$"""{"id":"{{id}}","name":"{{name}}","time":1700000000000,"user":null,"params":{{parameters}}}""";

    private async Task<JsonArray> ListAsync(string query = "")
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{_services.Host.Urls["analytics"]}/v1/events?{query}");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _services.Credential);
        using var response = await _services.Http.SendAsync(request);
        Assert.Equal(200, (int)response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!["events"]!.AsArray();
    }

    [Fact]
    public async Task A_batch_is_stored_in_order_with_its_typed_parameters_and_sending_it_again_stores_nothing_new()
    {
        var batch = Batch("device-1",
            Event("e1", "exchangePointsForMoney", """[{"name":"pointsToTrade","type":"int","value":550},{"name":"typeExchange","type":"text","value":"Pix"},{"name":"moneyTransfer","type":"double","value":5.5}]"""),
            Event("e2", "rewardedVideoWatched"));

        var (status, first, _) = await _services.SendAsync(HttpMethod.Post, Events(), batch);
        var (_, again, _) = await _services.SendAsync(HttpMethod.Post, Events(), batch);

        Assert.Equal(200, status);
        Assert.Equal("""{"stored":2,"duplicates":0}""", first!.ToJsonString());
        Assert.Equal("""{"stored":0,"duplicates":2}""", again!.ToJsonString());
        var stored = await ListAsync("channel=analytics");
        Assert.Equal(["exchangePointsForMoney", "rewardedVideoWatched"], stored.Select(e => e!["name"]!.GetValue<string>()));
        Assert.Equal("""[{"name":"pointsToTrade","type":"int","value":550},{"name":"typeExchange","type":"text","value":"Pix"},{"name":"moneyTransfer","type":"double","value":5.5}]""",
            stored[0]!["params"]!.ToJsonString());
        Assert.Equal("device-1", stored[0]!["device"]!.GetValue<string>());
    }

    [Fact]
    public async Task The_same_event_id_from_another_device_is_another_event_and_filters_select()
    {
        await _services.SendAsync(HttpMethod.Post, Events(), Batch("device-1", Event("e1", "loginUser")));
        await _services.SendAsync(HttpMethod.Post, Events(), Batch("device-2", Event("e1", "loginUser"), Event("e2", "logoutUser")));

        Assert.Equal(3, (await ListAsync()).Count);
        Assert.Equal(2, (await ListAsync("name=loginUser")).Count);
        Assert.Single(await ListAsync("name=loginUser&device=device-2"));
        var after = (await ListAsync())[1]!["seq"]!.GetValue<long>();
        Assert.Equal(["logoutUser"], (await ListAsync($"after={after}")).Select(e => e!["name"]!.GetValue<string>()));
    }

    public static TheoryData<string, string> Malformed() => new()
    {
        { "not json", "the body is not valid JSON" },
        { """{"device":"d","events":[]}""", "'channel' is required" },
        { """{"channel":"a","device":"d","events":{}}""", "'events' must be a list" },
        { Batch("d", """{"name":"x","time":1}"""), "events[0].id is required" },
        { Batch("d", """{"id":"1","name":"x","time":"soon"}"""), "events[0].time must be milliseconds" },
        { Batch("d", Event("1", "x", """[{"name":"p","type":"int","value":1.5}]""")), "events[0].params[0]: the value does not fit the type 'int'" },
        { Batch("d", Event("1", "x", """[{"name":"p","type":"date","value":"2026"}]""")), "events[0].params[0]: the value does not fit the type 'date'" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_malformed_batch_is_refused_with_the_reason_and_stores_nothing(string body, string reason)
    {
        var (status, answer, _) = await SendRawAsync(body);

        Assert.Equal(400, status);
        Assert.StartsWith(reason, answer!["error"]!["message"]!.GetValue<string>());
        Assert.Empty(await ListAsync());
    }

    [Fact]
    public async Task Posting_needs_the_api_key_and_listing_needs_the_service_credential()
    {
        var (posted, _, _) = await _services.SendAsync(HttpMethod.Post, Events("wrong"), Batch("d", Event("1", "x")));
        var (listed, _, _) = await _services.SendAsync(HttpMethod.Get, $"{_services.Host.Urls["analytics"]}/v1/events?key={_services.Settings.ApiKey}");
        var (status, _, _) = await _services.SendAsync(HttpMethod.Get, $"{_services.Host.Urls["analytics"]}/v1/status?key={_services.Settings.ApiKey}");

        Assert.Equal((403, 401, 200), (posted, listed, status));
        Assert.Empty(await ListAsync());
    }

    private async Task<(int, JsonNode?, HttpResponseMessage)> SendRawAsync(string body)
    {
        using var content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        var response = await _services.Http.PostAsync(Events(), content);
        var text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, JsonNode.Parse(text), response);
    }
}

using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Candeo.Services.Hosting;
using Candeo.Services.Messaging;

namespace Services.Tests.Messaging;

public sealed class MessagingTests : IAsyncLifetime
{
    TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    string SendUrl => $"{_services.Host.Urls["messaging"]}/v1/projects/{_services.Settings.ProjectId}/messages:send";

    async Task<(int Status, JsonObject Body)> SendAsync(string body, string? credential = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, SendUrl) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (credential != "") request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", credential ?? _services.Credential);
        var response = await _services.Http.SendAsync(request);
        return ((int)response.StatusCode, (JsonObject)JsonNode.Parse(await response.Content.ReadAsStringAsync())!);
    }

    static string ToToken(string token, string data) => "{\"message\":{\"token\":\"" + token + "\",\"data\":" + data + "}}";

    static string ErrorCode(JsonObject body) => body["error"]!["details"]![0]!["errorCode"]!.GetValue<string>();

    [Theory]
    [InlineData("")]
    [InlineData("not-the-credential")]
    public async Task A_send_without_the_service_credential_is_refused(string credential)
    {
        var (status, body) = await SendAsync("""{"message":{"topic":"all","data":{"a":"1"}}}""", credential);
        Assert.Equal(401, status);
        Assert.Equal("UNAUTHENTICATED", body["error"]!["status"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("""[]""")]
    [InlineData("""{"message":{"data":{"a":"1"}}}""")]
    [InlineData("""{"message":{"token":"t","topic":"all"}}""")]
    [InlineData("""{"message":{"topic":"not a topic"}}""")]
    [InlineData("""{"message":{"topic":"all","data":{"a":1}}}""")]
    [InlineData("""{"message":{"topic":"all","data":{"from":"x"}}}""")]
    [InlineData("""{"message":{"topic":"all","data":{"google.x":"x"}}}""")]
    [InlineData("""{"message":{"topic":"all","colour":"red"}}""")]
    [InlineData("""{"message":{"topic":"all","notification":{"title":3}}}""")]
    [InlineData("""{"message":{"condition":"'all' in topics"}}""")]
    [InlineData("""{"message":{"token":""}}""")]
    [InlineData("""not json""")]
    public async Task A_bad_payload_is_an_invalid_argument(string body)
    {
        var (status, answer) = await SendAsync(body);
        Assert.Equal(400, status);
        Assert.Equal("INVALID_ARGUMENT", ErrorCode(answer));
    }

    [Theory]
    [InlineData("""{"message":{"topic":"all"},"message":{"topic":"x"}}""")]
    [InlineData("""{"message":{"topic":"all","data":{"a":"\ud800"}}}""")]
    [InlineData("""{"message":{"topic":"all","data":{"a":1e400}}}""")]
    public async Task A_body_the_parser_refuses_is_an_invalid_argument_at_both_doors(string body)
    {
        Assert.Equal(400, (await SendAsync(body)).Status);
        var register = await _services.Http.PostAsync(
            $"{_services.Host.Urls["messaging"]}/v1/projects/{_services.Settings.ProjectId}/registrations?key={_services.Settings.ApiKey}",
            new StringContent(body.Replace("message", "installation"), Encoding.UTF8, "application/json"));
        Assert.Equal(400, (int)register.StatusCode);
    }

    [Fact]
    public async Task Data_is_bounded_at_4096_bytes_of_payload()
    {
        string Payload(int valueLength) => new JsonObject
        {
            ["message"] = new JsonObject { ["topic"] = "all", ["data"] = new JsonObject { ["k"] = new string('é', valueLength / 2) } },
        }.ToJsonString();

        Assert.Equal(200, (await SendAsync(Payload(OutgoingMessage.MaxPayloadBytes - 1))).Status); // 1 + 4094 bytes
        var (status, body) = await SendAsync(Payload(OutgoingMessage.MaxPayloadBytes));
        Assert.Equal(400, status);
        Assert.Contains("4096", body["error"]!["message"]!.GetValue<string>());
    }

    [Fact]
    public async Task An_unknown_token_is_unregistered()
    {
        var (status, body) = await SendAsync("""{"message":{"token":"nobody","data":{"a":"1"}}}""");
        Assert.Equal(404, status);
        Assert.Equal("UNREGISTERED", ErrorCode(body));
    }

    [Fact]
    public async Task A_device_receives_what_is_sent_to_its_token_and_to_its_topic_while_it_listens()
    {
        var (token, secret) = await DeviceStream.RegisterAsync(_services, "device-1", "all");
        await using var stream = await DeviceStream.OpenAsync(_services, token, secret);

        var (status, sent) = await SendAsync(ToToken(token, """{"mult_points":"2"},"notification":{"title":"Oi","body":"Jogue"}"""));
        Assert.Equal(200, status);
        Assert.StartsWith($"projects/{_services.Settings.ProjectId}/messages/0:", sent["name"]!.GetValue<string>());
        var (_, first) = await stream.NextAsync();
        Assert.Equal("2", first["data"]!["mult_points"]!.GetValue<string>());
        Assert.Equal("Oi", first["notification"]!["title"]!.GetValue<string>());
        Assert.Equal(_services.Settings.ProjectId, first["from"]!.GetValue<string>());

        Assert.Equal(200, (await SendAsync("""{"message":{"topic":"all","data":{"header":"DOBRO"}}}""")).Status);
        var (_, second) = await stream.NextAsync();
        Assert.Equal("/topics/all", second["from"]!.GetValue<string>());
        Assert.Equal("DOBRO", second["data"]!["header"]!.GetValue<string>());
    }

    [Fact]
    public async Task Messages_wait_for_a_closed_device_four_weeks_and_come_once_it_confirmed_them()
    {
        var (token, secret) = await DeviceStream.RegisterAsync(_services, "device-1", "all");
        await SendAsync(ToToken(token, """{"n":"old"}"""));
        _services.Clock.Advance(TimeSpan.FromDays(27));
        await SendAsync(ToToken(token, """{"n":"1"}"""));
        await SendAsync("""{"message":{"topic":"all","data":{"n":"2"}}}""");
        _services.Clock.Advance(TimeSpan.FromDays(1) + TimeSpan.FromMinutes(1));

        long kept;
        await using (var stream = await DeviceStream.OpenAsync(_services, token, secret))
        {
            var one = await stream.NextAsync();
            var two = await stream.NextAsync();
            Assert.Equal(["1", "2"], new[] { one.Message, two.Message }.Select(m => m["data"]!["n"]!.GetValue<string>()));
            kept = one.Id;
        }

        await using var again = await DeviceStream.OpenAsync(_services, token, secret, lastEventId: kept);
        Assert.Equal("2", (await again.NextAsync()).Message["data"]!["n"]!.GetValue<string>());
        Assert.True(await again.QuietAsync(TimeSpan.FromMilliseconds(300)));
    }

    [Fact]
    public async Task Only_the_device_reads_its_messages_and_a_new_registration_of_it_ends_the_old_token()
    {
        var (token, secret) = await DeviceStream.RegisterAsync(_services, "device-1");
        await using (var stranger = await DeviceStream.OpenAsync(_services, token, "guessed"))
            Assert.Equal(404, (int)stranger.Response.StatusCode);

        var (newToken, _) = await DeviceStream.RegisterAsync(_services, "device-1");
        Assert.NotEqual(token, newToken);
        Assert.Equal(404, (await SendAsync(ToToken(token, """{"a":"1"}"""))).Status);
        await using var old = await DeviceStream.OpenAsync(_services, token, secret);
        Assert.Equal(404, (int)old.Response.StatusCode);
    }

    [Fact]
    public async Task Waiting_messages_survive_a_restart_of_the_services()
    {
        var data = Path.Combine(Path.GetTempPath(), "candeo-messaging-" + Guid.NewGuid().ToString("N"));
        var options = new ServicesOptions { DataDirectory = data, Settings = _services.Settings, Modules = [new MessagingModule()] };
        string token, secret;
        await using (var first = await ServicesHost.StartAsync(options))
        {
            var messaging = first.Urls["messaging"];
            var register = await _services.Http.PostAsync($"{messaging}/v1/projects/{_services.Settings.ProjectId}/registrations?key={_services.Settings.ApiKey}",
                new StringContent("""{"installation":"device-1"}""", Encoding.UTF8, "application/json"));
            var body = JsonNode.Parse(await register.Content.ReadAsStringAsync())!;
            (token, secret) = (body["token"]!.GetValue<string>(), body["secret"]!.GetValue<string>());
            var send = new HttpRequestMessage(HttpMethod.Post, $"{messaging}/v1/projects/{_services.Settings.ProjectId}/messages:send")
            {
                Content = new StringContent(ToToken(token, """{"n":"kept"}"""), Encoding.UTF8, "application/json"),
            };
            send.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _services.Credential);
            Assert.True((await _services.Http.SendAsync(send)).IsSuccessStatusCode);
        }
        await using var second = await ServicesHost.StartAsync(options);
        var request = new HttpRequestMessage(HttpMethod.Get,
            $"{second.Urls["messaging"]}/v1/projects/{_services.Settings.ProjectId}/registrations/{token}/messages?key={_services.Settings.ApiKey}");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        using var response = await _services.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync());
        string? line;
        while ((line = await reader.ReadLineAsync()) != null && !line.StartsWith("data: ")) { }
        Assert.Contains("\"kept\"", line);
        Directory.Delete(data, true);
    }
}

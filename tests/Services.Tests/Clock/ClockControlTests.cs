using System.Net.Sockets;
using System.Text;
using Candeo.Services.Clock;
using Candeo.Services.Daytime;

namespace Services.Tests.Clock;

public sealed class ClockControlTests
{
    static async Task<string> DaytimeAsync(TestServices services)
    {
        var address = new Uri(services.Host.Urls["daytime"]);
        using var client = new TcpClient();
        await client.ConnectAsync(address.Host, address.Port);
        using var reader = new StreamReader(client.GetStream(), Encoding.ASCII);
        return await reader.ReadToEndAsync();
    }

    static Task<(int Status, System.Text.Json.Nodes.JsonNode? Body, HttpResponseMessage Response)> AdvanceAsync(TestServices services, string body, string? credential) =>
        services.SendAsync(HttpMethod.Post, services.Host.Urls["clock"] + "/v1/advance", body,
            credential is null ? [] : [("Authorization", "Bearer " + credential)]);

    [Fact]
    public async Task Without_clock_control_there_is_no_way_to_move_the_clock()
    {
        await using var services = await TestServices.StartAsync();

        Assert.False(services.Host.Urls.ContainsKey("clock"));
        var (status, _, _) = await services.SendAsync(HttpMethod.Post, services.Host.Root + "clock/v1/advance", """{"seconds":60}""",
            ("Authorization", "Bearer " + services.Credential));
        Assert.Equal(404, status);
    }

    [Fact]
    public async Task A_day_moved_on_reaches_the_daytime_line_the_server_timestamps_and_the_token_times_together()
    {
        await using var services = await TestServices.StartAsync(options: o => o with { ClockControl = true });
        var (uid, token) = await services.AnonymousAsync();
        var before = services.Clock.GetUtcNow();

        var (status, body, _) = await AdvanceAsync(services, """{"seconds":86400}""", services.Credential);

        Assert.Equal(200, status);
        Assert.Equal(86400, body!["offsetSeconds"]!.GetValue<double>());
        var now = before.AddDays(1);
        Assert.Equal(now.ToUnixTimeMilliseconds(), body["now"]!.GetValue<long>());
        Assert.Equal(DaytimeLine.For(now), await DaytimeAsync(services));
        await services.PutAsync($"players/{uid}/updated_at", """{".sv":"timestamp"}""");
        Assert.Equal(now.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture), await services.StoredAsync($"players/{uid}/updated_at"));
        // The hour-long ID token from before is now a day old.
        var (read, error, _) = await services.SendAsync(HttpMethod.Get, services.Url($"players/{uid}", token));
        Assert.Equal(401, read);
        Assert.Contains("expired", error!.ToJsonString(), StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("""{"seconds":60}""", null, 401)]
    [InlineData("""{"seconds":60}""", "not-the-credential", 401)]
    [InlineData("""{"seconds":-1}""", "", 400)]
    [InlineData("""{"seconds":"60"}""", "", 400)]
    [InlineData("""{"minutes":1}""", "", 400)]
    [InlineData("""{"seconds":1e12}""", "", 400)]
    [InlineData("sixty", "", 400)]
    public async Task Only_the_service_credential_moves_the_clock_and_only_forward_by_a_number_of_seconds(string body, string? credential, int expected)
    {
        await using var services = await TestServices.StartAsync(options: o => o with { ClockControl = true });

        var (status, answer, _) = await AdvanceAsync(services, body, credential == "" ? services.Credential : credential);

        Assert.Equal(expected, status);
        Assert.NotNull(answer!["error"]);
        var (_, now, _) = await services.SendAsync(HttpMethod.Get, services.Host.Urls["clock"] + "/v1/now", null, ("Authorization", "Bearer " + services.Credential));
        Assert.Equal(0, now!["offsetSeconds"]!.GetValue<double>());
    }

    [Fact]
    public void The_shifted_clock_moves_wall_time_only_and_never_back()
    {
        var inner = new ManualClock();
        var clock = new ShiftedClock(inner);
        var started = clock.GetTimestamp();

        clock.Advance(TimeSpan.FromHours(5));

        Assert.Equal(inner.GetUtcNow().AddHours(5), clock.GetUtcNow());
        Assert.True(clock.GetElapsedTime(started) < TimeSpan.FromMinutes(1), "intervals are not stretched by the step");
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(TimeSpan.FromSeconds(-1)));
    }
}

using Candeo.Platform.Analytics;
using Candeo.Platform.VendorAnalytics;

namespace Platform.Tests.Analytics;

public sealed class VendorAnalyticsClientTests : IAsyncLifetime
{
    private CollectorHost _collector = null!;

    public async Task InitializeAsync() => _collector = await CollectorHost.StartAsync("analytics_consent", "ads_consent");

    public async Task DisposeAsync() => await _collector.DisposeAsync();

    public static TheoryData<string, Dictionary<string, object?>, VendorResult> Calls() => new()
    {
        { "loginUser", new() { ["id"] = "uid-1" }, VendorResult.Ok },
        { "levelFinished", new() { ["time"] = 1.5f, ["moves"] = 12, ["won"] = true, ["money"] = 2.5m }, VendorResult.Ok },
        { "", new(), VendorResult.InvalidData },
        { "loginUser", new() { ["id"] = null }, VendorResult.InvalidData },
        { "loginUser", new() { ["when"] = DateTime.UnixEpoch }, VendorResult.InvalidData },
        { "levelFinished", new() { ["time"] = float.NaN }, VendorResult.InvalidData },
        { "many", Enumerable.Range(0, 11).ToDictionary(i => "p" + i, i => (object?)i), VendorResult.TooManyItems },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void The_older_interface_answers_a_result_code_and_keeps_only_events_it_accepts(string name, Dictionary<string, object?> data, VendorResult expected)
    {
        using var client = new VendorAnalyticsClient(_collector.Options() with { QueueFolder = "" });

        Assert.Equal(expected, client.CustomEvent(name, data));
        Assert.Equal(expected == VendorResult.Ok ? 1 : 0, client.Events.Pending);
    }

    [Fact]
    public async Task The_services_start_ask_for_consents_and_carry_the_user_id_of_the_last_start()
    {
        using var client = new VendorAnalyticsClient(_collector.Options());

        await client.InitializeAsync();
        Assert.True(client.IsInitialized);
        Assert.Equal(["analytics_consent", "ads_consent"], await client.CheckForRequiredConsentsAsync());
        client.RecordEvent("before", new Dictionary<string, object?>());
        await client.InitializeAsync(new VendorServicesOptions { AnalyticsUserId = "uid-9" });
        client.RecordEvent("after", new Dictionary<string, object?> { ["levelId"] = "3" });
        Assert.Equal(VendorResult.Ok, client.SetUserId("uid-7"));
        client.CustomEvent("older");
        Assert.True(await client.ServicesEvents.FlushAsync(TimeSpan.FromSeconds(10)));
        Assert.True(await client.Events.FlushAsync(TimeSpan.FromSeconds(10)));

        var stored = await _collector.StoredAsync();
        // Each interface has its own queue: the order holds within a channel.
        Assert.Equal([("engine-analytics", "older", "uid-7"), ("engine-services", "before", null), ("engine-services", "after", "uid-9")],
            stored.Select(e => (e["channel"]!.GetValue<string>(), e["name"]!.GetValue<string>(), e["user"]?.GetValue<string>())).OrderBy(e => e.Item1, StringComparer.Ordinal));
        Assert.Throws<ArgumentException>(() => client.RecordEvent("bad", new Dictionary<string, object?> { ["x"] = null }));
    }

    [Fact]
    public async Task Starting_the_services_without_a_collector_fails_at_once_with_the_reason()
    {
        await _collector.StopAsync();
        using var client = new VendorAnalyticsClient(_collector.Options());

        var error = await Assert.ThrowsAsync<VendorServicesException>(() => client.InitializeAsync());

        Assert.StartsWith("the collector cannot be reached for /v1/status", error.Message);
        Assert.False(client.IsInitialized);
        await Assert.ThrowsAsync<VendorServicesException>(() => client.CheckForRequiredConsentsAsync());
    }
}

using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Candeo.Services.Backend;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Services.Tests.Backend;

public sealed class PayoutTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private async Task<string?> StatusAsync(string path) =>
        JsonNode.Parse(await _services.StoredAsync(path + "/status"))?.GetValue<string>();

    [Fact]
    public async Task Pix_requests_in_the_database_and_the_backend_are_marked_done_once_the_delay_has_passed()
    {
        var now = _services.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        await _services.PutAsync("pix_for_trade_points/u1/-Kpush1", $$"""{"name": "Ana", "key": "ana@example.com", "keyType": "Email", "transferred_money": "R$ 10,00", "created_at": {{now}}, "status": "pending"}""");
        await _services.PutAsync("pix_by_indication/u2/-Kpush2", $$"""{"name": "Bia", "created_at": {{now}}, "status": "pending"}""");
        await _services.PutAsync("pix_for_trade_points/u3/-Kpush3", $$"""{"name": "Caio", "created_at": {{now}}, "status": "done"}""");
        var backend = await BackendClient.ForPlayerAsync(_services, "pix@example.com");
        await backend.SyncAsync("known", 500);
        await backend.OkAsync("/v1/trades/pix?device_id=known&name=Ana&points=100&email=ana%40example.com&key_type=Email&key=ana%40example.com&cep=01001-000&state=SP&phone=11999990000");

        await Task.Delay(1500);
        Assert.Equal("pending", await StatusAsync("pix_for_trade_points/u1/-Kpush1"));

        _services.Clock.Advance(TimeSpan.FromSeconds(31));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while ((await StatusAsync("pix_for_trade_points/u1/-Kpush1") != "done" || await StatusAsync("pix_by_indication/u2/-Kpush2") != "done") && DateTime.UtcNow < deadline)
            await Task.Delay(100);

        Assert.Equal("done", await StatusAsync("pix_for_trade_points/u1/-Kpush1"));
        Assert.Equal("done", await StatusAsync("pix_by_indication/u2/-Kpush2"));
        Assert.Equal("Ana", JsonNode.Parse(await _services.StoredAsync("pix_for_trade_points/u1/-Kpush1/name"))!.GetValue<string>());
        var payouts = (await backend.OkAsync("/v1/indications/code-status?device_id=known"))["data"]!.AsArray();
        Assert.Equal("done", Assert.Single(payouts)!["status"]!.GetValue<string>());
        Assert.Equal(400, await backend.PointsAsync("known"));
    }

    private static PayoutWorker Worker(TestServices services) =>
        services.Host.Services.GetServices<IHostedService>().OfType<PayoutWorker>().Single();

    private static Task<TestServices> QuietAsync(string? data = null) =>
        TestServices.StartAsync(data, settings: [("payoutPollMilliseconds", "3600000")]);

    [Fact]
    public async Task Requests_that_arrive_change_or_vanish_after_the_start_are_followed_and_paid_once_due()
    {
        var s = await QuietAsync();
        var worker = Worker(s);
        await worker.PayAsync();
        var now = s.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        string Pending(string name) => $$"""{"name":"{{name}}","created_at":{{now}},"status":"pending"}""";
        await s.PutAsync("pix_for_trade_points/u1/r1", Pending("Ana"));
        await s.PutAsync("pix_by_indication/u2", $$"""{"r2":{{Pending("Bia")}}}""");
        await s.PutAsync("pix_for_trade_points/u3/r3", Pending("Caio"));
        await s.PutAsync("pix_for_trade_points/u3/r3/status", "\"cancelled\"");
        await s.PutAsync("pix_for_trade_points/u4/r4", Pending("Davi"));
        await s.SendAsync(HttpMethod.Delete, s.Url("pix_for_trade_points/u4", s.Credential));
        await s.SendAsync(HttpMethod.Patch, s.Url("", s.Credential), $$"""{"pix_for_trade_points/u5/r5":{{Pending("Eva")}}}""");

        Assert.Equal(0, await worker.PayAsync());
        s.Clock.Advance(TimeSpan.FromSeconds(31));
        Assert.Equal(3, await worker.PayAsync());
        Assert.Equal(0, await worker.PayAsync());
        Assert.Equal("done", await StatusOf(s, "pix_for_trade_points/u1/r1"));
        Assert.Equal("done", await StatusOf(s, "pix_by_indication/u2/r2"));
        Assert.Equal("done", await StatusOf(s, "pix_for_trade_points/u5/r5"));
        Assert.Equal("cancelled", await StatusOf(s, "pix_for_trade_points/u3/r3"));
        Assert.Equal("null", await s.StoredAsync("pix_for_trade_points/u4"));

        // a request still pending when the services stop is paid after they start again
        await s.PutAsync("pix_for_trade_points/u6/r6", Pending("Fabi"));
        await s.Host.DisposeAsync();
        s.Http.Dispose();
        await using var again = await QuietAsync(s.DataDirectory);
        again.Clock.Advance(TimeSpan.FromSeconds(31));
        Assert.Equal(1, await Worker(again).PayAsync());
        Assert.Equal("done", await StatusOf(again, "pix_for_trade_points/u6/r6"));
    }

    [Fact]
    public async Task An_idle_pass_reads_nothing_however_many_leaves_one_account_keeps_under_the_trees()
    {
        await using var s = await QuietAsync();
        var worker = Worker(s);
        await worker.PayAsync();
        var leaves = new StringBuilder("{");
        for (var i = 0; i < 1_000_000; i++) leaves.Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":1");
        await s.PutAsync("pix_for_trade_points/flooder", leaves.Append('}').ToString());
        await worker.PayAsync(); // takes in the write once

        var slowest = TimeSpan.Zero;
        for (var i = 0; i < 5; i++)
        {
            var clock = Stopwatch.StartNew();
            await worker.PayAsync();
            if (clock.Elapsed > slowest) slowest = clock.Elapsed;
        }
        // reading the million leaves took most of a second a pass; a pass that reads nothing takes about a millisecond
        Assert.True(slowest < TimeSpan.FromMilliseconds(150), $"an idle pass took {slowest.TotalMilliseconds:F0} ms");
    }

    private static async Task<string?> StatusOf(TestServices services, string path) =>
        JsonNode.Parse(await services.StoredAsync(path + "/status"))?.GetValue<string>();
}

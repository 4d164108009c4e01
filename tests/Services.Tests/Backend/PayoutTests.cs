using System.Text.Json.Nodes;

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
        var backend = new BackendClient(_services);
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
}

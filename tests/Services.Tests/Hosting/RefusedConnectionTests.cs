namespace Services.Tests.Hosting;

/// <summary>The host standing for a network that went away, and came back.</summary>
public sealed class RefusedConnectionTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task While_refusing_requests_and_open_streams_fail_and_afterwards_the_data_is_all_there()
    {
        var s = _services;
        await s.PutAsync("a", "1");
        using var streamClient = new HttpClient();
        var stream = new HttpRequestMessage(HttpMethod.Get, s.Url("a", s.Credential));
        stream.Headers.Accept.ParseAdd("text/event-stream");
        using var open = await streamClient.SendAsync(stream, HttpCompletionOption.ResponseHeadersRead);
        var body = await open.Content.ReadAsStreamAsync();
        var reader = new StreamReader(body);
        Assert.Equal("event: put", await reader.ReadLineAsync());

        s.Host.RefusesConnections = true;

        await Assert.ThrowsAnyAsync<HttpRequestException>(() => s.Http.GetAsync(s.Url("a", s.Credential)));
        // the stream ends (cut) instead of going on with keep-alives
        var cut = Task.Run(async () =>
        {
            try
            {
                while (await reader.ReadLineAsync() is not null)
                {
                }
            }
            catch (IOException)
            {
            }
        });
        await cut.WaitAsync(TimeSpan.FromSeconds(5));

        s.Host.RefusesConnections = false;
        Assert.Equal("1", await s.StoredAsync("a"));
    }
}

using System.Net.Http.Headers;
using System.Net.Sockets;
using Candeo.Services.Database;
using Microsoft.Extensions.DependencyInjection;

namespace Services.Tests.Database;

/// <summary>A value stream whose client does not keep up is ended with "cancel" rather than buffered without limit.</summary>
public sealed class StreamBoundTests
{
    private static readonly TreePath Watched = TreePath.Parse("w");

    [Fact]
    public void A_queue_past_its_bound_in_events_or_bytes_drops_what_waits_and_holds_only_cancel()
    {
        foreach (var (events, bytes, sent) in new[] { (3, long.MaxValue, 4), (100, 1000L, 2) })
        {
            var subscriber = new Subscriber(Watched, Caller.Service, events, bytes);
            for (var i = 0; i < sent; i++) subscriber.Send(new StreamEvent("put", new string('x', 600)));
            Assert.True(subscriber.FellBehind.IsCancellationRequested);
            var left = Assert.Single(subscriber.Take(long.MaxValue));
            Assert.Equal(("cancel", Subscriber.OverflowReason), (left.Name, left.Data));
            subscriber.Send(new StreamEvent("put", "1"));
            Assert.Empty(subscriber.Take(long.MaxValue));
            Assert.True(subscriber.Finished);
        }

        // the first value alone may be larger than the bound: it is what the stream is for
        var large = new Subscriber(Watched, Caller.Service, 100, 1000);
        large.Send(new StreamEvent("put", new string('x', 5000)));
        Assert.False(large.FellBehind.IsCancellationRequested);
    }

    [Fact]
    public async Task A_client_that_stops_reading_is_ended_and_forgotten()
    {
        await using var s = await TestServices.StartAsync(options: o => o with { StreamQueueBytes = 256 * 1024 });
        var engine = s.Host.Services.GetRequiredService<DatabaseEngine>();
        using var stalled = SlowClient();
        using var response = await OpenAsync(stalled, s.Url("stall", s.Credential));
        await Until(() => engine.Listeners.Count == 1);

        await WriteMegabytesAsync(s, "stall", 10);
        await Until(() => engine.Listeners.Count == 0);
        Assert.Equal(0, engine.Listeners.Count);
        await s.PutAsync("stall", "\"still writable\"");
    }

    [Fact]
    public async Task A_client_that_reads_again_after_falling_behind_finds_cancel_at_the_end()
    {
        await using var s = await TestServices.StartAsync(options: o => o with { StreamQueueBytes = 256 * 1024, KeepAliveInterval = TimeSpan.FromSeconds(20) });
        using var slow = SlowClient();
        using var response = await OpenAsync(slow, s.Url("slow", s.Credential));
        await WriteMegabytesAsync(s, "slow", 10);

        using var reading = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var text = await new StreamReader(await response.Content.ReadAsStreamAsync(reading.Token)).ReadToEndAsync(reading.Token);
        Assert.EndsWith("event: cancel\ndata: " + Subscriber.OverflowReason + "\n\n", text);
    }

    private static async Task WriteMegabytesAsync(TestServices s, string path, int megabytes)
    {
        var value = "\"" + new string('v', 50 * 1024) + "\"";
        for (var i = 0; i < megabytes * 20; i++) await s.PutAsync(path, value);
    }

    /// <summary>A client whose socket takes in little at a time, so the server's writes wait on it as soon as it stops reading.</summary>
    private static HttpClient SlowClient() => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
            await socket.ConnectAsync(context.DnsEndPoint, cancel);
            return new NetworkStream(socket, ownsSocket: true);
        },
    }) { Timeout = Timeout.InfiniteTimeSpan };

    private static async Task<HttpResponseMessage> OpenAsync(HttpClient http, string url)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        return await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
    }

    private static async Task Until(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!condition() && DateTime.UtcNow < deadline) await Task.Delay(50);
    }
}

using System.Net.Http.Headers;
using System.Net.Sockets;
using Candeo.Services.Configuration;

namespace Platform.Tests;

/// <summary>`candeo serve` as its own process, its memory read from /proc while clients misbehave.</summary>
public sealed class ServerMemoryTests
{
    [Fact]
    public async Task Memory_stays_flat_behind_a_thousand_idle_streams_and_three_that_stopped_reading()
    {
        var data = Path.Combine(Path.GetTempPath(), "candeo-serve-" + Guid.NewGuid().ToString("N"));
        var credential = Uri.EscapeDataString(ServiceSettings.Load().ServiceCredential);
        using var server = await StandaloneServer.StartAsync(data, 0);
        var database = server.Urls["database"];
        string Url(string path) => $"{database}/{path}.json?auth={credential}";
        using var writer = new HttpClient();
        using var idle = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = int.MaxValue }) { Timeout = Timeout.InfiniteTimeSpan };
        using var stalled = StalledClient();
        var open = new List<HttpResponseMessage>();
        try
        {
            await writer.PutAsync(Url("warm"), new StringContent("1"));
            for (var i = 0; i < 1000; i++) open.Add(await OpenAsync(idle, Url($"quiet/{i}")));
            // three watchers of the flooded value, each getting an event of its own for every write
            foreach (var path in new[] { "flood", "flood/v", "" }) open.Add(await OpenAsync(stalled, Url(path)));
            await Task.Delay(500);
            var before = server.ResidentBytes();

            var value = new StringContent("\"" + new string('v', 100 * 1024) + "\"");
            for (var i = 0; i < 600; i++) (await writer.PutAsync(Url("flood/v"), value)).EnsureSuccessStatusCode();
            await Task.Delay(1000);
            var after = server.ResidentBytes();

            // 600 writes of 100 KB behind three streams would hold 180 MB if buffered; each stream is cut off at 8 MB
            var grown = (after - before) / (1024 * 1024);
            Assert.True(grown < 100, $"the server grew by {grown} MB (from {before / (1024 * 1024)} MB)");
            (await writer.PutAsync(Url("quiet/0"), new StringContent("2"))).EnsureSuccessStatusCode();
        }
        finally
        {
            foreach (var response in open) response.Dispose();
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static async Task<HttpResponseMessage> OpenAsync(HttpClient http, string url)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        return await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
    }

    /// <summary>A client whose sockets take in little and are never read.</summary>
    private static HttpClient StalledClient() => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = int.MaxValue,
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
            await socket.ConnectAsync(context.DnsEndPoint, cancel);
            return new NetworkStream(socket, ownsSocket: true);
        },
    }) { Timeout = Timeout.InfiniteTimeSpan };
}

using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using System.Threading.Channels;

namespace Services.Tests;

/// <summary>Reads a value stream in the background and hands out its events in order.</summary>
public sealed class EventStreamReader : IAsyncDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly Channel<(string Name, JsonNode? Data)> _events = Channel.CreateUnbounded<(string, JsonNode?)>();
    private readonly Task _reading;

    private EventStreamReader(HttpResponseMessage response)
    {
        Response = response;
        _reading = Task.Run(ReadAsync);
    }

    public HttpResponseMessage Response { get; }

    public static async Task<EventStreamReader> OpenAsync(HttpClient http, string url)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        return new EventStreamReader(response);
    }

    /// <summary>The next event other than keep-alive (unless asked for), or a failure after five seconds.</summary>
    public async Task<(string Name, JsonNode? Data)> NextAsync(bool includeKeepAlive = false)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        while (true)
        {
            var next = await _events.Reader.ReadAsync(timeout.Token);
            if (includeKeepAlive || next.Name != "keep-alive") return next;
        }
    }

    /// <summary>True when the server ended the stream (after the events already read).</summary>
    public async Task<bool> EndsAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            while (await _events.Reader.WaitToReadAsync(timeout.Token))
                if (_events.Reader.TryRead(out var next) && next.Name != "keep-alive") return false;
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private async Task ReadAsync()
    {
        try
        {
            using var reader = new StreamReader(await Response.Content.ReadAsStreamAsync(_stop.Token));
            string? name = null, data = null;
            while (await reader.ReadLineAsync(_stop.Token) is { } line)
            {
                if (line.StartsWith("event: ")) name = line[7..];
                else if (line.StartsWith("data: ")) data = line[6..];
                else if (line.Length == 0 && name != null)
                {
                    await _events.Writer.WriteAsync((name, data == null ? null : JsonNode.Parse(data)));
                    name = data = null;
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or HttpRequestException)
        {
        }
        finally
        {
            _events.Writer.TryComplete();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        Response.Dispose();
        await _reading;
    }
}

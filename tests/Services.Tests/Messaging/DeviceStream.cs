using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;

namespace Services.Tests.Messaging;

/// <summary>A registered device reading its messages: each one with its event id, in order.</summary>
public sealed class DeviceStream : IAsyncDisposable
{
    readonly CancellationTokenSource _stop = new();
    readonly Channel<(long Id, JsonObject Message)> _messages = Channel.CreateUnbounded<(long, JsonObject)>();
    readonly Task _reading;

    DeviceStream(HttpResponseMessage response)
    {
        Response = response;
        _reading = Task.Run(ReadAsync);
    }

    public HttpResponseMessage Response { get; }

    /// <summary>Registers an installation following the topics; its token and secret.</summary>
    public static async Task<(string Token, string Secret)> RegisterAsync(TestServices services, string installation, params string[] topics)
    {
        var response = await services.Http.PostAsJsonAsync(
            $"{services.Host.Urls["messaging"]}/v1/projects/{services.Settings.ProjectId}/registrations?key={services.Settings.ApiKey}",
            new { installation, topics });
        response.EnsureSuccessStatusCode();
        var body = (await response.Content.ReadFromJsonAsync<JsonObject>())!;
        return (body["token"]!.GetValue<string>(), body["secret"]!.GetValue<string>());
    }

    public static async Task<DeviceStream> OpenAsync(TestServices services, string token, string secret, long? lastEventId = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get,
            $"{services.Host.Urls["messaging"]}/v1/projects/{services.Settings.ProjectId}/registrations/{token}/messages?key={services.Settings.ApiKey}");
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        if (lastEventId != null) request.Headers.TryAddWithoutValidation("Last-Event-ID", lastEventId.ToString());
        return new DeviceStream(await services.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead));
    }

    /// <summary>The next message, or a failure after five seconds.</summary>
    public async Task<(long Id, JsonObject Message)> NextAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        return await _messages.Reader.ReadAsync(timeout.Token);
    }

    /// <summary>True when no message comes within the time given.</summary>
    public async Task<bool> QuietAsync(TimeSpan wait)
    {
        using var timeout = new CancellationTokenSource(wait);
        try
        {
            await _messages.Reader.WaitToReadAsync(timeout.Token);
            return false;
        }
        catch (OperationCanceledException)
        {
            return true;
        }
    }

    async Task ReadAsync()
    {
        try
        {
            using var reader = new StreamReader(await Response.Content.ReadAsStreamAsync(_stop.Token));
            string? name = null, data = null, id = null;
            while (await reader.ReadLineAsync(_stop.Token) is { } line)
            {
                if (line.StartsWith("event: ")) name = line[7..];
                else if (line.StartsWith("data: ")) data = line[6..];
                else if (line.StartsWith("id: ")) id = line[4..];
                else if (line.Length == 0)
                {
                    if (name == "message")
                        await _messages.Writer.WriteAsync((long.Parse(id!), (JsonObject)JsonNode.Parse(data!)!));
                    name = data = id = null;
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or HttpRequestException or ObjectDisposedException)
        {
        }
        finally
        {
            _messages.Writer.TryComplete();
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The reader ends on the cancellation before the response goes, so it never opens a disposed body.
        await _stop.CancelAsync();
        await _reading;
        Response.Dispose();
    }
}

using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Platform.Messaging;

/// <summary>
/// The device side of cloud messaging. <see cref="Start"/> registers the installation once (the token is kept in
/// the state file, so it stays the same across restarts) and listens for its messages, reconnecting whenever the
/// connection drops or the service restarts; a token the service no longer knows is replaced by a new
/// registration. Messages sent while the app was closed arrive at the next start. Both events are raised on a
/// background thread, one at a time, in order.
/// </summary>
public sealed class MessagingClient : IDisposable
{
    static readonly TimeSpan FirstBackoff = TimeSpan.FromMilliseconds(250);
    static readonly TimeSpan MaxBackoff = TimeSpan.FromSeconds(5);

    readonly MessagingOptions _options;
    readonly HttpClient _http = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(10) }) { Timeout = Timeout.InfiniteTimeSpan };
    readonly CancellationTokenSource _stop = new();
    readonly object _gate = new();
    Task? _run;
    MessagingState? _state;
    string? _announced;
    long _received;

    public MessagingClient(MessagingOptions options) => _options = options;

    /// <summary>Raised with the registration token when it is first known in this run and whenever it changes.</summary>
    public event Action<string>? TokenReceived;

    public event Action<RemoteMessage>? MessageReceived;

    /// <summary>Raised whenever the message stream opens (at start, and after each reconnection).</summary>
    public event Action? StreamOpened;

    /// <summary>Raised when a connection fails, a message cannot be read or a handler throws (the client goes on); for logs.</summary>
    public event Action<Exception>? Failed;

    /// <summary>The registration token, or null before the first registration answered.</summary>
    public string? Token
    {
        get
        {
            lock (_gate) return _state?.Token;
        }
    }

    /// <summary>True while a message stream is open.</summary>
    public bool IsListening { get; private set; }

    /// <summary>Starts registering and listening in the background; later calls do nothing.</summary>
    public void Start()
    {
        lock (_gate)
        {
            if (_run != null || _stop.IsCancellationRequested) return;
            if (_options.ServiceUrl.Length == 0) throw new MessagingException(0, "no messaging address is configured");
            _run = Task.Run(() => RunAsync(_stop.Token));
        }
    }

    public void Dispose()
    {
        Task? run;
        lock (_gate)
        {
            _stop.Cancel();
            run = _run;
        }
        try
        {
            run?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _http.Dispose();
    }

    async Task RunAsync(CancellationToken stop)
    {
        lock (_gate)
        {
            _state = MessagingState.Load(_options.StateFile);
            _received = _state?.LastEventId ?? 0;
        }
        var backoff = FirstBackoff;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var state = _state ?? await RegisterAsync(stop);
                Announce(state.Token);
                if (await ListenAsync(state, stop))
                    backoff = FirstBackoff;
                continue;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or JsonException
                                           or MessagingException or InvalidOperationException or FormatException)
            {
                IsListening = false;
                Report(e);
            }
            try
            {
                await Task.Delay(backoff, stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            backoff = TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, MaxBackoff.Ticks));
        }
    }

    async Task<MessagingState> RegisterAsync(CancellationToken stop)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop);
        deadline.CancelAfter(_options.RequestTimeout);
        using var response = await _http.PostAsJsonAsync(Url("registrations") + "?key=" + Uri.EscapeDataString(_options.ApiKey),
            new JsonObject { ["installation"] = _options.InstallationId, ["topics"] = new JsonArray([.. _options.Topics.Select(t => (JsonNode)t)]) },
            deadline.Token);
        var text = await response.Content.ReadAsStringAsync(deadline.Token);
        if (!response.IsSuccessStatusCode)
            throw new MessagingException((int)response.StatusCode, "the messaging service refused the registration: " + ErrorMessage(text));
        var body = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the registration answer is not an object");
        var state = new MessagingState(body["token"]!.GetValue<string>(), body["secret"]!.GetValue<string>(), 0);
        Keep(state);
        return state;
    }

    /// <returns>true when the stream was open (so the next attempt starts without waiting long)</returns>
    async Task<bool> ListenAsync(MessagingState state, CancellationToken stop)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Url("registrations/" + Uri.EscapeDataString(state.Token) + "/messages")
                                                                   + "?key=" + Uri.EscapeDataString(_options.ApiKey));
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", state.Secret);
        if (state.LastEventId > 0)
            request.Headers.TryAddWithoutValidation("Last-Event-ID", state.LastEventId.ToString(CultureInfo.InvariantCulture));
        HttpResponseMessage connected;
        using (var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop))
        {
            deadline.CancelAfter(_options.RequestTimeout);
            connected = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
        }
        using var response = connected;
        if (response.StatusCode == HttpStatusCode.NotFound)
        {
            // the service no longer knows this registration: the next round registers anew
            Keep(null);
            return true;
        }
        if (!response.IsSuccessStatusCode)
            throw new MessagingException((int)response.StatusCode, "the messaging service refused the stream: " + ErrorMessage(await response.Content.ReadAsStringAsync(stop)));

        IsListening = true;
        foreach (var handler in StreamOpened?.GetInvocationList().Cast<Action>() ?? [])
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
        try
        {
            await using var body = await response.Content.ReadAsStreamAsync(stop);
            using var reader = new StreamReader(body, Encoding.UTF8);
            string? name = null, id = null;
            var data = new StringBuilder();
            while (true)
            {
                using var silence = CancellationTokenSource.CreateLinkedTokenSource(stop);
                silence.CancelAfter(_options.SilenceLimit);
                var line = await reader.ReadLineAsync(silence.Token);
                if (line == null) return true;
                if (line.Length == 0)
                {
                    if (name == "message" && id != null)
                        Receive(state, long.Parse(id, NumberStyles.None, CultureInfo.InvariantCulture), data.ToString());
                    name = id = null;
                    data.Clear();
                }
                else if (line.StartsWith("event:", StringComparison.Ordinal)) name = line[6..].Trim();
                else if (line.StartsWith("id:", StringComparison.Ordinal)) id = line[3..].Trim();
                else if (line.StartsWith("data:", StringComparison.Ordinal)) data.Append(line[5..].TrimStart());
            }
        }
        finally
        {
            IsListening = false;
        }
    }

    /// <summary>
    /// Hands a message on once per run (a reconnection sends again what is not confirmed yet). A message that
    /// cannot be read is confirmed at once, so it is not fetched again and again.
    /// </summary>
    void Receive(MessagingState state, long id, string json)
    {
        lock (_gate)
        {
            if (_state == null || _state.Token != state.Token || id <= _received) return;
            _received = id;
        }
        RemoteMessage message;
        try
        {
            message = Parse(id, json);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Confirm(id, state.Token);
            Report(new MessagingException(200, $"message {id} cannot be read and was skipped: {e.Message}", e));
            return;
        }
        Raise(MessageReceived, message);
        if (_options.ConfirmOnReceipt)
            Confirm(id, state.Token);
    }

    /// <summary>Records that the app has the message (and every earlier one), so they do not come again.</summary>
    public void Confirm(RemoteMessage message) => Confirm(message.Sequence, null);

    void Confirm(long id, string? token)
    {
        lock (_gate)
        {
            if (_state == null || (token != null && _state.Token != token) || id <= _state.LastEventId) return;
            _state = _state with { LastEventId = id };
            _state.Save(_options.StateFile);
        }
    }

    void Raise<T>(Action<T>? handlers, T value)
    {
        foreach (var handler in handlers?.GetInvocationList().Cast<Action<T>>() ?? [])
        {
            try
            {
                handler(value);
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }

    void Report(Exception error)
    {
        foreach (var handler in Failed?.GetInvocationList().Cast<Action<Exception>>() ?? [])
        {
            try
            {
                handler(error);
            }
            catch (Exception)
            {
                // a failing log handler has nobody left to tell
            }
        }
    }

    static RemoteMessage Parse(long id, string json)
    {
        var body = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("a message is not an object");
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        if (body["data"] is JsonObject fields)
            foreach (var (key, value) in fields)
                data[key] = value?.GetValue<string>() ?? "";
        var notification = body["notification"] as JsonObject;
        return new RemoteMessage(
            id,
            body["message_id"]?.GetValue<string>() ?? "",
            body["from"]?.GetValue<string>() ?? "",
            DateTimeOffset.FromUnixTimeMilliseconds(body["sent_time"]?.GetValue<long>() ?? 0),
            data,
            notification?["title"]?.GetValue<string>(),
            notification?["body"]?.GetValue<string>());
    }

    void Keep(MessagingState? state)
    {
        lock (_gate)
        {
            _state = state;
            _received = state?.LastEventId ?? 0;
            if (state != null)
                state.Save(_options.StateFile);
            else if (_options.StateFile.Length > 0 && File.Exists(_options.StateFile))
                File.Delete(_options.StateFile);
        }
    }

    void Announce(string token)
    {
        if (_announced == token) return;
        _announced = token;
        Raise(TokenReceived, token);
    }

    string Url(string path) => $"{_options.ServiceUrl.TrimEnd('/')}/v1/projects/{Uri.EscapeDataString(_options.ProjectId)}/{path}";

    internal static string ErrorMessage(string body)
    {
        try
        {
            return JsonNode.Parse(body)?["error"]?["message"]?.GetValue<string>() ?? body;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return body.Length <= 200 ? body : body[..200];
        }
    }
}

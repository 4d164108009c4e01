using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Platform.Authentication;

namespace Candeo.Platform.Database;

/// <summary>
/// Client of the realtime database's REST protocol. While offline, requests wait for the connection to come
/// back and listener streams are closed; going online reopens them, so each delivers the current value again.
/// The writes of a signed-in player go through a queue, in order, one at a time: kept on disk when the app names
/// a file (so a restart sends them still), retried while the service cannot be reached, dropped when it refuses
/// them; reads see the writes still waiting.
/// </summary>
public sealed class RealtimeDatabase : IDisposable
{
    private static readonly TimeSpan MaxRetryDelay = TimeSpan.FromSeconds(5);

    private readonly ServiceApp _app;
    private readonly object _gate = new();
    private readonly WriteQueue? _queue;
    private readonly CancellationTokenSource _stop = new();
    private Task? _sender;
    private readonly Dictionary<string, ValueStream> _streams = new(StringComparer.Ordinal);
    private TaskCompletionSource _online = NewOnlineGate(completed: true);
    private bool _disposed;

    internal RealtimeDatabase(ServiceApp app)
    {
        _app = app;
        Root = new DatabaseLocation(this, []);
        PushKeys = new PushKeys(TimeProvider.System);
        // the service credential's writes (staff tools, the backend) go straight out: nobody plays offline there
        if (app.Options.ServiceCredential.Length == 0)
        {
            _queue = new WriteQueue(app.Options.WriteQueueFile.Length > 0 ? app.Options.WriteQueueFile : null);
            if (_queue.Count > 0) StartSender();
        }
    }

    /// <summary>Writes made but not yet acknowledged by the service.</summary>
    public int PendingWrites => _queue?.Count ?? 0;

    /// <summary>
    /// A queued write the service refused when it arrived (the rules, bad data): it is dropped, never retried, and its
    /// caller, when it is of this run, gets the failure as well. Raised on a worker thread.
    /// </summary>
    public event EventHandler<QueuedWriteRefusal>? QueuedWriteRefused;

    public DatabaseLocation Root { get; }

    public bool IsOnline
    {
        get
        {
            lock (_gate) return _online.Task.IsCompleted;
        }
    }

    internal PushKeys PushKeys { get; }

    internal HttpClient Http => _app.Http;

    /// <summary>How long a read or a listener's connect waits for its answer.</summary>
    internal TimeSpan ReadTimeout => _app.Options.DatabaseReadTimeout;

    public DatabaseLocation At(string path) => Root.Child(path);

    /// <summary>Closes the listener streams; requests made meanwhile wait until <see cref="BringOnline"/>.</summary>
    public void TakeOffline()
    {
        List<ValueStream> streams;
        lock (_gate)
        {
            if (!_online.Task.IsCompleted) return;
            _online = NewOnlineGate(completed: false);
            streams = [.. _streams.Values];
        }
        foreach (var stream in streams) stream.Pause();
    }

    public void BringOnline()
    {
        List<ValueStream> streams;
        TaskCompletionSource gate;
        lock (_gate)
        {
            gate = _online;
            streams = [.. _streams.Values];
        }
        gate.TrySetResult();
        foreach (var stream in streams) stream.Resume();
    }

    /// <summary>
    /// On-device persistence: this client keeps no copy of the database on disk, so turning it off changes
    /// nothing and turning it on is refused.
    /// </summary>
    public void SetPersistenceEnabled(bool enabled)
    {
        if (enabled) throw new NotSupportedException("this database client keeps no on-device copy");
    }

    public void Dispose()
    {
        _stop.Cancel();
        _queue?.Dispose();
        List<ValueStream> streams;
        lock (_gate)
        {
            _disposed = true;
            streams = [.. _streams.Values];
            _streams.Clear();
            _online.TrySetResult();
        }
        foreach (var stream in streams) stream.Dispose();
    }

    /// <summary>
    /// The REST URL of a location. A database address may carry a query of its own (an emulator's
    /// "http://127.0.0.1:9000?ns=name"): it goes after the path, before <paramref name="query"/>.
    /// </summary>
    internal string UrlOf(DatabaseLocation location, string? query)
    {
        var address = _app.Options.DatabaseUrl;
        var mark = address.IndexOf('?');
        var own = mark < 0 ? "" : address[(mark + 1)..];
        var url = new StringBuilder((mark < 0 ? address : address[..mark]).TrimEnd('/'));
        foreach (var key in location.Keys) url.Append('/').Append(Uri.EscapeDataString(key));
        url.Append(location.Keys.Count == 0 ? "/.json" : ".json");
        var all = string.Join('&', new[] { own, query }.Where(part => !string.IsNullOrEmpty(part)));
        if (all.Length > 0) url.Append('?').Append(all);
        return url.ToString();
    }

    internal async Task WaitOnlineAsync(CancellationToken cancellationToken)
    {
        Task gate;
        lock (_gate) gate = _online.Task;
        await gate.WaitAsync(cancellationToken).ConfigureAwait(false);
        ObjectDisposedException.ThrowIf(_disposed, this);
    }

    /// <summary>The URL of a location with the caller's credential, for requests and streams.</summary>
    internal async Task<string> AuthorizedUrlAsync(DatabaseLocation location, string? query, bool forceRefresh, CancellationToken cancellationToken,
        SignedInAccount? actingAccount = null)
    {
        var token = _app.Options.ServiceCredential.Length > 0 ? _app.Options.ServiceCredential
            : actingAccount != null ? await actingAccount.GetIdTokenAsync(forceRefresh, cancellationToken).ConfigureAwait(false)
            : await _app.Authentication.GetIdTokenAsync(forceRefresh, cancellationToken).ConfigureAwait(false);
        var auth = token == null ? null : "auth=" + Uri.EscapeDataString(token);
        var all = string.Join('&', new[] { auth, query }.Where(part => !string.IsNullOrEmpty(part)));
        return UrlOf(location, all);
    }

    internal async Task<(JsonNode? Value, string? ETag)> ReadAsync(DatabaseLocation location, bool withETag, CancellationToken cancellationToken)
    {
        // a transaction compares tags of the stored value: it sees only what the service holds
        var pending = withETag ? [] : WaitingWrites(location);
        try
        {
            using var response = await SendRawAsync(HttpMethod.Get, location, null, withETag, null, cancellationToken).ConfigureAwait(false);
            var value = await BodyAsync(response, cancellationToken).ConfigureAwait(false);
            return (pending.Count > 0 ? PendingOverlay.Apply(value, location.Keys, pending, Now) : value, Header(response, "ETag"));
        }
        catch (DatabaseException e) when (e.Status == 0 && pending.Count > 0 && PendingOverlay.Covers(location.Keys, pending))
        {
            // the service is out of reach, but the waiting writes alone tell the value
            return (PendingOverlay.Apply(null, location.Keys, pending, Now), null);
        }
    }

    private static long Now => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>The current account's waiting writes that touch the location, oldest first.</summary>
    private List<PendingWrite> WaitingWrites(DatabaseLocation location)
    {
        if (_queue == null || _queue.Count == 0) return [];
        var writes = _queue.Of(_app.Authentication.CurrentAccount?.Uid);
        return PendingOverlay.Touches(location.Keys, writes) ? writes : [];
    }

    private void StartSender()
    {
        lock (_gate)
        {
            if (_sender != null || _disposed) return;
            _app.Authentication.StateChanged += (_, _) => _queue!.Signal();
            _sender = Task.Run(SendQueuedAsync);
        }
    }

    /// <summary>
    /// Sends the queued writes of the signed-in account, oldest first, one at a time. A write the service could not
    /// take (out of reach, 5xx, too many requests) is tried again, a little later each time; one it refused is dropped.
    /// </summary>
    private async Task SendQueuedAsync()
    {
        var delay = TimeSpan.FromMilliseconds(250);
        var stop = _stop.Token;
        while (!stop.IsCancellationRequested)
        {
            var changed = _queue!.ChangedAsync();
            var write = _queue.Next(_app.Authentication.CurrentAccount?.Uid);
            try
            {
                if (write == null)
                {
                    await changed.WaitAsync(stop).ConfigureAwait(false);
                    continue;
                }
                var refusal = await DeliverAsync(write, stop).ConfigureAwait(false);
                if (refusal == null)
                {
                    delay = TimeSpan.FromMilliseconds(250);
                    continue;
                }
                if (refusal.Status != 0)
                {
                    _queue.Finish(write, refusal);
                    QueuedWriteRefused?.Invoke(this, new QueuedWriteRefusal(write.Method, write.Path, refusal));
                    continue;
                }
                await Task.WhenAny(Task.Delay(delay, stop), changed).ConfigureAwait(false);
                delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, MaxRetryDelay.Ticks));
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
        }
    }

    /// <returns>null once the write is stored (and its caller told); a refusal to drop it for; status 0 to try again</returns>
    private async Task<DatabaseException?> DeliverAsync(PendingWrite write, CancellationToken stop)
    {
        try
        {
            var location = new DatabaseLocation(this, write.Keys);
            using var response = await SendRawAsync(new HttpMethod(write.Method), location, write.Body, false, null, stop).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(stop).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode)
            {
                _queue!.Finish(write, null);
                return null;
            }
            return new DatabaseException(status >= 500 || status == 429 ? 0 : status, ErrorText(text, response));
        }
        catch (DatabaseException e) when (e.Status == 0)
        {
            return e;
        }
        catch (AuthenticationException e) when (e.ErrorCode is AuthErrorCode.UserNotFound or AuthErrorCode.UserDisabled or AuthErrorCode.InvalidUserToken)
        {
            // the account is gone: no credential will ever carry its writes
            return new DatabaseException(401, "The write's account can no longer sign in: " + e.Message, e);
        }
        catch (Exception e) when (e is AuthenticationException or HttpRequestException or IOException)
        {
            return new DatabaseException(0, e.Message, e);
        }
    }

    /// <summary>
    /// The value deserialised straight from the answer's UTF-8 bytes, with no document or text in between (a large
    /// record reads in a fraction of the time and memory); Exists is false when nothing is stored.
    /// </summary>
    internal async Task<(bool Exists, T? Value)> ReadAsAsync<T>(DatabaseLocation location, JsonSerializerOptions options, CancellationToken cancellationToken)
    {
        if (WaitingWrites(location).Count > 0)
        {
            var (value, _) = await ReadAsync(location, false, cancellationToken).ConfigureAwait(false);
            return value == null ? (false, default) : (true, value.Deserialize<T>(options));
        }
        using var response = await SendRawAsync(HttpMethod.Get, location, null, false, null, cancellationToken).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new DatabaseException((int)response.StatusCode,
                ErrorText(await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false), response));
        var body = await response.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false);
        var json = body.AsSpan().Trim(" \t\r\n"u8);
        if (json.Length == 0 || json.SequenceEqual("null"u8)) return (false, default);
        return (true, JsonSerializer.Deserialize<T>(json, options));
    }

    internal async Task SendAsync(HttpMethod method, DatabaseLocation location, JsonNode? body, string? ifMatch, CancellationToken cancellationToken,
        SignedInAccount? actingAccount = null)
    {
        // queued at once, before any wait, so writes go out in the order they were made
        if (_queue != null && ifMatch == null && actingAccount == null)
        {
            var pending = _queue.Add(_app.Authentication.CurrentAccount?.Uid, method.Method, location.Keys, body);
            StartSender();
            await pending.Done.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
            return;
        }
        using var response = await SendRawAsync(method, location, body, false, ifMatch, cancellationToken, actingAccount).ConfigureAwait(false);
        await BodyAsync(response, cancellationToken).ConfigureAwait(false);
    }

    internal async Task<TransactionResult> TransactAsync(DatabaseLocation location, Func<ValueSnapshot, TransactionStep> update,
        int maxAttempts, CancellationToken cancellationToken)
    {
        var (current, etag) = await ReadAsync(location, true, cancellationToken).ConfigureAwait(false);
        for (var attempt = 1; ; attempt++)
        {
            var step = update(new ValueSnapshot(location, current));
            if (!step.Commit) return new TransactionResult(false, new ValueSnapshot(location, current));
            using var response = await SendRawAsync(HttpMethod.Put, location, step.Value, true, etag ?? "null_etag", cancellationToken).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.PreconditionFailed)
            {
                var written = await BodyAsync(response, cancellationToken).ConfigureAwait(false);
                return new TransactionResult(true, new ValueSnapshot(location, written));
            }
            if (attempt >= maxAttempts) throw new DatabaseException(412, $"transaction at {location.Path} gave up after {attempt} conflicts");
            // the conflict answer carries the newer value and its tag: try again with them
            current = JsonNode.Parse(await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false));
            etag = Header(response, "ETag");
            // contenders that retry in lockstep keep colliding: wait a random while, longer after each conflict
            await Task.Delay(Random.Shared.Next(0, 2 << Math.Min(attempt, 7)), cancellationToken).ConfigureAwait(false);
        }
    }

    private async Task<HttpResponseMessage> SendRawAsync(HttpMethod method, DatabaseLocation location, JsonNode? body, bool withETag,
        string? ifMatch, CancellationToken cancellationToken, SignedInAccount? actingAccount = null)
    {
        await WaitOnlineAsync(cancellationToken).ConfigureAwait(false);
        for (var attempt = 0; ; attempt++)
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            // a slow write may still be committed, so only reads give up on their own
            if (method == HttpMethod.Get) deadline.CancelAfter(ReadTimeout);
            var request = new HttpRequestMessage(method, await AuthorizedUrlAsync(location, null, attempt > 0, cancellationToken, actingAccount).ConfigureAwait(false));
            if (method != HttpMethod.Get) request.Content = new StringContent(body?.ToJsonString() ?? "null", Encoding.UTF8, "application/json");
            if (withETag) request.Headers.Add("X-Firebase-ETag", "true");
            if (ifMatch != null) request.Headers.TryAddWithoutValidation("if-match", ifMatch);
            HttpResponseMessage response;
            try
            {
                response = await Http.SendAsync(request, deadline.Token).ConfigureAwait(false);
            }
            catch (HttpRequestException e)
            {
                throw new DatabaseException(0, "The database could not be reached: " + e.Message, e);
            }
            catch (OperationCanceledException e) when (!cancellationToken.IsCancellationRequested)
            {
                throw new DatabaseException(0, "The database did not answer in time", e);
            }
            // an ID token that expired on the way: one retry with a fresh one
            if (response.StatusCode == HttpStatusCode.Unauthorized && attempt == 0 &&
                (await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false)).Contains("expired", StringComparison.OrdinalIgnoreCase))
            {
                response.Dispose();
                continue;
            }
            return response;
        }
    }

    private static async Task<JsonNode?> BodyAsync(HttpResponseMessage response, CancellationToken cancellationToken)
    {
        string text;
        try
        {
            text = await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            // the connection dropped in the middle of the answer: as unreachable as one never made
            throw new DatabaseException(0, "The database could not be reached: " + e.Message, e);
        }
        if (!response.IsSuccessStatusCode) throw new DatabaseException((int)response.StatusCode, ErrorText(text, response));
        if (text.Length == 0) return null;
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException e)
        {
            throw new DatabaseException((int)response.StatusCode, "The database answered something that is not JSON", e);
        }
    }

    internal static string ErrorText(string body, HttpResponseMessage response)
    {
        try
        {
            if (JsonNode.Parse(body)?["error"] is JsonValue error && error.TryGetValue<string>(out var message)) return message;
        }
        catch (JsonException)
        {
        }
        return $"{(int)response.StatusCode} {response.ReasonPhrase}";
    }

    // entity tags of this service are not quoted, so they are read without header validation
    private static string? Header(HttpResponseMessage response, string name) =>
        response.Headers.NonValidated.TryGetValues(name, out var values) ? values.FirstOrDefault() : null;

    internal void AddListener(DatabaseLocation location, EventHandler<ValueChangedArgs>? handler)
    {
        if (handler == null) return;
        ValueStream stream;
        bool online;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_streams.TryGetValue(location.Path, out stream!)) _streams[location.Path] = stream = new ValueStream(this, location);
            online = _online.Task.IsCompleted;
        }
        stream.Add(handler, online);
    }

    internal void RemoveListener(DatabaseLocation location, EventHandler<ValueChangedArgs>? handler)
    {
        if (handler == null) return;
        ValueStream? stream;
        lock (_gate)
        {
            if (!_streams.TryGetValue(location.Path, out stream)) return;
            if (!stream.Remove(handler)) return;
            _streams.Remove(location.Path);
        }
        stream.Dispose();
    }

    /// <summary>A stream the service ended for good (a rules refusal): its handlers are told and it is forgotten.</summary>
    internal void Forget(ValueStream stream)
    {
        lock (_gate)
        {
            if (_streams.TryGetValue(stream.Location.Path, out var registered) && registered == stream) _streams.Remove(stream.Location.Path);
        }
    }

    private static TaskCompletionSource NewOnlineGate(bool completed)
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (completed) gate.SetResult();
        return gate;
    }

    internal static MediaTypeWithQualityHeaderValue EventStream { get; } = new("text/event-stream");

    /// <summary>A listener's handler threw; the stream goes on for the others.</summary>
    public event EventHandler<Exception>? ListenerHandlerFailed;

    internal void ReportHandlerFailure(Exception error) => ListenerHandlerFailed?.Invoke(this, error);
}

using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Platform.Authentication;

namespace Candeo.Platform.Database;

/// <summary>
/// One server-sent-events connection for one watched location, shared by its handlers. It keeps the current
/// value from put and patch events, tells each handler whenever the value differs from what it last saw, and
/// reconnects when the connection drops or the credential is renewed.
/// </summary>
internal sealed class ValueStream : IDisposable
{
    private static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan MaxBackoff = TimeSpan.FromSeconds(5);

    private readonly RealtimeDatabase _database;
    private readonly object _gate = new();
    private readonly List<(EventHandler<ValueChangedArgs> Handler, string? LastSeen)> _handlers = [];
    private JsonNode? _value;
    private bool _hasValue;
    private CancellationTokenSource? _run;
    private bool _disposed;

    public ValueStream(RealtimeDatabase database, DatabaseLocation location)
    {
        _database = database;
        Location = location;
    }

    public DatabaseLocation Location { get; }

    public void Add(EventHandler<ValueChangedArgs> handler, bool online)
    {
        lock (_gate)
        {
            _handlers.Add((handler, null));
            if (_run == null && online) Start();
        }
        if (_hasValue) Deliver();
    }

    /// <summary>Removes one handler; true when none is left.</summary>
    public bool Remove(EventHandler<ValueChangedArgs> handler)
    {
        lock (_gate)
        {
            var index = _handlers.FindIndex(entry => entry.Handler == handler);
            if (index >= 0) _handlers.RemoveAt(index);
            return _handlers.Count == 0;
        }
    }

    public void Pause()
    {
        lock (_gate)
        {
            _run?.Cancel();
            _run = null;
        }
    }

    public void Resume()
    {
        lock (_gate)
        {
            if (_run == null && !_disposed && _handlers.Count > 0) Start();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _run?.Cancel();
            _run = null;
        }
    }

    private void Start()
    {
        _run = new CancellationTokenSource();
        var token = _run.Token;
        _ = Task.Run(() => RunAsync(token));
    }

    private async Task RunAsync(CancellationToken stop)
    {
        var backoff = TimeSpan.FromMilliseconds(250);
        var refreshToken = false;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var ending = await ConnectAsync(refreshToken, stop).ConfigureAwait(false);
                refreshToken = ending == Ending.CredentialExpired;
                if (ending == Ending.Refused) return;
                if (ending == Ending.CredentialExpired) continue;
                backoff = TimeSpan.FromMilliseconds(250);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (AuthenticationException e) when (e.ErrorCode is AuthErrorCode.UserNotFound or AuthErrorCode.UserDisabled or AuthErrorCode.InvalidUserToken)
            {
                // the account is gone, so no credential will come: end as a refusal does, which the listener's owner logs
                Refuse(new DatabaseException(401, "The listener's account can no longer sign in: " + e.Message, e));
                return;
            }
            catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or JsonException or DatabaseException
                                           or AuthenticationException)
            {
                // the connection dropped, could not be made or had no fresh credential yet: try again shortly
            }
            try
            {
                await Task.Delay(backoff, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            backoff = TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, MaxBackoff.Ticks));
        }
    }

    private enum Ending { Dropped, CredentialExpired, Refused }

    private async Task<Ending> ConnectAsync(bool refreshToken, CancellationToken stop)
    {
        var url = await _database.AuthorizedUrlAsync(Location, null, refreshToken, stop).ConfigureAwait(false);
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Accept.Add(RealtimeDatabase.EventStream);
        HttpResponseMessage connected;
        using (var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop))
        {
            deadline.CancelAfter(_database.ReadTimeout);
            connected = await _database.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
        }
        using var response = connected;
        if (response.StatusCode == HttpStatusCode.Unauthorized)
        {
            var text = RealtimeDatabase.ErrorText(await response.Content.ReadAsStringAsync(stop).ConfigureAwait(false), response);
            if (text.Contains("expired", StringComparison.OrdinalIgnoreCase)) return Ending.CredentialExpired;
            Refuse(new DatabaseException(401, text));
            return Ending.Refused;
        }
        if (!response.IsSuccessStatusCode) throw new DatabaseException((int)response.StatusCode, response.ReasonPhrase ?? "stream refused");

        await using var body = await response.Content.ReadAsStreamAsync(stop).ConfigureAwait(false);
        using var reader = new StreamReader(body, Encoding.UTF8);
        string? name = null;
        var data = new StringBuilder();
        while (true)
        {
            using var silence = CancellationTokenSource.CreateLinkedTokenSource(stop);
            silence.CancelAfter(SilenceLimit);
            var line = await reader.ReadLineAsync(silence.Token).ConfigureAwait(false);
            if (line == null) return Ending.Dropped;
            if (line.Length == 0)
            {
                if (name != null)
                {
                    var ending = Handle(name, data.ToString());
                    if (ending != null) return ending.Value;
                }
                name = null;
                data.Clear();
            }
            else if (line.StartsWith("event:", StringComparison.Ordinal))
            {
                name = line[6..].Trim();
            }
            else if (line.StartsWith("data:", StringComparison.Ordinal))
            {
                if (data.Length > 0) data.Append('\n');
                data.Append(line[5..].TrimStart());
            }
        }
    }

    /// <returns>how the stream ends, or null when it goes on</returns>
    private Ending? Handle(string name, string data)
    {
        switch (name)
        {
            case "put" or "patch":
            {
                var message = JsonNode.Parse(data) as JsonObject ?? throw new JsonException("event data is not an object");
                var path = message["path"]?.GetValue<string>() ?? "/";
                lock (_gate)
                {
                    _value = name == "put"
                        ? CachedTree.Put(_value, path, message["data"])
                        : CachedTree.Patch(_value, path, message["data"] as JsonObject ?? new JsonObject());
                    _hasValue = true;
                }
                Deliver();
                return null;
            }
            case "keep-alive":
                return null;
            case "auth_revoked":
                return Ending.CredentialExpired;
            case "cancel":
            {
                var reason = "Permission denied";
                try
                {
                    if (JsonNode.Parse(data) is JsonValue text && text.TryGetValue<string>(out var given)) reason = given;
                }
                catch (JsonException)
                {
                }
                Refuse(new DatabaseException(401, reason));
                return Ending.Refused;
            }
            default:
                return null;
        }
    }

    private void Refuse(DatabaseException error)
    {
        List<EventHandler<ValueChangedArgs>> handlers;
        lock (_gate) handlers = _handlers.Select(entry => entry.Handler).ToList();
        _database.Forget(this);
        foreach (var handler in handlers) Invoke(handler, new ValueChangedArgs(null, error));
    }

    /// <summary>Tells every handler that has not seen the current value yet.</summary>
    private void Deliver()
    {
        List<EventHandler<ValueChangedArgs>> due = [];
        ValueSnapshot snapshot;
        lock (_gate)
        {
            var presented = CachedTree.Present(_value);
            var text = presented?.ToJsonString() ?? "null";
            snapshot = new ValueSnapshot(Location, presented);
            for (var i = 0; i < _handlers.Count; i++)
            {
                if (_handlers[i].LastSeen == text) continue;
                _handlers[i] = (_handlers[i].Handler, text);
                due.Add(_handlers[i].Handler);
            }
        }
        foreach (var handler in due) Invoke(handler, new ValueChangedArgs(snapshot, null));
    }

    private void Invoke(EventHandler<ValueChangedArgs> handler, ValueChangedArgs args)
    {
        try
        {
            handler(Location, args);
        }
        catch (Exception e)
        {
            _database.ReportHandlerFailure(e);
        }
    }
}

using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Candeo.Platform.Analytics;

/// <summary>
/// The events of one channel on their way to the collector. <see cref="Add"/> keeps the event on the device at once
/// and returns; one sender sends the oldest events first, in batches, and forgets them only once the collector has
/// taken them. While the collector cannot be reached the events wait (across restarts when a queue folder is
/// given) and the sender tries again later, waiting longer after each failure. A batch sent twice is stored once:
/// the collector knows each event by its id. At most <see cref="CollectorOptions.Capacity"/> events wait; beyond it
/// the oldest are dropped.
/// </summary>
public sealed class EventOutbox : IDisposable
{
    private const int ManyJournalLines = 2000;

    private readonly string _channel;
    private readonly CollectorOptions _options;
    private readonly TimeProvider _clock;
    private readonly HttpClient _http = new();
    private readonly object _gate = new();
    private readonly List<QueuedEvent> _queue;
    private QueueJournal? _journal;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _sender;
    private TaskCompletionSource _retryNow = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private TaskCompletionSource<bool>? _flush;
    private bool _failing;
    private long _dropped;
    private bool _disposed;

    public EventOutbox(string channel, CollectorOptions options, TimeProvider? clock = null)
    {
        if (options.Capacity < 1 || options.BatchSize < 1) throw new ArgumentException("capacity and batch size must be 1 or more", nameof(options));
        _channel = channel;
        _options = options;
        _clock = clock ?? TimeProvider.System;
        _queue = [];
        if (options.QueueFolder.Length > 0)
        {
            try
            {
                _journal = new QueueJournal(Path.Combine(options.QueueFolder, channel + ".events"));
                _queue = _journal.Replay(options.Report);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _journal?.Dispose();
                _journal = null;
                options.Report?.Invoke($"{channel}: the queue file cannot be used, events are kept in memory only ({e.Message})");
            }
            if (_queue.Count > options.Capacity) DropOldest(_queue.Count - options.Capacity);
            if (_journal != null && _journal.Lines != _queue.Count) Journal(journal => journal.Rewrite(_queue));
        }
        _sender = Task.Run(SendLoopAsync);
        if (_queue.Count > 0) _wake.Release();
    }

    public string Channel => _channel;

    /// <summary>Events waiting to be sent.</summary>
    public int Pending
    {
        get
        {
            lock (_gate) return _queue.Count;
        }
    }

    /// <summary>The waiting events, oldest first.</summary>
    public IReadOnlyList<QueuedEvent> Waiting()
    {
        lock (_gate) return _queue.ToArray();
    }

    /// <summary>Events dropped because the queue was full.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Keeps the event and wakes the sender; never waits for the network.</summary>
    public void Add(string name, IReadOnlyList<EventParameter> parameters, string? userId)
    {
        var queued = new QueuedEvent(Guid.NewGuid().ToString("N"), name, _clock.GetUtcNow().ToUnixTimeMilliseconds(), userId, parameters.ToArray());
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_queue.Count >= _options.Capacity) DropOldest(_queue.Count - _options.Capacity + 1);
            _queue.Add(queued);
            Journal(journal => journal.Added(queued));
            CompactJournal();
        }
        _wake.Release();
    }

    /// <summary>
    /// Sends what is waiting now, without waiting out a pause after a failure. True once nothing is waiting; false
    /// when a send failed or <paramref name="timeout"/> passed first.
    /// </summary>
    public async Task<bool> FlushAsync(TimeSpan timeout)
    {
        Task<bool> flushed;
        lock (_gate)
        {
            if (_queue.Count == 0) return true;
            _flush ??= new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            flushed = _flush.Task;
            _retryNow.TrySetResult();
        }
        _wake.Release();
        var finished = await Task.WhenAny(flushed, Task.Delay(timeout, _clock));
        return finished == flushed && flushed.Result;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _stop.Cancel();
        try
        {
            _sender.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        lock (_gate) _journal?.Dispose();
        _http.Dispose();
        _stop.Dispose();
    }

    private async Task SendLoopAsync()
    {
        var token = _stop.Token;
        var delay = _options.RetryDelay;
        while (!token.IsCancellationRequested)
        {
            QueuedEvent[] batch;
            lock (_gate) batch = _queue.Take(_options.BatchSize).ToArray();
            if (batch.Length == 0 || _options.CollectorUrl.Length == 0)
            {
                if (batch.Length > 0) EndFlush(false);
                try
                {
                    await _wake.WaitAsync(token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                continue;
            }

            var (sent, problem) = await SendAsync(batch, token);
            if (token.IsCancellationRequested) return;
            if (sent)
            {
                Forget(batch);
                delay = _options.RetryDelay;
                if (problem != null)
                    _options.Report?.Invoke($"{_channel}: the collector refused {batch.Length} events ({problem}); they are dropped");
                else if (_failing)
                {
                    _failing = false;
                    _options.Report?.Invoke($"{_channel}: events reach the collector again");
                }
                continue;
            }

            if (!_failing)
            {
                _failing = true;
                _options.Report?.Invoke($"{_channel}: events are kept on the device, the collector cannot be reached ({problem})");
            }
            EndFlush(false);
            Task retryNow;
            lock (_gate) retryNow = _retryNow.Task;
            await Task.WhenAny(Task.Delay(delay, _clock, token), retryNow); // ends early on a flush or a stop
            lock (_gate)
                if (_retryNow.Task.IsCompleted) _retryNow = new(TaskCreationOptions.RunContinuationsAsynchronously);
            delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, _options.MaxRetryDelay.Ticks));
        }
    }

    /// <summary>
    /// (true, null) when the collector took the batch; (true, reason) when it refused the batch for good (it would
    /// refuse it again); (false, reason) when it could not be reached or failed, so the batch waits.
    /// </summary>
    private async Task<(bool Sent, string? Problem)> SendAsync(QueuedEvent[] batch, CancellationToken token)
    {
        var body = new JsonObject
        {
            ["channel"] = _channel,
            ["device"] = _options.DeviceId,
            ["events"] = new JsonArray(batch.Select(e => (JsonNode)EventJson.Write(e)).ToArray()),
        };
        var url = _options.CollectorUrl.TrimEnd('/') + "/v1/events?key=" + Uri.EscapeDataString(_options.ApiKey);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeout.CancelAfter(_options.RequestTimeout);
        try
        {
            using var content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
            using var response = await _http.PostAsync(url, content, timeout.Token);
            if (response.IsSuccessStatusCode) return (true, null);
            var status = (int)response.StatusCode;
            return response.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge
                ? (true, $"HTTP {status}")
                : (false, $"HTTP {status}");
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            return (false, e is OperationCanceledException ? "no answer in time" : e.Message);
        }
    }

    private void Forget(QueuedEvent[] batch)
    {
        var ids = batch.Select(e => e.Id).ToHashSet();
        lock (_gate)
        {
            if (_disposed) return;
            _queue.RemoveAll(e => ids.Contains(e.Id));
            if (_queue.Count == 0)
            {
                Journal(journal => journal.Rewrite(_queue));
                EndFlush(true);
            }
            else
            {
                Journal(journal => journal.Removed(ids));
                CompactJournal();
            }
        }
    }

    /// <summary>Keeps the journal near the size of the queue it describes.</summary>
    private void CompactJournal()
    {
        if (_journal != null && _journal.Lines > ManyJournalLines + 2 * _options.Capacity)
            Journal(journal => journal.Rewrite(_queue));
    }

    private void DropOldest(int count)
    {
        var dropped = _queue.Take(count).Select(e => e.Id).ToArray();
        _queue.RemoveRange(0, count);
        Journal(journal => journal.Removed(dropped));
        if (Interlocked.Add(ref _dropped, count) == count)
            _options.Report?.Invoke($"{_channel}: the queue holds {_options.Capacity} events; the oldest are dropped");
    }

    /// <summary>
    /// A queue file that cannot be written (a full disk) must not fail the caller: the events stay in memory and
    /// the file is given up for this run.
    /// </summary>
    private void Journal(Action<QueueJournal> write)
    {
        if (_journal == null) return;
        try
        {
            write(_journal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _journal.Dispose();
            _journal = null;
            _options.Report?.Invoke($"{_channel}: the queue file cannot be written, events are kept in memory only ({e.Message})");
        }
    }

    private void EndFlush(bool emptied)
    {
        lock (_gate)
        {
            _flush?.TrySetResult(emptied);
            _flush = null;
        }
    }
}

namespace Candeo.Services.Database;

/// <summary>
/// One server-sent event: its name and its JSON data. The data of a change is written out only when a stream
/// sends it, once for every stream that shares the event, and one at a time, so the writer never waits for it.
/// </summary>
public sealed class StreamEvent
{
    private static readonly object SerializeGate = new();
    private readonly Lazy<string> _data;

    public StreamEvent(string name, string data)
    {
        Name = name;
        _data = new Lazy<string>(data);
        Bytes = data.Length;
    }

    /// <param name="bytes">about how long the data will be, for the bound of a stream's queue</param>
    public StreamEvent(string name, Func<string> data, long bytes)
    {
        Name = name;
        _data = new Lazy<string>(() =>
        {
            lock (SerializeGate) return data();
        });
        Bytes = bytes;
    }

    public string Name { get; }

    public string Data => _data.Value;

    public long Bytes { get; }

    public string Text => $"event: {Name}\ndata: {Data}\n\n";
}

/// <summary>
/// One open value stream: the events waiting to be sent to it, in commit order. A stream that falls more than
/// its bound behind (in events or bytes) is not buffered further: what waits is dropped and the stream ends
/// with a "cancel" event, so the client knows to read afresh.
/// </summary>
public sealed class Subscriber(TreePath path, Caller caller, int maxEvents, long maxBytes)
{
    public const string OverflowReason = "\"The stream fell too far behind; listen again\"";

    private readonly object _gate = new();
    private readonly Queue<StreamEvent> _queue = new();
    private readonly CancellationTokenSource _fellBehind = new();
    private long _bytes;
    private bool _closed;
    private TaskCompletionSource _arrived = NewSignal();

    public TreePath Path { get; } = path;

    public Caller Caller { get; } = caller;

    /// <summary>Cancelled when the stream fell behind and was ended, even while its last write is still waiting for the client.</summary>
    public CancellationToken FellBehind => _fellBehind.Token;

    /// <summary>No event is waiting and none will come.</summary>
    public bool Finished
    {
        get
        {
            lock (_gate) return _closed && _queue.Count == 0;
        }
    }

    public void Send(StreamEvent message)
    {
        lock (_gate)
        {
            if (_closed) return;
            _queue.Enqueue(message);
            _bytes += message.Bytes;
            if (_queue.Count > maxEvents || (_queue.Count > 1 && _bytes > maxBytes))
            {
                _queue.Clear();
                _bytes = 0;
                _queue.Enqueue(new StreamEvent("cancel", OverflowReason));
                _closed = true;
                _fellBehind.Cancel();
            }
            _arrived.TrySetResult();
        }
    }

    /// <summary>Ends the stream after what is queued, with a last event when given.</summary>
    public void Close(StreamEvent? last = null)
    {
        lock (_gate)
        {
            if (_closed) return;
            if (last != null) _queue.Enqueue(last);
            _closed = true;
            _arrived.TrySetResult();
        }
    }

    /// <summary>Takes waiting events, at least one when any waits, until about <paramref name="maxBytes"/>.</summary>
    public List<StreamEvent> Take(long maxBytes)
    {
        var taken = new List<StreamEvent>();
        lock (_gate)
        {
            long bytes = 0;
            while (_queue.Count > 0 && (taken.Count == 0 || bytes + _queue.Peek().Bytes <= maxBytes))
            {
                var next = _queue.Dequeue();
                _bytes -= next.Bytes;
                bytes += next.Bytes;
                taken.Add(next);
            }
            if (_queue.Count == 0 && !_closed) _arrived = NewSignal();
        }
        return taken;
    }

    /// <summary>Completes when an event waits or the stream ended (at once when so already).</summary>
    public Task ArrivedAsync()
    {
        lock (_gate) return _queue.Count > 0 || _closed ? Task.CompletedTask : _arrived.Task;
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}

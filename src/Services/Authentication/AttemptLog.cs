namespace Candeo.Services.Authentication;

/// <summary>
/// Counts attempts per key (an address, a network address) over a sliding window of the services' clock. Only
/// the last <c>limit</c> times of a key are kept, and keys whose attempts are all older than the window are
/// dropped as the log grows, so a flood of made-up keys costs bounded memory.
/// </summary>
public sealed class AttemptLog(TimeProvider clock, TimeSpan window, int limit)
{
    private const int PruneEvery = 10_000;

    private readonly object _gate = new();
    private readonly Dictionary<string, Queue<DateTimeOffset>> _byKey = new(StringComparer.Ordinal);
    private int _sincePrune;

    /// <summary>Whether the key has had <c>limit</c> attempts within the window.</summary>
    public bool IsFull(string key)
    {
        lock (_gate) return Recent(key) is { } times && times.Count >= limit;
    }

    public void Add(string key)
    {
        lock (_gate)
        {
            if (Recent(key) is not { } times) _byKey[key] = times = new Queue<DateTimeOffset>();
            times.Enqueue(clock.GetUtcNow());
            while (times.Count > limit) times.Dequeue();
            if (++_sincePrune >= PruneEvery) Prune();
        }
    }

    public void Clear(string key)
    {
        lock (_gate) _byKey.Remove(key);
    }

    private Queue<DateTimeOffset>? Recent(string key)
    {
        if (!_byKey.TryGetValue(key, out var times)) return null;
        var since = clock.GetUtcNow() - window;
        while (times.Count > 0 && times.Peek() <= since) times.Dequeue();
        return times;
    }

    private void Prune()
    {
        _sincePrune = 0;
        foreach (var key in _byKey.Keys.ToList())
            if (Recent(key) is { Count: 0 }) _byKey.Remove(key);
    }
}

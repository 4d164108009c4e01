using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Platform.Database;

/// <summary>
/// The writes not yet acknowledged by the service, in order. With a file they are journalled there (one JSON line
/// per write made and per write finished, flushed to disk before the write is handed on), so they survive a
/// restart of the program; a torn last line, from a crash in the middle of writing it, is ignored.
/// </summary>
internal sealed class WriteQueue : IDisposable
{
    private readonly object _gate = new();
    private readonly List<PendingWrite> _pending = [];
    private readonly string? _file;
    private FileStream? _journal;
    private long _nextId = 1;
    private TaskCompletionSource _changed = NewSignal();

    public WriteQueue(string? file)
    {
        _file = file;
        if (file == null) return;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file))!);
        if (File.Exists(file)) Restore(file);
        Compact();
    }

    public int Count
    {
        get
        {
            lock (_gate) return _pending.Count;
        }
    }

    /// <summary>Queues a write; it is on disk (when the queue has a file) before this returns.</summary>
    public PendingWrite Add(string? uid, string method, IReadOnlyList<string> keys, JsonNode? body)
    {
        lock (_gate)
        {
            var write = new PendingWrite(_nextId++, uid, method, keys, body?.DeepClone());
            Append(new JsonObject
            {
                ["add"] = write.Id, ["uid"] = uid, ["method"] = method,
                ["keys"] = new JsonArray(keys.Select(k => (JsonNode)k).ToArray()), ["body"] = body?.DeepClone(),
            });
            _pending.Add(write);
            Signal();
            return write;
        }
    }

    /// <summary>Takes a write out of the queue for good and tells its caller how it ended.</summary>
    public void Finish(PendingWrite write, Exception? error)
    {
        lock (_gate)
        {
            if (!_pending.Remove(write)) return;
            if (_pending.Count == 0) Truncate();
            else Append(new JsonObject { ["done"] = write.Id });
        }
        if (error == null) write.Done.TrySetResult();
        else write.Done.TrySetException(error);
    }

    /// <summary>The oldest write of <paramref name="uid"/>: writes go out in order, each with its own account's credential.</summary>
    public PendingWrite? Next(string? uid)
    {
        lock (_gate) return _pending.FirstOrDefault(w => w.Uid == uid);
    }

    /// <summary>The writes of <paramref name="uid"/>, oldest first, for reads to see them.</summary>
    public List<PendingWrite> Of(string? uid)
    {
        lock (_gate) return _pending.Where(w => w.Uid == uid).ToList();
    }

    /// <summary>Completes when a write is added or <see cref="Signal"/> is called.</summary>
    public Task ChangedAsync()
    {
        lock (_gate) return _changed.Task;
    }

    public void Signal()
    {
        lock (_gate)
        {
            _changed.TrySetResult();
            _changed = NewSignal();
        }
    }

    /// <summary>Closes the journal; writes still waiting stay in it for the next run, and their callers are told.</summary>
    public void Dispose()
    {
        List<PendingWrite> waiting;
        lock (_gate)
        {
            _journal?.Dispose();
            _journal = null;
            waiting = [.. _pending];
            _changed.TrySetResult();
        }
        foreach (var write in waiting) write.Done.TrySetException(new ObjectDisposedException(nameof(RealtimeDatabase), "the database client was closed before the write was sent"));
    }

    private void Restore(string file)
    {
        var added = new Dictionary<long, PendingWrite>();
        foreach (var line in File.ReadLines(file))
        {
            try
            {
                if (JsonNode.Parse(line) is not JsonObject entry) continue;
                if (entry["done"] is JsonValue done)
                {
                    added.Remove(done.GetValue<long>());
                    continue;
                }
                var id = entry["add"]!.GetValue<long>();
                var keys = entry["keys"]!.AsArray().Select(k => k!.GetValue<string>()).ToList();
                added[id] = new PendingWrite(id, entry["uid"]?.GetValue<string>(), entry["method"]!.GetValue<string>(), keys, entry["body"]?.DeepClone());
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NullReferenceException or FormatException)
            {
                // a line cut short by a crash: what it held was never handed on
            }
        }
        _pending.AddRange(added.Values.OrderBy(w => w.Id));
        _nextId = _pending.Count == 0 ? 1 : _pending[^1].Id + 1;
    }

    /// <summary>Rewrites the journal with only the writes still waiting (atomically), then appends to it.</summary>
    private void Compact()
    {
        if (_file == null) return;
        _journal?.Dispose();
        var temporary = _file + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
        {
            foreach (var write in _pending)
            {
                var line = new JsonObject
                {
                    ["add"] = write.Id, ["uid"] = write.Uid, ["method"] = write.Method,
                    ["keys"] = new JsonArray(write.Keys.Select(k => (JsonNode)k).ToArray()), ["body"] = write.Body?.DeepClone(),
                };
                stream.Write(Encoding.UTF8.GetBytes(line.ToJsonString() + "\n"));
            }
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, _file, overwrite: true);
        _journal = new FileStream(_file, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
        _journal.Seek(0, SeekOrigin.End);
    }

    /// <summary>Nothing waits any more: the journal starts over empty.</summary>
    private void Truncate()
    {
        if (_journal == null) return;
        _journal.SetLength(0);
        _journal.Flush(flushToDisk: true);
    }

    private void Append(JsonObject line)
    {
        if (_journal == null) return;
        _journal.Write(Encoding.UTF8.GetBytes(line.ToJsonString() + "\n"));
        _journal.Flush(flushToDisk: true);
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}

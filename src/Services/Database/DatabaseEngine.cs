using System.Text.Json.Nodes;
using System.Threading.Channels;
using Candeo.Services.Rules;
using Microsoft.Data.Sqlite;

namespace Candeo.Services.Database;

/// <summary>
/// The realtime database: reads on pooled connections, writes through one writer that commits waiting writes
/// together (one disk sync for many acknowledged writes), and value streams told of every commit in order.
/// </summary>
public sealed class DatabaseEngine : IAsyncDisposable
{
    private const int MaxBatch = 512;

    // what an event of a write whose size is not known counts for in a stream's bound
    private const int MinEventBytes = 64;

    private readonly TreeStore _store;
    private readonly SecurityRules _rules;
    private readonly TimeProvider _clock;
    private readonly ListenerHub _listeners = new();
    private readonly PushIds _pushIds = new();
    private readonly Channel<(WriteRequest Request, TaskCompletionSource<WriteOutcome> Done)> _queue =
        Channel.CreateUnbounded<(WriteRequest, TaskCompletionSource<WriteOutcome>)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly object _publishGate = new();
    private readonly SqliteConnection _writer;
    private readonly WalCheckpointer _checkpointer;
    private readonly Task _writerLoop;

    public DatabaseEngine(string file, SecurityRules rules, TimeProvider clock)
    {
        _store = new TreeStore(file);
        _rules = rules;
        _clock = clock;
        _writer = _store.OpenConnection();
        TreeStore.Execute(_writer, "PRAGMA wal_autocheckpoint=0;");
        _checkpointer = new WalCheckpointer(_store);
        _writerLoop = Task.Factory.StartNew(WriteLoop, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    public ListenerHub Listeners => _listeners;

    /// <summary>
    /// Told of every committed write, in commit order, on the writer's thread: a handler only takes note, so the
    /// next writes do not wait for it.
    /// </summary>
    public event Action<CommittedWrite>? Committed;

    public long NowMilliseconds => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The value at a path (children as true when shallow), null when the caller may not read it.</summary>
    /// <param name="export">keep priorities, in the stored form ({".value", ".priority"}), as format=export answers</param>
    public bool TryRead(TreePath path, Caller caller, bool shallow, out JsonNode? value, bool export = false)
    {
        using var connection = _store.OpenConnection();
        value = null;
        if (!caller.IsService && !_rules.CanRead(path, caller.Auth, NowMilliseconds, new StoreReader(_store, connection))) return false;
        value = shallow ? _store.Shallow(connection, path) : _store.Read(connection, path);
        if (_store.HasPriorities && !export) value = shallow ? Shallowed(JsonTree.WithoutPriorities(value)) : JsonTree.WithoutPriorities(value);
        return true;
    }

    /// <summary>Whether the rules name <paramref name="child"/> (".value" for the values themselves) in an .indexOn at <paramref name="path"/>.</summary>
    public bool HasIndex(TreePath path, string child) => _rules.HasIndex(path, child);

    private static JsonNode? Shallowed(JsonNode? value) => value is JsonObject obj ? new JsonObject(obj.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)true))) : value;

    /// <summary>Every leaf at and below a path (storage key, JSON text), read as a stream, without asking the rules.</summary>
    public void ForEachLeaf(TreePath path, Action<string, string> leaf)
    {
        using var connection = _store.OpenConnection();
        _store.ForEachLeaf(connection, path, leaf);
    }

    /// <summary>The value at a path, without asking the rules.</summary>
    public JsonNode? ReadUnchecked(TreePath path)
    {
        using var connection = _store.OpenConnection();
        return new StoreReader(_store, connection).Read(path);
    }

    /// <summary>Queues a write; completes once it is on disk (or refused).</summary>
    public Task<WriteOutcome> WriteAsync(WriteRequest request)
    {
        var done = new TaskCompletionSource<WriteOutcome>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_queue.Writer.TryWrite((request, done))) done.SetResult(WriteOutcome.Failure(503, "The database is shutting down"));
        return done.Task;
    }

    /// <summary>
    /// Opens a value stream: the first event holds the current value, later ones follow every commit. Null when
    /// the caller may not read the path.
    /// </summary>
    /// <param name="maxEvents">events a stream may fall behind by before it is ended</param>
    /// <param name="maxBytes">bytes of writes a stream may fall behind by before it is ended</param>
    public Subscriber? Subscribe(TreePath path, Caller caller, int maxEvents, long maxBytes)
    {
        var subscriber = new Subscriber(path, caller, maxEvents, maxBytes);
        lock (_publishGate)
        {
            if (!TryRead(path, caller, false, out var value)) return null;
            _listeners.Add(subscriber);
            subscriber.Send(new StreamEvent("put", new JsonObject { ["path"] = "/", ["data"] = value }.ToJsonString()));
        }
        return subscriber;
    }

    public void Unsubscribe(Subscriber subscriber) => _listeners.Remove(subscriber);

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _writerLoop;
        await _checkpointer.DisposeAsync();
        _listeners.CloseAll();
        _writer.Dispose();
        SqliteConnection.ClearAllPools();
    }

    private async Task WriteLoop()
    {
        var batch = new List<(WriteRequest Request, TaskCompletionSource<WriteOutcome> Done)>();
        var outcomes = new List<WriteOutcome>();
        var committed = new List<CommittedWrite>();
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            outcomes.Clear();
            committed.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var item)) batch.Add(item);

            try
            {
                TreeStore.Execute(_writer, "BEGIN IMMEDIATE");
                foreach (var (request, _) in batch)
                {
                    TreeStore.Execute(_writer, "SAVEPOINT one_write");
                    WriteOutcome outcome;
                    try
                    {
                        outcome = Apply(request, committed);
                        TreeStore.Execute(_writer, "RELEASE one_write");
                    }
                    catch (Exception e)
                    {
                        TreeStore.Execute(_writer, "ROLLBACK TO one_write");
                        TreeStore.Execute(_writer, "RELEASE one_write");
                        outcome = e is InvalidDataException ? WriteOutcome.Failure(400, e.Message) : WriteOutcome.Failure(500, "Internal error");
                    }
                    outcomes.Add(outcome);
                }
                lock (_publishGate)
                {
                    TreeStore.Execute(_writer, "COMMIT");
                    var now = NowMilliseconds;
                    var after = new StoreReader(_store, _writer);
                    // every stream is asked again before a change reaches it: one that lost its access is ended instead
                    foreach (var write in committed)
                        _listeners.Publish(write, subscriber => _rules.CanRead(subscriber.Path, subscriber.Caller.Auth, now, after));
                }
                foreach (var write in committed) Notify(write);
                _checkpointer.Committed();
            }
            catch (Exception)
            {
                try
                {
                    TreeStore.Execute(_writer, "ROLLBACK");
                }
                catch (SqliteException)
                {
                    // no transaction was open
                }
                outcomes.Clear();
                outcomes.AddRange(batch.Select(_ => WriteOutcome.Failure(500, "The write could not be stored")));
            }

            for (var i = 0; i < batch.Count; i++) batch[i].Done.SetResult(outcomes[i]);
        }
    }

    private void Notify(CommittedWrite write)
    {
        try
        {
            Committed?.Invoke(write);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a watcher's fault is its own: the write is committed and answered as such
        }
    }

    private WriteOutcome Apply(WriteRequest request, List<CommittedWrite> committed)
    {
        var now = NowMilliseconds;
        var beforeReader = new StoreReader(_store, _writer);
        var values = request.Kind == WriteKind.Push ? [request.Values[0].At(request.Path.Child(_pushIds.Next(now)))] : request.Values;
        var basePath = request.Kind == WriteKind.Push ? values[0].Location : request.Path;

        if (request.IfMatch != null)
        {
            var current = _store.Read(_writer, basePath);
            var tag = ETags.Of(current);
            // the refusal carries the current value and its tag, so only a caller who may read them gets it
            if (!string.Equals(tag, request.IfMatch, StringComparison.Ordinal))
                return request.Caller.IsService || _rules.CanRead(basePath, request.Caller.Auth, now, beforeReader)
                    ? new WriteOutcome(412, current, tag)
                    : WriteOutcome.Failure(401, "Permission denied");
        }

        foreach (var value in values)
            if (value.HasPlaceholders)
                value.Resolve(now, relative => _store.Read(_writer, value.Location.Append(relative)));

        if (request.SizeLimit is { } limit && request.Bytes + values.Sum(v => _store.StoredBytes(_writer, v.Location, limit)) > limit)
            return WriteOutcome.Failure(400, "Write too big: it would store and replace more than its writeSizeLimit allows");

        // rules and streams see values as reads answer them, without priorities
        var stored = values.Select(v => new KeyValuePair<TreePath, JsonNode?>(v.Location,
            v.HasPriorities ? JsonTree.WithoutPriorities(v.Value?.DeepClone()) : v.Value)).ToList();
        if (values.Any(v => v.HasPriorities)) _store.MarkPriorities(_writer);
        if (!request.Caller.IsService)
        {
            var after = new OverlayReader(beforeReader, stored);
            foreach (var (location, value) in stored)
                if (!_rules.CanWrite(location, value, request.Caller.Auth, now, beforeReader, after))
                    return WriteOutcome.Failure(401, "Permission denied");
        }

        foreach (var value in values) _store.Set(_writer, value.Location, value.Plan!);
        committed.Add(new CommittedWrite(request.Kind, basePath, stored, Math.Max(request.Bytes, MinEventBytes)));

        var etag = request.WantETag ? ETags.Of(_store.Read(_writer, basePath)) : null;
        return request.Kind switch
        {
            WriteKind.Push => new WriteOutcome(200, new JsonObject { ["name"] = basePath.LastKey }, etag),
            WriteKind.Update => new WriteOutcome(200, UpdateEcho(values, basePath), etag),
            _ => new WriteOutcome(200, values[0].Echo, etag),
        };
    }

    private static JsonObject UpdateEcho(IReadOnlyList<WriteValue> values, TreePath basePath)
    {
        var echo = new JsonObject();
        foreach (var value in values) echo[string.Join('/', basePath.RelativeTo(value.Location).Segments)] = value.Echo?.DeepClone();
        return echo;
    }
}

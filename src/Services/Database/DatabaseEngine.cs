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

    private readonly TreeStore _store;
    private readonly SecurityRules _rules;
    private readonly TimeProvider _clock;
    private readonly ListenerHub _listeners = new();
    private readonly PushIds _pushIds = new();
    private readonly Channel<(WriteRequest Request, TaskCompletionSource<WriteOutcome> Done)> _queue =
        Channel.CreateUnbounded<(WriteRequest, TaskCompletionSource<WriteOutcome>)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly object _publishGate = new();
    private readonly SqliteConnection _writer;
    private readonly Task _writerLoop;

    public DatabaseEngine(string file, SecurityRules rules, TimeProvider clock)
    {
        _store = new TreeStore(file);
        _rules = rules;
        _clock = clock;
        _writer = _store.OpenConnection();
        _writerLoop = Task.Factory.StartNew(WriteLoop, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    public ListenerHub Listeners => _listeners;

    public long NowMilliseconds => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The value at a path (children as true when shallow), null when the caller may not read it.</summary>
    public bool TryRead(TreePath path, Caller caller, bool shallow, out JsonNode? value)
    {
        using var connection = _store.OpenConnection();
        value = null;
        if (!caller.IsService && !_rules.CanRead(path, caller.Auth, NowMilliseconds, new StoreReader(connection))) return false;
        value = shallow ? TreeStore.Shallow(connection, path) : TreeStore.Read(connection, path);
        return true;
    }

    /// <summary>The value at a path, without asking the rules.</summary>
    public JsonNode? ReadUnchecked(TreePath path)
    {
        using var connection = _store.OpenConnection();
        return TreeStore.Read(connection, path);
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
    public Subscriber? Subscribe(TreePath path, Caller caller)
    {
        var subscriber = new Subscriber(path, caller);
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
                    foreach (var write in committed) _listeners.Publish(write);
                }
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

    private WriteOutcome Apply(WriteRequest request, List<CommittedWrite> committed)
    {
        var now = NowMilliseconds;
        var beforeReader = new StoreReader(_writer);
        var basePath = request.Kind == WriteKind.Push ? request.Path.Child(_pushIds.Next(now)) : request.Path;

        if (request.IfMatch != null)
        {
            var current = TreeStore.Read(_writer, basePath);
            var tag = ETags.Of(current);
            // the refusal carries the current value and its tag, so only a caller who may read them gets it
            if (!string.Equals(tag, request.IfMatch, StringComparison.Ordinal))
                return request.Caller.IsService || _rules.CanRead(basePath, request.Caller.Auth, now, beforeReader)
                    ? new WriteOutcome(412, current, tag)
                    : WriteOutcome.Failure(401, "Permission denied");
        }

        var given = request.Kind == WriteKind.Update
            ? request.Locations!.Select(l => new KeyValuePair<TreePath, JsonNode?>(basePath.Append(l.Key), l.Value)).ToList()
            : [new KeyValuePair<TreePath, JsonNode?>(basePath, request.Value)];

        var resolved = new List<KeyValuePair<TreePath, JsonNode?>>(given.Count);
        foreach (var (location, value) in given)
        {
            var value1 = ServerValues.Resolve(value, now, relative => TreeStore.Read(_writer, location.Append(relative)));
            resolved.Add(new(location, value1));
        }
        var stored = resolved.Select(l => new KeyValuePair<TreePath, JsonNode?>(l.Key, JsonTree.Normalize(l.Value))).ToList();

        if (!request.Caller.IsService)
        {
            var after = new OverlayReader(beforeReader, stored);
            foreach (var (location, value) in stored)
                if (!_rules.CanWrite(location, value, request.Caller.Auth, now, beforeReader, after))
                    return WriteOutcome.Failure(401, "Permission denied");
        }

        foreach (var (location, value) in stored) TreeStore.Set(_writer, location, value);
        committed.Add(new CommittedWrite(request.Kind, basePath, stored));

        var etag = request.WantETag ? ETags.Of(TreeStore.Read(_writer, basePath)) : null;
        return request.Kind switch
        {
            WriteKind.Push => new WriteOutcome(200, new JsonObject { ["name"] = basePath.LastKey }, etag),
            WriteKind.Update => new WriteOutcome(200, UpdateEcho(resolved, basePath), etag),
            _ => new WriteOutcome(200, resolved[0].Value, etag),
        };
    }

    private static JsonObject UpdateEcho(List<KeyValuePair<TreePath, JsonNode?>> resolved, TreePath basePath)
    {
        var echo = new JsonObject();
        foreach (var (location, value) in resolved) echo[string.Join('/', basePath.RelativeTo(location).Segments)] = value?.DeepClone();
        return echo;
    }
}

using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Platform.Authentication;

namespace Candeo.Platform.Database;

/// <summary>A path in the database and every operation on it. Every operation completes as a task.</summary>
public sealed class DatabaseLocation
{
    private readonly RealtimeDatabase _database;

    internal DatabaseLocation(RealtimeDatabase database, IReadOnlyList<string> keys)
    {
        _database = database;
        Keys = keys;
        Path = "/" + string.Join('/', keys);
    }

    /// <summary>"/players/abc"; "/" for the root.</summary>
    public string Path { get; }

    public string? Key => Keys.Count == 0 ? null : Keys[^1];

    public DatabaseLocation? Parent => Keys.Count == 0 ? null : new DatabaseLocation(_database, Keys.Take(Keys.Count - 1).ToArray());

    public DatabaseLocation Root => _database.Root;

    internal IReadOnlyList<string> Keys { get; }

    public DatabaseLocation Child(string relativePath) =>
        new(_database, [.. Keys, .. relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries)]);

    /// <summary>A new child under a chronological unique key (nothing is written yet).</summary>
    public DatabaseLocation NewChild() => Child(_database.PushKeys.Next());

    public async Task<ValueSnapshot> ReadAsync(CancellationToken cancellationToken = default)
    {
        var (value, _) = await _database.ReadAsync(this, false, cancellationToken).ConfigureAwait(false);
        return new ValueSnapshot(this, value);
    }

    /// <summary>The value read as a <typeparamref name="T"/> by <paramref name="options"/>; Exists is false when nothing is stored.</summary>
    public Task<(bool Exists, T? Value)> ReadAsAsync<T>(JsonSerializerOptions options, CancellationToken cancellationToken = default) =>
        _database.ReadAsAsync<T>(this, options, cancellationToken);

    /// <summary>
    /// Reads the value as a stream that <paramref name="read"/> parses while it arrives (a whole node of a large
    /// database), telling <paramref name="progress"/> how much came. "null" is what an absent value reads as.
    /// </summary>
    public Task<T> DownloadAsync<T>(Func<Stream, CancellationToken, ValueTask<T>> read, IProgress<DownloadProgress>? progress = null,
        CancellationToken cancellationToken = default) =>
        NodeDownload.ReadAsync(_database, this, read, progress, cancellationToken);

    /// <summary>Replaces the value with the given JSON text.</summary>
    public Task WriteJsonAsync(string json, CancellationToken cancellationToken = default) =>
        _database.SendAsync(HttpMethod.Put, this, ParseJson(json), null, cancellationToken);

    /// <summary>Replaces the value with a plain value (number, text, bool, map, list; null deletes).</summary>
    public Task WriteAsync(object? value, CancellationToken cancellationToken = default) =>
        _database.SendAsync(HttpMethod.Put, this, PlainValues.ToJson(value), null, cancellationToken);

    /// <summary>Sets each relative path (it may contain "/") to its value, all together or none.</summary>
    public Task UpdateAsync(IReadOnlyDictionary<string, object?> values, CancellationToken cancellationToken = default)
    {
        var body = new JsonObject();
        foreach (var (key, value) in values) body[key] = PlainValues.ToJson(value);
        return _database.SendAsync(HttpMethod.Patch, this, body, null, cancellationToken);
    }

    /// <summary>
    /// The same update sent with the credential of <paramref name="actingAccount"/> instead of the signed-in account's:
    /// a last write to the records of an account the device has just left.
    /// </summary>
    public Task UpdateAsync(IReadOnlyDictionary<string, object?> values, SignedInAccount actingAccount, CancellationToken cancellationToken = default)
    {
        var body = new JsonObject();
        foreach (var (key, value) in values) body[key] = PlainValues.ToJson(value);
        return _database.SendAsync(HttpMethod.Patch, this, body, null, cancellationToken, actingAccount);
    }

    public Task DeleteAsync(CancellationToken cancellationToken = default) =>
        _database.SendAsync(HttpMethod.Delete, this, null, null, cancellationToken);

    /// <summary>
    /// Reads the value, asks <paramref name="update"/> for the new one and writes it only if nobody changed the
    /// value meanwhile; on a conflict it runs again with the newer value, up to <paramref name="maxAttempts"/> times.
    /// </summary>
    public Task<TransactionResult> TransactAsync(Func<ValueSnapshot, TransactionStep> update, int maxAttempts = 25,
        CancellationToken cancellationToken = default) =>
        _database.TransactAsync(this, update, maxAttempts, cancellationToken);

    /// <summary>
    /// Raised with the current value once the listener is connected and again whenever it changes, or once with
    /// an error when the service ends the listener. Handlers run on the client's threads.
    /// </summary>
    public event EventHandler<ValueChangedArgs> ValueChanged
    {
        add => _database.AddListener(this, value);
        remove => _database.RemoveListener(this, value);
    }

    public override string ToString() => _database.UrlOf(this, null);

    public override bool Equals(object? obj) => obj is DatabaseLocation other && other.Path == Path && other._database == _database;

    public override int GetHashCode() => Path.GetHashCode(StringComparison.Ordinal);

    private static JsonNode? ParseJson(string json)
    {
        try
        {
            return JsonNode.Parse(json);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new ArgumentException("not valid JSON: " + e.Message, nameof(json), e);
        }
    }
}

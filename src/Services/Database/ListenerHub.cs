using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Services.Database;

/// <summary>
/// The open value streams by watched path, and the events one committed write means for each of them: a write
/// at or below a watched path is a put (or patch) relative to it; a write above it is a put of the new value.
/// </summary>
public sealed class ListenerHub
{
    private readonly object _gate = new();
    private readonly Dictionary<TreePath, List<Subscriber>> _byPath = new();

    public int Count
    {
        get
        {
            lock (_gate) return _byPath.Values.Sum(list => list.Count);
        }
    }

    public void Add(Subscriber subscriber)
    {
        lock (_gate)
        {
            if (!_byPath.TryGetValue(subscriber.Path, out var list)) _byPath[subscriber.Path] = list = [];
            list.Add(subscriber);
        }
    }

    public void Remove(Subscriber subscriber)
    {
        lock (_gate)
        {
            if (!_byPath.TryGetValue(subscriber.Path, out var list)) return;
            list.Remove(subscriber);
            if (list.Count == 0) _byPath.Remove(subscriber.Path);
        }
    }

    public void CloseAll()
    {
        lock (_gate)
        {
            foreach (var subscriber in _byPath.Values.SelectMany(list => list)) subscriber.Close();
            _byPath.Clear();
        }
    }

    public const string PermissionDenied = "\"Permission denied\"";

    /// <summary>
    /// Queues the events of one committed write; the caller publishes writes in commit order. A stream that
    /// <paramref name="mayRead"/> no longer lets read its path gets "cancel" instead of the change, and ends.
    /// </summary>
    public void Publish(CommittedWrite write, Func<Subscriber, bool> mayRead)
    {
        lock (_gate)
        {
            List<Subscriber>? cut = null;
            foreach (var (path, subscribers) in _byPath)
            {
                var message = EventFor(path, write);
                if (message == null) continue;
                foreach (var subscriber in subscribers)
                {
                    if (subscriber.Caller.IsService || mayRead(subscriber))
                    {
                        subscriber.Send(message);
                        continue;
                    }
                    subscriber.Close(new StreamEvent("cancel", PermissionDenied));
                    (cut ??= []).Add(subscriber);
                }
            }
            foreach (var subscriber in cut ?? [])
            {
                var list = _byPath[subscriber.Path];
                list.Remove(subscriber);
                if (list.Count == 0) _byPath.Remove(subscriber.Path);
            }
        }
    }

    public static StreamEvent? EventFor(TreePath watched, CommittedWrite write)
    {
        if (write.Kind != WriteKind.Update)
        {
            var (location, value) = write.Locations[0];
            if (watched.IsAncestorOrSelfOf(location)) return Put(watched.RelativeTo(location), value, write.Bytes);
            if (location.IsAncestorOrSelfOf(watched)) return Put(TreePath.Root, JsonTree.At(value, location.RelativeTo(watched)), write.Bytes);
            return null;
        }

        if (watched.IsAncestorOrSelfOf(write.Path))
            return Patch(watched.RelativeTo(write.Path), write.Path, write.Locations, write.Bytes);

        var inside = new List<KeyValuePair<TreePath, JsonNode?>>();
        foreach (var (location, value) in write.Locations)
        {
            if (location.IsAncestorOrSelfOf(watched)) return Put(TreePath.Root, JsonTree.At(value, location.RelativeTo(watched)), write.Bytes);
            if (watched.IsAncestorOrSelfOf(location)) inside.Add(new(location, value));
        }
        return inside.Count == 0 ? null : Patch(TreePath.Root, watched, inside, write.Bytes);
    }

    private static StreamEvent Put(TreePath relative, JsonNode? value, long bytes) =>
        new("put", () => Message(relative, writer =>
        {
            if (value == null) writer.WriteNullValue();
            else value.WriteTo(writer);
        }), bytes);

    private static StreamEvent Patch(TreePath relative, TreePath basePath, IReadOnlyList<KeyValuePair<TreePath, JsonNode?>> locations, long bytes) =>
        new("patch", () => Message(relative, writer =>
        {
            writer.WriteStartObject();
            foreach (var (location, value) in locations)
            {
                writer.WritePropertyName(string.Join('/', basePath.RelativeTo(location).Segments));
                if (value == null) writer.WriteNullValue();
                else value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }), bytes);

    /// <summary>{"path": relative, "data": ...}, the data written in place rather than copied into a new tree.</summary>
    private static string Message(TreePath relative, Action<Utf8JsonWriter> data)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JsonTree.Relaxed.Encoder }))
        {
            writer.WriteStartObject();
            writer.WriteString("path", relative.ToString());
            writer.WritePropertyName("data");
            data(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}

/// <summary>A write as committed: its kind, its path and every location it set, with the stored values.</summary>
/// <param name="Bytes">about how large the written value is</param>
public sealed record CommittedWrite(WriteKind Kind, TreePath Path, IReadOnlyList<KeyValuePair<TreePath, JsonNode?>> Locations, long Bytes = 0);

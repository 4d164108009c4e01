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

    /// <summary>Queues the events of one committed write; the caller publishes writes in commit order.</summary>
    public void Publish(CommittedWrite write)
    {
        lock (_gate)
        {
            foreach (var (path, subscribers) in _byPath)
            {
                var message = EventFor(path, write);
                if (message == null) continue;
                foreach (var subscriber in subscribers) subscriber.Send(message);
            }
        }
    }

    public static StreamEvent? EventFor(TreePath watched, CommittedWrite write)
    {
        if (write.Kind != WriteKind.Update)
        {
            var (location, value) = write.Locations[0];
            if (watched.IsAncestorOrSelfOf(location)) return Put(watched.RelativeTo(location), value);
            if (location.IsAncestorOrSelfOf(watched)) return Put(TreePath.Root, JsonTree.At(value, location.RelativeTo(watched)));
            return null;
        }

        if (watched.IsAncestorOrSelfOf(write.Path))
            return Patch(watched.RelativeTo(write.Path), write.Path, write.Locations);

        var inside = new List<KeyValuePair<TreePath, JsonNode?>>();
        foreach (var (location, value) in write.Locations)
        {
            if (location.IsAncestorOrSelfOf(watched)) return Put(TreePath.Root, JsonTree.At(value, location.RelativeTo(watched)));
            if (watched.IsAncestorOrSelfOf(location)) inside.Add(new(location, value));
        }
        return inside.Count == 0 ? null : Patch(TreePath.Root, watched, inside);
    }

    private static StreamEvent Put(TreePath relative, JsonNode? value) =>
        new("put", new JsonObject { ["path"] = relative.ToString(), ["data"] = value?.DeepClone() }.ToJsonString());

    private static StreamEvent Patch(TreePath relative, TreePath basePath, IEnumerable<KeyValuePair<TreePath, JsonNode?>> locations)
    {
        var data = new JsonObject();
        foreach (var (location, value) in locations)
            data[string.Join('/', basePath.RelativeTo(location).Segments)] = value?.DeepClone();
        return new("patch", new JsonObject { ["path"] = relative.ToString(), ["data"] = data }.ToJsonString());
    }
}

/// <summary>A write as committed: its kind, its path and every location it set, with the stored values.</summary>
public sealed record CommittedWrite(WriteKind Kind, TreePath Path, IReadOnlyList<KeyValuePair<TreePath, JsonNode?>> Locations);

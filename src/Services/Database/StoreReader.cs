using System.Text.Json.Nodes;
using Candeo.Services.Rules;
using Microsoft.Data.Sqlite;

namespace Candeo.Services.Database;

/// <summary>The tree as one connection sees it, priorities hidden as the rules see values.</summary>
public sealed class StoreReader(TreeStore store, SqliteConnection connection) : ITreeReader
{
    public JsonNode? Read(TreePath path)
    {
        var value = store.Read(connection, path);
        return store.HasPriorities ? JsonTree.WithoutPriorities(value) : value;
    }
}

/// <summary>The tree as it will be once <paramref name="writes"/> (non-overlapping locations) are applied.</summary>
public sealed class OverlayReader(ITreeReader before, IReadOnlyList<KeyValuePair<TreePath, JsonNode?>> writes) : ITreeReader
{
    public JsonNode? Read(TreePath path)
    {
        foreach (var (location, value) in writes)
            if (location.IsAncestorOrSelfOf(path))
                return JsonTree.At(value, location.RelativeTo(path))?.DeepClone();

        var node = before.Read(path);
        foreach (var (location, value) in writes)
            if (path.IsAncestorOrSelfOf(location))
                node = JsonTree.With(node, path.RelativeTo(location), value);
        return node;
    }
}

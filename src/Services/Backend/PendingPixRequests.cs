using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Database;

namespace Candeo.Services.Backend;

/// <summary>
/// The Pix requests of the database still "pending", by account, with their creation time: &lt;tree&gt;/&lt;uid&gt;/&lt;key&gt;
/// records holding "status" and "created_at". Kept up to date from the database's commits; at most
/// <see cref="MaxPerAccount"/> are kept for one account, so a flood of made-up requests costs bounded memory.
/// </summary>
public sealed class PendingPixRequests(string[] trees)
{
    public const int MaxPerAccount = 100;

    private readonly Dictionary<TreePath, Dictionary<string, long>> _byAccount = new();

    public int Count => _byAccount.Values.Sum(requests => requests.Count);

    /// <summary>Whether a write may change a request: it touches the root or one of the trees.</summary>
    public static bool Touches(CommittedWrite write) =>
        write.Locations.Any(l => l.Key.IsRoot || PayoutWorker.PixTrees.Contains(l.Key.Segments[0], StringComparer.Ordinal));

    /// <summary>Reads the requests a tree holds, leaf by leaf.</summary>
    public void Load(DatabaseEngine database, TreePath tree)
    {
        var records = new Dictionary<TreePath, (string? Status, double? CreatedAt)>();
        database.ForEachLeaf(tree, (key, text) =>
        {
            var segments = key.Split('/');
            if (segments.Length != 5 || segments[4] is not ("status" or "created_at")) return;
            var record = TreePath.Parse(string.Join('/', segments[1..4]));
            var (status, created) = records.GetValueOrDefault(record);
            using var leaf = JsonDocument.Parse(text);
            if (segments[4] == "status") status = leaf.RootElement.ValueKind == JsonValueKind.String ? leaf.RootElement.GetString() : null;
            else created = leaf.RootElement.ValueKind == JsonValueKind.Number ? leaf.RootElement.GetDouble() : null;
            records[record] = (status, created);
        });
        foreach (var (record, (status, created)) in records)
            if (status == "pending" && created is { } at) Add(record, (long)at);
    }

    /// <summary>Takes in one committed write; a change inside a record reads that record's two fields again.</summary>
    public void Apply(CommittedWrite write, DatabaseEngine database)
    {
        foreach (var (location, value) in write.Locations)
        {
            if (location.IsRoot)
            {
                foreach (var tree in trees) ReplaceTree(TreePath.Root.Child(tree), JsonTree.At(value, TreePath.Root.Child(tree)));
                continue;
            }
            if (!trees.Contains(location.Segments[0], StringComparer.Ordinal)) continue;
            switch (location.Depth)
            {
                case 1:
                    ReplaceTree(location, value);
                    break;
                case 2:
                    ReplaceAccount(location, value);
                    break;
                case 3:
                    ReplaceRecord(location, value);
                    break;
                default:
                    var record = TreePath.Parse(string.Join('/', location.Segments.Take(3)));
                    ReplaceRecord(record, new JsonObject
                    {
                        ["status"] = database.ReadUnchecked(record.Child("status")),
                        ["created_at"] = database.ReadUnchecked(record.Child("created_at")),
                    });
                    break;
            }
        }
    }

    /// <summary>The records created at or before <paramref name="createdBefore"/>.</summary>
    public List<TreePath> Due(long createdBefore) =>
        _byAccount.SelectMany(account => account.Value.Where(r => r.Value <= createdBefore).Select(r => account.Key.Child(r.Key))).ToList();

    private void ReplaceTree(TreePath tree, JsonNode? value)
    {
        foreach (var account in _byAccount.Keys.Where(tree.IsAncestorOrSelfOf).ToList()) _byAccount.Remove(account);
        if (value is JsonObject accounts)
            foreach (var (uid, requests) in accounts) ReplaceAccount(tree.Child(uid), requests);
    }

    private void ReplaceAccount(TreePath account, JsonNode? value)
    {
        _byAccount.Remove(account);
        if (value is JsonObject requests)
            foreach (var (key, record) in requests) ReplaceRecord(account.Child(key), record);
    }

    private void ReplaceRecord(TreePath record, JsonNode? value)
    {
        var account = record.Parent;
        if (_byAccount.TryGetValue(account, out var requests))
        {
            requests.Remove(record.LastKey!);
            if (requests.Count == 0) _byAccount.Remove(account);
        }
        if (value is JsonObject fields && Text(fields["status"]) == "pending" && fields["created_at"] is JsonValue created &&
            created.GetValueKind() == JsonValueKind.Number)
            Add(record, (long)JsonTree.Number(created));
    }

    private void Add(TreePath record, long createdAt)
    {
        if (!_byAccount.TryGetValue(record.Parent, out var requests)) _byAccount[record.Parent] = requests = new Dictionary<string, long>(StringComparer.Ordinal);
        if (requests.Count < MaxPerAccount || requests.ContainsKey(record.LastKey!)) requests[record.LastKey!] = createdAt;
    }

    private static string? Text(JsonNode? node) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;
}

using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Services.Database;

/// <summary>A run of siblings kept in one row: the children of <paramref name="Parent"/> from <paramref name="First"/> to <paramref name="Last"/>.</summary>
/// <param name="Body">a JSON object of the members and their values</param>
public sealed record PackedRun(string Parent, string First, string Last, string Body);

/// <summary>
/// The rows a value is stored as: small leaves one row each, and the children of a large object packed into runs of
/// about <see cref="RunBytes"/>, so that writing or deleting the object costs a few rows rather than one per key.
/// A leaf longer than <see cref="InlineBytes"/> is kept in a run too, out of the table of small leaves. Working it
/// out needs no stored state, so it is done before a write reaches the database's single writer.
/// </summary>
public sealed class StorePlan
{
    public const int InlineBytes = 1024;
    public const int RunBytes = 32 * 1024;

    /// <summary>Objects with fewer children keep one row per leaf, so that a change of one field rewrites no neighbours.</summary>
    public const int MinRunChildren = 64;

    public List<KeyValuePair<string, string>> Leaves { get; } = [];

    public List<PackedRun> Runs { get; } = [];

    public static StorePlan For(TreePath path, JsonNode? value)
    {
        var plan = new StorePlan();
        if (value != null) plan.Add(path.StorageKey, path.IsRoot ? null : path.Parent.StorageKey, path.LastKey, value);
        return plan;
    }

    /// <summary>A member's name as it stands in a run's body.</summary>
    public static string Quote(string name) => JsonSerializer.Serialize(name, JsonTree.Relaxed);

    private void Add(string key, string? parent, string? name, JsonNode node)
    {
        if (node is JsonObject obj)
        {
            if (obj.Count >= MinRunChildren)
            {
                Pack(key, obj);
                return;
            }
            foreach (var (childName, child) in obj) Add(key + "/" + childName, key, childName, child!);
            return;
        }
        var text = JsonTree.LeafText(node);
        if (parent == null || text.Length <= InlineBytes) Leaves.Add(new(key, text));
        else Runs.Add(new PackedRun(parent, name!, name!, "{" + Quote(name!) + ":" + text + "}"));
    }

    private void Pack(string key, JsonObject obj)
    {
        var run = new RunBuilder(key);
        foreach (var name in obj.Select(p => p.Key).Order(CodePointOrder.Instance))
        {
            var child = obj[name]!;
            var text = child is JsonObject small ? (Fits(small, RunBytes / 2) ? small.ToJsonString(JsonTree.Relaxed) : null) : JsonTree.LeafText(child);
            if (text == null || text.Length > RunBytes / 2)
            {
                run.FlushTo(Runs);
                Add(key + "/" + name, key, name, child);
                continue;
            }
            if (run.Length + text.Length + name.Length > RunBytes) run.FlushTo(Runs);
            run.Add(name, text);
        }
        run.FlushTo(Runs);
    }

    /// <summary>Whether the object's text stays within about <paramref name="budget"/> characters, counted only as far as needed.</summary>
    private static bool Fits(JsonNode node, int budget) => Remaining(node, budget) >= 0;

    private static int Remaining(JsonNode? node, int budget)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, child) in obj)
                {
                    budget = Remaining(child, budget - key.Length - 4);
                    if (budget < 0) return budget;
                }
                return budget;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                return budget - value.GetValue<string>().Length - 2;
            default:
                return budget - 24;
        }
    }

    private sealed class RunBuilder(string parent)
    {
        private readonly StringBuilder _body = new();
        private string? _first, _last;

        public int Length => _body.Length;

        public void Add(string name, string text)
        {
            _body.Append(_body.Length == 0 ? '{' : ',').Append(Quote(name)).Append(':').Append(text);
            _first ??= name;
            _last = name;
        }

        public void FlushTo(List<PackedRun> runs)
        {
            if (_first == null) return;
            runs.Add(new PackedRun(parent, _first, _last!, _body.Append('}').ToString()));
            _body.Clear();
            _first = _last = null;
        }
    }
}

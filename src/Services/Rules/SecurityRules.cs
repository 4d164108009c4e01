using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Database;

namespace Candeo.Services.Rules;

/// <summary>
/// The security rules of the database file format: reads and writes are granted by a .read or .write at the
/// location or above it (a grant cascades down and cannot be taken back deeper), every .validate on the way to
/// and inside the new data must hold, everything else is denied.
/// </summary>
public sealed class SecurityRules
{
    private readonly RuleNode _root;

    private SecurityRules(RuleNode root) => _root = root;

    public static SecurityRules Load(string file)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        return Parse(document.RootElement);
    }

    public static SecurityRules Parse(JsonElement file)
    {
        if (file.ValueKind != JsonValueKind.Object || !file.TryGetProperty("rules", out var rules))
            throw new FormatException("a rules file holds one object with the key \"rules\"");
        return new SecurityRules(RuleNode.Parse(rules, ""));
    }

    public bool CanRead(TreePath path, JsonObject? auth, long now, ITreeReader tree) =>
        Granted(path, node => node.Read, auth, now, tree, tree);

    /// <summary>Whether an .indexOn at <paramref name="path"/> names <paramref name="child"/>.</summary>
    public bool HasIndex(TreePath path, string child)
    {
        var node = _root;
        var captures = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in path.Segments)
        {
            node = node.Match(key, captures);
            if (node == null) return false;
        }
        return node.IndexOn.Contains(child);
    }

    public bool CanWrite(TreePath location, JsonNode? newValue, JsonObject? auth, long now, ITreeReader before, ITreeReader after) =>
        Granted(location, node => node.Write, auth, now, before, after) && Valid(location, newValue, auth, now, before, after);

    private bool Granted(TreePath path, Func<RuleNode, RuleExpression?> rule, JsonObject? auth, long now, ITreeReader before, ITreeReader after)
    {
        var captures = new Dictionary<string, string>(StringComparer.Ordinal);
        var node = _root;
        var at = TreePath.Root;
        for (var depth = 0; ; depth++)
        {
            var expression = rule(node);
            if (expression != null && RuleEvaluator.Allows(expression, new RuleScope(auth, now, before, after, at, new Dictionary<string, string>(captures))))
                return true;
            if (depth == path.Depth) return false;
            var key = path.Segments[depth];
            var next = node.Match(key, captures);
            if (next == null) return false;
            node = next;
            at = at.Child(key);
        }
    }

    private bool Valid(TreePath location, JsonNode? newValue, JsonObject? auth, long now, ITreeReader before, ITreeReader after)
    {
        var captures = new Dictionary<string, string>(StringComparer.Ordinal);
        var node = _root;
        var at = TreePath.Root;
        for (var depth = 0; depth < location.Depth; depth++)
        {
            if (!ValidHere(node, at, auth, now, before, after, captures)) return false;
            var next = node.Match(location.Segments[depth], captures);
            if (next == null) return true;
            node = next;
            at = at.Child(location.Segments[depth]);
        }
        return ValidBelow(node, at, newValue, auth, now, before, after, captures);
    }

    private static bool ValidBelow(RuleNode node, TreePath at, JsonNode? value, JsonObject? auth, long now,
        ITreeReader before, ITreeReader after, Dictionary<string, string> captures)
    {
        if (value == null) return true; // deleting is never refused by .validate
        if (!ValidHere(node, at, auth, now, before, after, captures)) return false;
        // no rules below: the children of a large value need no walk
        if (value is not JsonObject obj || (node.Children.Count == 0 && node.Wildcard == null)) return true;
        foreach (var (key, child) in obj)
        {
            var scoped = new Dictionary<string, string>(captures, StringComparer.Ordinal);
            var next = node.Match(key, scoped);
            if (next != null && !ValidBelow(next, at.Child(key), child, auth, now, before, after, scoped)) return false;
        }
        return true;
    }

    private static bool ValidHere(RuleNode node, TreePath at, JsonObject? auth, long now,
        ITreeReader before, ITreeReader after, Dictionary<string, string> captures) =>
        node.Validate == null || after.Read(at) == null ||
        RuleEvaluator.Allows(node.Validate, new RuleScope(auth, now, before, after, at, new Dictionary<string, string>(captures)));
}

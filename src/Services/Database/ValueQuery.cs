using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Services.Database;

/// <summary>
/// An ordered and filtered read (orderBy with "$key", "$value", "$priority" or a child path; startAt, endAt,
/// equalTo; limitToFirst, limitToLast), with the hosted service's ordering: by the ordered value (missing, false,
/// true, numbers, strings, objects), ties and "$key" by key (keys that are 32-bit integers first, in numeric order,
/// then the others in code point order). The answer keeps the children in that order.
/// </summary>
public sealed class ValueQuery
{
    public const string KeyOrder = "$key";
    public const string ValueOrder = "$value";
    public const string PriorityOrder = "$priority";

    private static readonly string[] Parameters = ["orderBy", "startAt", "endAt", "equalTo", "limitToFirst", "limitToLast"];

    private ValueQuery(string orderBy, JsonNode? startAt, bool hasStart, JsonNode? endAt, bool hasEnd, int? first, int? last)
    {
        OrderBy = orderBy;
        _startAt = startAt;
        _hasStart = hasStart;
        _endAt = endAt;
        _hasEnd = hasEnd;
        _first = first;
        _last = last;
    }

    private readonly JsonNode? _startAt, _endAt;
    private readonly bool _hasStart, _hasEnd;
    private readonly int? _first, _last;

    /// <summary>"$key", "$value", "$priority" or a child path ("height", "stats/score").</summary>
    public string OrderBy { get; }

    /// <summary>The child the order needs an index of (".value" for "$value"), or null when none is needed.</summary>
    public string? IndexNeeded => OrderBy switch
    {
        KeyOrder or PriorityOrder => null,
        ValueOrder => ".value",
        _ => OrderBy,
    };

    public static bool IsQueryParameter(string name) => Parameters.Contains(name);

    /// <summary>The query of a request, null when it has none; <paramref name="error"/> tells why one is refused.</summary>
    public static ValueQuery? Parse(Func<string, string?> value, out string? error)
    {
        error = null;
        var orderText = value("orderBy");
        if (orderText == null)
        {
            if (Parameters.Skip(1).Any(p => value(p) != null)) error = "orderBy must be defined when other query parameters are defined";
            return null;
        }
        if (!TryJson(orderText, out var orderNode) || orderNode is not JsonValue orderValue || !orderValue.TryGetValue<string>(out var orderBy) ||
            orderBy.Length == 0 || (orderBy.StartsWith('$') && orderBy is not (KeyOrder or ValueOrder or PriorityOrder)) ||
            (!orderBy.StartsWith('$') && !TreePath.TryParse(orderBy, out _, out _)))
        {
            error = "orderBy must be a valid JSON encoded path";
            return null;
        }
        var bounds = new Dictionary<string, JsonNode?>();
        foreach (var name in new[] { "startAt", "endAt", "equalTo" })
        {
            if (value(name) is not { } text) continue;
            if (!TryJson(text, out var bound) || bound is JsonObject or JsonArray)
            {
                error = $"{name} must be a valid JSON value: a string, a number, a boolean or null";
                return null;
            }
            if (orderBy == KeyOrder && !(bound is JsonValue v && v.GetValueKind() == JsonValueKind.String))
            {
                error = $"{name}: when orderBy is \"$key\", the bound must be a string";
                return null;
            }
            bounds[name] = bound;
        }
        if (bounds.ContainsKey("equalTo") && (bounds.ContainsKey("startAt") || bounds.ContainsKey("endAt")))
        {
            error = "equalTo cannot be specified in addition to startAt or endAt";
            return null;
        }
        int? first = null, last = null;
        foreach (var name in new[] { "limitToFirst", "limitToLast" })
        {
            if (value(name) is not { } text) continue;
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var limit))
            {
                error = $"{name} must be a positive integer";
                return null;
            }
            if (name == "limitToFirst") first = limit;
            else last = limit;
        }
        if (first != null && last != null)
        {
            error = "limitToFirst and limitToLast cannot both be specified";
            return null;
        }
        var hasEqual = bounds.TryGetValue("equalTo", out var equal);
        return new ValueQuery(orderBy,
            hasEqual ? equal : bounds.GetValueOrDefault("startAt"), hasEqual || bounds.ContainsKey("startAt"),
            hasEqual ? equal : bounds.GetValueOrDefault("endAt"), hasEqual || bounds.ContainsKey("endAt"),
            first, last);
    }

    /// <summary>The children of <paramref name="value"/> the query keeps, in its order; a value without children is kept whole when no filter applies.</summary>
    public JsonNode? Apply(JsonNode? value)
    {
        if (value is not JsonObject and not JsonArray)
            return _hasStart || _hasEnd || _first != null || _last != null ? null : value?.DeepClone();
        var children = Children(value)
            .Select(child => (child.Key, child.Value, Ordered: Ordered(child.Key, child.Value)))
            .Where(child => InRange(child.Key, child.Ordered))
            .ToList();
        children.Sort((a, b) => Compare(a.Key, a.Ordered, b.Key, b.Ordered));
        IEnumerable<(string Key, JsonNode? Value, JsonNode? Ordered)> kept = children;
        if (_first is { } first) kept = kept.Take(first);
        if (_last is { } last) kept = kept.Skip(Math.Max(0, children.Count - last));
        var result = new JsonObject();
        foreach (var (key, child, _) in kept) result[key] = child?.DeepClone();
        return result.Count == 0 ? null : result;
    }

    private static IEnumerable<KeyValuePair<string, JsonNode?>> Children(JsonNode value) => value is JsonObject obj
        ? obj.Where(p => p.Key != ".priority")
        : ((JsonArray)value).Select((child, i) => KeyValuePair.Create(i.ToString(CultureInfo.InvariantCulture), child)).Where(p => p.Value != null);

    /// <summary>What a child is ordered by: its key (as a string), its value, its priority or its child's value.</summary>
    private JsonNode? Ordered(string key, JsonNode? child) => OrderBy switch
    {
        KeyOrder => JsonValue.Create(key),
        ValueOrder => Unwrapped(child),
        PriorityOrder => child is JsonObject obj ? obj[".priority"] : null,
        _ => Unwrapped(JsonTree.At(child, TreePath.Parse(OrderBy))),
    };

    private static JsonNode? Unwrapped(JsonNode? node) => node is JsonObject obj && obj.ContainsKey(".value") ? obj[".value"] : node;

    private bool InRange(string key, JsonNode? ordered)
    {
        if (_hasStart && CompareOrdered(ordered, _startAt, key: OrderBy == KeyOrder) < 0) return false;
        if (_hasEnd && CompareOrdered(ordered, _endAt, key: OrderBy == KeyOrder) > 0) return false;
        return true;
    }

    private int Compare(string keyA, JsonNode? a, string keyB, JsonNode? b)
    {
        var byValue = CompareOrdered(a, b, key: OrderBy == KeyOrder);
        return byValue != 0 ? byValue : CompareKeys(keyA, keyB);
    }

    private static int CompareOrdered(JsonNode? a, JsonNode? b, bool key) =>
        key ? CompareKeys(a!.GetValue<string>(), b!.GetValue<string>()) : CompareValues(a, b);

    /// <summary>Missing, false, true, numbers, strings, objects; objects among themselves are equal (their keys decide).</summary>
    public static int CompareValues(JsonNode? a, JsonNode? b)
    {
        var (rankA, rankB) = (Rank(a), Rank(b));
        if (rankA != rankB) return rankA.CompareTo(rankB);
        return rankA switch
        {
            3 => JsonTree.Number(a!).CompareTo(JsonTree.Number(b!)),
            4 => CodePointOrder.Instance.Compare(a!.GetValue<string>(), b!.GetValue<string>()),
            _ => 0,
        };
    }

    private static int Rank(JsonNode? node) => node switch
    {
        null => 0,
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.False => 1,
            JsonValueKind.True => 2,
            JsonValueKind.Number => 3,
            JsonValueKind.String => 4,
            _ => 0,
        },
        _ => 5,
    };

    /// <summary>Keys that are 32-bit integers first, by number; then the others by code point.</summary>
    public static int CompareKeys(string a, string b)
    {
        var intA = IntegerKey(a);
        var intB = IntegerKey(b);
        if (intA != null && intB != null) return intA.Value != intB.Value ? intA.Value.CompareTo(intB.Value) : a.Length.CompareTo(b.Length);
        if (intA != null) return -1;
        if (intB != null) return 1;
        return CodePointOrder.Instance.Compare(a, b);
    }

    private static int? IntegerKey(string key) =>
        key.Length is > 0 and <= 11 && (key == "0" || (key[0] != '0' && !key.StartsWith("-0", StringComparison.Ordinal))) &&
        int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            ? number
            : null;

    private static bool TryJson(string text, out JsonNode? node)
    {
        try
        {
            node = JsonNode.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            node = null;
            return false;
        }
    }
}

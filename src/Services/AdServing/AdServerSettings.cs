using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Services.AdServing;

/// <summary>
/// What an ad server answers, in its settings file:
/// {"defaults": {"fillRate": 1, ...}, "units": {"unit id": {"format": "banner", "revenuePerImpression": 0.0004}}}.
/// A unit's own values win over the defaults. Immutable; <see cref="Patch"/> makes a changed copy.
/// </summary>
public sealed class AdServerSettings
{
    AdServerSettings(AdRules defaults, IReadOnlyDictionary<string, AdUnit> units)
    {
        Defaults = defaults;
        Units = units;
    }

    public AdRules Defaults { get; }

    public IReadOnlyDictionary<string, AdUnit> Units { get; }

    /// <summary>The rules of a known unit; null for a unit the server does not know.</summary>
    public (AdUnit Unit, AdRules Rules)? Find(string unitId) =>
        Units.TryGetValue(unitId, out var unit) ? (unit, unit.RulesOver(Defaults, "units." + unitId)) : null;

    /// <summary>Reads the settings text; throws <see cref="FormatException"/> naming what does not fit.</summary>
    public static AdServerSettings Parse(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException("not valid JSON: " + e.Message);
        }
        if (root is not JsonObject settings)
            throw new FormatException("expected an object with \"defaults\" and \"units\"");
        var defaults = settings["defaults"] is JsonObject given ? AdRules.Standard.With(given, "defaults") : AdRules.Standard;
        var units = new Dictionary<string, AdUnit>(StringComparer.Ordinal);
        if (settings["units"] is JsonObject listed)
            foreach (var (id, node) in listed)
                units[id] = ReadUnit(id, node, defaults);
        return new AdServerSettings(defaults, units);
    }

    /// <summary>
    /// A copy changed by an operator's patch: top-level rule values apply to every unit (the defaults take them and
    /// no unit keeps its own), "defaults" changes only the defaults, "units" changes or adds single units
    /// (null removes a unit's own value). Throws <see cref="FormatException"/> naming a bad value.
    /// </summary>
    public AdServerSettings Patch(JsonObject patch)
    {
        var defaults = Defaults;
        var units = Units.ToDictionary(u => u.Key, u => u.Value with { Overrides = (JsonObject)u.Value.Overrides.DeepClone() }, StringComparer.Ordinal);
        var everywhere = new JsonObject();
        foreach (var (name, value) in patch)
        {
            switch (name)
            {
                case "defaults" when value is JsonObject changes:
                    defaults = defaults.With(changes, "defaults");
                    break;
                case "units" when value is JsonObject changed:
                    foreach (var (id, node) in changed)
                        units[id] = PatchUnit(id, units.GetValueOrDefault(id), node);
                    break;
                case "defaults" or "units":
                    throw new FormatException($"\"{name}\" must be an object");
                default:
                    everywhere[name] = value?.DeepClone();
                    break;
            }
        }
        if (everywhere.Count > 0)
        {
            defaults = defaults.With(everywhere, "settings");
            foreach (var unit in units.Values)
                foreach (var (name, _) in everywhere)
                    unit.Overrides.Remove(name);
        }
        foreach (var (id, unit) in units)
            unit.RulesOver(defaults, "units." + id);
        return new AdServerSettings(defaults, units);
    }

    public JsonObject ToJson() => new()
    {
        ["defaults"] = Defaults.ToJson(),
        ["units"] = new JsonObject(Units.OrderBy(u => u.Key, StringComparer.Ordinal).Select(u => KeyValuePair.Create(u.Key, (JsonNode?)UnitJson(u.Value)))),
    };

    static JsonObject UnitJson(AdUnit unit)
    {
        var json = new JsonObject { ["format"] = FormatName(unit.Format) };
        foreach (var (name, value) in unit.Overrides)
            json[name] = value?.DeepClone();
        return json;
    }

    public static string FormatName(AdFormat format) => format.ToString().ToLowerInvariant();

    static AdUnit ReadUnit(string id, JsonNode? node, AdRules defaults)
    {
        if (node is not JsonObject unit)
            throw new FormatException($"units.{id} must be an object");
        var format = ReadFormat(unit["format"], id);
        var overrides = new JsonObject(unit.Where(p => p.Key != "format").Select(p => KeyValuePair.Create(p.Key, p.Value?.DeepClone())));
        var read = new AdUnit(format, overrides);
        read.RulesOver(defaults, "units." + id);
        return read;
    }

    static AdUnit PatchUnit(string id, AdUnit? existing, JsonNode? node)
    {
        if (node is not JsonObject changes)
            throw new FormatException($"units.{id} must be an object");
        var format = changes["format"] is { } given ? ReadFormat(given, id) : existing?.Format ?? throw new FormatException($"units.{id} is new and needs a \"format\"");
        var overrides = existing is null ? new JsonObject() : (JsonObject)existing.Overrides.DeepClone();
        foreach (var (name, value) in changes)
        {
            if (name == "format")
                continue;
            if (value is null)
                overrides.Remove(name);
            else
                overrides[name] = value.DeepClone();
        }
        return new AdUnit(format, overrides);
    }

    static AdFormat ReadFormat(JsonNode? node, string id) =>
        node is JsonValue value && value.TryGetValue<string>(out var text) && Enum.TryParse<AdFormat>(text, ignoreCase: true, out var format) && !int.TryParse(text, out _)
            ? format
            : throw new FormatException($"units.{id}.format must be \"banner\", \"interstitial\" or \"rewarded\"");
}

using System.Text.Json.Nodes;

namespace Candeo.Platform.Analytics;

/// <summary>
/// An event as JSON, the same on the wire and in the queue file:
/// {"id","name","time","user","params":[{"name","type":"int|double|text|bool","value"}]}.
/// </summary>
public static class EventJson
{
    public static JsonObject Write(QueuedEvent queued)
    {
        var parameters = new JsonArray();
        foreach (var parameter in queued.Parameters)
            parameters.Add(new JsonObject
            {
                ["name"] = parameter.Name,
                ["type"] = TypeName(parameter.Kind),
                ["value"] = parameter.Value switch
                {
                    long whole => JsonValue.Create(whole),
                    double number => JsonValue.Create(number),
                    bool flag => JsonValue.Create(flag),
                    var text => JsonValue.Create((string)text),
                },
            });
        return new JsonObject
        {
            ["id"] = queued.Id,
            ["name"] = queued.Name,
            ["time"] = queued.Time,
            ["user"] = queued.UserId,
            ["params"] = parameters,
        };
    }

    /// <summary>Reads one event back; throws <see cref="FormatException"/> naming what does not fit.</summary>
    public static QueuedEvent Read(JsonNode? node)
    {
        if (node is not JsonObject json) throw new FormatException("an event must be a JSON object");
        var parameters = new List<EventParameter>();
        if (json["params"] is JsonNode list)
        {
            if (list is not JsonArray array) throw new FormatException("'params' must be a list");
            foreach (var item in array) parameters.Add(ReadParameter(item));
        }
        return new QueuedEvent(
            Text(json, "id") ?? throw new FormatException("an event needs an 'id'"),
            Text(json, "name") ?? throw new FormatException("an event needs a 'name'"),
            json["time"] is JsonValue time && time.TryGetValue<long>(out var ms) ? ms : throw new FormatException("an event needs a 'time' in milliseconds"),
            Text(json, "user"),
            parameters);
    }

    public static string TypeName(ParameterKind kind) => kind switch
    {
        ParameterKind.Integer => "int",
        ParameterKind.Double => "double",
        ParameterKind.Text => "text",
        _ => "bool",
    };

    private static EventParameter ReadParameter(JsonNode? node)
    {
        if (node is not JsonObject json) throw new FormatException("a parameter must be a JSON object");
        var name = Text(json, "name") ?? throw new FormatException("a parameter needs a 'name'");
        if (json["value"] is not JsonValue value) throw new FormatException($"parameter '{name}' needs a 'value'");
        var type = Text(json, "type");
        try
        {
            return type switch
            {
                "int" => new EventParameter(name, value.GetValue<long>()),
                "double" => new EventParameter(name, value.GetValue<double>()),
                "text" => new EventParameter(name, value.GetValue<string>()),
                "bool" => new EventParameter(name, value.GetValue<bool>()),
                _ => throw new FormatException($"parameter '{name}': unknown type '{type}' (int, double, text, bool)"),
            };
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            throw new FormatException($"parameter '{name}': the value does not fit the type '{type}'", e);
        }
    }

    private static string? Text(JsonObject json, string key) =>
        json[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
}

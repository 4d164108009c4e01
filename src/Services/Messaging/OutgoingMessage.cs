using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Candeo.Services.Messaging;

/// <summary>
/// One message of the send API, checked as the hosted service checks it: one target (a device token or a topic),
/// data of text values under keys that are not reserved, an optional notification, and at most 4,096 bytes of
/// payload (data keys and values, notification title and body).
/// </summary>
public sealed partial record OutgoingMessage(
    string? Token, string? Topic, IReadOnlyDictionary<string, string> Data, string? Title, string? Body, bool ValidateOnly)
{
    public const int MaxPayloadBytes = 4096;

    // Fields of the hosted service's message; the platform blocks are accepted and have no effect here.
    static readonly HashSet<string> MessageFields = ["name", "token", "topic", "condition", "data", "notification", "android", "apns", "webpush", "fcm_options"];
    static readonly HashSet<string> ReservedKeys = ["from", "notification", "message_type"];

    [GeneratedRegex("^[a-zA-Z0-9-_.~%]{1,900}$")]
    private static partial Regex TopicName();

    public static bool IsTopicName(string text) => TopicName().IsMatch(text);

    /// <summary>The message of a send request's body; throws <see cref="MessagingError"/> (400) naming what does not fit.</summary>
    public static OutgoingMessage Parse(JsonNode? body)
    {
        if (body is not JsonObject request)
            throw MessagingError.InvalidArgument("The request body must be a JSON object.");
        foreach (var (name, _) in request)
            if (name is not ("message" or "validate_only"))
                throw Unknown(name, "");
        var validateOnly = request["validate_only"] switch
        {
            null => false,
            JsonValue flag when flag.TryGetValue<bool>(out var value) => value,
            _ => throw MessagingError.InvalidArgument("Invalid value at 'validate_only' (TYPE_BOOL)."),
        };
        if (request["message"] is not JsonObject message)
            throw MessagingError.InvalidArgument("Request contains an invalid argument: 'message' is required.");
        foreach (var (name, _) in message)
            if (!MessageFields.Contains(name))
                throw Unknown(name, "message");

        var token = Text(message, "token");
        var topic = Text(message, "topic");
        if (message.ContainsKey("condition"))
            throw MessagingError.InvalidArgument("Topic conditions are not served by this service; send to a token or a topic.");
        if ((token == null) == (topic == null))
            throw MessagingError.InvalidArgument("Exactly one of 'message.token' and 'message.topic' must be given.");
        if (token is { Length: 0 })
            throw MessagingError.InvalidArgument("The registration token is not a valid FCM registration token");
        if (topic != null && !IsTopicName(topic))
            throw MessagingError.InvalidArgument($"Invalid topic name '{topic}': use letters, digits and -_.~% only.");

        var data = ReadData(message["data"]);
        string? title = null, text = null;
        if (message["notification"] is { } notification)
        {
            if (notification is not JsonObject fields)
                throw MessagingError.InvalidArgument("Invalid value at 'message.notification': an object is expected.");
            foreach (var (name, _) in fields)
                if (name is not ("title" or "body" or "image"))
                    throw Unknown(name, "message.notification");
            title = Text(fields, "title", "message.notification");
            text = Text(fields, "body", "message.notification");
        }

        var size = data.Sum(pair => Encoding.UTF8.GetByteCount(pair.Key) + Encoding.UTF8.GetByteCount(pair.Value))
                   + Encoding.UTF8.GetByteCount(title ?? "") + Encoding.UTF8.GetByteCount(text ?? "");
        if (size > MaxPayloadBytes)
            throw MessagingError.InvalidArgument($"Message payload is {size} bytes; at most {MaxPayloadBytes} bytes are allowed.");
        return new OutgoingMessage(token, topic, data, title, text, validateOnly);
    }

    /// <summary>What the device receives: the sender, the data and the notification.</summary>
    public JsonObject ToDeviceJson(string messageId, string from, long sentTime)
    {
        var json = new JsonObject
        {
            ["message_id"] = messageId,
            ["from"] = from,
            ["sent_time"] = sentTime,
            ["data"] = new JsonObject(Data.Select(pair => KeyValuePair.Create(pair.Key, (JsonNode?)pair.Value))),
        };
        if (Title != null || Body != null)
            json["notification"] = new JsonObject { ["title"] = Title, ["body"] = Body };
        return json;
    }

    static Dictionary<string, string> ReadData(JsonNode? node)
    {
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        if (node == null)
            return data;
        if (node is not JsonObject fields)
            throw MessagingError.InvalidArgument("Invalid value at 'message.data': a map of texts is expected.");
        foreach (var (key, value) in fields)
        {
            if (ReservedKeys.Contains(key) || key.StartsWith("google", StringComparison.Ordinal) || key.StartsWith("gcm", StringComparison.Ordinal))
                throw MessagingError.InvalidArgument($"Invalid data payload key: '{key}' is a reserved word.");
            if (value is not JsonValue text || !text.TryGetValue<string>(out var s))
                throw MessagingError.InvalidArgument($"Invalid value at 'message.data[{key}].value' (TYPE_STRING).");
            data[key] = s;
        }
        return data;
    }

    static string? Text(JsonObject json, string key, string at = "message") => json[key] switch
    {
        null => null,
        JsonValue value when value.TryGetValue<string>(out var text) => text,
        _ => throw MessagingError.InvalidArgument($"Invalid value at '{at}.{key}' (TYPE_STRING)."),
    };

    static MessagingError Unknown(string name, string at) =>
        MessagingError.InvalidArgument($"Invalid JSON payload received. Unknown name \"{name}\"{(at.Length > 0 ? $" at '{at}'" : "")}: Cannot find field.");
}

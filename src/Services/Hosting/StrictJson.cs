using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace Candeo.Services.Hosting;

/// <summary>
/// The JSON every service accepts: valid UTF-8, no key given twice, no lone surrogate escapes, no number beyond
/// double range. Anything else is a <see cref="JsonException"/> for the caller to answer 400 with; the value comes
/// back fully read, so no later access can fail.
/// </summary>
public static class StrictJson
{
    private static readonly JsonDocumentOptions Options = new() { AllowDuplicateProperties = false, MaxDepth = 256 };

    public static JsonNode? Parse(byte[] utf8)
    {
        if (!Utf8.IsValid(utf8)) throw new JsonException("the body is not valid UTF-8");
        try
        {
            var node = JsonNode.Parse(utf8, documentOptions: Options);
            Check(node);
            return node;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            throw new JsonException(e.Message, e);
        }
    }

    /// <summary>Reads the whole stream and parses it.</summary>
    public static async Task<JsonNode?> ParseAsync(Stream body, CancellationToken cancellationToken)
    {
        using var buffer = new MemoryStream();
        await body.CopyToAsync(buffer, cancellationToken);
        return Parse(buffer.ToArray());
    }

    private static void Check(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, child) in obj) Check(child);
                return;
            case JsonArray array:
                foreach (var child in array) Check(child);
                return;
            case JsonValue value:
                switch (value.GetValueKind())
                {
                    case JsonValueKind.String:
                        _ = value.GetValue<string>();
                        return;
                    case JsonValueKind.Number when !double.IsFinite(value.GetValue<double>()):
                        throw new JsonException("a number is beyond the range of a double");
                }
                return;
        }
    }
}

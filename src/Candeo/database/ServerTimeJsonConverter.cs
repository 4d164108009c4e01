using System.Text.Json;
using System.Text.Json.Serialization;

namespace LumoMedia.DataBase;

/// <summary>
/// A server-time field read as a plain number when it holds one (what the service stores), which costs nothing
/// beside the document a value of unknown type would otherwise keep per entry; anything else reads as before.
/// </summary>
public sealed class ServerTimeJsonConverter : JsonConverter<object?>
{
    public override object? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Number ? reader.GetDouble() : JsonElement.ParseValue(ref reader);

    public override void Write(Utf8JsonWriter writer, object? value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value, value?.GetType() ?? typeof(object), options);
}

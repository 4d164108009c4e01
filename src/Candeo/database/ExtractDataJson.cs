using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace LumoMedia.DataBase;

/// <summary>
/// Reads a statement entry as far as it can: another client (or a hand in the console) may have written a field
/// of the wrong type, and one bad entry must not make the whole statement unreadable. Points written as a whole
/// number in text are taken; anything else that does not fit leaves the field at its default and is named in
/// <see cref="ExtractData.unreadable"/>. Written as the record always was.
/// </summary>
public sealed class ExtractDataJson : JsonConverter<ExtractData>
{
    public override ExtractData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var entry = new ExtractData();
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            entry.unreadable = $"the entry is a {reader.TokenType}, not a record";
            reader.Skip();
            return entry;
        }
        var problems = new List<string>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "point_received":
                    if (Points(ref reader) is { } points)
                        entry.point_received = points;
                    else
                        problems.Add("point_received is not a whole number");
                    break;
                case "date":
                    entry.date = JsonSerializer.Deserialize<JsonElement>(ref reader, options);
                    break;
                case "desc":
                    if (reader.TokenType == JsonTokenType.String)
                        entry.desc = reader.GetString()!;
                    else if (reader.TokenType != JsonTokenType.Null)
                    {
                        problems.Add("desc is not a text");
                        reader.Skip();
                    }
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        if (problems.Count > 0)
            entry.unreadable = string.Join(", ", problems);
        return entry;
    }

    static int? Points(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number when reader.TryGetInt32(out var number):
                return number;
            case JsonTokenType.Number when reader.TryGetDouble(out var real) && real == Math.Floor(real) && real is >= int.MinValue and <= int.MaxValue:
                return (int)real;
            case JsonTokenType.String when int.TryParse(reader.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed):
                return parsed;
            default:
                reader.Skip();
                return null;
        }
    }

    public override void Write(Utf8JsonWriter writer, ExtractData value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("point_received", value.point_received);
        writer.WritePropertyName("date");
        JsonSerializer.Serialize(writer, value.date, options);
        writer.WriteString("desc", value.desc);
        writer.WriteEndObject();
    }
}

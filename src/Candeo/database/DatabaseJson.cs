using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace LumoMedia.DataBase;

/// <summary>
/// Reading records as the database returns them. The service answers an object whose keys are small whole numbers
/// ("1", "2", ...) as an array with a null wherever a key is missing, so every map of a record also reads from
/// that array form.
/// </summary>
public static class DatabaseJson
{
    public static JsonSerializerOptions Options { get; } = new(RecordJson.Options) { Converters = { new MapFromArrayConverter() } };

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    sealed class MapFromArrayConverter : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) =>
            typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(Dictionary<,>) &&
            typeToConvert.GetGenericArguments()[0] is var key && (key == typeof(string) || key == typeof(int));

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
        {
            var arguments = typeToConvert.GetGenericArguments();
            return (JsonConverter)Activator.CreateInstance(typeof(MapConverter<,>).MakeGenericType(arguments))!;
        }
    }

    sealed class MapConverter<TKey, TValue> : JsonConverter<Dictionary<TKey, TValue>> where TKey : notnull
    {
        public override Dictionary<TKey, TValue> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var map = new Dictionary<TKey, TValue>();
            switch (reader.TokenType)
            {
                case JsonTokenType.StartArray:
                    for (var index = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; index++)
                        if (reader.TokenType != JsonTokenType.Null)
                            map[KeyOf(index.ToString(CultureInfo.InvariantCulture))] = JsonSerializer.Deserialize<TValue>(ref reader, options)!;
                    return map;
                case JsonTokenType.StartObject:
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        var key = KeyOf(reader.GetString()!);
                        reader.Read();
                        map[key] = JsonSerializer.Deserialize<TValue>(ref reader, options)!;
                    }
                    return map;
                default:
                    throw new JsonException($"a map was expected, not {reader.TokenType}");
            }
        }

        public override void Write(Utf8JsonWriter writer, Dictionary<TKey, TValue> value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            foreach (var (key, item) in value)
            {
                writer.WritePropertyName(Convert.ToString(key, CultureInfo.InvariantCulture)!);
                JsonSerializer.Serialize(writer, item, options);
            }
            writer.WriteEndObject();
        }

        static TKey KeyOf(string text) => typeof(TKey) == typeof(int)
            ? (TKey)(object)int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)
            : (TKey)(object)text;
    }
}

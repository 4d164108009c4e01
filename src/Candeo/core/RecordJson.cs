using System.Text.Json;

namespace LumoMedia;

/// <summary>
/// The one JSON form of records: public fields and readable properties under their own names, compact, enums as
/// numbers unless a field says otherwise; unknown keys are ignored and missing ones keep the defaults.
/// </summary>
public static class RecordJson
{
    public static JsonSerializerOptions Options { get; } = new()
    {
        IncludeFields = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}

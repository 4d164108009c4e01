using System.Globalization;
using System.Text.Json;

namespace LumoMedia.DataBase;

/// <summary>Reading the fields that were written as the server-time placeholder.</summary>
public static class ServerTimeFields
{
    /// <summary>The milliseconds a server-time field holds after reading (a JSON number), 0 when it holds none.</summary>
    public static double Milliseconds(object? field) => field switch
    {
        JsonElement { ValueKind: JsonValueKind.Number } number => number.GetDouble(),
        JsonElement { ValueKind: JsonValueKind.String } text when double.TryParse(text.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) => parsed,
        double value => value,
        long value => value,
        int value => value,
        _ => 0,
    };
}

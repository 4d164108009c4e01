using System.Text.Json;
using Candeo.Platform.Database;

namespace LumoMedia.DataBase;

/// <summary>Typed reads and writes of records at a database path. One call is one request: no retry, no time-out.</summary>
public static class FirebaseUtilities
{
    /// <summary>The record at the path, or <paramref name="defaultValue"/> when nothing is stored there.</summary>
    public static async Task<T?> GetValue<T>(DatabaseLocation databaseReference, T? defaultValue)
    {
        try
        {
            var (exists, value) = await databaseReference.ReadAsAsync<T>(DatabaseJson.Options);
            return exists ? value : defaultValue;
        }
        catch (Exception e)
        {
            DatabaseLog.Exception(e);
            throw;
        }
    }

    /// <summary>Stores the record's JSON at the path, replacing what was there.</summary>
    public static Task SetValue<T>(DatabaseLocation databaseReference, T value) =>
        databaseReference.WriteJsonAsync(RecordJson.Serialize(value));

    /// <summary>Stores a plain value (number, text, bool, map) at the path.</summary>
    public static Task SetValue(DatabaseLocation databaseReference, object? value) => databaseReference.WriteAsync(value);

    /// <summary>One multi-location update: each key is a path relative to the reference; all change together or none.</summary>
    public static Task SetMultiplesValues(DatabaseLocation databaseReference, IDictionary<string, object?> values) =>
        databaseReference.UpdateAsync(values.ToDictionary(
            pair => pair.Key,
            pair => (object?)(pair.Value == null ? null : JsonSerializer.SerializeToNode(pair.Value, pair.Value.GetType(), RecordJson.Options))));
}

using System.Collections;
using System.Text.Json;
using Candeo.Platform.RemoteConfig;
using LumoMedia;

namespace Candeo.Tests.Game.Support;

/// <summary>Remote values fixed by the test, read with the service's own conversions.</summary>
public sealed class FixedRemoteConfig(Dictionary<string, string> values) : IRemoteConfig
{
    public Dictionary<string, string> Values { get; } = values;

    public IEnumerator Initialize()
    {
        yield break;
    }

    ConfigValue Value(string key) => new(Values.GetValueOrDefault(key, ""), ValueSource.Remote);

    public double GetDoubleValue(string key) => Value(key).DoubleValue;

    public long GetLongValue(string key) => Value(key).LongValue;

    public string GetStringValue(string key) => Value(key).StringValue;

    public bool GetBooleanValue(string key) => Value(key).BooleanValue;

    /// <summary>The text parsed as JSON, members matched by name, as the service's client reads it; nothing for no text.</summary>
    public T? GetObject<T>(string key) =>
        Value(key).StringValue is { Length: > 0 } text ? JsonSerializer.Deserialize<T>(text, new JsonSerializerOptions { IncludeFields = true }) : default;
}

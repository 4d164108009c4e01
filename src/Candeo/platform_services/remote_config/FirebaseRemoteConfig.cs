using System.Collections;
using System.Text.Json;
using Candeo.Engine;
using Candeo.Platform.RemoteConfig;

namespace LumoMedia;

/// <summary>
/// Remote configuration through the hosted service, with the authored <see cref="defautValues"/> in force for
/// every key the service has not sent yet.
/// </summary>
public sealed class FirebaseRemoteConfig : RemoteConfigObject
{
    static readonly JsonSerializerOptions ObjectReading = new() { IncludeFields = true };

    public DictionaryStringAndObject defautValues = new();

    /// <summary>
    /// Defaults, fetch (never from the cache), activate, each waited for. A failed step is logged and the next
    /// runs all the same, so a failed fetch still activates what an earlier run fetched.
    /// </summary>
    public override IEnumerator Initialize()
    {
        var service = RemoteConfigService.DefaultInstance;

        var defaults = service.SetDefaultsAsync(defautValues.ConvertDictionary());
        yield return new WaitForTasks(defaults);
        LogFailure("defaults", defaults);

        var fetch = service.FetchAsync(TimeSpan.Zero);
        yield return new WaitForTasks(fetch);
        LogFailure("fetch", fetch);

        var activation = service.ActivateAsync();
        yield return new WaitForTasks(activation);
        LogFailure("activation", activation);
    }

    public override double GetDoubleValue(string key) => RemoteConfigService.DefaultInstance.GetValue(key).DoubleValue;

    public override long GetLongValue(string key) => RemoteConfigService.DefaultInstance.GetValue(key).LongValue;

    public override string GetStringValue(string key) => RemoteConfigService.DefaultInstance.GetValue(key).StringValue;

    public override bool GetBooleanValue(string key) => RemoteConfigService.DefaultInstance.GetValue(key).BooleanValue;

    /// <summary>The text parsed as JSON, members matched by name; nothing for an empty text. Invalid JSON throws.</summary>
    public override T? GetObject<T>(string key) where T : default
    {
        var text = GetStringValue(key);
        return text.Length == 0 ? default : JsonSerializer.Deserialize<T>(text, ObjectReading);
    }

    static void LogFailure(string step, Task task)
    {
        if (task.IsFaulted)
            GameRuntime.Current.Log.Warning($"Remote Config {step} failed: {task.Exception!.GetBaseException().Message}");
        else if (task.IsCanceled)
            GameRuntime.Current.Log.Warning($"Remote Config {step} was cancelled");
    }
}

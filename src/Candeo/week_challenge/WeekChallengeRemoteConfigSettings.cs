using System.Text.Json;
using Candeo.Engine;

namespace LumoMedia.WeekChallenge;

/// <summary>
/// Points per day from remote configuration ("weekChallengeSettings", a JSON array of whole numbers). A value that
/// is not such an array reads as an empty list, with a warning, so every claim is refused rather than guessed.
/// </summary>
public sealed class WeekChallengeRemoteConfigSettings : WeekChallengeSettings
{
    public const string Key = "weekChallengeSettings";

    /// <summary>Names the key for the editor; the lookup uses <see cref="Key"/> itself.</summary>
    public string keyRemoteConfig = Key;

    public override List<int> GetDayPointsList()
    {
        try
        {
            return RemoteConfigManager.GetObject<List<int>>(Key) ?? NoList($"the remote value '{Key}' is empty");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return NoList($"the remote value '{Key}' is not a JSON array of whole numbers ({e.Message})");
        }
    }

    static List<int> NoList(string why)
    {
        GameRuntime.Current.Log.Warning("Week challenge points: " + why + "; no day can be claimed");
        return new();
    }
}

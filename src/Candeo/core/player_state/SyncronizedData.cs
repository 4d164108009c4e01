using Candeo.Engine;

namespace LumoMedia;

public static class SyncronizedData
{
    /// <summary>True after the last synchronisation with the backend failed; the next start-up repeats it.</summary>
    public static bool IsFailedLastSyncronized
    {
        get => GameRuntime.Current.Settings.GetBool("IsFailedLastSyncronized", false);
        set => GameRuntime.Current.Settings.SetBool("IsFailedLastSyncronized", value);
    }
}

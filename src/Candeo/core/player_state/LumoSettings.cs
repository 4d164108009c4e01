using Candeo.Engine;

namespace LumoMedia;

/// <summary>The sound switches and the group of the reward layer's texts.</summary>
public static class LumoSettings
{
    public static readonly LocalizeTag tagAPI = new("API");

    public static bool IsMusic
    {
        get => GameRuntime.Current.Settings.GetBool("IsMusic", true);
        set => GameRuntime.Current.Settings.SetBool("IsMusic", value);
    }

    public static bool IsSound
    {
        get => GameRuntime.Current.Settings.GetBool("IsSound", true);
        set => GameRuntime.Current.Settings.SetBool("IsSound", value);
    }
}

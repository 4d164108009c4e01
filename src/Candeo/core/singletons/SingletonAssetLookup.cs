using Candeo.Engine;
using Candeo.Engine.Resources;

namespace LumoMedia;

/// <summary>Finds the one settings asset of a type among the application's resources.</summary>
static class SingletonAssetLookup
{
    public static T Find<T>() where T : SettingsAsset
    {
        var runtime = GameRuntime.Current;
        var found = runtime.Resources.LoadAll<T>();
        if (found.Count == 0)
            throw new InvalidOperationException("Could not find any singleton scriptable object instances in the resources.");
        if (found.Count > 1)
            runtime.Log.Warning("Multiple instances of the singleton scriptable object found in the resources");
        return found[0];
    }
}

using Candeo;
using Candeo.Engine.Resources;

namespace LumoMedia;

/// <summary>A settings asset of which the resources hold exactly one; <see cref="Instance"/> finds it by its type.</summary>
public abstract class SingletonAsset<T> : SettingsAsset
    where T : SingletonAsset<T>
{
    protected static T? instance;

    static SingletonAsset() => StaticState.Register(() => instance = null);

    public static T Instance => instance ??= SingletonAssetLookup.Find<T>();
}

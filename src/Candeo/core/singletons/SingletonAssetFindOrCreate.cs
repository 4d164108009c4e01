using Candeo;
using Candeo.Engine.Resources;

namespace LumoMedia;

/// <summary>
/// A settings asset of which the resources hold exactly one. Its <see cref="OnAssetPathAttribute"/> says where the
/// authoring tools keep it; at run time it is found by its type alone and never created.
/// </summary>
public abstract class SingletonAssetFindOrCreate<T> : SettingsAsset
    where T : SingletonAssetFindOrCreate<T>
{
    protected static T? instance;

    static SingletonAssetFindOrCreate() => StaticState.Register(() => instance = null);

    public static T Instance => instance ??= SingletonAssetLookup.Find<T>();
}

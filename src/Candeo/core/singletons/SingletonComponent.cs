using Candeo;
using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>A scene component of which the last one to claim it is <see cref="Instance"/>.</summary>
public abstract class SingletonComponent<T> : Component, ISingletonBase<T>
    where T : SingletonComponent<T>
{
    static SingletonComponent() => StaticState.Register(() => Instance = null);

    public static T? Instance { get; set; }

    /// <summary>A live <paramref name="myInstance"/> becomes the instance, replacing any earlier one.</summary>
    public virtual bool StartSingleton(T myInstance)
    {
        if (!myInstance.IsAlive())
            return false;
        Instance = myInstance;
        return true;
    }
}

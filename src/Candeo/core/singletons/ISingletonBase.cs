namespace LumoMedia;

/// <summary>A type with one registered instance that its components claim when they are created.</summary>
public interface ISingletonBase<T>
{
    static abstract T? Instance { get; set; }

    bool StartSingleton(T myInstance);
}

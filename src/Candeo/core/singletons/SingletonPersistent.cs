using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>A scene component kept across scenes; the first live instance wins and later copies remove themselves.</summary>
public abstract class SingletonPersistent<T> : SingletonComponent<T>
    where T : SingletonPersistent<T>
{
    /// <summary>
    /// With another live instance registered, destroys this component's whole object and answers false; otherwise
    /// <paramref name="myInstance"/> becomes the instance and its object is kept across scenes.
    /// </summary>
    public override bool StartSingleton(T myInstance)
    {
        if (Instance.IsAlive() && Instance != myInstance)
        {
            SceneObject.Destroy();
            return false;
        }
        Instance = myInstance;
        myInstance.SceneObject.KeepAcrossScenes();
        return true;
    }
}

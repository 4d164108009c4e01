using Candeo;
using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>Switches between the sign-in and the registration screen.</summary>
public sealed class UIManager : Component
{
    public static UIManager? instance;

    static UIManager() => StaticState.Register(() => instance = null);

    public SceneObject? loginUI;
    public SceneObject? registerUI;

    protected override void OnCreated()
    {
        if (!instance.IsAlive())
        {
            instance = this;
            return;
        }
        Log.Info("Instance already exists, destroying object!");
        Destroy();
    }

    public void LoginScreen()
    {
        loginUI?.SetActive(true);
        registerUI?.SetActive(false);
    }

    public void RegisterScreen()
    {
        loginUI?.SetActive(false);
        registerUI?.SetActive(true);
    }
}

using Candeo.Engine.Objects;
using Candeo.Engine.Scenes;
using LumoMedia;
using LumoMedia.Manager;
using LumoMedia.Networking;

namespace Candeo;

/// <summary>Scene 0: the launcher runs the start-up sequence while the splash shows the brand.</summary>
public static class LauncherScene
{
    public const string Name = "Launcher";

    public static void Build(Scene scene)
    {
        var launcher = new SceneObject("Launcher");
        launcher.AddComponent<SplashView>();
        launcher.AddComponent<Launcher>();
        new SceneObject(nameof(CheckConnectionInternet)).AddComponent<CheckConnectionInternet>();
        // Kept across scenes: push payloads reach the handler assets, and what the messaging service sends is logged.
        var notifications = new SceneObject(nameof(LumoNotificationManager));
        notifications.AddComponent<LumoNotificationManager>();
        notifications.AddComponent<CloudMessagingInit>();
    }
}

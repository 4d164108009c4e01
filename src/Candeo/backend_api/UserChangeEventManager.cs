using System.Collections;
using Candeo.Engine;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>
/// Runs when a user signs in or out: restarts the game or reloads the open scene, as the game settings prescribe
/// for that scene (<see cref="GameSettings.dicrionaryOnUserChangeScene"/>). A scene not named there is left alone.
/// </summary>
public sealed class UserChangeEventManager : IOnUserLoginEvent, IOnUserLogoutEvent
{
    public IEnumerator ObserverOperation()
    {
        var scenes = GameRuntime.Current.Scenes;
        var scene = scenes.Active.Name;
        if (!GameSettings.Instance.dicrionaryOnUserChangeScene.TryGetValue(scene, out var onChange))
            yield break;
        switch (onChange)
        {
            case TypeLoginSceneEvent.ReloadGame:
                yield return Launcher.Initialize();
                yield return scenes.LoadInBackground(1, allowActivation: true);
                break;
            case TypeLoginSceneEvent.ReloadScene:
                yield return scenes.LoadInBackground(scene, allowActivation: true);
                break;
        }
    }
}

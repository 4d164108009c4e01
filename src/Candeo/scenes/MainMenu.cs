using System.Collections;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Widgets;
using Candeo.PuzzleKit.Scenes;
using LumoMedia;
using LumoMedia.DataBase;
using Tools;

namespace Candeo;

/// <summary>
/// The hub over the level map: shown when the player arrives from start-up (or is not signed in), until Play
/// leads on to the map; the map's home button brings it back. Back from a level the map shows at once. The store's
/// update check runs once per start.
/// </summary>
public sealed class MainMenu : Component
{
    public const float FadeSeconds = 0.35f;

    static bool _played;
    static bool _updateChecked;

    static MainMenu() => StaticState.Register(() =>
    {
        _played = false;
        _updateChecked = false;
    });

    public FadeGroup group = null!;
    public LevelMapScene map = null!;

    /// <summary>Whether arriving at scene 1 now shows the menu first.</summary>
    public static bool ShowsOnArrival => !_played || !User.isLogin;

    /// <summary>True while the menu covers the map.</summary>
    public bool IsOpen { get; private set; } = true;

    protected override void OnStarted()
    {
        if (_updateChecked)
            return;
        _updateChecked = true;
        AsyncStaticRoutine.StartAsyncRoutine(InAppUpdate.CheckForUpdate());
    }

    /// <summary>The Play button's action: the map, read again for the player now signed in.</summary>
    public void Play()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        _played = true;
        group.Interactable = false;
        map.Refresh();
        StartRoutine(Leave());
    }

    /// <summary>The home button of the map: the hub again, over the map.</summary>
    public void Open()
    {
        if (IsOpen)
            return;
        IsOpen = true;
        SceneObject.SetActive(true);
        group.Alpha = 0;
        group.Interactable = true;
        group.FadeTo(1, FadeSeconds);
    }

    /// <summary>Arriving back from a level: the map shows, the hub waits behind the home button.</summary>
    public void HideAtOnce()
    {
        IsOpen = false;
        SceneObject.SetActive(false);
    }

    IEnumerator Leave()
    {
        yield return group.FadeTo(0, FadeSeconds);
        SceneObject.SetActive(false);
        GameEvent.Trigger(GameEventType.LevelMap);
    }
}

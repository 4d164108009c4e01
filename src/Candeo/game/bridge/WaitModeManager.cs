using Candeo.Engine;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Scenes;
using Candeo.PuzzleKit.Session;
using LumoMedia;
using LumoMedia.DataBase;
using Tools;

namespace Candeo;

/// <summary>
/// Wait mode: once the player has passed the last level of the map, the map offers an endless run of levels beyond
/// the list. Told on every arrival at the map; the first time wait mode is found, its window explains it (once per
/// device). Lives for the whole process once created.
/// </summary>
public sealed class WaitModeManager : GameBehaviour<WaitModeManager>
{
    public const string WindowName = "WaitModeModal";
    public const string ModalOpenedKey = "WaitModeModalOpenned";
    public static readonly LocalizeTag tagGame = new("Game");

    static WaitModeManager() => StaticState.Register(() => isWaitMode = false);

    public SceneTransition sceneTransition = null!;

    public static bool isWaitMode { get; private set; }

    public static bool WaitModeModalOpenned
    {
        get => GameRuntime.Current.Settings.GetBool(ModalOpenedKey);
        set => GameRuntime.Current.Settings.SetBool(ModalOpenedKey, value);
    }

    protected override void OnCreated()
    {
        if (!StartSingleton(this))
            return;
        base.OnCreated();
        sceneTransition = SceneObject.AddComponent<SceneTransition>(t => t.SceneName = KitOptions.DefaultGameScene);
    }

    public static void VerifyRandomLevel()
    {
        isWaitMode = LevelSystem.IsCompletedLevels();
        if (isWaitMode)
            GameEvent.Trigger(GameEventType.WaitMode);
    }

    public static void OpenWaitModeModal()
    {
        if (isWaitMode && !WaitModeModalOpenned)
            WindowManager.SetWindow(tagGame, WindowName, closeCurrentWindow: true, isFadeTransition: false);
    }

    public override void LevelMap()
    {
        VerifyRandomLevel();
        OpenWaitModeModal();
    }

    /// <summary>Plays the level after the last one reached as a level beyond the list, or offers lives when none is left.</summary>
    public void GoToLevel()
    {
        if (Runtime.Objects.Find(LevelMapScene.ObjectName)?.GetComponent<LevelMapScene>() is not { } map)
            return;
        var session = KitSession.Of(Runtime);
        if (session.Lives.Count <= 0)
        {
            map.OpenBuyLivesPopup();
            return;
        }
        session.SelectedLevel = new LevelSelected((Player.current?.last_level ?? 0) + 1, TypeLevel.random);
        sceneTransition.Transition();
    }
}

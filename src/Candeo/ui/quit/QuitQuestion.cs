using Candeo;
using Candeo.Engine;
using Candeo.Engine.UI.Widgets;
using LumoMedia.Manager.Popup;

namespace LumoMedia;

/// <summary>
/// "Deseja sair do jogo?" in the message popup: "Sim" closes the game, "Não" (or Back) stays. The window's close
/// button asks it on every screen, and closing again while it is asked closes the game.
/// </summary>
public static class QuitQuestion
{
    public const int QuestionText = 12;
    public const int YesText = 13;
    public const int NoText = 14;
    public const int HeaderText = 22;

    static readonly LocalizeTag Game = new("Game");

    // The buttons of the popup as the question left it: another message shown in its place replaces them.
    static Button[] _buttons = [];

    static QuitQuestion() => StaticState.Register(() => _buttons = []);

    /// <summary>Makes the window's close button ask first.</summary>
    public static void Install(GameRuntime runtime) => runtime.CloseRequested += () =>
    {
        if (IsAsking)
            Quit();
        else
            Ask();
    };

    /// <summary>True while the question is on screen.</summary>
    public static bool IsAsking => PopupManager.currentPopupOpen is { IsActiveAndEnabled: true, window.isActived: true } popup
                                   && _buttons.Length > 0 && popup.buttons.SequenceEqual(_buttons);

    public static void Ask()
    {
        InterfaceSounds.Play(InterfaceSounds.Pop);
        PopupManager.Show(new PopupStyle(Text(QuestionText), Text(HeaderText),
        [
            new ButtonStyle(Text(YesText), Quit) { look = ButtonLook.Danger },
            new ButtonStyle(Text(NoText), PopupManager.Close),
        ]));
        _buttons = PopupManager.currentPopupOpen?.buttons.ToArray() ?? [];
    }

    static void Quit()
    {
        PopupManager.Close();
        GameRuntime.Current.Log.Info("The player chose to quit the game");
        GameRuntime.Current.Device.Quit();
    }

    static string Text(int id) => LocalizeLanguageManager.GetStringId(id, Game);
}

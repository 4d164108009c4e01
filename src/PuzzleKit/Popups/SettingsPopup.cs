using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.Popups;

/// <summary>Sound and music switches, and resetting the player's progress (asked twice).</summary>
public sealed class SettingsPopup : KitPopup
{
    public const string ObjectName = "SettingsPopup";
    public const string TemplatePath = "Popups/SettingsPopup";

    bool _confirming;

    /// <summary>Opens the popup from its template, as the game does.</summary>
    public static SceneObject? Open(GameRuntime runtime) => Open(runtime, TemplatePath);

    public static SceneObject Create() => Build<SettingsPopup>(ObjectName, "Configurações", "", 820, ["Reiniciar progresso"]);

    /// <summary>False hides resetting (during a level).</summary>
    public bool AllowReset = true;

    protected override void Opened()
    {
        var sounds = Session.Sounds;
        var sound = WidgetFactory.TickBox(Card, "Sound", "Som", sounds.SoundOn);
        sound.Layout().TopBand(150, HouseStyle.TickSize + 20, HouseStyle.CardPadding + 60);
        sound.GetComponent<TickBox>()!.ValueChanged += on => sounds.SoundOn = on;
        var music = WidgetFactory.TickBox(Card, "Music", "Música", sounds.MusicOn);
        music.Layout().TopBand(270, HouseStyle.TickSize + 20, HouseStyle.CardPadding + 60);
        music.GetComponent<TickBox>()!.ValueChanged += on => sounds.MusicOn = on;
        PlaceMessage(400, 180);
        Message.Text = "";
        var reset = ButtonAt(0);
        reset.Look = ButtonLook.Danger;
        OnClick(0, Reset);
    }

    protected override void OnStarted()
    {
        if (!AllowReset)
            ButtonAt(0).SceneObject.SetActive(false);
    }

    void Reset()
    {
        if (!_confirming)
        {
            _confirming = true;
            Message.Text = "Apagar as estrelas e recordes de todos os níveis e voltar ao nível 1?\n<b>Toque de novo para confirmar.</b>";
            ButtonAt(0).Label!.Text = "Sim, reiniciar";
            return;
        }
        Session.Progress.Reset();
        Session.SelectedLevel = new LevelSelected(1, TypeLevel.normal);
        Close();
        Session.GoToMap();
    }
}

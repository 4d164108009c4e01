using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.Popups;

/// <summary>
/// Sound and music switches. On the map it also resets the player's progress (asked twice); in a level it offers to
/// go on playing or to leave the level instead.
/// </summary>
public sealed class SettingsPopup : KitPopup
{
    public const string ObjectName = "SettingsPopup";
    public const string TemplatePath = "Popups/SettingsPopup";

    bool _confirming;

    /// <summary>Opened from a level: no reset, "Continuar" and "Sair do nível" instead.</summary>
    public bool InLevel { get; private set; }

    /// <summary>Opens the popup from its template, as the game does on the map.</summary>
    public static SceneObject? Open(GameRuntime runtime) => Open(runtime, TemplatePath);

    public static SceneObject Create() => Build<SettingsPopup>(ObjectName, "Configurações", "", 820, ["Reiniciar progresso"]);

    public static SceneObject OpenInLevel() =>
        Build<SettingsPopup>(ObjectName, "Configurações", "", 600, ["Continuar", "Sair do nível"], p => p.InLevel = true);

    protected override void Opened()
    {
        var sounds = Session.Sounds;
        var sound = WidgetFactory.TickBox(Card, "Sound", "Som", sounds.SoundOn);
        sound.Layout().TopBand(150, HouseStyle.TickSize + 20, HouseStyle.CardPadding + 60);
        sound.GetComponent<TickBox>()!.ValueChanged += on => sounds.SoundOn = on;
        var music = WidgetFactory.TickBox(Card, "Music", "Música", sounds.MusicOn);
        music.Layout().TopBand(270, HouseStyle.TickSize + 20, HouseStyle.CardPadding + 60);
        music.GetComponent<TickBox>()!.ValueChanged += on => sounds.MusicOn = on;
        Message.Text = "";
        if (InLevel)
        {
            Message.SceneObject.SetActive(false);
            ButtonAt(1).Look = ButtonLook.Danger;
            OnClick(0, Close);
            OnClick(1, LeaveLevel);
            return;
        }
        PlaceMessage(400, 180);
        Message.Text = "<size=34><color=#8C7A99FF>Reiniciar apaga as estrelas e os recordes dos níveis. Seus pontos continuam seus.</color></size>";
        ButtonAt(0).Look = ButtonLook.Danger;
        OnClick(0, Reset);
    }

    void LeaveLevel()
    {
        Close();
        Runtime.Objects.FindComponent<Scenes.MatchController>()?.AskToLeave();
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
        Session.Host.ResetProgress();
        Session.SelectedLevel = new LevelSelected(1, TypeLevel.normal);
        Close();
        Session.GoToMap();
    }
}

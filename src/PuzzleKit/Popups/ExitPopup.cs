using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;

namespace Candeo.PuzzleKit.Popups;

/// <summary>Leaving a level costs a life: "Sair" takes it, tells the game and goes back to the map.</summary>
public sealed class ExitPopup : KitPopup
{
    public const string ObjectName = "ExitPopup";

    public static SceneObject Open() =>
        Build<ExitPopup>(ObjectName, "Sair do nível?", "Se sair agora, você perde <b>uma vida</b>.", 600, ["Continuar jogando", "Sair"]);

    protected override void Opened()
    {
        ButtonAt(1).Look = ButtonLook.Danger;
        OnClick(0, Close);
        OnClick(1, Quit);
    }

    void Quit()
    {
        Session.Lives.TakeOne();
        Session.Host.PublishQuit();
        Runtime.Objects.FindComponent<Scenes.MatchController>()?.End(Port.LevelEnd.Quit);
        Close();
        Session.GoToMap();
    }
}

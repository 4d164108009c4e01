using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>A sample bound to a control: shows the default popup with one OK button.</summary>
public sealed class ShowPopup : Component
{
    public void ShowPopupComplete() =>
        PopupManager.Show(new PopupStyle("alsdlasd", "Cadastro", [new ButtonStyle("OK", PopupManager.Close)]));
}

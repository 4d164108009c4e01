using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>A gate: devices not registered with the backend get the window "WarningRegisterModal", registered ones the window <see cref="nextModal"/>.</summary>
public sealed class RegistrationVerification : Component
{
    public const string WarningWindowName = "WarningRegisterModal";

    public LocalizeTag tagModal = new("API");
    public string nextModal = "";
    public bool setPainel;
    public int painel;

    public void EventForButton()
    {
        if (!LumoData.IsRegister)
        {
            WindowManager.SetWindow(tagModal, WarningWindowName, true, false);
            return;
        }
        var opened = WindowManager.SetWindow(tagModal, nextModal, true, false);
        if (setPainel && opened is not null)
            opened.GetComponent<ModalManager>()?.SetPainel(painel);
    }
}

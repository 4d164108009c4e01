using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia;

/// <summary>The acceptance tick box and OK button inside the window "GameStartMessage".</summary>
public sealed class MainPurposeMessage : Component
{
    public SceneObject? checkMark;
    public SceneObject? agreeMsg;
    public bool haveWindowToOpen;
    public string windowToOpen = "";
    public Button? buttonOk;
    public string keyPrefs = "";

    /// <summary>Bound to the tick box: stores the answer and allows OK only when ticked.</summary>
    public void CheckBox(bool boolean)
    {
        PurposeManager.SetBoolOpen(boolean);
        if (buttonOk is not null)
            buttonOk.Interactable = boolean;
    }

    /// <summary>Bound to OK: the main message closes only once it was accepted.</summary>
    public void CloseModal()
    {
        if (PurposeManager.IsMainAccepted)
            PurposeManager.CloseModal(agreeMsg?.GetComponent<StateAnimation>());
    }
}

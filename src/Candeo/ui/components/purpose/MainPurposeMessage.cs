using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia;

/// <summary>The acceptance tick box, OK button and terms link inside the window "GameStartMessage".</summary>
public sealed class MainPurposeMessage : Component
{
    public const string TermsTemplate = "TermsConditions";

    public SceneObject? checkMark;
    public SceneObject? agreeMsg;
    public bool haveWindowToOpen;
    public string windowToOpen = "";
    public Button? buttonOk;
    public string keyPrefs = "";

    /// <summary>The URL template of the terms the player accepts, and its group.</summary>
    public string termsUrlId = TermsTemplate;
    public LocalizeTag termsUrlTag = new("API");

    /// <summary>Bound to the tick box: stores the answer and allows OK only when ticked.</summary>
    public void CheckBox(bool boolean)
    {
        PurposeManager.SetBoolOpen(boolean);
        if (buttonOk is not null)
            buttonOk.Interactable = boolean;
    }

    /// <summary>Bound to the terms link: the terms page in the system browser.</summary>
    public void OpenTerms()
    {
        var link = InterfaceHooks.FillUrlTemplate(termsUrlId, termsUrlTag.GetTag(), []);
        if (string.IsNullOrEmpty(link))
        {
            Log.Error($"The URL template '{termsUrlId}' of the group '{termsUrlTag.GetTag()}' is not available");
            return;
        }
        Runtime.Device.OpenLink(link);
    }

    /// <summary>Bound to OK: the main message closes only once it was accepted.</summary>
    public void CloseModal()
    {
        if (PurposeManager.IsMainAccepted)
            PurposeManager.CloseModal(agreeMsg?.GetComponent<StateAnimation>());
    }
}

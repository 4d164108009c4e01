using Candeo;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using LumoMedia.Networking;

namespace LumoMedia;

/// <summary>
/// The e-mail confirmation button: it opens the backend registration form for a device not registered there yet,
/// tells a confirmed player so, and otherwise asks the backend and opens the resend window while the address is
/// not confirmed. Once the address is confirmed the button's parent is hidden.
/// </summary>
public sealed class RegisterButton : Component
{
    public const string ResendWindowName = "ResendRegisterWindow";

    static RegisterButton() => StaticState.Register(() => isCheckedEmail = false);

    /// <summary>The backend was asked once in this run.</summary>
    public static bool isCheckedEmail;

    public string popupName = "";
    public LocalizeTag tagModal = new("API");
    public SceneObject? buttonParent;

    /// <summary>The button's caption: what a press does for a device not registered yet, and once it is.</summary>
    public TextElement? caption;
    public StringID captionNotRegistered = new();
    public StringID captionRegistered = new();

    /// <summary>The caption follows the registration, which the form finishes while this button is shown.</summary>
    protected override void OnUpdate()
    {
        if (caption is not null)
            caption.Text = (LumoData.IsRegister ? captionRegistered : captionNotRegistered).GetString();
    }

    protected override void OnStarted()
    {
        if (!LumoData.IsRegister)
            return;
        if (LumoData.IsConfimedEmail)
        {
            buttonParent?.SetActive(false);
            return;
        }
        if (isCheckedEmail)
            return;
        isCheckedEmail = true;
        Loading.ShowLoading();
        LumoMediaRequests.UserCheckConfirmEmail(result =>
        {
            if (result.isSuccess && result.result is { } answer)
            {
                LumoData.IsConfimedEmail = answer.success;
                if (answer.success && this.IsAlive())
                    buttonParent?.SetActive(false);
            }
            Loading.CloseLoading();
        });
    }

    public void RegisterButtonEvent()
    {
        if (!LumoData.IsRegister)
        {
            WindowManager.SetWindow(tagModal, RegisterUserForm.WindowName, false, false);
            return;
        }
        if (LumoData.IsConfimedEmail)
        {
            ShowConfirmed();
            return;
        }
        Loading.ShowLoading();
        LumoMediaRequests.UserCheckConfirmEmail(result =>
        {
            Loading.CloseLoading();
            if (!result.isSuccess || result.result is not { } answer)
            {
                LumoGUIStyle.ShowPopupError(popupName);
                return;
            }
            LumoData.IsConfimedEmail = answer.success;
            if (answer.success)
            {
                if (this.IsAlive())
                    buttonParent?.SetActive(false);
                ShowConfirmed();
                return;
            }
            WindowManager.SetWindow(tagModal, ResendWindowName, false, false);
            isCheckedEmail = false;
        });
    }

    void ShowConfirmed()
    {
        var api = LumoSettings.tagAPI;
        AccountPopups.Show(LocalizeLanguageManager.GetStringId(55, api), LocalizeLanguageManager.GetStringId(AccountTexts.Congratulations, api),
            LocalizeLanguageManager.GetStringId(56, api), popupName);
    }
}

using Candeo.Engine.Objects;
using LumoMedia.DataBase;
using LumoMedia.Manager.Modals.Forms;

namespace LumoMedia;

/// <summary>The password-reset form: asks the sign-in service to mail a reset link to the address typed.</summary>
public sealed class ForgotPassword : Component
{
    public const string WindowName = "ForgotPasswordWindow";

    public string popupName = "";
    public RegexInputField? emailInputField;
    public StringID message = new();
    public StringID messageError = new();
    public StringID header = new();

    bool _busy;

    public void changePasswordButton()
    {
        if (_busy || emailInputField is null || DB_Controller.dbSchema is not { } schema)
            return;
        // an address that cannot be one never reaches the service
        if (!emailInputField.IsValidade())
        {
            AccountPopups.ShowError(emailInputField.GetNotValidateMenssage(), popupName);
            return;
        }
        _busy = true;
        Loading.ShowLoading();
        schema.ForgetPassword(emailInputField.Text, result =>
        {
            _busy = false;
            Loading.CloseLoading();
            if (result.isSuccess && this.IsAlive() && GetComponent<Window>() is { } window)
                WindowManager.CloseWindow(window);
            AccountPopups.Show((result.isSuccess ? message : messageError).GetString(), header.GetString(), "OK", popupName);
        });
    }
}

using System.Collections;
using Candeo.Engine.Objects;
using Candeo.Engine.Routines;
using Candeo.Engine.UI.Widgets;
using LumoMedia.DataBase;
using RegistrationAnswer = LumoMedia.Networking.ServerResult<LumoMedia.Networking.BaseRequest>;
using LumoMedia.Manager.Modals.Forms;
using LumoMedia.Networking;

namespace LumoMedia;

/// <summary>
/// The backend registration form (window "RegisterUserForm"): name, e-mail, e-mail again and birth date, and the
/// gender. The player checks the details in a popup before they go to the backend; the profile is then kept on
/// the device.
/// </summary>
public sealed class RegisterUserForm : RegisterForm
{
    public const string WindowName = "RegisterUserForm";
    public const float SuccessPopupDelay = 0.5f;

    public string popupName = "";
    public DropDown? dropdownGender;
    public StringID textId = new();
    public EventList sucessRegisterEvent = new();
    public UserForm? user;
    public string userGender = "";

    protected override void OnStarted()
    {
        if (LumoData.User is { } stored)
            Fill(stored.name, stored.email, stored.bith_date, stored.gender == "M" ? 1 : 0);
        else if (Client_Model.current is { } client)
            // the account's own details, so a signed-in player types them once
            Fill(client.fullname, client.customer_email, client.birthdate, client.gender == "M" ? 1 : 0);
    }

    void Fill(string? name, string? email, string? birthDate, int gender)
    {
        string?[] values = [name, email, email, birthDate];
        for (var i = 0; i < values.Length && i < regexInputFields.Count; i++)
            regexInputFields[i].inputField?.SetTextWithoutNotify(values[i] ?? "");
        dropdownGender?.SetValueWithoutNotify(gender);
    }

    public override void SendMenssage(string[] values)
    {
        var option = dropdownGender?.Value ?? 0;
        user = new UserForm
        {
            name = values[0],
            email = values[1],
            bith_date = values[3],
            cep = "00000-000",
            gender = option == 1 ? "M" : "F",
        };
        userGender = dropdownGender is { Options.Count: > 0 } list ? list.Options[Math.Clamp(option, 0, list.Options.Count - 1)] : "";
        var api = LumoSettings.tagAPI;
        var registering = user;
        PopupManager.Show(new PopupStyle(
            string.Format(textId.GetString(), registering.name, registering.email, registering.bith_date, userGender),
            LocalizeLanguageManager.GetStringId(52, api),
            [
                new ButtonStyle(LocalizeLanguageManager.GetStringId(54, api), PopupManager.Close),
                new ButtonStyle(LocalizeLanguageManager.GetStringId(53, api), () =>
                {
                    Loading.ShowLoading();
                    LumoMediaRequests.UserRegister(registering, result => Registered(result, registering));
                    PopupManager.Close();
                }),
            ]), popupName);
    }

    void Registered(RegistrationAnswer result, UserForm registered)
    {
        Loading.CloseLoading();
        if (!result.isSuccess || result.result is not { success: true })
        {
            LumoGUIStyle.ShowPopupError(popupName);
            Log.Error("Ocorreu um erro ao realizar o cadastro!");
            return;
        }
        if (this.IsAlive() && GetComponent<Window>() is { } window)
            WindowManager.CloseWindow(window);
        sucessRegisterEvent.Invoke();
        LumoData.IsRegister = true;
        LumoData.User = registered;
        AsyncStaticRoutine.StartAsyncRoutine(SuccessPopup(popupName));
    }

    static IEnumerator SuccessPopup(string popupName)
    {
        yield return new WaitSeconds(SuccessPopupDelay);
        var api = LumoSettings.tagAPI;
        AccountPopups.Show(LocalizeLanguageManager.GetStringId(51, api), LocalizeLanguageManager.GetStringId(AccountTexts.Congratulations, api), "OK", popupName);
    }
}

using System.Collections;
using Candeo.Engine.Objects;
using Candeo.Engine.Routines;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Widgets;
using LumoMedia.DataBase;
using LumoMedia.Manager.Modals.Forms;

namespace LumoMedia;

/// <summary>
/// The login and registration forms of the menu "MenuPainelLogin": what they check before anything is sent, what
/// they send to the database layer, and what the player is told. A failed attempt keeps what was typed except the
/// passwords; passwords never reach a log or a message.
/// </summary>
public sealed class AuthManager : Component
{
    public const float SuccessSeconds = 1;

    public string popupName = "";
    public LoginManager? loginManager;
    public RegexInputField? emailLoginField;
    public RegexInputField? passwordLoginField;

    /// <summary>Full name, e-mail, password, password confirmation, country, CEP, city, birth date.</summary>
    public List<RegexInputField> registerInputs = new();

    public DropDown? genderDropdown;
    public TextElement? warningRegisterInput;

    /// <summary>Sign-in failures: another sign-in method (6), wrong password (12), e-mail not confirmed (74), no such user (14).</summary>
    public StringID[] warningserver = [];

    bool _busy;

    /// <summary>The code sent for a gender option: 0 "F", 1 "M", 2 "O", anything else nothing.</summary>
    public static string GenderCode(int option) => option switch
    {
        0 => "F",
        1 => "M",
        2 => "O",
        _ => "",
    };

    public void LoginButton()
    {
        if (_busy || emailLoginField is null || passwordLoginField is null)
            return;
        var email = emailLoginField.Text;
        var password = passwordLoginField.Text;
        if (email.Length == 0)
        {
            AccountPopups.ShowError("Por favor, informe seu email", popupName);
            return;
        }
        if (password.Length == 0)
        {
            AccountPopups.ShowError("Por favor, informe sua senha", popupName);
            return;
        }
        // an address that cannot be one is refused here rather than by the service
        if (!emailLoginField.IsValidade())
        {
            AccountPopups.ShowError(emailLoginField.GetNotValidateMenssage(), popupName);
            return;
        }
        if (DB_Controller.dbSchema is not { } schema)
            return;
        _busy = true;
        Loading.ShowLoading();
        Loading.SetLoadingText("Realizando Login...");
        schema.Login(email, password, result => LoginCallback(result, email));
    }

    void LoginCallback(ServerResult<User> result, string email)
    {
        _busy = false;
        ClearPasswords();
        if (result.isSuccess)
        {
            Loading.SetLoadingText("Login com sucesso!");
            AsyncStaticRoutine.StartAsyncRoutine(CloseLoadingLater());
            return;
        }
        Loading.CloseLoading();
        if (SignInMessages.LoginFailure(result.exception, warningserver, email) is { } message)
            AccountPopups.ShowError(message, popupName);
        else
            LumoGUIStyle.ShowPopupError(popupName);
    }

    static IEnumerator CloseLoadingLater()
    {
        yield return new WaitRealSeconds(SuccessSeconds);
        Loading.CloseLoading();
    }

    public void RegisterButton()
    {
        if (_busy || registerInputs.Count < 8)
            return;
        SetWarning("");
        foreach (var input in registerInputs)
        {
            if (input.IsValidade())
                continue;
            SetWarning(input.GetNotValidateMenssage());
            return;
        }
        if (DB_Controller.dbSchema is not { } schema)
            return;
        _busy = true;
        Loading.ShowLoading();
        Loading.SetLoadingText("Realizando seu cadastro...");
        var texts = registerInputs.Select(input => input.Text).ToArray();
        var client = new Client_Model()
            .SetFullname(texts[0])
            .SetCustomerEmail(texts[1])
            .SetCountry(texts[4])
            .SetCep(texts[5])
            .SetCity(texts[6])
            .SetBirthdate(texts[7])
            .SetDeviceID(Runtime.Device.DeviceId)
            .SetGender(GenderCode(genderDropdown?.Value ?? -1));
        schema.Register(client, texts[1], texts[2], texts[3], result => RegisterCallback(result, texts[1]));
    }

    void RegisterCallback(ServerResultBase result, string email)
    {
        _busy = false;
        Loading.CloseLoading();
        ClearPasswords();
        if (!result.isSuccess)
        {
            AccountPopups.ShowError(SignInMessages.RegisterFailure(result.exception), popupName);
            return;
        }
        AccountPopups.Show("Parabéns, seu cadastro foi realizado com sucesso!!!\nPor favor, verifique seu email para confirmar o cadastro. Verifique sua caixa de spam!",
            "Cadastro", "Continuar", popupName);
        foreach (var input in registerInputs)
            input.inputField?.SetTextWithoutNotify("");
        genderDropdown?.SetValueWithoutNotify(0);
        emailLoginField?.inputField?.SetTextWithoutNotify(email);
        loginManager?.Login();
    }

    public void Logout() => DB_Controller.dbSchema?.Logout();

    void SetWarning(string text)
    {
        if (warningRegisterInput is not null)
            warningRegisterInput.Text = text;
    }

    void ClearPasswords()
    {
        passwordLoginField?.inputField?.SetTextWithoutNotify("");
        if (registerInputs.Count >= 4)
        {
            registerInputs[2].inputField?.SetTextWithoutNotify("");
            registerInputs[3].inputField?.SetTextWithoutNotify("");
        }
    }
}

using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using LumoMedia.DataBase;
using LumoMedia.Events;

namespace LumoMedia;

/// <summary>
/// The panels of the menu "MenuPainelLogin": registered players see their status with the greeting, everybody else
/// the forms, of which one is open at a time (<see cref="idWindow"/>: 1 login, 0 registration). The animation
/// parameters "window" and "isWindow" slide between the forms; only the open one takes the pointer.
/// </summary>
public sealed class LoginManager : Component
{
    public const string WindowParameter = "window";
    public const string IsWindowParameter = "isWindow";

    public SceneObject? loginPainel;
    public SceneObject? userStatusPainel;
    public TextElement? userInfoText;
    public StateAnimation? Anim;
    public int idWindow = 1;

    /// <summary>The two forms inside <see cref="loginPainel"/>.</summary>
    public FadeGroup? loginForm;
    public FadeGroup? registerForm;

    protected override void OnCreated()
    {
        LumoMediaEvents.OnLoginEvent += SetPanels;
        LumoMediaEvents.OnLogoutEvent += SetPanels;
    }

    protected override void OnStarted()
    {
        SetPanels(User.current);
        FollowForms();
    }

    protected override void OnDestroyed()
    {
        LumoMediaEvents.OnLoginEvent -= SetPanels;
        LumoMediaEvents.OnLogoutEvent -= SetPanels;
    }

    /// <summary>"Bem-vindo, {first word of the name}\n\n{e-mail}".</summary>
    public static string Greeting(Client_Model? client) =>
        string.Format("Bem-vindo, {0}\n\n{1}", FirstName(client?.fullname), client?.customer_email ?? "");

    public static string FirstName(string? fullname) =>
        (fullname ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";

    void SetPanels(User? user)
    {
        var registered = User.isLogin && !User.isLoginAnonymous;
        loginPainel?.SetActive(!registered);
        userStatusPainel?.SetActive(registered);
        if (registered && userInfoText is not null)
            userInfoText.Text = Greeting(Client_Model.current);
    }

    public void Login()
    {
        Anim?.SetInt(WindowParameter, -1);
        Anim?.SetFlag(IsWindowParameter, true);
        idWindow = 1;
        FollowForms();
    }

    public void Register()
    {
        Anim?.SetInt(WindowParameter, 1);
        Anim?.SetFlag(IsWindowParameter, true);
        idWindow = 0;
        FollowForms();
    }

    /// <summary>Closes the menu from whichever form is open.</summary>
    public void CloseMenuPainel()
    {
        if (idWindow is not (1 or 0))
            return;
        Anim?.SetInt(WindowParameter, idWindow == 1 ? 0 : 1);
        Anim?.SetFlag(IsWindowParameter, false);
    }

    void FollowForms()
    {
        SetPointer(loginForm, idWindow == 1);
        SetPointer(registerForm, idWindow == 0);
    }

    static void SetPointer(FadeGroup? form, bool open)
    {
        if (form is null)
            return;
        form.Interactable = open;
        form.BlocksPointer = open;
    }
}

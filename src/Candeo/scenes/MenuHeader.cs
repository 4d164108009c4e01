using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using LumoMedia;
using LumoMedia.DataBase;
using LumoMedia.Events;

namespace Candeo;

/// <summary>
/// The hub's header: a registered player is greeted by the first word of the name; everybody else sees "Entrar".
/// Either way a press opens the account menu.
/// </summary>
public sealed class MenuHeader : Component
{
    public SceneObject? greetingView;
    public TextElement? greeting;
    public TextElement? caption;
    public SceneObject? signIn;

    protected override void OnCreated()
    {
        LumoMediaEvents.OnLoginEvent += Show;
        LumoMediaEvents.OnLogoutEvent += Show;
    }

    protected override void OnStarted() => Show(User.current);

    protected override void OnDestroyed()
    {
        LumoMediaEvents.OnLoginEvent -= Show;
        LumoMediaEvents.OnLogoutEvent -= Show;
    }

    public void OpenAccount() => WindowManager.SetWindow(LumoSettings.tagAPI, LumoGUIStyle.LoginWindowName, true, false);

    void Show(User? user)
    {
        var registered = User.isLogin && !User.isLoginAnonymous;
        signIn?.SetActive(!registered);
        greetingView?.SetActive(registered);
        if (greeting is not null && registered)
            greeting.Text = string.Format(LocalizeLanguageManager.GetStringId(AccountTexts.Greeting, LumoSettings.tagAPI),
                LoginManager.FirstName(Client_Model.current?.fullname));
        if (caption is not null)
            caption.Text = registered ? Client_Model.current?.customer_email ?? ""
                : User.isLoginAnonymous ? LocalizeLanguageManager.GetStringId(AccountTexts.GuestName, LumoSettings.tagAPI)
                : "";
    }
}

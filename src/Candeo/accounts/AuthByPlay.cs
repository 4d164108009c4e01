using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using LumoMedia.DataBase;
using LumoMedia.Events;

namespace LumoMedia;

/// <summary>
/// The Play button: a player nobody has signed in yet is signed in anonymously first, so everyone can play at
/// once; then <see cref="playButtonEvent"/> starts play. Its caption tells registered players from everybody else.
/// </summary>
public sealed class AuthByPlay : Component
{
    public TextElement? text;
    public StringID buttonTextIsLogin = new();
    public StringID buttonTextNotLogin = new();
    public EventList playButtonEvent = new();
    public string popupName = "";

    bool _signingIn;

    protected override void OnCreated()
    {
        SetCaption(null);
        LumoMediaEvents.OnLoginEvent += SetCaption;
        LumoMediaEvents.OnLogoutEvent += SetCaption;
    }

    protected override void OnDestroyed()
    {
        LumoMediaEvents.OnLoginEvent -= SetCaption;
        LumoMediaEvents.OnLogoutEvent -= SetCaption;
    }

    void SetCaption(User? user)
    {
        if (text is not null)
            text.Text = (User.isLogin && !User.isLoginAnonymous ? buttonTextIsLogin : buttonTextNotLogin).GetString();
    }

    public void PlayButtonEvent()
    {
        if (User.isLogin)
        {
            playButtonEvent.Invoke();
            return;
        }
        if (_signingIn || DB_Controller.dbSchema is not { } schema)
            return;
        _signingIn = true;
        Loading.ShowLoading();
        schema.LoginAnonymous(result =>
        {
            _signingIn = false;
            Loading.CloseLoading();
            // A sign-in observer may have reloaded the scene: this button's play belongs to the scene that is gone.
            if (!this.IsAlive())
                return;
            if (result.isSuccess)
            {
                playButtonEvent.Invoke();
                return;
            }
            Log.Error("The anonymous sign-in of the Play button failed", result.exception ?? new InvalidOperationException("no reason given"));
            LumoGUIStyle.ShowPopupError(popupName);
        });
    }

    public void LoginComplete() => playButtonEvent.Invoke();

    /// <summary>Signs out and goes back to the first scene at once.</summary>
    public void Logout()
    {
        DB_Controller.dbSchema?.Logout();
        Runtime.Scenes.Load(0);
    }
}

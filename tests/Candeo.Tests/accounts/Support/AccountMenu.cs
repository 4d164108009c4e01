using Candeo.Engine.UI.Testing;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia;

namespace Candeo.Tests.Accounts.Support;

/// <summary>
/// A connected game against the local services with the account menu "MenuPainelLogin" open, driven as a player:
/// by the names of its parts ("LoginForm/Email", "RegisterForm/Submit" ...).
/// </summary>
public sealed class AccountMenu : IDisposable
{
    public const string Root = LumoGUIStyle.LoginWindowName;
    public const string Login = Root + "/LoginPanel/Forms/LoginForm/";
    public const string Register = Root + "/LoginPanel/Forms/RegisterForm/";
    public const string Status = Root + "/StatusPanel/";
    public const string Popup = "DefaultPopup";

    public AccountMenu(LocalServices services)
    {
        Db = new DatabaseGame(services);
        Db.Connect();
        Ui = new UiDriver(Db.Host);
    }

    public DatabaseGame Db { get; }

    public UiDriver Ui { get; }

    public void Open()
    {
        Db.Runtime.MainThread.Post(_ => WindowManager.SetWindow(LumoSettings.tagAPI, Root, true, false), null);
        Db.Host.Step(2);
        Db.Host.Advance(0.5);
    }

    public void Type(string path, string text)
    {
        Ui.Get<Candeo.Engine.UI.Widgets.TextInput>(path).Text = "";
        Ui.Type(path, text);
    }

    /// <summary>Clicks, then waits for the popup and the overlay to settle; the popup's message (tags removed).</summary>
    public string ClickForPopup(string path)
    {
        Ui.Click(path);
        Db.Until(() => Ui.IsVisible(Popup + "/Buttons/Button_0") && !Loading.loading.SceneObject.ActiveInHierarchy, 30);
        Db.Host.Advance(0.4);
        return Ui.ReadText(Popup + "/Message");
    }

    public void ClosePopup()
    {
        Ui.Click(Popup + "/Buttons/Button_0");
        Db.Host.Advance(0.4);
    }

    public void Dispose() => Db.Dispose();
}

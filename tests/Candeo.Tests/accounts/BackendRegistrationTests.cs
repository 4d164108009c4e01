using Candeo.Tests.Accounts.Support;
using Candeo.Tests.Support;
using LumoMedia;

namespace Candeo.Tests.Accounts;

/// <summary>The backend registration form and the e-mail confirmation button against the local backend.</summary>
public sealed class BackendRegistrationTests : IDisposable
{
    const string Form = RegisterUserForm.WindowName + "/";
    readonly LocalServices _services = LocalServices.Start();
    readonly AccountMenu _game;
    readonly RegisterButton _button;

    public BackendRegistrationTests()
    {
        _game = new AccountMenu(_services);
        _button = new Candeo.Engine.Objects.SceneObject("ConfirmEmail").AddComponent<RegisterButton>();
        _game.Db.Host.Step(2);
    }

    public void Dispose()
    {
        _game.Dispose();
        _services.Dispose();
    }

    static string Text(int id) => LocalizeLanguageManager.GetStringId(id, LumoSettings.tagAPI);

    void Press()
    {
        var pressed = false;
        _game.Db.Runtime.MainThread.Post(_ =>
        {
            _button.RegisterButtonEvent();
            pressed = true;
        }, null);
        _game.Db.Until(() => pressed && !Loading.loading.SceneObject.ActiveInHierarchy, 30);
        _game.Db.Host.Advance(0.5);
    }

    [Fact]
    public void An_unregistered_device_registers_through_the_form_then_is_told_whether_the_address_is_confirmed()
    {
        Press();
        Assert.True(WindowManager.IsActiveWindow(RegisterUserForm.WindowName));
        _game.Type(Form + "FullName", "Caio Prado");
        _game.Type(Form + "Email", "caio@example.com");
        _game.Type(Form + "EmailConfirmation", "caio@exemplo.com");
        _game.Type(Form + "BirthDate", "02/03/1990");
        _game.Ui.Choose(Form + "Gender", Text(AccountTexts.Male));
        _game.Ui.Click(Form + "Send");
        Assert.Equal(Text(AccountTexts.EmailsDiffer), _game.Ui.ReadText(Form + "Alert"));
        _game.Type(Form + "EmailConfirmation", "caio@example.com");

        _game.Ui.Click(Form + "Send");
        _game.Db.Host.Advance(0.5);
        Assert.Equal(Text(52), _game.Ui.ReadText(AccountMenu.Popup + "/Header"));
        Assert.Equal($"Nome: Caio Prado\nE-mail: caio@example.com\nNascimento: 02/03/1990\nGênero: {Text(AccountTexts.Male)}",
            _game.Ui.ReadText(AccountMenu.Popup + "/Message"));
        Assert.Equal((Text(54), Text(53)), (_game.Ui.ReadText(AccountMenu.Popup + "/Buttons/Button_0"), _game.Ui.ReadText(AccountMenu.Popup + "/Buttons/Button_1")));
        var message = _game.ClickForPopup(AccountMenu.Popup + "/Buttons/Button_1");

        Assert.Equal(Text(51), message);
        Assert.True(LumoData.IsRegister);
        Assert.Equal(("Caio Prado", "M", "00000-000"), (LumoData.User!.name, LumoData.User.gender, LumoData.User.cep));
        Assert.False(WindowManager.IsActiveWindow(RegisterUserForm.WindowName));
        _game.ClosePopup();

        Press();
        Assert.True(WindowManager.IsActiveWindow(ResendRegister.WindowName));
        Assert.False(LumoData.IsConfimedEmail);

        _services.CreateConfirmedAccount("caio@example.com", "segredo1");
        WindowManager.CloseActiveWindows();
        Press();
        Assert.True(LumoData.IsConfimedEmail);
        Assert.Equal(Text(55), _game.Ui.ReadText(AccountMenu.Popup + "/Message"));
    }
}

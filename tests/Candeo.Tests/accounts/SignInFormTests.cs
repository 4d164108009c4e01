using Candeo.Platform.Authentication;
using Candeo.Tests.Accounts.Support;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.Accounts;

/// <summary>The login form of the account menu against the local services: what each failure tells the player.</summary>
public sealed class SignInFormTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly AccountMenu _menu;

    public SignInFormTests()
    {
        TestAccounts.ConfirmedWithRecords(_services, "eva@example.com", "segredo1");
        _menu = new AccountMenu(_services);
        _menu.Open();
    }

    public void Dispose()
    {
        _menu.Dispose();
        _services.Dispose();
    }

    static string Text(int id) => LocalizeLanguageManager.GetStringId(id, LumoSettings.tagAPI);

    public static TheoryData<string, string, string> Failures => new()
    {
        { "", "segredo1", "Por favor, informe seu email" },
        { "eva@example.com", "", "Por favor, informe sua senha" },
        { "eva@example", "segredo1", "EmailInvalid" },
        { "eva@example.com", "errada1", "WrongCredentials" },
        { "ninguem@example.com", "segredo1", "WrongCredentials" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_refused_login_says_why_keeps_the_e_mail_and_forgets_the_password(string email, string password, string expected)
    {
        if (email.Length > 0)
            _menu.Type(AccountMenu.Login + "Email", email);
        if (password.Length > 0)
            _menu.Type(AccountMenu.Login + "Password", password);

        var message = _menu.ClickForPopup(AccountMenu.Login + "Submit");

        var field = typeof(AccountTexts).GetField(expected);
        Assert.Equal(field is null ? expected : Text((int)field.GetValue(null)!), message);
        Assert.Equal("Atenção!", _menu.Ui.ReadText(AccountMenu.Popup + "/Header"));
        Assert.Equal("Continuar", _menu.Ui.ReadText(AccountMenu.Popup + "/Buttons/Button_0"));
        Assert.False(User.isLogin);
        Assert.Equal(email, _menu.Ui.ReadText(AccountMenu.Login + "Email"));
        if (email.Length > 0 && password.Length > 0 && expected != "EmailInvalid")
            Assert.Equal("", _menu.Ui.ReadText(AccountMenu.Login + "Password"));
    }

    [Theory]
    [InlineData(AuthErrorCode.AccountExistsWithDifferentCredentials, "OtherCredential")]
    [InlineData(AuthErrorCode.WrongPassword, "WrongPassword")]
    [InlineData(AuthErrorCode.EmailNotVerified, "EmailNotConfirmed")]
    [InlineData(AuthErrorCode.UserNotFound, "UnknownEmail")]
    [InlineData(AuthErrorCode.InvalidCredential, "WrongCredentials")]
    [InlineData(AuthErrorCode.TooManyRequests, null)]
    [InlineData(AuthErrorCode.Failure, null)]
    public void Each_sign_in_code_has_its_text_and_any_other_gets_the_general_error(AuthErrorCode code, string? text)
    {
        StringID[] warningserver =
        [
            new("API", AccountTexts.OtherCredential), new("API", AccountTexts.WrongPassword),
            new("API", AccountTexts.EmailNotConfirmed), new("API", AccountTexts.UnknownEmail),
        ];

        var message = SignInMessages.LoginFailure(new AuthenticationException(code, "x"), warningserver, "eva@example.com");

        var expected = text is null ? null : string.Format(Text((int)typeof(AccountTexts).GetField(text)!.GetValue(null)!), "eva@example.com");
        Assert.Equal(expected, message);
        Assert.Null(SignInMessages.LoginFailure(new InvalidOperationException("not the service"), warningserver, "eva@example.com"));
    }

    [Fact]
    public async Task Services_that_give_the_game_their_outbox_key_get_a_link_to_the_players_mail_and_others_none()
    {
        Assert.False(_menu.Ui.IsVisible(AccountMenu.Login + "OpenMail"));
        Assert.Null(MailOutbox.PageUrl());

        SystemConfiguration.Use(SystemConfiguration.Current.With(new Dictionary<string, string> { ["outboxKey"] = _services.Settings.ServiceCredential }));
        WindowManager.CloseActiveWindows();
        _menu.Db.Host.Advance(0.5);
        _menu.Open();
        _menu.Ui.Click(AccountMenu.Login + "OpenMail");

        var link = Assert.Single(_menu.Db.Host.Shell.OpenedLinks);
        Assert.Equal($"{_services.Urls["outbox"].TrimEnd('/')}/mail?key={Uri.EscapeDataString(_services.Settings.ServiceCredential)}", link);
        using var http = new HttpClient();
        var page = await http.GetStringAsync(link);
        Assert.Contains("eva@example.com", page);
    }

    [Fact]
    public void A_confirmed_player_is_greeted_by_the_first_word_of_the_name_and_sees_no_form()
    {
        var uid = _services.CreateConfirmedAccount("ana@example.com", "segredo1");
        _services.Write($"clients/{uid}", $$"""{"id":"{{uid}}","fullname":"Ana Maria Lima","customer_email":"ana@example.com","device_id":"x"}""");
        _services.Write($"players/{uid}", $$"""{"id":"{{uid}}"}""");
        _menu.Type(AccountMenu.Login + "Email", "ana@example.com");
        _menu.Type(AccountMenu.Login + "Password", "segredo1");

        _menu.Ui.Click(AccountMenu.Login + "Submit");
        _menu.Db.Until(() => _menu.Ui.IsVisible(AccountMenu.Status + "Greeting"), 30);

        Assert.Equal("Bem-vindo, Ana\n\nana@example.com", _menu.Ui.ReadText(AccountMenu.Status + "Greeting"));
        Assert.False(_menu.Ui.IsVisible(AccountMenu.Login + "Email"));
        Assert.Equal(uid, Player.current!.id);
    }
}

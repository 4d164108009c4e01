using Candeo.Tests.Accounts.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.Accounts;

/// <summary>The registration form of the account menu against the local services.</summary>
public sealed class RegistrationFormTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly AccountMenu _menu;

    public RegistrationFormTests()
    {
        _menu = new AccountMenu(_services);
        _menu.Open();
        _menu.Ui.Click(AccountMenu.Login + "CreateAccount");
        _menu.Db.Host.Advance(0.5);
    }

    public void Dispose()
    {
        _menu.Dispose();
        _services.Dispose();
    }

    void Fill(Dictionary<string, string>? changes = null)
    {
        var values = new Dictionary<string, string>
        {
            ["FullName"] = "Bia Souza Lima",
            ["Email"] = "bia@example.com",
            ["Password"] = "segredo1",
            ["PasswordConfirmation"] = "segredo1",
            ["Cep"] = "01001000",
            ["City"] = "São Paulo",
            ["BirthDate"] = "14031995",
        };
        foreach (var (key, value) in changes ?? [])
            values[key] = value;
        foreach (var (key, value) in values)
            _menu.Type(AccountMenu.Register + key, value);
    }

    static string Text(int id) => LocalizeLanguageManager.GetStringId(id, LumoSettings.tagAPI);

    public static TheoryData<string, string, int> Invalid => new()
    {
        { "FullName", "Bia", AccountTexts.FullNameInvalid },
        { "Email", "bia@", AccountTexts.EmailInvalid },
        { "PasswordConfirmation", "segredo2", AccountTexts.PasswordsDiffer },
        { "Cep", "0100", AccountTexts.CepInvalid },
        { "BirthDate", "31021995", AccountTexts.BirthDateInvalid },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void An_invalid_input_shows_its_message_under_the_form_and_nothing_reaches_a_service(string input, string value, int message)
    {
        Fill(new() { [input] = value });

        _menu.Ui.Click(AccountMenu.Register + "Submit");
        _menu.Db.Host.Advance(0.5);

        Assert.Equal(Text(message), _menu.Ui.ReadText(AccountMenu.Register + "Warning"));
        Assert.False(Loading.loading.SceneObject.ActiveInHierarchy);
        Assert.Empty(_services.Mails());
        Assert.Null(_menu.Db.Firebase.auth!.CurrentAccount);
    }

    [Fact]
    public void Registering_over_an_anonymous_session_links_it_stores_the_third_gender_and_leads_back_to_the_login_form()
    {
        var uid = _menu.Db.SignInAnonymously().player!.id!;
        Fill();
        _menu.Ui.Choose(AccountMenu.Register + "Gender", Text(AccountTexts.GenderOther));

        var message = _menu.ClickForPopup(AccountMenu.Register + "Submit");

        Assert.StartsWith("Parabéns, seu cadastro foi realizado com sucesso!!!", message);
        Assert.Equal("Cadastro", _menu.Ui.ReadText(AccountMenu.Popup + "/Header"));
        Assert.Equal("O", _services.Stored($"clients/{uid}/gender")!.GetValue<string>());
        Assert.Equal("01001-000", _services.Stored($"clients/{uid}/cep")!.GetValue<string>());
        Assert.Equal("14/03/1995", _services.Stored($"clients/{uid}/birthdate")!.GetValue<string>());
        Assert.Equal(35, _services.Stored($"extract_points/{uid}/data_extract/confirmed_email/point_received")!.GetValue<int>());
        Assert.False(User.isLogin);
        _menu.ClosePopup();
        Assert.True(_menu.Ui.IsInteractable(AccountMenu.Login + "Submit"));
        Assert.Equal("bia@example.com", _menu.Ui.ReadText(AccountMenu.Login + "Email"));
        Assert.Equal("", _menu.Ui.ReadText(AccountMenu.Register + "Password"));
    }

    [Fact]
    public void An_address_already_registered_is_told_in_portuguese_and_the_form_keeps_all_but_the_passwords()
    {
        _services.CreateConfirmedAccount("bia@example.com", "outra123");
        Fill();

        var message = _menu.ClickForPopup(AccountMenu.Register + "Submit");

        Assert.Equal(Text(AccountTexts.EmailInUse), message);
        Assert.Equal("Bia Souza Lima", _menu.Ui.ReadText(AccountMenu.Register + "FullName"));
        Assert.Equal("01001-000", _menu.Ui.ReadText(AccountMenu.Register + "Cep"));
        Assert.Equal(("", ""), (_menu.Ui.ReadText(AccountMenu.Register + "Password"), _menu.Ui.ReadText(AccountMenu.Register + "PasswordConfirmation")));
    }

    [Theory]
    [InlineData(0, "F")]
    [InlineData(1, "M")]
    [InlineData(2, "O")]
    [InlineData(3, "")]
    [InlineData(-1, "")]
    public void Gender_options_send_their_codes(int option, string code) => Assert.Equal(code, AuthManager.GenderCode(option));
}

using Candeo.Engine.UI.Testing;
using Candeo.Engine.UI.Widgets;
using Candeo.Tests.Database.Support;
using CountrySystem;
using LumoMedia;
using LumoMedia.DataBase;
using LumoMedia.Manager.Popup;

namespace Candeo.Tests.Rewards.CashOut;

/// <summary>The cash-out windows of a registered player with a confirmed address, against the local services.</summary>
public sealed class CashOutWindowTests : SignedInPlayerTest
{
    const string Pix = "PixFormModal/";

    readonly UiDriver _ui;

    public CashOutWindowTests() : base(confirmedEmail: "ana@example.com") => _ui = new UiDriver(Db.Host);

    static Player Player => Player.current!;

    /// <summary>Gives the player a statement of <paramref name="points"/>, booked behind the game's back and taken in.</summary>
    void Give(int points)
    {
        Services.Write($"extract_points/{Uid}/data_extract/level_1", $$"""{"point_received": {{points}}, "desc": "", "date": 1}""");
        Assert.True(Db.Call<ServerResultBase>(callback => Player.FollowStoredStatementDB(callback)).isSuccess);
    }

    Window Open(string name, Action<Window>? then = null)
    {
        Window? window = null;
        Db.Runtime.MainThread.Post(_ =>
        {
            window = WindowManager.SetWindow(LumoSettings.tagAPI, name, true, false);
            then?.Invoke(window!);
        }, null);
        Db.Host.Step(2);
        Db.Until(() => !Loading.loading.SceneObject.ActiveSelf);
        Db.Host.Advance(0.6);
        return window!;
    }

    PixTradeForm OpenPix(int coins, int money) =>
        Open(PixTradeForm.WindowName, w => w.GetComponent<PixTradeForm>()!.SetPixToTrade(new AmountMoney { coinsValue = coins, moneyValue = money })).GetComponent<PixTradeForm>()!;

    void Type(string path, string text)
    {
        _ui.Get<TextInput>(path).Text = "";
        _ui.Type(path, text);
    }

    void FillPix(string keyType, string key)
    {
        Type(Pix + "FullName", "Ana Maria Lima");
        Type(Pix + "Email", "ana@example.com");
        Type(Pix + "Cep", "01001-000");
        Type(Pix + "State", "SP");
        Type(Pix + "Phone", "(11) 91234-5678");
        _ui.Choose(Pix + "KeyType", keyType);
        Db.Host.Step(2);
        Type(Pix + (keyType == "E-mail" ? "PixKeyEmail" : "PixKeyPhone"), key);
    }

    Popup? ShownPopup => PopupManager.currentPopupOpen is { } popup && popup.SceneObject.ActiveSelf ? popup : null;

    [Theory]
    [InlineData(CountryManager.Countries.BR, 6, "R$ 1,00", "R$ 50,00")]
    [InlineData(CountryManager.Countries.US, 3, "US$ 1.00", "US$ 10.00")]
    public void The_country_s_amounts_are_listed_or_the_default_ones_each_locked_until_the_statement_holds_its_points(
        CountryManager.Countries country, int rows, string first, string last)
    {
        LumoData.currentCountryCode = country;
        Give(700);
        var table = Open(AmountPointsModalTemplate.WindowName).SceneObject.FindChild("Painel_0/Rows/List")!.GetComponent<LumoMedia.Table>()!;

        Assert.Equal(rows, table.myRows.Count);
        Assert.Equal((first, last), (table.myRows[0].GetText(0).Text, table.myRows[^1].GetText(0).Text));
        var locks = table.myRows.Select(r => r.GetComponent<LockButton>()!).ToList();
        Assert.All(locks, l => Assert.Equal(l.valueCheck <= 700, l.button!.Interactable));
        var locked = table.myRows.First(r => !r.GetComponent<Button>()!.Interactable);
        var missing = (int)locked.GetComponent<LockButton>()!.valueCheck - 700;
        Assert.Equal($"Faltam {missing:N0} pontos".Replace(',', '.'), locked.GetText(2).Text);
        Assert.True(locked.GetObject(1).ActiveSelf);
        Assert.False(locked.GetObject(0).ActiveSelf);
    }

    [Fact]
    public void Switching_the_key_type_from_email_to_phone_checks_the_phone_key_alone()
    {
        var form = OpenPix(100, 1);
        FillPix("E-mail", "not-an-address");
        Assert.False(form.CheckValidadetes());
        Assert.Equal("Digite um e-mail válido, como nome@exemplo.com.", form.errorStr);

        _ui.Choose(Pix + "KeyType", "Celular");
        Db.Host.Step(2);
        Type(Pix + "PixKeyPhone", "11987654321");
        _ui.Click(Pix + "FullName");
        Db.Host.Step(2);

        Assert.Equal(PixKeyType.PhoneNumber, form.keyPix);
        Assert.DoesNotContain(form.dropdownOptions[(int)PixKeyType.Email], form.regexInputFields);
        Assert.Same(form.dropdownOptions[(int)PixKeyType.PhoneNumber], form.regexInputFields[^1]);
        Assert.Equal(6, form.regexInputFields.Count);
        Assert.False(_ui.IsVisible(Pix + "PixKeyEmail"));
        Assert.True(form.CheckValidadetes(), form.errorStr);
    }

    [Fact]
    public void Ten_money_units_go_as_the_brazilian_currency_text_and_a_second_tap_while_on_the_way_sends_nothing()
    {
        Give(1000);
        var form = OpenPix(1000, 10);
        FillPix("E-mail", "ana@example.com");

        Db.Runtime.MainThread.Post(_ =>
        {
            form.confirmButton!.Click();
            Assert.False(form.confirmButton.Interactable);
            form.confirmButton.Click();
            form.SendMenssageEventButton();
        }, null);
        Db.Until(() => ShownPopup is not null, 30);

        var request = Assert.Single(Services.Stored($"pix_for_trade_points/{Uid}")!.AsObject()).Value!;
        Assert.Equal("R$ 10,00", request["transferred_money"]!.GetValue<string>());
        Assert.Equal(("Email", "ana@example.com"), (request["keyType"]!.GetValue<string>(), request["key"]!.GetValue<string>()));
        Assert.Equal("Seu pedido de Pix foi enviado! O valor chega na sua chave em até 3 dias úteis. Acompanhe no extrato de pontos.", ShownPopup!.menssageText!.Text);
        Assert.Equal("Transferência Pix", ShownPopup.headerText!.Text);
        Assert.Equal(0, Player.GetPointsProtected());
        Assert.Equal("ana@example.com", LumoData.PixUser!.key);
    }

    [Fact]
    public async Task More_prizes_opens_the_backends_prizes_page_in_the_browser()
    {
        var products = Open(ProductsModalTemplate.WindowName).GetComponent<Products>()!;
        Db.Runtime.MainThread.Post(_ => products.LumoTradeEventButton(), null);
        Db.Host.Step(2);

        var link = Assert.Single(Db.Host.Shell.OpenedLinks);
        Assert.Contains($"/v1/points/transfer?device_id={Db.DeviceId}&last_level=0&points=200", link);
        using var browser = new HttpClient();
        var page = await browser.GetStringAsync(link);
        Assert.Contains("<b>Kit de adesivos Candeo</b> — 100 pontos", page);
    }

    [Fact]
    public void A_paypal_request_beyond_the_balance_is_refused_by_the_backend_and_changes_no_points()
    {
        Give(100);
        TradePointsData.chosenAmountMoney = new AmountMoney { coinsValue = 250, moneyValue = 2, formatValue = "R$ {0},00" };
        var form = Open(PayPalForm.WindowName).GetComponent<PayPalForm>()!;

        Db.Runtime.MainThread.Post(_ => form.SendMenssage(["Ana Maria Lima", "ana.paypal@example.com", "ana@example.com", "Brasil", "01001-000", "SP", "(11) 91234-5678"]), null);
        Db.Until(() => ShownPopup is not null, 30);

        Assert.Equal("Ops, algo deu errado", ShownPopup!.headerText!.Text);
        Assert.Equal(100, Player.GetPointsProtected());
        Assert.Equal(100, Services.Stored($"extract_points/{Uid}/data_extract")!.AsObject().Sum(e => e.Value!["point_received"]!.GetValue<int>()));
        Assert.Null(LumoData.PayPalUser);
        Assert.False(WindowManager.IsActiveWindow(PayPalForm.WindowName));
    }
}

/// <summary>A guest: the payment methods lead to the sign-in prompt, and a request sent anyway is refused.</summary>
public sealed class GuestCashOutTests : SignedInPlayerTest
{
    static Player Player => Player.current!;

    Popup? ShownPopup => PopupManager.currentPopupOpen is { } popup && popup.SceneObject.ActiveSelf ? popup : null;

    [Theory]
    [InlineData(PaymentType.Pix)]
    [InlineData(PaymentType.PayPal)]
    public void A_guest_choosing_a_payment_method_gets_the_sign_in_prompt_and_no_form(PaymentType method)
    {
        TradePointsData.chosenAmountMoney = new AmountMoney { coinsValue = 100, moneyValue = 1 };
        Db.Runtime.MainThread.Post(_ =>
        {
            var window = WindowManager.SetWindow(LumoSettings.tagAPI, AmountPointsModalTemplate.WindowName, true, false)!;
            window.GetComponent<ModalManager>()!.SetPainel(AmountPointsPainel.PaymentPainel);
            window.SceneObject.FindChild("Painel_1")!.GetComponent<FormOfPaymentPainel>()!.RequestPaymentType(method);
        }, null);
        Db.Host.Step(5);

        Assert.Equal("Atenção!", ShownPopup!.headerText!.Text);
        Assert.StartsWith("Essa funcionalidade estará disponível apenas após seu cadastro ou login.", ShownPopup.menssageText!.Text);
        Assert.False(WindowManager.IsActiveWindow(PixTradeForm.WindowName));
        Assert.False(WindowManager.IsActiveWindow(PayPalForm.WindowName));
        Assert.False(WindowManager.IsActiveWindow(AmountPointsModalTemplate.WindowName));
    }

    [Fact]
    public void A_refused_pix_request_shows_the_failure_popup_and_changes_no_points()
    {
        var start = Player.GetPointsProtected();
        PixTradeForm? form = null;
        Db.Runtime.MainThread.Post(_ =>
        {
            form = WindowManager.SetWindow(LumoSettings.tagAPI, PixTradeForm.WindowName, true, false)!.GetComponent<PixTradeForm>()!;
            form.SetPixToTrade(new AmountMoney { coinsValue = 100, moneyValue = 1 });
        }, null);
        Db.Host.Step(3);
        Db.Runtime.MainThread.Post(_ => form!.SendMenssage(["Ana Maria Lima", "ana@example.com", "01001-000", "SP", "(11) 91234-5678", "ana@example.com"]), null);
        Db.Until(() => ShownPopup is not null, 30);

        Assert.Equal("Não foi possível enviar sua solicitação de Pix. Tente novamente mais tarde.", ShownPopup!.menssageText!.Text);
        Assert.Equal(start, Player.GetPointsProtected());
        Assert.Null(Services.Stored($"pix_for_trade_points/{Uid}"));
        Assert.True(form!.confirmButton!.Interactable);
        Assert.True(WindowManager.IsActiveWindow(PixTradeForm.WindowName));
    }
}

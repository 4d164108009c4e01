using Candeo.Engine.UI.Testing;
using Candeo.Engine.UI.Widgets;
using Candeo.Tests.Database.Support;
using LumoMedia;
using LumoMedia.DataBase;
using Candeo.Engine.Objects;

namespace Candeo.Tests.Rewards;

/// <summary>The offer wall's window against the shipped catalogue of the local backend.</summary>
public sealed class OfferWallWindowTests : SignedInPlayerTest
{
    const string Window = OfferWallManager.WindowName;
    const string Rows = Window + "/Painel/Offers/Content/";

    readonly UiDriver _ui;

    public OfferWallWindowTests() => _ui = new UiDriver(Db.Host);

    OfferWallManager Open()
    {
        Db.Runtime.MainThread.Post(_ => WindowManager.SetWindow(LumoSettings.tagAPI, Window, true, false), null);
        Db.Host.Step(2);
        var wall = _ui.Get<OfferWallManager>(Window);
        Db.Until(() => wall.table.myRows.Count > 0 || wall.notOffersShowObject.ActiveSelf || !wall.IsAlive());
        Db.Host.Advance(0.5);
        return wall;
    }

    static Row RowOf(OfferWallManager wall, string title) => wall.table.myRows.Single(row => row.GetText(0).Text.Contains(">" + title + "<", StringComparison.Ordinal));

    [Fact]
    public void Rows_show_the_coloured_title_and_description_the_points_and_the_pictures()
    {
        var wall = Open();

        Assert.Equal(7, wall.table.myRows.Count);
        var survey = RowOf(wall, "Pesquisa rápida");
        Assert.Equal("<color=#3E2A4FFF><size=44>Pesquisa rápida</size></color>\n<color=#8C7A99FF><size=34>Responda 5 perguntas sobre seus hábitos de compra.</size></color>",
            survey.GetText(0).Text);
        Assert.Equal("+60", survey.GetText(1).Text);
        Db.Until(() => wall.table.myRows.All(row => row.GetImage(0).Sprite is { Width: 256 }));
        Assert.True(wall.offersShowObject.ActiveSelf);
        Assert.False(wall.notOffersShowObject.ActiveSelf);
    }

    [Fact]
    public void A_campaign_the_game_credits_is_recorded_booked_once_and_its_button_disabled()
    {
        var wall = Open();
        var shop = RowOf(wall, "Conheça a Loja Ipê");
        var button = shop.GetObject(0).GetComponent<Button>()!;

        _ui.Click(shop.GetObject(0));
        Db.Until(() => !WindowManager.IsActiveWindow(Window));

        Assert.False(button.Interactable);
        Assert.StartsWith(Services.Urls["backend"] + "/offers/3?aff_id=candeo&s1=candeo-OFFERWALL", Assert.Single(Db.Host.Shell.OpenedLinks));
        Assert.Contains(Db.Runtime.Log.Lines, line => line.Message.StartsWith("CAMPAIGN LINK::: " + Services.Urls["backend"] + "/offers/3?", StringComparison.Ordinal));
        Assert.Equal(3, Services.Stored($"user_offerwall/{Uid}/offerwall_data/3/campaing/id")!.GetValue<int>());
        Assert.Equal(25, Player.current!.GetExtractPoints()!.data_extract["offerwall_3"].point_received);
        Assert.Equal("Visite a loja e veja as ofertas da semana.", Player.current.GetExtractPoints()!.data_extract["offerwall_3"].desc);

        Db.Host.Advance(0.5);
        var again = Open();
        Assert.DoesNotContain(again.table.myRows, row => row.GetText(0).Text.Contains("Loja Ipê", StringComparison.Ordinal));
    }

    [Fact]
    public void A_campaign_its_advertiser_reports_opens_with_a_click_and_is_never_credited_by_the_game()
    {
        var wall = Open();
        _ui.Click(RowOf(wall, "Abra sua conta no Banco Aurora").GetObject(0));
        Db.Until(() => !WindowManager.IsActiveWindow(Window));
        Db.Host.Advance(1);

        var link = Assert.Single(Db.Host.Shell.OpenedLinks);
        Assert.Matches("/offers/1\\?click=[^&]+&aff_id=candeo&s1=candeo-OFFERWALL$", link);
        Assert.Null(Services.Stored($"user_offerwall/{Uid}"));
        Assert.Null(Services.Stored($"extract_points/{Uid}"));
        Assert.Equal(0, Player.current!.lumo_points);
    }

    [Fact]
    public void With_every_campaign_done_the_wall_shows_its_no_offers_view()
    {
        foreach (var id in Enumerable.Range(1, 7))
            Assert.True(Db.Call<ServerResultBase>(callback => Player.current!.SetOfferwallDB(new Campaign { id = id, points = 10 }, callback)).isSuccess);

        var wall = Open();

        Assert.Empty(wall.table.myRows);
        Assert.True(wall.notOffersShowObject.ActiveSelf);
        Assert.False(wall.offersShowObject.ActiveSelf);
        Assert.True(_ui.IsVisible(Window + "/Painel/NoOffers/Heading"));
    }

    [Fact]
    public void A_backend_that_fails_closes_the_wall_with_the_general_error_popup()
    {
        SystemConfiguration.Use(SystemConfiguration.Current.With(new Dictionary<string, string> { ["backendUrl"] = "http://127.0.0.1:1" }));

        Open();
        Db.Until(() => !WindowManager.IsActiveWindow(Window) && PopupManager.currentPopupOpen is not null);

        Assert.Equal(LocalizeLanguageManager.GetStringId(59, "API"), _ui.ReadText("DefaultPopup/Message"));
    }
}

using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Tests.Core.Support;
using LumoMedia;
using LumoMedia.Advertising;

namespace Candeo.Tests.Ads;

/// <summary>The menu's promotion of the maker's other games, its interval on the device's clock, and its modal.</summary>
public sealed class PromotionTests : IDisposable
{
    readonly SystemHost _game = new();

    public PromotionTests() => DeviceClock.Reset();

    public void Dispose()
    {
        DeviceClock.Reset();
        _game.Dispose();
    }

    /// <summary>Starts a menu with the promotion button (over the shipped games unless given) and returns it.</summary>
    LumoAdvertisingInternal StartMenu(List<GamesAdvertising>? games = null)
    {
        var canvas = WidgetFactory.Canvas("Menu", 10);
        var promotion = PromotionButton.Build(canvas).GetComponent<LumoAdvertisingInternal>()!;
        if (games is not null)
            promotion.advertisingInternal = new AdvertisingInternalScriptable { gamesAdvertisings = games };
        _game.Step(2);
        return promotion;
    }

    static GamesAdvertising Game(string package, bool isNew = false) => new() { nameGame = package, packageName = package, isNew = isNew };

    string Own => _game.Runtime.Device.ApplicationId;

    [Fact]
    public void The_first_start_shows_no_promotion_and_starts_the_interval()
    {
        var promotion = StartMenu();

        Assert.False(promotion.btnAdversiting.ActiveSelf);
        Assert.Equal(1, _game.Runtime.Settings.GetInt(LumoAdvertisingInternal.FirstGamePlayKey));
        Assert.Equal(promotion.datetimeNow, DateTime.Parse(_game.Runtime.Settings.GetString(LumoAdvertisingInternal.DateKey, ""), null, System.Globalization.DateTimeStyles.RoundtripKind));
    }

    [Theory]
    [InlineData(59, false)]
    [InlineData(61, true)]
    public void A_later_start_promotes_another_game_once_the_hour_has_passed_and_starts_the_interval_again(int minutes, bool shown)
    {
        StartMenu().SceneObject.Destroy();
        var firstDate = _game.Runtime.Settings.GetString(LumoAdvertisingInternal.DateKey, "");
        DeviceClock.Advance(TimeSpan.FromMinutes(minutes));

        var promotion = StartMenu();

        Assert.Equal(shown, promotion.btnAdversiting.ActiveSelf);
        Assert.Equal(shown, _game.Runtime.Settings.GetString(LumoAdvertisingInternal.DateKey, "") != firstDate);
        if (shown)
        {
            var game = promotion.advertisingInternal!.gamesAdvertisings[_game.Runtime.Settings.GetInt(LumoAdvertisingInternal.GameKey)];
            Assert.NotEqual(Own, game.packageName);
            Assert.Same(game.logo, promotion.iconImageBtn.Sprite);
            Assert.Equal(game.isNew, promotion.iconNew.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void With_this_game_and_one_other_the_other_is_always_promoted_and_with_this_game_alone_none_is()
    {
        StartMenu().SceneObject.Destroy();
        for (var k = 0; k < 20; k++)
        {
            DeviceClock.Advance(TimeSpan.FromMinutes(61));
            var promotion = StartMenu([Game(Own), Game("br.other.game", isNew: true)]);
            Assert.True(promotion.btnAdversiting.ActiveSelf);
            Assert.Equal(1, _game.Runtime.Settings.GetInt(LumoAdvertisingInternal.GameKey));
            Assert.True(promotion.iconNew.SceneObject.ActiveSelf);
            promotion.SceneObject.Destroy();
        }

        DeviceClock.Advance(TimeSpan.FromMinutes(61));
        Assert.False(StartMenu([Game(Own)]).btnAdversiting.ActiveSelf);
        Assert.Contains(_game.Messages(LogLevel.Warning), m => m.Contains("no other game to promote"));
    }

    [Fact]
    public void A_stored_date_that_does_not_read_counts_from_now_instead_of_blocking_the_promotion_for_good()
    {
        StartMenu().SceneObject.Destroy();
        _game.Runtime.Settings.SetString(LumoAdvertisingInternal.DateKey, "ontem à tarde");

        Assert.False(StartMenu().btnAdversiting.ActiveSelf);
        DeviceClock.Advance(TimeSpan.FromMinutes(61));
        Assert.True(StartMenu().btnAdversiting.ActiveSelf);
    }

    ModalMeetOtherGames OpenModal(int game)
    {
        _game.Runtime.Settings.SetInt(LumoAdvertisingInternal.GameKey, game);
        WindowManager.SetWindow(LumoSettings.tagAPI, ModalMeetOtherGames.WindowName, closeCurrentWindow: true, isFadeTransition: false);
        _game.Step(2);
        return _game.Runtime.Objects.FindComponent<ModalMeetOtherGames>()!;
    }

    [Fact]
    public void The_modal_shows_the_promoted_game_and_its_screenshots_wrap_at_both_ends()
    {
        var modal = OpenModal(1);
        Assert.Equal("Fizzbo", modal.txt_header.Text);
        Assert.Equal(3, modal.all_sprites.Length);
        Assert.Same(modal.all_sprites[0], modal.imageModal.Sprite);

        modal.SlideShow(-1);
        Assert.Equal(2, modal.index);
        Assert.Same(modal.all_sprites[2], modal.imageModal.Sprite);
        modal.SlideShow(1);
        Assert.Equal(0, modal.index);
        Assert.Contains("INDEX:::: 0", _game.Messages(LogLevel.Information));
    }

    [Fact]
    public void The_store_button_opens_the_store_link_which_a_desktop_opens_as_the_stores_web_page()
    {
        _game.Runtime.Device.SetLinkFallback(StorePageLinks.Scheme, link => StorePageLinks.WebPage("http://127.0.0.1:1/storepage", link));
        OpenModal(2).OpenUrl();

        Assert.Equal(["http://127.0.0.1:1/storepage/store/apps/details?id=br.glinta.shooter"], _game.Host.Shell.OpenedLinks);
        Assert.Null(StorePageLinks.WebPage("http://x", new Uri("market://search?q=candeo")));
    }
}

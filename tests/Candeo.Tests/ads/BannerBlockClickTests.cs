using System.Numerics;
using Ads;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Tests.Ads.Support;
using Candeo.Tests.Core.Support;

namespace Candeo.Tests.Ads;

/// <summary>The black strip under the banner, on the reference screen and on a smaller window.</summary>
public sealed class BannerBlockClickTests
{
    static (SystemHost Game, RecordingAds Ads) Start(int width, int height)
    {
        var game = new SystemHost(width: width, height: height);
        var ads = new RecordingAds();
        AdsSettings.Use(new AdsSettings { adsDictionary = { ["only"] = ads } });
        AdsAPI.InitializeAds();
        game.Step();
        return (game, ads);
    }

    [Fact]
    public void A_banner_50_units_tall_gets_a_strip_60_tall_and_10_wider_than_the_screen_until_it_closes()
    {
        var (game, ads) = Start(1080, 1920);
        using var _ = game;
        var strip = BannerBlockClick.Image;
        Assert.False(strip.ActiveSelf);

        ads.RaiseBannerShow(new Banner(new AdsRect(0, 0, 1080, 50)));
        game.Step();
        Assert.True(strip.ActiveInHierarchy);
        Assert.Equal(new Vector2(1090, 60), strip.Layout().Size);
        Assert.Equal(1920, strip.Layout().Rect.Bottom);

        ads.RaiseBannerClose(new Banner(new AdsRect(0, 0, 1080, 50)));
        Assert.False(strip.ActiveSelf);
    }

    [Fact]
    public void On_a_half_size_window_the_strip_still_covers_the_banner_reported_in_pixels()
    {
        var (game, ads) = Start(540, 960);
        using var _ = game;
        ads.RaiseBannerShow(new Banner(new AdsRect(0, 0, 540, 60)));
        game.Step();
        var onScreen = BannerBlockClick.Image.Layout().ScreenRect;
        Assert.Equal(65, onScreen.Height, 0.5);
        Assert.Equal(960, onScreen.Bottom, 0.5);
        Assert.True(onScreen.X < 0 && onScreen.Right > 540);
    }

    [Fact]
    public void The_strip_lays_out_over_the_band_the_banner_keeps_free()
    {
        var (game, ads) = Start(1080, 1920);
        using var _ = game;
        game.Runtime.BottomBand.Height = 120;
        ads.RaiseBannerShow(new Banner(new AdsRect(0, 0, 1080, 120)));
        game.Step();
        Assert.Equal(1920, BannerBlockClick.Image.Layout().Rect.Bottom);
        Assert.Equal(1920, BannerBlockClick.Image.Layout().Canvas!.Rect.Height);
    }
}

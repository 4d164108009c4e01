using Candeo.Engine.UI.Style;
using Candeo.Tests.Support;
using Engine.Tests.WindowSmoke;
using LumoMedia;
using Color = Candeo.Engine.Rendering.Color;

namespace Candeo.Tests.Game.Windowed;

/// <summary>Scene 1 drawn in a real window under Xvfb, checked by its colours.</summary>
[Collection(WindowCollection.Name)]
public sealed class MainSceneScreenshotTests(DisplayServer server)
{
    [SkippableFact]
    public void The_hub_shows_the_header_the_name_the_points_card_and_the_play_button_on_the_night_sky()
    {
        using var image = new WindowScreenshot(server, "main-scene", "menu");

        AssertNear(HouseStyle.Card, image.Pixel(440, 410), "the status card");
        Assert.True(image.Count(140, 140, 260, 60, c => c is { R: > 240, G: > 240, B: > 240 }) > 1500, "the name is drawn in white");
        Assert.True(image.Count(200, 370, 120, 50, c => c.R > 180 && c.G < 140 && c.B < 60) > 400, "the points are drawn in dark orange");
        var play = image.Pixel(150, 575);
        Assert.True(play.R > 230 && play.G is > 110 and < 170 && play.B < 70, $"the Play button is orange, not {play}");
        var signIn = image.Pixel(140, 60);
        Assert.True(signIn.R > 230 && signIn.G is > 110 and < 170 && signIn.B < 70, $"the header's Entrar is orange, not {signIn}");
        AssertNear(UpdateAvatar.BlankTint, image.Pixel(66, 90), "the blank avatar");
        var sky = image.Pixel(270, 880);
        Assert.True(sky.B > sky.G && sky.R < 140, $"the night sky shows under the menu, not {sky}");
    }

    [SkippableFact]
    public void The_map_shows_the_points_pill_in_its_top_bar_over_the_green_map()
    {
        using var image = new WindowScreenshot(server, "main-scene", "map");

        AssertNear(HouseStyle.Card, image.Pixel(400, 38), "the points pill");
        Assert.True(image.Count(320, 30, 90, 40, c => c.R > 180 && c.G < 140 && c.B < 60) > 150, "the points are drawn on the pill");
        AssertNear(HouseStyle.Gold, image.Pixel(264, 52), "the pill's medal");
        var green = image.Count(0, 300, 100, 300, c => c.G > c.R + 40 && c.G > c.B + 40);
        Assert.True(green > 15000, $"the map is green grass ({green} green pixels)");
    }

    static void AssertNear(Color expected, Color actual, string what) => WindowScreenshot.AssertNear(expected, actual, what);
}

using Candeo.Engine.UI.Style;
using Candeo.Tests.Support;
using Engine.Tests.WindowSmoke;

namespace Candeo.Tests.WeekChallenge.Windowed;

/// <summary>The challenge window drawn in a real window under Xvfb, checked by its colours.</summary>
[Collection(WindowCollection.Name)]
public sealed class WeekChallengeScreenshotTests(DisplayServer server)
{
    [SkippableFact]
    public void Waiting_after_two_claims_shows_ticked_cards_the_glowing_third_day_and_the_locked_grey_button()
    {
        using var image = new WindowScreenshot(server, "week-challenge", "waiting");

        WindowScreenshot.AssertNear(HouseStyle.Success, image.Pixel(104, 318), "the tick of day 1");
        var third = image.Pixel(440, 260);
        Assert.True(third is { R: > 240, G: > 200, B: < 160 }, $"day 3's card glows gold, not {third}");
        WindowScreenshot.AssertNear(HouseStyle.Card, image.Pixel(270, 170), "the window card");
        WindowScreenshot.AssertNear(HouseStyle.Disabled, image.Pixel(230, 805), "the locked claim button");
        Assert.True(image.Count(220, 790, 100, 30, c => c.R < 170 && c.G < 160) > 150, "the countdown is written on the button");
    }
}

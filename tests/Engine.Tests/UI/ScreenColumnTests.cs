using System.Numerics;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class ScreenColumnTests
{
    [Theory]
    [InlineData(540, 960, 0, 540)]    // exactly portrait: the whole window
    [InlineData(900, 700, 253, 394)]  // wider: a centred column 9:16 of the height
    [InlineData(1280, 720, 437, 405)]
    [InlineData(360, 800, 0, 360)]    // narrower than 9:16: the whole window, no bands above and below
    public void A_portrait_column_is_centred_on_a_wider_window_and_fills_a_narrower_one(int width, int height, float x, float columnWidth)
    {
        var column = new ScreenColumn { Aspect = 9f / 16 };

        Assert.Equal(new Rect(x, 0, columnWidth, height), column.Of(width, height));
        Assert.Equal(new Rect(0, 0, width, height), new ScreenColumn().Of(width, height));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void An_aspect_that_is_no_positive_number_is_refused(float aspect) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScreenColumn { Aspect = aspect });

    /// <summary>
    /// A button in the lower right of the layout is drawn and hit inside the column at every window size; a click
    /// where it would be without the column misses it, and a full-window backdrop covers the bands too.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    [InlineData(1280, 720)]
    public void Input_is_mapped_through_the_column_at_every_window_size(int width, int height)
    {
        var clicks = 0;
        using var ui = new UiHost(canvas =>
        {
            WidgetFactory.Backdrop(canvas, "Backdrop", 0.3f);
            var button = WidgetFactory.Button(canvas, "Go", "Ir");
            button.Layout().Place(new Vector2(1, 1), new Vector2(300, 140), new Vector2(-200, -200));
            button.GetComponent<Button>()!.Clicked += () => clicks++;
        }, width, height);
        ui.Host.Runtime.Column.Aspect = 9f / 16;
        ui.Host.Step();

        var column = ui.Host.Runtime.Column.Of(width, height);
        var scale = column.Height / 1920f;
        // Its lower right corner sits 200 units in from the column's; its centre is half its size further in.
        var centre = new Vector2(column.X + 730 * scale, 1650 * scale);
        var button = ui.Driver.Find("Go").GetComponent<LayoutRect>()!;
        Assert.True(Vector2.Distance(centre, button.ScreenRect.Center) < 1, $"drawn at {button.ScreenRect.Center}, expected {centre}");

        ui.Host.Input.Click(centre.X, centre.Y);
        ui.Host.Step(3);
        Assert.Equal(1, clicks);

        if (column.X > 0)
        {
            var unmapped = new Vector2(730 * scale, 1650 * scale);
            ui.Host.Input.Click(unmapped.X, unmapped.Y);
            ui.Host.Step(3);
            Assert.Equal(1, clicks);
        }
        var backdrop = ui.Driver.Find("Backdrop").GetComponent<LayoutRect>()!.ScreenRect;
        Assert.Equal(new Rect(0, 0, width, height), backdrop with { X = MathF.Round(backdrop.X), Width = MathF.Round(backdrop.Width) });
    }
}

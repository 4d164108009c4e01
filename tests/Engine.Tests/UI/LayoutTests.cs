using System.Numerics;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Layout;
using Candeo.Engine.UI.Style;

namespace Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(2160, 3840, 2f)]
    [InlineData(1080, 960, 0.7071f)]   // width ratio 1, height ratio 0.5: geometric mean
    [InlineData(540, 1920, 0.7071f)]
    public void The_scaler_weighs_width_and_height_equally_against_1080_by_1920(int width, int height, float expected) =>
        Assert.Equal(expected, ScreenScale.Factor(new Vector2(width, height), Canvas.DefaultReference, 0.5f), 3);

    [Theory]
    [InlineData(0f, 1080, 960, 1f)]    // match width only
    [InlineData(1f, 1080, 960, 0.5f)]  // match height only
    public void The_match_weight_chooses_between_width_and_height(float match, int width, int height, float expected) =>
        Assert.Equal(expected, ScreenScale.Factor(new Vector2(width, height), Canvas.DefaultReference, match), 3);

    // Anchored and stretched elements at the two window sizes: window-pixel rectangles.
    [Theory]
    [InlineData(540, 960, "Stretched", 20, 30, 500, 900)]
    [InlineData(1080, 1920, "Stretched", 40, 60, 1000, 1800)]
    [InlineData(540, 960, "TopRight", 420, 20, 100, 50)]
    [InlineData(1080, 1920, "TopRight", 840, 40, 200, 100)]
    [InlineData(540, 960, "Centred", 220, 455, 100, 50)]
    [InlineData(1080, 1920, "Centred", 440, 910, 200, 100)]
    [InlineData(540, 960, "BottomBand", 0, 900, 540, 60)]
    [InlineData(1080, 1920, "BottomBand", 0, 1800, 1080, 120)]
    [InlineData(540, 960, "Stretched/Child", 20, 30, 250, 900)]
    [InlineData(1080, 1920, "Stretched/Child", 40, 60, 500, 1800)]
    public void Elements_keep_their_anchoring_at_both_window_sizes(int width, int height, string path, float x, float y, float w, float h)
    {
        using var ui = new UiHost(canvas =>
        {
            var stretched = WidgetFactory.Group(canvas, "Stretched");
            var s = stretched.Layout().Stretch();
            s.SizeDelta = new Vector2(-80, -120);           // 40 left/right, 60 top/bottom
            s.AnchoredPosition = new Vector2(0, 0);
            var child = WidgetFactory.Group(stretched, "Child");
            child.Layout().AnchorMin = Vector2.Zero;
            child.Layout().AnchorMax = new Vector2(0.5f, 1);
            child.Layout().SizeDelta = Vector2.Zero;
            WidgetFactory.Group(canvas, "TopRight").Layout().Place(new Vector2(1, 0), new Vector2(200, 100), new Vector2(-40, 40));
            WidgetFactory.Group(canvas, "Centred").Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
            var band = WidgetFactory.Group(canvas, "BottomBand").Layout();
            band.AnchorMin = new Vector2(0, 1);
            band.AnchorMax = new Vector2(1, 1);
            band.Pivot = new Vector2(0.5f, 1);
            band.SizeDelta = new Vector2(0, 120);
        }, width, height);

        var rect = ui.Driver.Find(path).Layout().ScreenRect;

        Assert.Equal(new Rect(x, y, w, h), Round(rect));
    }

    [Fact]
    public void A_bottom_band_moves_screens_up_above_it_at_the_same_scale_and_a_canvas_that_draws_in_it_keeps_the_whole_screen()
    {
        using var ui = new UiHost(canvas =>
        {
            WidgetFactory.Group(canvas, "Bottom").Layout().Place(new Vector2(0.5f, 1), new Vector2(200, 100));
            var banner = WidgetFactory.Canvas("Banner", 300, canvas.Parent);
            banner.GetComponent<Canvas>()!.DrawsInBottomBand = true;
            WidgetFactory.Group(banner, "InBand").Layout().Place(new Vector2(0.5f, 1), new Vector2(200, 120));
        });
        ui.Host.Runtime.BottomBand.Height = 120;
        ui.Host.Step();

        Assert.Equal(new Rect(220, 850, 100, 50), Round(ui.Driver.Find("Canvas/Bottom").Layout().ScreenRect));
        Assert.Equal(new Rect(220, 900, 100, 60), Round(ui.Driver.Find("Banner/InBand").Layout().ScreenRect));
        Assert.Throws<ArgumentOutOfRangeException>(() => ui.Host.Runtime.BottomBand.Height = -1);
    }

    [Fact]
    public void Scale_and_rotation_turn_an_element_about_its_pivot_and_hit_testing_follows()
    {
        using var ui = new UiHost(canvas =>
        {
            var box = WidgetFactory.Panel(canvas, "Box", HouseStyle.Primary);
            box.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 100));
            box.Layout().Rotation = 90;
            box.Layout().Scale = new Vector2(0.5f, 0.5f);
        });

        var rect = ui.Driver.Find("Box").Layout();

        // 400 × 100 turned upright and halved, at the window's scale 0.5: 25 × 100 pixels round the centre.
        Assert.Equal(new Rect(257.5f, 430, 25, 100), Round(rect.ScreenRect));
        Assert.Same(rect.SceneObject, ui.Driver.HitAt(new Vector2(270, 440)));
        Assert.Null(ui.Driver.HitAt(new Vector2(320, 480)));
    }

    [Fact]
    public void A_vertical_list_stacks_active_children_and_fits_its_height()
    {
        using var ui = new UiHost(canvas =>
        {
            var list = WidgetFactory.Group(canvas, "List");
            list.Layout().TopBand(100, 0);
            list.AddComponent<ListLayout>(l =>
            {
                l.Spacing = 20;
                l.Padding = new Padding(10, 30, 10, 30);
                l.FitContent = true;
            });
            foreach (var (name, height) in new[] { ("A", 100f), ("B", 200f), ("Hidden", 500f), ("C", 50f) })
                WidgetFactory.Group(list, name).Layout().SizeDelta = new Vector2(0, height);
            list.FindChild("Hidden")!.SetActive(false);
        }, 1080, 1920);

        Assert.Equal(new Rect(10, 130, 1060, 100), Round(ui.Driver.Find("List/A").Layout().ScreenRect));
        Assert.Equal(new Rect(10, 250, 1060, 200), Round(ui.Driver.Find("List/B").Layout().ScreenRect));
        Assert.Equal(new Rect(10, 470, 1060, 50), Round(ui.Driver.Find("List/C").Layout().ScreenRect));
        Assert.Equal(30 + 100 + 20 + 200 + 20 + 50 + 30, ui.Driver.Find("List").Layout().Rect.Height);
    }

    static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}

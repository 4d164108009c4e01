using System.Numerics;
using Candeo.Engine.Logging;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;

namespace Engine.Tests.UI;

public class TextTests
{
    const string Long = "Essa funcionalidade estará disponível apenas após seu cadastro ou login. Deseja se conectar agora?";

    [Fact]
    public void Long_text_wraps_inside_its_box_and_lines_below_it_are_clipped_to_the_box()
    {
        using var ui = new UiHost(canvas =>
        {
            var label = WidgetFactory.Label(canvas, "Label", Long, 48);
            label.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 120));
        });
        var box = ui.Driver.Find("Label").Layout().ScreenRect;
        var runs = ui.Host.Surface.Texts.ToList();

        Assert.True(runs.Count >= 4, "the text wraps onto several lines");
        var font = ui.Host.Runtime.Resources.Load<Candeo.Engine.Resources.FontAsset>(FontLookup.Regular)!;
        Assert.All(runs, r => Assert.True(r.Position.X >= box.X - 0.5f && r.Position.X + font.Measure(r.Text, r.Size).X <= box.Right + 0.5f, r.Text));
        Assert.All(runs, r => Assert.Equal(box, r.Clip!.Value.Intersect(box)));
        Assert.Equal("Essa funcionalidade estará disponível apenas após seu cadastro ou login. Deseja se conectar agora?",
            string.Join(" ", runs.Select(r => r.Text.Trim())));
    }

    [Fact]
    public void Text_past_the_window_never_draws_outside_the_canvas()
    {
        using var ui = new UiHost(canvas =>
        {
            var label = WidgetFactory.Label(canvas, "Label", Long, 60);
            label.Layout().Place(new Vector2(1, 1), new Vector2(900, 400), new Vector2(300, 200));
            label.GetComponent<TextElement>()!.Overflow = TextOverflow.Overflow;
        });

        Assert.All(ui.Host.Surface.Texts, r => Assert.Equal(new Rect(0, 0, 540, 960), r.Clip!.Value.Intersect(new Rect(0, 0, 540, 960))));
        Assert.All(ui.Host.Surface.Texts, r => Assert.True(r.Clip!.Value.Right <= 540 && r.Clip.Value.Bottom <= 960));
    }

    [Fact]
    public void A_word_wider_than_the_box_breaks_between_letters_and_line_breaks_always_break()
    {
        using var ui = new UiHost(canvas =>
            WidgetFactory.Label(canvas, "Label", "joaodasilvasantos@exemplo.com.br\nfim", 48).Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 600)));

        var lines = ui.Host.Surface.Texts.Select(t => t.Text).ToList();

        Assert.True(lines.Count >= 3);
        Assert.Equal("joaodasilvasantos@exemplo.com.brfim", string.Concat(lines));
        Assert.Equal("fim", lines[^1]);
    }

    [Fact]
    public void Rich_text_draws_bold_colours_and_sizes_on_one_baseline()
    {
        using var ui = new UiHost(canvas =>
            WidgetFactory.Label(canvas, "Label", "Saldo <b>R$ 5,00</b> <color=green>+35</color> <size=80>€</size>", 40)
                .Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 200)));

        var runs = ui.Host.Surface.Texts.ToList();

        Assert.Contains(runs, r => r.Text == "R$ 5,00" && r.FontPath == FontLookup.Bold);
        Assert.Contains(runs, r => r.Text.Contains("+35") && r.Color == HouseStyle.Success);
        var big = runs.Single(r => r.Text == "€");
        var plain = runs.First(r => r.Text.StartsWith("Saldo"));
        Assert.Equal(40, big.Size);          // 80 layout units at the window's scale 0.5
        Assert.True(big.Position.Y < plain.Position.Y, "the taller run starts higher so the baselines meet");
    }

    [Fact]
    public void Shrink_reduces_the_size_until_the_text_fits()
    {
        using var ui = new UiHost(canvas =>
        {
            var label = WidgetFactory.Label(canvas, "Label", "Confirmar transferência", 60);
            label.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 80));
            var text = label.GetComponent<TextElement>()!;
            text.Wrap = false;
            text.Overflow = TextOverflow.Shrink;
        });

        var run = ui.Host.Surface.Texts.Single();
        var font = ui.Host.Runtime.Resources.Load<Candeo.Engine.Resources.FontAsset>(FontLookup.Regular)!;

        Assert.True(run.Size < 30);
        Assert.True(font.Measure(run.Text, run.Size).X <= 150.5f);
    }

    [Fact]
    public void A_missing_font_falls_back_to_the_shipped_one_with_a_warning_and_a_missing_sprite_draws_the_colour()
    {
        using var ui = new UiHost(canvas =>
        {
            var label = WidgetFactory.Label(canvas, "Label", "Olá", 40);
            label.GetComponent<TextElement>()!.FontPath = "Fonts/Nope";
            label.Layout().Place(new Vector2(0.5f, 0.2f), new Vector2(400, 100));
            var picture = WidgetFactory.Panel(canvas, "Picture", HouseStyle.Gold, 10);
            picture.GetComponent<ImageElement>()!.SpritePath = "Images/Nope";
            picture.Layout().Place(new Vector2(0.5f, 0.6f), new Vector2(200, 200));
        });
        ui.Host.Step(3);

        Assert.Equal(FontLookup.Regular, ui.Host.Surface.Texts.Single().FontPath);
        Assert.True(ui.Host.Runtime.Log.Contains(LogLevel.Warning, "Font 'Fonts/Nope' is missing"));
        Assert.Contains(ui.Host.Surface.Commands.OfType<RectangleCommand>(), r => r.Color == HouseStyle.Gold);
        Assert.Single(ui.Host.Runtime.Log.Lines, l => l.Message.Contains("Images/Nope"));
    }
}

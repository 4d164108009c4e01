using System.Numerics;
using Candeo.Engine;
using Candeo.Engine.Hosting;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;

namespace Engine.Tests.Resources;

public class GlyphCoverageTests
{
    static readonly string Fonts = Path.Combine(RuntimeOptions.DefaultResourcesFolder, "Fonts");

    [Theory]
    [InlineData("Quicksand-Regular")]
    [InlineData("Quicksand-Bold")]
    public void The_shipped_fonts_cover_Portuguese_and_the_marks_the_game_writes_but_not_a_star(string font)
    {
        var coverage = GlyphCoverage.Read(Path.Combine(Fonts, font + ".ttf"));

        Assert.Empty(coverage.Missing("Ação, não, põe, é, você, já, aí, só, útil, à, Ç, R$ 10,00 • 3… “sim” – €\n"));
        Assert.Equal([0x2605, 0x2192], coverage.Missing("3 ★ → ★"));
    }

    [Fact]
    public void A_file_cut_short_or_without_a_character_map_is_refused_as_a_bad_font()
    {
        var font = File.ReadAllBytes(Path.Combine(Fonts, "Quicksand-Bold.ttf"));

        Assert.Throws<InvalidDataException>(() => GlyphCoverage.Parse(font.AsSpan(0, 600)));
        Assert.Throws<InvalidDataException>(() => GlyphCoverage.Parse(new byte[64]));
    }

    [Fact]
    public void The_headless_surface_records_each_text_drawn_with_characters_its_font_cannot_draw()
    {
        using var host = new HeadlessHost();
        var font = host.Runtime.Resources.Load<FontAsset>("Fonts/Quicksand-Bold")!;
        var surface = host.Surface;

        surface.BeginFrame(Color.Black);
        surface.DrawText(font, 20, "Seu recorde: 19.900", Vector2.Zero, Color.White);
        surface.DrawText(font, 20, "3 ★", Vector2.Zero, Color.White);
        surface.EndFrame();
        surface.BeginFrame(Color.Black);
        surface.DrawText(font, 20, "3 ★", Vector2.Zero, Color.White);
        surface.EndFrame();

        var missing = Assert.Single(surface.MissingGlyphs);
        Assert.Equal(("3 ★", "Fonts/Quicksand-Bold"), (missing.Text, missing.FontPath));
        Assert.Equal([0x2605], missing.Codepoints);
    }
}

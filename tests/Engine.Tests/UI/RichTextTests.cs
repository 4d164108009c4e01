using Candeo.Engine.Rendering;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;

namespace Engine.Tests.UI;

public class RichTextTests
{
    // Each span written as text|b|#colour|size, "-" for the element's own style.
    [Theory]
    [InlineData("plain", "plain|-|-|-")]
    [InlineData("<b>Oi</b> mundo", "Oi|b|-|-", " mundo|-|-|-")]
    [InlineData("<color=green>+35</color>", "+35|-|green|-")]
    [InlineData("<color=red>-500</color>", "-500|-|red|-")]
    [InlineData("<color=#11223344>x</color>", "x|-|#11223344|-")]
    [InlineData("<color=#112233>x</color>", "x|-|#112233FF|-")]
    [InlineData("<size=30>pequeno</size>", "pequeno|-|-|30")]
    [InlineData("<b>a<color=red>b<size=20>c</size></color>d</b>", "a|b|-|-", "b|b|red|-", "c|b|red|20", "d|b|-|-")]
    [InlineData("<color=red>a<color=green>b</color>c</color>", "a|-|red|-", "b|-|green|-", "c|-|red|-")]
    [InlineData("linha 1\n<b>linha 2</b>", "linha 1\n|-|-|-", "linha 2|b|-|-")]
    [InlineData("<B>caixa</B>", "caixa|b|-|-")]
    public void Tags_become_styled_spans(string text, params string[] expected) =>
        Assert.Equal(expected, RichText.Parse(text).Select(Describe));

    // Broken tags stay as plain text, never throw.
    [Theory]
    [InlineData("<b>nunca fechado", "<b>nunca fechado")]
    [InlineData("fim sem início</b>", "fim sem início</b>")]
    [InlineData("<i>itálico</i>", "<i>itálico</i>")]
    [InlineData("<color=roxo>x</color>", "<color=roxo>x</color>")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    [InlineData("<size=-4>x</size>", "<size=-4>x</size>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<<b>x</b>", "<x")]
    [InlineData("<", "<")]
    [InlineData("", "")]
    public void Broken_tags_are_shown_as_written(string text, string shown) => Assert.Equal(shown, RichText.Strip(text));

    [Fact]
    public void Crossed_tags_keep_the_outer_pair_and_show_the_inner_start_as_text()
    {
        var spans = RichText.Parse("<b>x<color=red>y</b>z</color>");

        Assert.Equal(["x<color=red>y|b|-|-", "z</color>|-|-|-"], spans.Select(Describe));
    }

    static string Describe(TextSpan span)
    {
        var color = span.Color switch
        {
            null => "-",
            { } c when c == HouseStyle.Success => "green",
            { } c when c == HouseStyle.Danger => "red",
            { } c => c.ToString(),
        };
        return $"{span.Text}|{(span.Bold ? "b" : "-")}|{color}|{(span.Size is { } s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")}";
    }
}

using System.Numerics;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Scenes;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using LumoMedia;
using LumoMedia.SceneManagement;

namespace Candeo;

/// <summary>
/// The intermediate scene shown while another scene loads: the game's name on the night sky, a loading bar with
/// its percentage, and a tip from the game settings.
/// </summary>
public static class LoadScene
{
    public const string Name = "LoadScene";
    public const string CanvasName = "LoadSceneCanvas";

    public static void Build(Scene scene) => BuildContent();

    /// <summary>The scene's objects; returns its loading bar.</summary>
    public static LoadingBar BuildContent()
    {
        GameRuntime.Current.Background = HouseStyle.NightDark;
        var canvas = WidgetFactory.Canvas(CanvasName, 0);
        NightSky.Add(canvas);

        var medal = WidgetFactory.Panel(canvas, "Medal", HouseStyle.Gold, HouseStyle.RadiusPill);
        medal.Layout().Place(new Vector2(0.5f, 0.3f), new Vector2(300, 300));
        medal.Layout().Pivot = new Vector2(0.5f, 0.5f);
        var medalImage = medal.GetComponent<ImageElement>()!;
        medalImage.OutlineColor = HouseStyle.GoldDark;
        medalImage.OutlineThickness = 10;
        medalImage.ShadowColor = HouseStyle.Shadow;
        medalImage.ShadowOffset = HouseStyle.ShadowOffset;
        medalImage.ShadowBlur = HouseStyle.ShadowBlur;
        var star = WidgetFactory.Group(medal, "Star");
        star.Layout().Stretch(56);
        star.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = WidgetFactory.IconStar;
            i.Color = HouseStyle.TextOnColor;
        });

        var title = WidgetFactory.Title(canvas, "Title", "Candeo", 130);
        title.Layout().Place(new Vector2(0.5f, 0.3f), new Vector2(900, 170), new Vector2(0, 250));
        var tagline = WidgetFactory.Label(canvas, "Tagline", "Combine, ganhe pontos e troque por prêmios", HouseStyle.SmallSize,
            HouseStyle.Card, align: HorizontalAlign.Center);
        tagline.Layout().Place(new Vector2(0.5f, 0.3f), new Vector2(900, 60), new Vector2(0, 360));

        var caption = WidgetFactory.Label(canvas, "Caption", "Carregando…", HouseStyle.BodySize, HouseStyle.TextOnColor,
            bold: true, align: HorizontalAlign.Center);
        caption.Layout().Place(new Vector2(0.5f, 0.7f), new Vector2(800, 64), new Vector2(0, -70));

        var barObject = WidgetFactory.ProgressBar(canvas, "LoadingBar", 0, "0%");
        barObject.Layout().Place(new Vector2(0.5f, 0.7f), new Vector2(780, 72));
        var bar = barObject.AddComponent<LoadingBar>(b =>
        {
            b.bar = barObject.FindChild("Fill")!.GetComponent<ImageElement>();
            b.percentText = barObject.FindChild("Text")!.GetComponent<TextElement>();
        });

        var tip = WidgetFactory.Card(canvas, "Tip");
        tip.Layout().Place(new Vector2(0.5f, 0.7f), new Vector2(880, 250), new Vector2(0, 210));
        var heading = WidgetFactory.Label(tip, "Heading", "Dica", HouseStyle.SmallSize, HouseStyle.PrimaryDark, bold: true);
        heading.Layout().TopBand(28, 48, HouseStyle.CardPadding);
        var tipText = WidgetFactory.Label(tip, "Text", "", HouseStyle.SmallSize, HouseStyle.Text);
        tipText.Layout().TopBand(84, 140, HouseStyle.CardPadding);
        var tipElement = tipText.GetComponent<TextElement>()!;
        tipElement.VerticalAlign = VerticalAlign.Top;
        tipElement.Overflow = TextOverflow.Shrink;
        tip.AddComponent<TipsGames>(t => t.Txt_TipStatus = tipElement);
        return bar;
    }
}

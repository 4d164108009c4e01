using System.Numerics;
using Ads;
using Candeo.Engine.Objects;
using Candeo.Engine.Scenes;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;

namespace Candeo;

/// <summary>
/// "ads-demo": the ad sample on its own screen, for trying the first network by hand (<c>candeo play --scene ads-demo</c>):
/// four buttons for the façade's operations and the last rewarded result under them.
/// </summary>
public static class AdsDemoScene
{
    public const string Name = "ads-demo";

    public static void Build(Scene scene)
    {
        var canvas = WidgetFactory.Canvas("AdsDemo", 10);
        NightSky.Add(canvas);
        WidgetFactory.Title(canvas, "Title", "Anúncios", HouseStyle.TitleSize).Layout().TopBand(200, 120, 60);
        var card = WidgetFactory.Card(canvas, "Card");
        card.Layout().Place(new Vector2(0.5f, 0), new Vector2(860, 960), new Vector2(0, 380));
        var result = WidgetFactory.Label(card, "Result", "Nenhum vídeo ainda", HouseStyle.BodySize, HouseStyle.Text, bold: true, HorizontalAlign.Center);
        result.Layout().TopBand(800, 100, HouseStyle.CardPadding);
        var example = canvas.AddComponent<AdsExampleManager>(m => m.resultText = result.GetComponent<TextElement>());
        (string Label, ButtonLook Look, Action Act)[] buttons =
        [
            ("Show Rewarded Video", ButtonLook.Success, example.ShowRewardedVideo),
            ("Show Interstitial", ButtonLook.Primary, example.ShowInterstitial),
            ("Show Banner", ButtonLook.Secondary, example.ShowBanner),
            ("Hide Banner", ButtonLook.Secondary, example.HideBanner),
        ];
        for (var k = 0; k < buttons.Length; k++)
        {
            var (label, look, act) = buttons[k];
            var button = WidgetFactory.Button(card, "Button_" + k, label, look);
            button.Layout().TopBand(HouseStyle.CardPadding + k * (HouseStyle.ButtonHeight + HouseStyle.SpaceL), HouseStyle.ButtonHeight, HouseStyle.CardPadding);
            button.GetComponent<Button>()!.Clicked += act;
        }
    }
}

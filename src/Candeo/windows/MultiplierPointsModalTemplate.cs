using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The multiplier announcement ("MultiplierPointsModal" of group "API"): the push's header on the ribbon, a gold
/// medal, the push's description, how long the multiplier lasts on a pill, and the button that closes it.
/// </summary>
public static class MultiplierPointsModalTemplate
{
    public const string Path = "Windows/API/MultiplierPointsModal";
    public const string WindowName = "MultiplierPointsModal";

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WidgetFactory.Popup(null, WindowName, "", "", "");
        root.Layout().SizeDelta = new Vector2(900, 960);

        // The factor ("2X") in place of the medal's icon.
        var medal = WindowMedal.Add(root, HouseStyle.Gold, HouseStyle.GoldDark, WidgetFactory.IconStar);
        medal.FindChild("Icon")!.SetActive(false);
        var factor = WidgetFactory.Title(medal, "Factor", "", 96);
        factor.Layout().Stretch(24);
        var factorText = factor.GetComponent<TextElement>()!;
        factorText.Overflow = TextOverflow.Shrink;
        factorText.ShadowColor = HouseStyle.GoldDark;

        var message = root.FindChild("Message")!;
        message.Layout().TopBand(370, 250, HouseStyle.CardPadding);
        var text = message.GetComponent<TextElement>()!;
        text.Overflow = TextOverflow.Shrink;
        text.LineSpacing = 1.2f;

        var pill = WidgetFactory.Panel(root, "Duration", HouseStyle.CardInset, HouseStyle.RadiusPill);
        pill.Layout().Place(new Vector2(0.5f, 0), new Vector2(560, 120), new Vector2(0, 640));
        pill.Layout().Pivot = new Vector2(0.5f, 0);
        var pillImage = pill.GetComponent<ImageElement>()!;
        pillImage.OutlineColor = HouseStyle.CardEdge;
        pillImage.OutlineThickness = 4;
        var caption = WidgetFactory.Label(pill, "Caption", "", HouseStyle.SmallSize, HouseStyle.TextMuted, bold: true);
        caption.Layout().Place(new Vector2(0, 0.5f), new Vector2(260, 80), new Vector2(50, 0));
        caption.AddComponent<LocalizeSystemComponent>(l => l.stringID = new StringID("API", StatementTexts.MultiplierDurationCaption));
        var minutes = WidgetFactory.Label(pill, "Minutes", "", HouseStyle.HeadingSize, HouseStyle.PrimaryDark, bold: true, HorizontalAlign.Right);
        minutes.Layout().Place(new Vector2(1, 0.5f), new Vector2(240, 90), new Vector2(-50, 0));
        minutes.Layout().Pivot = new Vector2(1, 0.5f);

        var ok = root.FindChild("Buttons/Button_0")!;
        ok.FindChild("Face/Text")!.AddComponent<LocalizeSystemComponent>(l => l.stringID = new StringID("API", StatementTexts.MultiplierOk));

        var window = root.AddComponent<Window>(w =>
        {
            w.delayClose = 0.25f;
            w.duration = 0.4f;
        });
        var modal = root.AddComponent<MultiplierPointsModalManager>(m =>
        {
            m.header = root.FindChild("Header/Text")!.GetComponent<TextElement>()!;
            m.description = text;
            m.timeDuration = minutes.GetComponent<TextElement>()!;
            m.factor = factorText;
        });
        ok.GetComponent<Button>()!.Clicked += () =>
        {
            InterfaceSounds.Play(InterfaceSounds.Click);
            modal.Close();
        };
        root.FindChild("Close")!.GetComponent<Button>()!.Clicked += modal.Close;
        WindowMotion.Attach(root, window);
        root.SetActive(false);
        return root;
    }
}

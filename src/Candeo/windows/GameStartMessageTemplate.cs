using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The purpose message ("GameStartMessage" of group "API"): what the game is about and how points become money,
/// a link to the terms of use, and a tick box the player must tick before "Continuar" closes it. It has no close
/// button on purpose.
/// </summary>
public static class GameStartMessageTemplate
{
    public const string Path = "Windows/API/GameStartMessage";
    public const int HeaderText = 86;
    public const int BodyText = 87;
    public const int AcceptText = 88;
    public const int ContinueText = 89;
    public const int TermsText = 84;
    public const string RemindState = "Remind";

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WidgetFactory.Card(null, PurposeManager.WindowName);
        root.Layout().SizeDelta = new Vector2(920, 1180);

        var ribbon = WidgetFactory.Panel(root, "Header", HouseStyle.Primary, HouseStyle.RadiusMedium);
        var ribbonRect = ribbon.Layout();
        ribbonRect.AnchorMin = new Vector2(0.08f, 0);
        ribbonRect.AnchorMax = new Vector2(0.92f, 0);
        ribbonRect.SizeDelta = new Vector2(0, 130);
        var ribbonImage = ribbon.GetComponent<ImageElement>()!;
        ribbonImage.OutlineColor = HouseStyle.PrimaryDark;
        ribbonImage.OutlineThickness = 6;
        ribbonImage.ShadowColor = HouseStyle.Shadow;
        ribbonImage.ShadowBlur = 14;
        var title = WidgetFactory.Title(ribbon, "Text", "", HouseStyle.HeadingSize);
        title.Layout().Stretch(HouseStyle.SpaceS);
        Localize(title, HeaderText);

        var medal = WidgetFactory.Panel(root, "Medal", HouseStyle.Gold, HouseStyle.RadiusPill);
        medal.Layout().Place(new Vector2(0.5f, 0), new Vector2(200, 200), new Vector2(0, 110));
        medal.Layout().Pivot = new Vector2(0.5f, 0);
        var medalImage = medal.GetComponent<ImageElement>()!;
        medalImage.OutlineColor = HouseStyle.GoldDark;
        medalImage.OutlineThickness = 8;
        medalImage.BlocksPointer = false;
        var star = WidgetFactory.Group(medal, "Star");
        star.Layout().Stretch(38);
        star.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = WidgetFactory.IconStar;
            i.Color = HouseStyle.TextOnColor;
            i.BlocksPointer = false;
        });

        var body = WidgetFactory.Label(root, "Message", "", HouseStyle.BodySize, HouseStyle.Text, align: HorizontalAlign.Center);
        body.Layout().TopBand(340, 380, HouseStyle.CardPadding);
        var bodyText = body.GetComponent<TextElement>()!;
        bodyText.VerticalAlign = VerticalAlign.Top;
        bodyText.Overflow = TextOverflow.Shrink;
        bodyText.LineSpacing = 1.25f;
        Localize(body, BodyText);

        var terms = TermsLink(root);
        terms.Layout().TopBand(730, 100, HouseStyle.CardPadding);

        var accept = WidgetFactory.TickBox(root, "Accept", "");
        accept.Layout().TopBand(840, 120, HouseStyle.CardPadding + HouseStyle.SpaceS);
        var acceptLabel = accept.FindChild("Text")!;
        acceptLabel.GetComponent<TextElement>()!.FontSize = HouseStyle.SmallSize;
        acceptLabel.GetComponent<TextElement>()!.Wrap = true;
        Localize(acceptLabel, AcceptText);
        var remind = accept.AddComponent<StateAnimation>();
        remind.AddState(RemindState, [Tween.ScaleTo(1.06f, 0.12f, Ease.QuadOut, from: 1)], next: "Settle")
            .AddState("Settle", [Tween.ScaleTo(1, 0.2f, Ease.BackOut)]);
        remind.EntryState = RemindState;
        remind.Enabled = false;

        var ok = WidgetFactory.Button(root, "Continue", "");
        var okRect = ok.Layout();
        okRect.AnchorMin = new Vector2(0, 1);
        okRect.AnchorMax = new Vector2(1, 1);
        okRect.Pivot = new Vector2(0.5f, 1);
        okRect.SizeDelta = new Vector2(-2 * HouseStyle.CardPadding, HouseStyle.ButtonHeight);
        okRect.AnchoredPosition = new Vector2(0, -HouseStyle.CardPadding);
        Localize(ok.FindChild("Face/Text")!, ContinueText);
        var okButton = ok.GetComponent<Button>()!;
        okButton.Interactable = false;

        var window = root.AddComponent<Window>(w =>
        {
            w.delayClose = 0.25f;
            w.duration = 0.4f;
        });
        var message = root.AddComponent<MainPurposeMessage>(m =>
        {
            m.buttonOk = okButton;
            m.agreeMsg = accept;
            m.checkMark = accept.FindChild("Box/Checkmark");
        });
        accept.GetComponent<TickBox>()!.ValueChanged += message.CheckBox;
        okButton.Clicked += message.CloseModal;
        terms.GetComponent<Button>()!.Clicked += message.OpenTerms;
        WindowMotion.Attach(root, window);
        root.SetActive(false);
        return root;
    }

    /// <summary>"Termos de Uso" as a bold blue link, a full touch height tall.</summary>
    static SceneObject TermsLink(SceneObject root)
    {
        var link = WidgetFactory.Group(root, "Terms");
        link.AddComponent<ImageElement>(i => i.Color = new Color(0, 0, 0, 0));
        var label = WidgetFactory.Label(link, "Text", "", HouseStyle.BodySize, HouseStyle.Secondary, bold: true, HorizontalAlign.Center);
        label.Layout().Stretch();
        Localize(label, TermsText);
        link.AddComponent<Button>(b => b.Look = null);
        return link;
    }

    static void Localize(SceneObject label, int id) =>
        label.AddComponent<LocalizeSystemComponent>(l => l.stringID = new StringID("API", id));
}

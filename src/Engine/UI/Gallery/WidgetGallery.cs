using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI.Layout;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;

namespace Candeo.Engine.UI.Gallery;

/// <summary>
/// The toolkit's reference page: every widget and text style in the house style, with Portuguese text. "Jogar"
/// opens a popup over a backdrop on the popup layer; its buttons close it. Screens copy their looks from here.
/// </summary>
public static class WidgetGallery
{
    public const string CanvasName = "GalleryCanvas";
    public const string PopupCanvasName = "GalleryPopupCanvas";

    /// <summary>The tilt of the sticker on "Jogar", clockwise.</summary>
    public const float StickerDegrees = -12;

    public static void Build()
    {
        var runtime = GameRuntime.Current;
        runtime.Background = HouseStyle.NightDark;
        var canvas = WidgetFactory.Canvas(CanvasName, 10);
        Background(canvas);

        var title = WidgetFactory.Title(canvas, "Title", "Galeria de componentes", 70);
        title.Layout().TopBand(48, 96, 40);
        var subtitle = WidgetFactory.Label(canvas, "Subtitle", "Kit de interface • estilo da casa", HouseStyle.SmallSize,
            new Color(236, 222, 250), align: HorizontalAlign.Center);
        subtitle.Layout().TopBand(144, 50, 40);

        var scroll = WidgetFactory.ScrollList(canvas, "Scroll", 24);
        var scrollRect = scroll.Layout().Stretch();
        scrollRect.SizeDelta = new Vector2(-64, -216);
        scrollRect.AnchoredPosition = new Vector2(0, 108);
        var content = scroll.FindChild("Content")!;
        content.GetComponent<ListLayout>()!.Padding = new Padding(0, 12, 0, 40);

        TextsCard(content);
        ButtonsCard(content, canvas);
        FormCard(content);
        ProgressCard(content);
        TableCard(content);
    }

    static void Background(SceneObject canvas)
    {
        WidgetFactory.Panel(canvas, "Sky", HouseStyle.Night).Layout().Stretch();
        // Soft glows give the flat background some depth.
        Glow(canvas, "GlowTop", new Vector2(0.85f, 0.06f), 760, HouseStyle.NightLight.WithAlpha(120));
        Glow(canvas, "GlowLeft", new Vector2(0.05f, 0.55f), 900, HouseStyle.NightLight.WithAlpha(70));
        Glow(canvas, "GlowBottom", new Vector2(0.8f, 1.02f), 820, new Color(255, 138, 31, 40));
    }

    static void Glow(SceneObject parent, string name, Vector2 anchor, float size, Color color)
    {
        var glow = WidgetFactory.Panel(parent, name, color, HouseStyle.RadiusPill);
        glow.Layout().Place(anchor, new Vector2(size, size));
        glow.Layout().Pivot = new Vector2(0.5f, 0.5f);
        glow.GetComponent<ImageElement>()!.BlocksPointer = false;
    }

    static SceneObject Card(SceneObject content, string name, string heading, float height)
    {
        var card = WidgetFactory.Card(content, name);
        card.Layout().SizeDelta = new Vector2(0, height);
        var label = WidgetFactory.Label(card, "Heading", heading, 40, HouseStyle.PrimaryDark, bold: true);
        label.Layout().TopBand(24, 56, HouseStyle.CardPadding);
        return card;
    }

    static SceneObject Band(SceneObject card, string name, float top, float height)
    {
        var band = WidgetFactory.Group(card, name);
        band.Layout().TopBand(top, height, HouseStyle.CardPadding);
        return band;
    }

    static void TextsCard(SceneObject content)
    {
        var card = Card(content, "Texts", "Textos", 350);
        var title = WidgetFactory.Label(card, "Display", "Título em destaque", 62, HouseStyle.Text, bold: true);
        title.Layout().TopBand(84, 80, HouseStyle.CardPadding);
        var body = WidgetFactory.Label(card, "Body", "Corpo do texto: ação, pão, você, é, à, ô — com quebra automática de linha.", 36);
        body.Layout().TopBand(166, 96, HouseStyle.CardPadding);
        body.GetComponent<TextElement>()!.VerticalAlign = VerticalAlign.Top;
        var rich = WidgetFactory.Label(card, "Rich",
            "<b>Negrito</b>, <color=green>+150 pontos</color>, <color=red>-R$ 5,00</color>, <size=28>pequeno</size> e <color=#2E8BE6FF>azul</color>", 36);
        rich.Layout().TopBand(270, 56, HouseStyle.CardPadding);
    }

    static void ButtonsCard(SceneObject content, SceneObject canvas)
    {
        var card = Card(content, "Buttons", "Botões", 250);
        var row = Band(card, "Row", 96, HouseStyle.ButtonHeight);
        row.AddComponent<ListLayout>(l =>
        {
            l.Direction = ListDirection.Horizontal;
            l.Spacing = HouseStyle.SpaceM;
            l.ShareAlong = true;
        });
        var play = WidgetFactory.Button(row, "Play", "Jogar", ButtonLook.Primary);
        WidgetFactory.Button(row, "Later", "Mais Tarde", ButtonLook.Secondary);
        var claim = WidgetFactory.Button(row, "Claim", "Resgatar", ButtonLook.Success);
        claim.GetComponent<Button>()!.Interactable = false;
        play.GetComponent<Button>()!.Clicked += () => ShowPopup();
        Sticker(play, "Novo!");
    }

    /// <summary>A tilted red sticker on the top-right corner of a button; its label and star turn with it.</summary>
    static void Sticker(SceneObject button, string text)
    {
        var sticker = WidgetFactory.Panel(button, "Sticker", HouseStyle.Danger, HouseStyle.RadiusPill);
        var rect = sticker.Layout().Place(new Vector2(1, 0), new Vector2(170, 64), new Vector2(20, -26));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Rotation = StickerDegrees;
        var face = sticker.GetComponent<ImageElement>()!;
        face.BlocksPointer = false;
        face.OutlineColor = Color.White;
        face.OutlineThickness = 5;
        face.ShadowColor = HouseStyle.Shadow;
        face.ShadowOffset = new Vector2(0, 6);
        face.ShadowBlur = 10;
        var label = WidgetFactory.Label(sticker, "Text", text, HouseStyle.CaptionSize, HouseStyle.TextOnColor, bold: true, HorizontalAlign.Center);
        label.Layout().Stretch();
        label.Layout().SizeDelta = new Vector2(-44, 0);
        label.Layout().AnchoredPosition = new Vector2(14, 0);
        var star = WidgetFactory.Group(sticker, "Star");
        star.Layout().Place(new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(10, 0));
        star.Layout().Rotation = 20; // on top of the sticker's own tilt
        star.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = WidgetFactory.IconStar;
            i.Color = HouseStyle.Gold;
            i.BlocksPointer = false;
        });
    }

    static void FormCard(SceneObject content)
    {
        var card = Card(content, "Form", "Formulário", 388);
        var first = Band(card, "Inputs", 96, HouseStyle.InputHeight);
        first.AddComponent<ListLayout>(l =>
        {
            l.Direction = ListDirection.Horizontal;
            l.Spacing = HouseStyle.SpaceM;
            l.ShareAlong = true;
        });
        WidgetFactory.TextInput(first, "Email", "Seu e-mail");
        var password = WidgetFactory.TextInput(first, "Password", "Senha", password: true);
        password.GetComponent<TextInput>()!.SetTextWithoutNotify("segredo");

        var second = Band(card, "Choices", 236, HouseStyle.InputHeight);
        second.AddComponent<ListLayout>(l =>
        {
            l.Direction = ListDirection.Horizontal;
            l.Spacing = HouseStyle.SpaceM;
            l.ShareAlong = true;
        });
        WidgetFactory.DropDown(second, "Gender", ["Feminino", "Masculino", "Outro"]);
        WidgetFactory.TickBox(second, "Terms", "Aceito os termos", isOn: true);
    }

    static void ProgressCard(SceneObject content)
    {
        var card = Card(content, "Progress", "Progresso e espera", 220);
        var bar = WidgetFactory.ProgressBar(card, "Level", 0.65f, "Nível 12 • 65%");
        var barRect = bar.Layout();
        barRect.AnchorMin = new Vector2(0, 0);
        barRect.AnchorMax = new Vector2(1, 0);
        barRect.Pivot = new Vector2(0, 0);
        barRect.SizeDelta = new Vector2(-2 * HouseStyle.CardPadding - 150, 64);
        barRect.AnchoredPosition = new Vector2(HouseStyle.CardPadding, 112);
        var spinner = WidgetFactory.Spinner(card, "Spinner", 104);
        spinner.Layout().Place(new Vector2(1, 0), new Vector2(104, 104), new Vector2(-HouseStyle.CardPadding, 92));
        spinner.Layout().Pivot = new Vector2(1, 0);
    }

    static void TableCard(SceneObject content)
    {
        var card = Card(content, "Statement", "Extrato de pontos", 430);
        var table = Band(card, "Rows", 96, 310);
        table.AddComponent<ListLayout>(l => l.Spacing = 10);
        float[] shares = [0.9f, 2.2f, 0.9f];
        HorizontalAlign[] aligns = [HorizontalAlign.Left, HorizontalAlign.Left, HorizontalAlign.Right];
        string[][] rows =
        [
            ["12/05 14:03", "Pontos recebidos dos níveis", "<color=green>+35</color>"],
            ["13/05 09:41", "Indicação de amigo", "<color=green>+40</color>"],
            ["14/05 18:20", "Transferência Pix", "<color=red>-500</color>"],
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = WidgetFactory.Row(table, "Row_" + i, rows[i], shares, aligns);
            row.Layout().SizeDelta = new Vector2(0, 92);
            row.FindChild("Cell_2")!.GetComponent<TextElement>()!.Bold = true;
        }
    }

    /// <summary>Opens the sample popup on its own layer above the page.</summary>
    public static SceneObject ShowPopup()
    {
        var existing = SceneObject.Find(PopupCanvasName);
        existing?.Destroy();
        var layer = WidgetFactory.Canvas(PopupCanvasName, 11);
        var backdrop = WidgetFactory.Backdrop(layer, "Backdrop", 0.5f);
        var popup = WidgetFactory.Popup(layer, "Popup", "Atenção!",
            "Essa funcionalidade estará disponível apenas após seu cadastro ou login.\n\n<b>Deseja se conectar agora?</b>",
            "Conectar-se", "Mais Tarde");
        popup.AddComponent<FadeGroup>();
        popup.AddComponent<StateAnimation>()
            .AddState("Open", [Tween.ScaleTo(1, 0.35f, Ease.BackOut, from: 0.8f), Tween.Fade(1, 0.2f, from: 0)])
            .AddState("Closed", [Tween.ScaleTo(0.85f, 0.18f, Ease.QuadIn), Tween.Fade(0, 0.18f)])
            .AddTransition(null, "Closed", Condition.Trigger("close"));
        backdrop.GetComponent<ImageElement>()!.Color = Color.Black;
        backdrop.GetComponent<ImageElement>()!.FadeAlphaTo(0.5f, 0.5f);

        void Close()
        {
            popup.GetComponent<StateAnimation>()!.Fire("close");
            popup.GetComponent<FadeGroup>()!.Interactable = false;
            backdrop.GetComponent<ImageElement>()!.FadeAlphaTo(0, 0.2f);
            layer.GetComponent<Canvas>()!.StartRoutine(DestroyLater(layer, 0.25f));
        }
        popup.FindChild("Close")!.GetComponent<Button>()!.Clicked += Close;
        foreach (var button in popup.FindChild("Buttons")!.GetComponentsInChildren<Button>())
            button.Clicked += Close;
        return layer;
    }

    static System.Collections.IEnumerator DestroyLater(SceneObject target, float seconds)
    {
        yield return new Routines.WaitRealSeconds(seconds);
        target.Destroy();
    }
}

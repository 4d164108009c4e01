using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI.Layout;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;

namespace Candeo.Engine.UI.Style;

/// <summary>
/// Builds the house-style widgets as object trees, so every screen looks the same. Each returns the new object (a
/// root when the parent is null, as template factories need);
/// place it through its <see cref="LayoutRect"/> (<see cref="WidgetFactory.Layout"/>). Names of the parts are
/// fixed ("Face", "Text", "Box", "Checkmark", "Caption", "Fill" ...), so tests and screens can find them by path.
/// </summary>
public static class WidgetFactory
{
    public const string IconCheck = "Images/UI/Check";
    public const string IconChevronDown = "Images/UI/ChevronDown";
    public const string IconClose = "Images/UI/Close";
    public const string IconStar = "Images/UI/Star";

    public static LayoutRect Layout(this SceneObject sceneObject) =>
        sceneObject.GetComponent<LayoutRect>() ?? sceneObject.AddComponent<LayoutRect>();

    /// <summary>A screen-wide canvas scaled against the 1080 × 1920 reference, weighing width and height equally.</summary>
    public static SceneObject Canvas(string name, int sortingOrder, SceneObject? parent = null)
    {
        var canvas = new SceneObject(name, parent);
        canvas.AddComponent<LayoutRect>();
        canvas.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
        return canvas;
    }

    /// <summary>An empty object with a rectangle, for grouping.</summary>
    public static SceneObject Group(SceneObject? parent, string name)
    {
        var group = new SceneObject(name, parent);
        group.AddComponent<LayoutRect>();
        return group;
    }

    public static SceneObject Panel(SceneObject? parent, string name, Color color, float cornerRadius = 0)
    {
        var panel = Group(parent, name);
        panel.AddComponent<ImageElement>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
        });
        return panel;
    }

    /// <summary>
    /// A medal: a disc (gold by default) with a darker rim and a white icon (the star by default) named
    /// <paramref name="iconName"/>, passing the pointer through.
    /// </summary>
    public static SceneObject Medal(SceneObject? parent, string name, float size, Color? face = null, Color? rim = null,
        string icon = IconStar, string iconName = "Star")
    {
        var medal = Panel(parent, name, face ?? HouseStyle.Gold, HouseStyle.RadiusPill);
        medal.Layout().SizeDelta = new Vector2(size, size);
        var image = medal.GetComponent<ImageElement>()!;
        image.OutlineColor = rim ?? HouseStyle.GoldDark;
        image.OutlineThickness = Math.Max(3, MathF.Round(size * 8 / 220));
        image.BlocksPointer = false;
        var symbol = Group(medal, iconName);
        symbol.Layout().Stretch(size * 40 / 220);
        symbol.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = icon;
            i.Color = HouseStyle.TextOnColor;
            i.BlocksPointer = false;
        });
        return medal;
    }

    /// <summary>A cream card with a sand edge and a soft shadow.</summary>
    public static SceneObject Card(SceneObject? parent, string name)
    {
        var card = Group(parent, name);
        card.AddComponent<ImageElement>(i =>
        {
            i.Color = HouseStyle.Card;
            i.CornerRadius = HouseStyle.RadiusLarge;
            i.OutlineColor = HouseStyle.CardEdge;
            i.OutlineThickness = HouseStyle.OutlineWidth;
            i.ShadowColor = HouseStyle.Shadow;
            i.ShadowOffset = HouseStyle.ShadowOffset;
            i.ShadowBlur = HouseStyle.ShadowBlur;
        });
        return card;
    }

    public static SceneObject Label(SceneObject? parent, string name, string text, float size = HouseStyle.BodySize,
        Color? color = null, bool bold = false, HorizontalAlign align = HorizontalAlign.Left)
    {
        var label = Group(parent, name);
        label.AddComponent<TextElement>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color ?? HouseStyle.Text;
            t.Bold = bold;
            t.Align = align;
        });
        return label;
    }

    /// <summary>A bold title with a soft shadow, for headers on colour.</summary>
    public static SceneObject Title(SceneObject? parent, string name, string text, float size = HouseStyle.TitleSize, Color? color = null)
    {
        var title = Label(parent, name, text, size, color ?? HouseStyle.TextOnColor, bold: true, HorizontalAlign.Center);
        var element = title.GetComponent<TextElement>()!;
        element.ShadowColor = new Color(0, 0, 0, 70);
        element.ShadowOffset = new Vector2(0, 5);
        element.Overflow = TextOverflow.Shrink;
        return title;
    }

    /// <summary>A raised, rounded button: a lip (the object's image), a face on it ("Face") and a label ("Face/Text").</summary>
    public static SceneObject Button(SceneObject? parent, string name, string label, ButtonLook? look = null, float height = HouseStyle.ButtonHeight)
    {
        look ??= ButtonLook.Primary;
        var root = Group(parent, name);
        root.Layout().SizeDelta = new Vector2(480, height);
        var lip = root.AddComponent<ImageElement>(i =>
        {
            i.Color = look.Lip;
            i.CornerRadius = HouseStyle.RadiusPill;
            i.ShadowColor = HouseStyle.Shadow;
            i.ShadowOffset = new Vector2(0, 10);
            i.ShadowBlur = 18;
        });
        var face = Group(root, "Face");
        var faceRect = face.Layout();
        faceRect.AnchorMin = Vector2.Zero;
        faceRect.AnchorMax = Vector2.One;
        faceRect.Pivot = new Vector2(0.5f, 0);
        faceRect.SizeDelta = new Vector2(0, -look.Depth);
        var faceImage = face.AddComponent<ImageElement>(i =>
        {
            i.Color = look.Face;
            i.CornerRadius = HouseStyle.RadiusPill;
            i.BlocksPointer = false;
        });
        // A soft shine on the upper half of the face.
        var shine = Group(face, "Shine");
        var shineRect = shine.Layout();
        shineRect.AnchorMin = new Vector2(0, 0);
        shineRect.AnchorMax = new Vector2(1, 0.5f);
        shineRect.Pivot = new Vector2(0.5f, 0);
        shineRect.SizeDelta = new Vector2(-HouseStyle.RadiusLarge * 2, -14);
        shineRect.AnchoredPosition = new Vector2(0, 10);
        shine.AddComponent<ImageElement>(i =>
        {
            i.Color = new Color(255, 255, 255, 28);
            i.CornerRadius = HouseStyle.RadiusPill;
            i.BlocksPointer = false;
        });
        var text = Label(face, "Text", label, HouseStyle.ButtonSize, look.Label, bold: true, HorizontalAlign.Center);
        text.Layout().Stretch();
        text.Layout().SizeDelta = new Vector2(-2 * HouseStyle.SpaceL, 0);
        var textElement = text.GetComponent<TextElement>()!;
        textElement.Wrap = false;
        textElement.Overflow = TextOverflow.Shrink;
        textElement.ShadowColor = new Color(0, 0, 0, 45);
        textElement.ShadowOffset = new Vector2(0, 3);
        root.AddComponent<Button>(b =>
        {
            b.Look = look;
            b.Lip = lip;
            b.Face = faceImage;
            b.Label = textElement;
        });
        return root;
    }

    /// <summary>A white rounded input with a sand edge that turns orange while typing.</summary>
    public static SceneObject TextInput(SceneObject? parent, string name, string placeholder, bool password = false)
    {
        var root = Group(parent, name);
        root.Layout().SizeDelta = new Vector2(600, HouseStyle.InputHeight);
        root.AddComponent<ImageElement>(i =>
        {
            i.Color = HouseStyle.InputFill;
            i.CornerRadius = HouseStyle.RadiusMedium;
            i.OutlineColor = HouseStyle.InputEdge;
            i.OutlineThickness = HouseStyle.OutlineWidth;
        });
        root.AddComponent<TextInput>(t =>
        {
            t.Placeholder = placeholder;
            t.IsPassword = password;
        });
        return root;
    }

    /// <summary>A drop-down box like an input, with the chosen option ("Caption") and a chevron ("Arrow").</summary>
    public static SceneObject DropDown(SceneObject? parent, string name, IEnumerable<string> options, int value = 0)
    {
        var root = Group(parent, name);
        root.Layout().SizeDelta = new Vector2(600, HouseStyle.InputHeight);
        root.AddComponent<ImageElement>(i =>
        {
            i.Color = HouseStyle.InputFill;
            i.CornerRadius = HouseStyle.RadiusMedium;
            i.OutlineColor = HouseStyle.InputEdge;
            i.OutlineThickness = HouseStyle.OutlineWidth;
        });
        var caption = Label(root, "Caption", "", HouseStyle.BodySize);
        var captionRect = caption.Layout().Stretch();
        captionRect.SizeDelta = new Vector2(-32 - 110, 0);
        captionRect.AnchoredPosition = new Vector2(-55 + 16, 0);
        var captionText = caption.GetComponent<TextElement>()!;
        captionText.Wrap = false;
        captionText.Overflow = TextOverflow.Shrink;
        captionText.RichText = false;
        var arrow = Group(root, "Arrow");
        arrow.Layout().Place(new Vector2(1, 0.5f), new Vector2(64, 64), new Vector2(-28, 0));
        arrow.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = IconChevronDown;
            i.Color = HouseStyle.Primary;
            i.BlocksPointer = false;
        });
        root.AddComponent<DropDown>(d =>
        {
            d.Options.AddRange(options);
            d.Caption = captionText;
            d.SetValueWithoutNotify(value);
        });
        return root;
    }

    /// <summary>A tick box with its label on the right; clicking either flips it. Parts: "Box", "Box/Checkmark", "Text".</summary>
    public static SceneObject TickBox(SceneObject? parent, string name, string label, bool isOn = false)
    {
        var root = Group(parent, name);
        root.Layout().SizeDelta = new Vector2(700, HouseStyle.TickSize);
        // The whole row catches the pointer, not only the box.
        root.AddComponent<ImageElement>(i => i.Color = Color.Transparent);
        var box = Group(root, "Box");
        box.Layout().Place(new Vector2(0, 0.5f), new Vector2(HouseStyle.TickSize, HouseStyle.TickSize));
        var boxImage = box.AddComponent<ImageElement>(i =>
        {
            i.CornerRadius = HouseStyle.RadiusSmall + 4;
            i.OutlineThickness = HouseStyle.OutlineWidth + 1;
            i.BlocksPointer = false;
        });
        var check = Group(box, "Checkmark");
        check.Layout().Stretch(6);
        check.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = IconCheck;
            i.Color = Color.White;
            i.BlocksPointer = false;
        });
        var text = Label(root, "Text", label, HouseStyle.BodySize);
        var textRect = text.Layout().Stretch();
        textRect.SizeDelta = new Vector2(-(HouseStyle.TickSize + HouseStyle.SpaceM), 0);
        textRect.AnchoredPosition = new Vector2((HouseStyle.TickSize + HouseStyle.SpaceM) / 2, 0);
        root.AddComponent<TickBox>(t =>
        {
            t.Box = boxImage;
            t.Checkmark = check;
            t.SetIsOnWithoutNotify(isOn);
        });
        return root;
    }

    /// <summary>A rounded sand track with a gold fill ("Fill", its <see cref="ImageElement.FillAmount"/>) and a centred dark label ("Text").</summary>
    public static SceneObject ProgressBar(SceneObject? parent, string name, float amount, string label = "")
    {
        var root = Group(parent, name);
        root.Layout().SizeDelta = new Vector2(700, 64);
        root.AddComponent<ImageElement>(i =>
        {
            i.Color = HouseStyle.CardEdge;
            i.CornerRadius = HouseStyle.RadiusPill;
            i.BlocksPointer = false;
        });
        var fill = Group(root, "Fill");
        fill.Layout().Stretch(6);
        fill.AddComponent<ImageElement>(i =>
        {
            i.Color = HouseStyle.Gold;
            i.CornerRadius = HouseStyle.RadiusPill;
            i.FillAmount = amount;
            i.BlocksPointer = false;
        });
        var text = Label(root, "Text", label, HouseStyle.SmallSize, HouseStyle.Text, bold: true, HorizontalAlign.Center);
        text.Layout().Stretch();
        var element = text.GetComponent<TextElement>()!;
        element.Wrap = false;
        element.Overflow = TextOverflow.Shrink;
        return root;
    }

    /// <summary>A vertically scrolling area whose "Content" lists its rows top to bottom.</summary>
    public static SceneObject ScrollList(SceneObject? parent, string name, float spacing = HouseStyle.SpaceS)
    {
        var root = Group(parent, name);
        var scroll = root.AddComponent<ScrollArea>();
        var content = Group(root, "Content");
        content.Layout().TopBand(0, 0);
        content.AddComponent<ListLayout>(l =>
        {
            l.FitContent = true;
            l.Spacing = spacing;
        });
        scroll.Content = content.Layout();
        return root;
    }

    public static SceneObject Spinner(SceneObject? parent, string name, float size = 120, Color? color = null)
    {
        var root = Group(parent, name);
        root.Layout().SizeDelta = new Vector2(size, size);
        root.AddComponent<Spinner>(s => s.Color = color ?? HouseStyle.Primary);
        return root;
    }

    /// <summary>A black layer over the whole window that stops the pointer, at <paramref name="alpha"/>.</summary>
    public static SceneObject Backdrop(SceneObject? parent, string name = "Backdrop", float alpha = 0.5f)
    {
        var root = Group(parent, name);
        root.Layout().Stretch();
        // A backdrop dims the whole window, the bands beside a portrait column too.
        root.AddComponent<FullWindow>();
        root.AddComponent<ImageElement>(i => i.Color = Color.Black.Fade(alpha));
        return root;
    }

    /// <summary>
    /// A card with the title on an orange ribbon across its top edge ("Header/Text") and a round red close button at
    /// its top-right corner ("Close", which Back presses): the frame of popups and windows.
    /// </summary>
    public static SceneObject HeaderCard(SceneObject? parent, string name, Vector2 size, string header)
    {
        var card = Card(parent, name);
        card.Layout().SizeDelta = size;

        var ribbon = Panel(card, "Header", HouseStyle.Primary, HouseStyle.RadiusMedium);
        var ribbonRect = ribbon.Layout();
        ribbonRect.AnchorMin = new Vector2(0.1f, 0);
        ribbonRect.AnchorMax = new Vector2(0.9f, 0);
        ribbonRect.Pivot = new Vector2(0.5f, 0.5f);
        ribbonRect.SizeDelta = new Vector2(0, 130);
        var ribbonImage = ribbon.GetComponent<ImageElement>()!;
        ribbonImage.OutlineColor = HouseStyle.PrimaryDark;
        ribbonImage.OutlineThickness = 6;
        ribbonImage.ShadowColor = HouseStyle.Shadow;
        ribbonImage.ShadowOffset = new Vector2(0, 8);
        ribbonImage.ShadowBlur = 14;
        Title(ribbon, "Text", header, HouseStyle.HeadingSize).Layout().Stretch(HouseStyle.SpaceS);

        var close = Button(card, "Close", "", ButtonLook.Danger, 100);
        close.Layout().Place(new Vector2(1, 0), new Vector2(100, 100), new Vector2(30, -30));
        close.Layout().Pivot = new Vector2(0.5f, 0.5f);
        close.AddComponent<BackPress>();
        var icon = Group(close.FindChild("Face")!, "Icon");
        icon.Layout().Stretch(24);
        icon.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = IconClose;
            i.BlocksPointer = false;
        });
        return card;
    }

    /// <summary>
    /// A popup card: an orange header ribbon with the title ("Header/Text"), a round close button ("Close"), the
    /// message ("Message") and a row of buttons ("Buttons"), the first one primary and the others secondary.
    /// </summary>
    public static SceneObject Popup(SceneObject? parent, string name, string header, string message, params string[] buttons)
    {
        var card = HeaderCard(parent, name, new Vector2(900, 680), header);

        var text = Label(card, "Message", message, HouseStyle.BodySize, HouseStyle.Text, align: HorizontalAlign.Center);
        var textRect = text.Layout().Stretch();
        textRect.AnchorMin = new Vector2(0, 0);
        textRect.AnchorMax = new Vector2(1, 1);
        textRect.SizeDelta = new Vector2(-2 * HouseStyle.CardPadding, -(110 + HouseStyle.ButtonHeight + 2 * HouseStyle.CardPadding));
        textRect.AnchoredPosition = new Vector2(0, (110 - HouseStyle.ButtonHeight) / 2f - 10);

        var row = Group(card, "Buttons");
        row.Layout().AnchorMin = new Vector2(0, 1);
        row.Layout().AnchorMax = new Vector2(1, 1);
        row.Layout().Pivot = new Vector2(0.5f, 1);
        row.Layout().SizeDelta = new Vector2(-2 * HouseStyle.CardPadding, HouseStyle.ButtonHeight);
        row.Layout().AnchoredPosition = new Vector2(0, -HouseStyle.CardPadding);
        row.AddComponent<ListLayout>(l =>
        {
            l.Direction = ListDirection.Horizontal;
            l.Spacing = HouseStyle.SpaceM;
            l.ShareAlong = true;
        });
        for (var i = 0; i < buttons.Length; i++)
            Button(row, "Button_" + i, buttons[i], i == 0 ? ButtonLook.Primary : ButtonLook.Secondary);
        return card;
    }

    /// <summary>A table row: cells of text side by side ("Cell_0", "Cell_1" ...) with the given shares of the width.</summary>
    public static SceneObject Row(SceneObject? parent, string name, IReadOnlyList<string> cells, IReadOnlyList<float> shares,
        IReadOnlyList<HorizontalAlign>? aligns = null, Color? background = null)
    {
        var row = Group(parent, name);
        row.Layout().SizeDelta = new Vector2(0, HouseStyle.RowHeight);
        row.AddComponent<ImageElement>(i =>
        {
            i.Color = background ?? HouseStyle.CardInset;
            i.CornerRadius = HouseStyle.RadiusSmall + 6;
        });
        var total = shares.Sum();
        float start = 0;
        for (var c = 0; c < cells.Count; c++)
        {
            var share = shares[c] / total;
            var cell = Label(row, "Cell_" + c, cells[c], HouseStyle.SmallSize, HouseStyle.Text,
                align: aligns is not null && c < aligns.Count ? aligns[c] : HorizontalAlign.Left);
            var rect = cell.Layout();
            rect.AnchorMin = new Vector2(start, 0);
            rect.AnchorMax = new Vector2(start + share, 1);
            rect.SizeDelta = new Vector2(-2 * HouseStyle.SpaceM, 0);
            var text = cell.GetComponent<TextElement>()!;
            text.Wrap = true;
            text.Overflow = TextOverflow.Shrink;
            start += share;
        }
        return row;
    }
}

using System.Globalization;
using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The rows of the cash-out tables, made from templates: a white raised row that is a lock button. Its texts are
/// the title (0), the points (1) and, while locked, the points still missing (2); its image (0) is the picture on
/// its left (a product), or a gold medal; its objects are the green "Trocar" pill (0) and the lock (1). Locked, it
/// turns grey and says how many points are missing.
/// </summary>
public static class CashOutRows
{
    public const float Height = 170;
    public const string LockIcon = "Images/UI/Lock";

    public static readonly Template AmountRow = new("Windows/API/CashOut/AmountRow", () => Build("AmountRow", picture: false));
    public static readonly Template ProductRow = new("Windows/API/CashOut/ProductRow", () => Build("ProductRow", picture: true));

    /// <summary>A scrolling table of rows from <paramref name="template"/>, filling <paramref name="area"/>.</summary>
    public static Table Table(SceneObject area, Template template)
    {
        var list = WidgetFactory.ScrollList(area, "List", HouseStyle.SpaceS);
        list.Layout().Stretch();
        var content = list.FindChild("Content")!;
        var row = template.Instantiate(content).GetComponent<Row>()!;
        return list.AddComponent<Table>(t =>
        {
            t.content = content;
            t.templateRows = [row];
        });
    }

    static SceneObject Build(string name, bool picture)
    {
        var root = WidgetFactory.Button(null, name, "", ButtonLook.Quiet, Height);
        foreach (var part in new[] { root, root.FindChild("Face")!, root.FindChild("Face/Shine")! })
            part.GetComponent<ImageElement>()!.CornerRadius = HouseStyle.RadiusMedium;
        var face = root.FindChild("Face")!;

        var image = picture ? Picture(face) : Coin(face);
        var title = Text(face, "Title", picture ? HouseStyle.BodySize : HouseStyle.HeadingSize, HouseStyle.Text, bold: true);
        Place(title, new Vector2(picture ? 170 : 150, 24), new Vector2(picture ? 430 : 330, 70));
        var points = Text(face, "Points", HouseStyle.SmallSize, HouseStyle.TextMuted);
        Place(points, new Vector2(picture ? 170 : 150, 92), new Vector2(330, 50));

        var pill = WidgetFactory.Panel(face, "Trade", HouseStyle.Success, HouseStyle.RadiusPill);
        pill.Layout().Place(new Vector2(1, 0.5f), new Vector2(190, 84), new Vector2(-HouseStyle.SpaceM, 0));
        pill.GetComponent<ImageElement>()!.BlocksPointer = false;
        var pillText = WindowCard.Text(pill, "Text", CashOutTexts.Trade, HouseStyle.SmallSize, HouseStyle.TextOnColor, bold: true);
        pillText.Layout().Stretch(HouseStyle.SpaceXs);

        var lockIcon = WidgetFactory.Group(face, "Lock");
        lockIcon.Layout().Place(new Vector2(1, 0.5f), new Vector2(56, 56), new Vector2(-HouseStyle.SpaceM, -26));
        lockIcon.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = LockIcon;
            i.Color = HouseStyle.DangerDark;
            i.BlocksPointer = false;
        });
        var missing = Text(face, "Missing", HouseStyle.CaptionSize, HouseStyle.DangerDark, bold: true, HorizontalAlign.Right);
        missing.SceneObject.Layout().Place(new Vector2(1, 0.5f), new Vector2(300, 44), new Vector2(-HouseStyle.SpaceM, 34));

        var row = root.AddComponent<Row>(r =>
        {
            r.texts = [title, points, missing];
            r.images = [image];
            r.objects = [pill, lockIcon];
        });
        var colour = image.Color;
        var lockButton = root.AddComponent<LockButton>(l =>
        {
            l.lockIfPref = true;
            l.typeCheck = TypeCheck.greater_equal;
        });
        lockButton.lockEvent.AddListener(() =>
        {
            var short_ = Math.Max(1, (int)Math.Ceiling(lockButton.valueCheck - lockButton.Value()));
            missing.Text = string.Format(CultureInfo.InvariantCulture, LocalizeLanguageManager.GetStringId(CashOutTexts.RowMissing, LumoSettings.tagAPI),
                short_.ToString("N0", AmountPointsPainel.PtBr));
            Shown(row, locked: true, colour);
        });
        lockButton.unlockEvent.AddListener(() => Shown(row, locked: false, colour));
        root.GetComponent<Button>()!.Clicked += () => InterfaceSounds.Play(InterfaceSounds.Click);
        root.SetActive(false);
        return root;
    }

    /// <param name="colour">the picture's own colour, faded while locked</param>
    static void Shown(Row row, bool locked, Color colour)
    {
        row.GetObject(0).SetActive(!locked);
        row.GetObject(1).SetActive(locked);
        row.GetText(2).SceneObject.SetActive(locked);
        row.GetImage(0).Color = locked ? colour.Fade(0.45f) : colour;
    }

    static ImageElement Coin(SceneObject face)
    {
        var medal = WidgetFactory.Medal(face, "Coin", 100, HouseStyle.Gold, HouseStyle.GoldDark, "Images/UI/CashOut", "Icon");
        medal.Layout().Place(new Vector2(0, 0.5f), new Vector2(100, 100), new Vector2(HouseStyle.SpaceM, 0));
        return medal.GetComponent<ImageElement>()!;
    }

    static ImageElement Picture(SceneObject face)
    {
        var picture = WidgetFactory.Group(face, "Picture");
        picture.Layout().Place(new Vector2(0, 0.5f), new Vector2(130, 130), new Vector2(HouseStyle.SpaceS, 0));
        return picture.AddComponent<ImageElement>(i =>
        {
            i.PreserveAspect = true;
            i.BlocksPointer = false;
        });
    }

    static TextElement Text(SceneObject parent, string name, float size, Color color, bool bold = false, HorizontalAlign align = HorizontalAlign.Left)
    {
        var label = WidgetFactory.Label(parent, name, "", size, color, bold, align);
        var text = label.GetComponent<TextElement>()!;
        text.Wrap = false;
        text.Overflow = TextOverflow.Shrink;
        return text;
    }

    static void Place(TextElement text, Vector2 topLeft, Vector2 size) => text.SceneObject.Layout().Place(Vector2.Zero, size, topLeft);
}

using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Layout;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The statement window ("ExtractPointsModal" of group "API"): a tall card with the balance on a gold medal, the
/// column captions, and the statement's rows in a scrolling list, striped, the points green or red.
/// </summary>
public static class ExtractPointsTemplate
{
    public const string Path = "Windows/API/ExtractPointsModal";
    public const string WindowName = "ExtractPointsModal";

    /// <summary>Shares of the row's width: date, description, points.</summary>
    static readonly float[] Shares = [1.05f, 2.1f, 0.85f];
    static readonly HorizontalAlign[] Aligns = [HorizontalAlign.Left, HorizontalAlign.Left, HorizontalAlign.Right];

    public static readonly Template Template = new(Path, Build);

    static readonly Template RowTemplate = new("Windows/API/ExtractPointsRow", () => BuildRow(HouseStyle.CardInset));
    static readonly Template StripedRowTemplate = new("Windows/API/ExtractPointsRowStriped", () => BuildRow(HouseStyle.InputFill));

    static SceneObject Build()
    {
        var root = WidgetFactory.Popup(null, WindowName, "", "");
        root.Layout().SizeDelta = new Vector2(960, 1620);
        Localize(root.FindChild("Header/Text")!, StatementTexts.StatementTitle);
        root.FindChild("Message")!.SetActive(false);
        root.FindChild("Buttons")!.SetActive(false);

        var balance = Balance(root);

        var captions = WidgetFactory.Row(root, "Captions", ["", "", ""], Shares, Aligns, Color.Transparent);
        captions.Layout().TopBand(400, 64, HouseStyle.CardPadding);
        for (var c = 0; c < 3; c++)
        {
            var caption = captions.FindChild("Cell_" + c)!;
            var text = caption.GetComponent<TextElement>()!;
            text.Color = HouseStyle.TextMuted;
            text.Bold = true;
            text.FontSize = HouseStyle.CaptionSize;
            Localize(caption, c switch
            {
                0 => StatementTexts.DateColumn,
                1 => StatementTexts.DescriptionColumn,
                _ => StatementTexts.PointsColumn,
            });
        }

        var list = WidgetFactory.ScrollList(root, "Rows", HouseStyle.SpaceXs);
        var listRect = list.Layout().Stretch();
        listRect.SizeDelta = new Vector2(-2 * HouseStyle.CardPadding + 16, -(474 + HouseStyle.CardPadding));
        listRect.AnchoredPosition = new Vector2(0, (474 - HouseStyle.CardPadding) / 2f);
        var content = list.FindChild("Content")!;
        var table = list.AddComponent<Table>(t =>
        {
            t.content = content;
            t.templateRows = [RowTemplate.Instantiate(content).GetComponent<Row>()!, StripedRowTemplate.Instantiate(content).GetComponent<Row>()!];
        });

        var empty = WidgetFactory.Label(list, "Empty", "", HouseStyle.BodySize, HouseStyle.TextMuted, align: HorizontalAlign.Center);
        empty.Layout().Stretch(HouseStyle.SpaceL);
        empty.GetComponent<TextElement>()!.VerticalAlign = VerticalAlign.Middle;
        Localize(empty, StatementTexts.EmptyStatement);
        empty.SetActive(false);

        var window = root.AddComponent<Window>(w =>
        {
            w.closeButton = root.FindChild("Close")!.GetComponent<Button>();
            w.delayClose = 0.25f;
            w.duration = 0.4f;
        });
        root.AddComponent<ExtractPointsManager>(m =>
        {
            m.tablePoints = table;
            m.resultRow = balance;
            m.emptyNotice = empty;
            m.scrollRows = list.GetComponent<ScrollArea>();
        });
        WindowMotion.Attach(root, window);
        root.SetActive(false);
        return root;
    }

    /// <summary>The total on a medal band: its text is the first cell of the result row.</summary>
    static Row Balance(SceneObject root)
    {
        var band = WidgetFactory.Panel(root, "Balance", HouseStyle.CardInset, HouseStyle.RadiusMedium);
        band.Layout().TopBand(120, 250, HouseStyle.CardPadding);
        var medal = WidgetFactory.Medal(band, "Medal", 170);
        medal.Layout().Place(new Vector2(0, 0.5f), new Vector2(170, 170), new Vector2(40, 0));

        var caption = WidgetFactory.Label(band, "Caption", "", HouseStyle.SmallSize, HouseStyle.TextMuted, bold: true);
        caption.Layout().Place(new Vector2(0, 0), new Vector2(560, 56), new Vector2(250, 34));
        Localize(caption, StatementTexts.BalanceCaption);
        var total = WidgetFactory.Label(band, "Total", "", 110, HouseStyle.PrimaryDark, bold: true);
        total.Layout().Place(new Vector2(0, 0), new Vector2(430, 130), new Vector2(246, 86));
        total.GetComponent<TextElement>()!.Overflow = TextOverflow.Shrink;
        var unit = WidgetFactory.Label(band, "Unit", "", HouseStyle.BodySize, HouseStyle.Text, bold: true, HorizontalAlign.Right);
        unit.Layout().Place(new Vector2(1, 0), new Vector2(180, 60), new Vector2(-40, 136));
        unit.Layout().Pivot = new Vector2(1, 0);
        Localize(unit, StatementTexts.PointsUnit);
        return band.AddComponent<Row>(r => r.texts = [total.GetComponent<TextElement>()!]);
    }

    static SceneObject BuildRow(Color background)
    {
        var row = WidgetFactory.Row(null, "Row", ["", "", ""], Shares, Aligns, background);
        row.Layout().SizeDelta = new Vector2(0, HouseStyle.RowHeight);
        var date = row.FindChild("Cell_0")!.GetComponent<TextElement>()!;
        date.FontSize = HouseStyle.CaptionSize;
        date.Color = HouseStyle.TextMuted;
        row.FindChild("Cell_2")!.GetComponent<TextElement>()!.Bold = true;
        row.AddComponent<Row>(r => r.texts = [.. Enumerable.Range(0, 3).Select(c => row.FindChild("Cell_" + c)!.GetComponent<TextElement>()!)]);
        return row;
    }

    static void Localize(SceneObject label, int id) =>
        label.AddComponent<LocalizeSystemComponent>(l => l.stringID = new StringID("API", id));
}

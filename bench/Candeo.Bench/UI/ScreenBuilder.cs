using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;

namespace Candeo.Bench.UI;

/// <summary>A statement-like screen of 300 elements, 60 of them text: 60 rows of a card, an icon, a badge, a bar and a label.</summary>
static class ScreenBuilder
{
    public static void Build(SceneObject canvas)
    {
        var list = WidgetFactory.ScrollList(canvas, "List", 8);
        list.Layout().Stretch(20);
        var content = list.FindChild("Content")!;
        for (var i = 0; i < 60; i++)
        {
            var row = WidgetFactory.Panel(content, "Row_" + i, HouseStyle.CardInset, HouseStyle.RadiusSmall);
            row.Layout().SizeDelta = new Vector2(0, 60);
            var icon = WidgetFactory.Panel(row, "Icon", HouseStyle.Gold, HouseStyle.RadiusPill);
            icon.Layout().Place(new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(10, 0));
            var badge = WidgetFactory.Panel(row, "Badge", HouseStyle.Success, 10);
            badge.Layout().Place(new Vector2(1, 0.5f), new Vector2(90, 40), new Vector2(-10, 0));
            var bar = WidgetFactory.Panel(row, "Bar", HouseStyle.Primary, 6);
            bar.Layout().Place(new Vector2(0.5f, 1), new Vector2(400, 8), new Vector2(0, -4));
            bar.GetComponent<ImageElement>()!.FillAmount = i / 60f;
            var label = WidgetFactory.Label(row, "Label", $"<b>Nível {i + 1}</b> <color=green>+{i * 5} pontos</color>", 28);
            label.Layout().Stretch();
            label.Layout().SizeDelta = new Vector2(-200, 0);
        }
    }
}

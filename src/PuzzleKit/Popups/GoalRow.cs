using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Layout;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Views;

namespace Candeo.PuzzleKit.Popups;

/// <summary>A level's goals side by side: each its picture ("Goal_n/Icon") with the amount under it ("Goal_n/Count").</summary>
public static class GoalRow
{
    public static SceneObject Build(SceneObject parent, Level level, float itemWidth = 220, float iconSize = 120, Color? textColour = null)
    {
        var row = WidgetFactory.Group(parent, "Goals");
        row.AddComponent<ListLayout>(l =>
        {
            l.Direction = ListDirection.Horizontal;
            l.StretchAcross = true;
        });
        for (var k = 0; k < level.goals.Count; k++)
        {
            var goal = level.goals[k];
            var item = WidgetFactory.Group(row, "Goal_" + k);
            item.Layout().SizeDelta = new Vector2(itemWidth, 0);
            var icon = WidgetFactory.Group(item, "Icon");
            icon.Layout().Place(new Vector2(0.5f, 0), new Vector2(iconSize, iconSize), new Vector2(0, 4));
            icon.AddComponent<ImageElement>(i =>
            {
                i.SpritePath = KitText.GoalIcon(level, goal);
                i.Color = goal.type == GoalType.score ? HouseStyle.Gold : Color.White;
                i.PreserveAspect = true;
                i.BlocksPointer = false;
            });
            var count = WidgetFactory.Label(item, "Count", KitText.Number(KitText.Target(level, goal)), HouseStyle.BodySize,
                textColour ?? HouseStyle.Text, bold: true, HorizontalAlign.Center);
            count.Layout().Place(new Vector2(0.5f, 1), new Vector2(itemWidth, 56));
            count.GetComponent<TextElement>()!.Overflow = TextOverflow.Shrink;
        }
        // Centred in the band, as wide as its items.
        row.Layout().AnchorMin = new Vector2(0.5f, 0);
        row.Layout().AnchorMax = new Vector2(0.5f, 1);
        row.Layout().SizeDelta = new Vector2(itemWidth * level.goals.Count, 0);
        return row;
    }
}

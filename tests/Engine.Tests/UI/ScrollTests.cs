using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class ScrollTests
{
    static UiHost Table(List<string> clicks) => new(canvas =>
    {
        var list = WidgetFactory.ScrollList(canvas, "Table", 0);
        list.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(800, 1000));
        var content = list.FindChild("Content")!;
        for (var i = 0; i < 30; i++)
        {
            var row = WidgetFactory.Button(content, "Row_" + i, "Linha " + i, ButtonLook.Quiet, 100);
            var name = row.Name;
            row.GetComponent<Button>()!.Clicked += () => clicks.Add(name);
        }
    });

    [Fact]
    public void The_wheel_scrolls_within_the_content_and_rows_stay_clickable()
    {
        var clicks = new List<string>();
        using var ui = Table(clicks);
        var scroll = ui.Driver.Get<ScrollArea>("Table");
        Assert.Equal(3000 - 1000, scroll.MaxOffset);

        ui.Host.Input.MovePointer(270, 480);
        ui.Host.Input.Scroll(-5);
        ui.Host.Step(2);
        Assert.Equal(5 * scroll.WheelStep, scroll.Offset);

        // Row 8 starts at 800 of the content, 800 - offset below the viewport's top.
        ui.Driver.Click("Table/Content/Row_9");
        Assert.Equal(["Row_9"], clicks);
        Assert.False(ui.Driver.IsVisible("Table/Content/Row_0") && ui.Driver.IsInteractable("Table/Content/Row_0"));

        ui.Host.Input.Scroll(-100);
        ui.Host.Step(2);
        Assert.Equal(scroll.MaxOffset, scroll.Offset);
    }

    [Fact]
    public void Dragging_scrolls_and_cancels_the_click_on_the_row_it_started_on()
    {
        var clicks = new List<string>();
        using var ui = Table(clicks);
        var scroll = ui.Driver.Get<ScrollArea>("Table");

        ui.Host.Input.MovePointer(270, 600);
        ui.Host.Input.PressPointer();
        ui.Host.Step();
        for (var y = 580; y >= 400; y -= 20)
        {
            ui.Host.Input.MovePointer(270, y);
            ui.Host.Step();
        }
        ui.Host.Input.ReleasePointer();
        ui.Host.Step(2);

        Assert.Empty(clicks);
        Assert.InRange(scroll.Offset, 300, 2000); // 200 window pixels at scale 0.5, plus a little glide
        var settled = scroll.Offset;
        ui.Host.Advance(2);
        Assert.InRange(scroll.Offset, settled, scroll.MaxOffset);
    }
}

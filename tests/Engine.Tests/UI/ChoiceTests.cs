using System.Numerics;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class ChoiceTests
{
    [Fact]
    public void Choosing_an_option_sets_the_value_shows_it_and_raises_the_event_once()
    {
        var values = new List<int>();
        using var ui = new UiHost(canvas =>
            WidgetFactory.DropDown(canvas, "Gender", ["Feminino", "Masculino", "Outro"]).Layout().Place(new Vector2(0.5f, 0.3f), new Vector2(700, 120)));
        var dropDown = ui.Driver.Get<DropDown>("Gender");
        dropDown.ValueChanged += values.Add;

        ui.Driver.Choose("Gender", "Outro");

        Assert.Equal(2, dropDown.Value);
        Assert.Equal([2], values);
        Assert.Equal("Outro", ui.Driver.ReadText("Gender/Caption"));
        Assert.False(dropDown.IsOpen);
    }

    [Fact]
    public void A_click_outside_the_open_list_closes_it_unchanged_and_choosing_the_same_option_raises_nothing()
    {
        var values = new List<int>();
        using var ui = new UiHost(canvas =>
            WidgetFactory.DropDown(canvas, "Gender", ["Feminino", "Masculino"]).Layout().Place(new Vector2(0.5f, 0.3f), new Vector2(700, 120)));
        var dropDown = ui.Driver.Get<DropDown>("Gender");
        dropDown.ValueChanged += values.Add;

        ui.Driver.Click("Gender");
        Assert.True(dropDown.IsOpen);
        ui.Driver.ClickAt(new Vector2(270, 900));
        Assert.False(dropDown.IsOpen);
        ui.Driver.Choose("Gender", "Feminino");

        Assert.Equal(0, dropDown.Value);
        Assert.Empty(values);
    }

    [Fact]
    public void A_list_near_the_bottom_opens_upwards()
    {
        using var ui = new UiHost(canvas =>
            WidgetFactory.DropDown(canvas, "Low", ["A", "B", "C"]).Layout().Place(new Vector2(0.5f, 0.95f), new Vector2(700, 120)));

        ui.Driver.Click("Low");
        var panel = ui.Driver.Get<DropDown>("Low").OpenList!.FindChild("Panel")!.Layout().ScreenRect;

        Assert.True(panel.Bottom <= ui.Driver.Find("Low").Layout().ScreenRect.Y);
    }

    [Fact]
    public void A_tick_box_flips_on_click_of_its_box_or_label_and_shows_the_check()
    {
        var values = new List<bool>();
        using var ui = new UiHost(canvas =>
            WidgetFactory.TickBox(canvas, "Terms", "Aceito os termos").Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(800, 80)));
        var tick = ui.Driver.Get<TickBox>("Terms");
        tick.ValueChanged += values.Add;

        ui.Driver.Click("Terms/Box");
        Assert.True(ui.Driver.IsVisible("Terms/Box/Checkmark"));
        ui.Driver.Click("Terms/Text");

        Assert.Equal([true, false], values);
        Assert.False(ui.Driver.IsVisible("Terms/Box/Checkmark"));
        tick.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], values);
        Assert.Equal(HouseStyle.Success, ui.Driver.Find("Terms/Box").GetComponent<ImageElement>()!.Color);
    }
}

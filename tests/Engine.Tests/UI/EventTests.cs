using System.Numerics;
using Candeo.Engine.Hosting;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Testing;
using Candeo.Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class EventTests
{
    static SceneObject ClickCounter(SceneObject parent, string name, List<string> clicks)
    {
        var button = WidgetFactory.Button(parent, name, name);
        button.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(600, 200));
        button.GetComponent<Button>()!.Clicked += () => clicks.Add(name);
        return button;
    }

    [Fact]
    public void The_topmost_canvas_gets_the_click_whatever_the_creation_order()
    {
        var clicks = new List<string>();
        using var ui = new UiHost(windows =>
        {
            var fader = WidgetFactory.Canvas("Fader", 500);
            var loading = WidgetFactory.Canvas("Loading", 100);
            var popups = WidgetFactory.Canvas("Popups", 11);
            ClickCounter(windows, "Window", clicks);
            ClickCounter(popups, "PopupButton", clicks);
            ClickCounter(loading, "LoadingButton", clicks);
            // The fader's overlay is invisible and lets the pointer through.
            var overlay = WidgetFactory.Backdrop(fader, "Overlay", 0);
            overlay.GetComponent<ImageElement>()!.BlocksPointer = false;
        });

        ui.Driver.ClickAt(new Vector2(270, 480));
        ui.Driver.Find("LoadingButton").SetActive(false);
        ui.Driver.ClickAt(new Vector2(270, 480));
        ui.Driver.Find("PopupButton").SetActive(false);
        ui.Driver.ClickAt(new Vector2(270, 480));

        Assert.Equal(["LoadingButton", "PopupButton", "Window"], clicks);
    }

    /// <summary>The label drawn last among the given buttons: the one on top.</summary>
    static string DrawnOnTop(HeadlessHost host, params string[] labels) =>
        host.Surface.Texts.Last(t => labels.Contains(t.Text)).Text;

    [Fact]
    public void After_a_scene_load_the_click_reaches_a_kept_canvas_drawn_over_a_scene_canvas_of_the_same_order()
    {
        var clicks = new List<string>();
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Add("first", _ =>
        {
            var kept = WidgetFactory.Canvas("KeptCanvas", 10);
            kept.KeepAcrossScenes();
            ClickCounter(kept, "Kept", clicks);
        });
        host.Runtime.Scenes.Add("second", _ => ClickCounter(WidgetFactory.Canvas("SceneCanvas", 10), "Scene", clicks));
        host.Runtime.Scenes.Load("first");
        host.Step();
        host.Runtime.Scenes.Load("second");
        host.Step(2);
        var driver = new UiDriver(host);

        Assert.Equal("Kept", DrawnOnTop(host, "Kept", "Scene"));
        Assert.True(driver.IsInteractable("Kept"));
        Assert.False(driver.IsInteractable("Scene"));
        driver.ClickAt(new Vector2(270, 480));
        Assert.Equal(["Kept"], clicks);
    }

    [Theory]
    [InlineData(true)]   // the canvas component switched off and on
    [InlineData(false)]  // its object deactivated and activated again
    public void A_canvas_switched_off_and_on_does_not_take_clicks_from_the_one_drawn_over_it(bool viaComponent)
    {
        var clicks = new List<string>();
        using var ui = new UiHost(first =>
        {
            ClickCounter(first, "First", clicks);
            ClickCounter(WidgetFactory.Canvas("Second", 10), "SecondButton", clicks);
        });
        var first = ui.Driver.Find("Canvas");
        if (viaComponent)
        {
            first.GetComponent<Canvas>()!.Enabled = false;
            ui.Host.Step();
            first.GetComponent<Canvas>()!.Enabled = true;
        }
        else
        {
            first.SetActive(false);
            ui.Host.Step();
            first.SetActive(true);
        }
        ui.Host.Step();

        Assert.Equal("SecondButton", DrawnOnTop(ui.Host, "First", "SecondButton"));
        ui.Driver.ClickAt(new Vector2(270, 480));
        Assert.Equal(["SecondButton"], clicks);
    }

    [Fact]
    public void Canvases_draw_in_sorting_order()
    {
        using var ui = new UiHost(windows =>
        {
            WidgetFactory.Panel(WidgetFactory.Canvas("Fader", 500), "F", new Color(5, 0, 0)).Layout().Stretch();
            WidgetFactory.Panel(WidgetFactory.Canvas("Loading", 100), "L", new Color(4, 0, 0)).Layout().Stretch();
            WidgetFactory.Panel(WidgetFactory.Canvas("Popups", 11), "P", new Color(3, 0, 0)).Layout().Stretch();
            WidgetFactory.Panel(windows, "W", new Color(2, 0, 0)).Layout().Stretch();
        });

        var order = ui.Host.Surface.Commands.OfType<RectangleCommand>().Select(c => c.Color.R).ToArray();

        Assert.Equal([2, 3, 4, 5], order);
    }

    [Fact]
    public void An_input_blocking_overlay_stops_clicks_below_it_until_it_is_hidden()
    {
        var clicks = new List<string>();
        using var ui = new UiHost(canvas =>
        {
            ClickCounter(canvas, "Below", clicks);
            WidgetFactory.Backdrop(WidgetFactory.Canvas("LoadingCanvas", 100), "Blocker", 0); // fully transparent, still blocking
        });

        Assert.False(ui.Driver.IsInteractable("Below"));
        ui.Driver.ClickAt(ui.Driver.CenterOf("Below"));
        Assert.Empty(clicks);
        Assert.Throws<InvalidOperationException>(() => ui.Driver.Click("Below"));

        ui.Driver.Find("Blocker").SetActive(false);
        ui.Driver.Click("Below");
        Assert.Equal(["Below"], clicks);
    }

    [Theory]
    [InlineData(false, true, false)]  // a group that stops interaction swallows the click
    [InlineData(true, false, true)]   // a group that lets the pointer through reaches the button below
    public void A_group_can_block_or_pass_the_pointer(bool interactable, bool blocksPointer, bool lowerClicked)
    {
        var clicks = new List<string>();
        using var ui = new UiHost(canvas =>
        {
            ClickCounter(canvas, "Lower", clicks);
            var upper = ClickCounter(canvas, "Upper", clicks);
            upper.AddComponent<FadeGroup>(g =>
            {
                g.Interactable = interactable;
                g.BlocksPointer = blocksPointer;
            });
        });

        ui.Driver.ClickAt(new Vector2(270, 480));

        Assert.Equal(lowerClicked ? ["Lower"] : [], clicks);
    }

    [Fact]
    public void A_disabled_button_swallows_the_click_and_looks_disabled()
    {
        var clicks = new List<string>();
        using var ui = new UiHost(canvas =>
        {
            ClickCounter(canvas, "Lower", clicks);
            ClickCounter(canvas, "Upper", clicks).GetComponent<Button>()!.Interactable = false;
        });

        ui.Driver.ClickAt(new Vector2(270, 480));

        Assert.Empty(clicks);
        Assert.False(ui.Driver.IsInteractable("Upper"));
        Assert.Equal(ButtonLook.Disabled.Face, ui.Driver.Find("Upper/Face").GetComponent<ImageElement>()!.Color);
    }

    [Fact]
    public void A_press_released_outside_the_button_is_no_click_and_a_press_pushes_the_face_down()
    {
        var clicks = new List<string>();
        using var ui = new UiHost(canvas => ClickCounter(canvas, "Button", clicks));
        var center = ui.Driver.CenterOf("Button");

        ui.Host.Input.MovePointer(center.X, center.Y);
        ui.Host.Input.PressPointer();
        ui.Host.Step(2);
        Assert.True(ui.Driver.Get<Button>("Button").IsPressed);
        Assert.True(ui.Driver.Find("Button/Face").Layout().AnchoredPosition.Y > 0);
        ui.Host.Input.MovePointer(10, 10);
        ui.Host.Input.ReleasePointer();
        ui.Host.Step(2);

        Assert.Empty(clicks);
        Assert.Equal(0, ui.Driver.Find("Button/Face").Layout().AnchoredPosition.Y);
    }

    [Fact]
    public void Click_listeners_run_in_order_and_a_failing_one_does_not_stop_the_others()
    {
        var calls = new List<int>();
        using var ui = new UiHost(canvas => WidgetFactory.Button(canvas, "Button", "OK"));
        var button = ui.Driver.Get<Button>("Button");
        button.Clicked += () => calls.Add(1);
        button.Clicked += () => throw new InvalidOperationException("boom");
        button.Clicked += () => calls.Add(3);

        ui.Driver.Click("Button");

        Assert.Equal([1, 3], calls);
        Assert.Contains(ui.Host.Runtime.Log.Lines, l => l.Message.Contains("click listener of 'Button' failed"));
    }
}

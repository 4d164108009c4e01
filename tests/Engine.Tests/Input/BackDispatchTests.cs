using Candeo.Engine.Hosting;
using Candeo.Engine.Input;
using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;

namespace Engine.Tests.Input;

public class BackDispatchTests
{
    sealed class Handler : Component, IBackHandler
    {
        public int Order;
        public Func<bool> Answer = () => true;
        public List<string> Journal = null!;

        public int BackOrder => Order;

        public bool OnBack()
        {
            Journal.Add(Name);
            return Answer();
        }
    }

    static (HeadlessHost Host, List<string> Journal) Scene(Action<List<string>> build)
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Runtime.Scenes.Add("s", _ => build(journal));
        host.Runtime.Scenes.Load("s");
        host.Step(2);
        return (host, journal);
    }

    static Handler Add(string name, int order, List<string> journal, Func<bool>? answer = null, SceneObject? parent = null) =>
        new SceneObject(name, parent).AddComponent<Handler>(h =>
        {
            h.Order = order;
            h.Journal = journal;
            h.Answer = answer ?? (() => true);
        });

    [Fact]
    public void Escape_offers_Back_from_the_top_down_until_one_takes_it()
    {
        var (host, journal) = Scene(j =>
        {
            Add("Screen", 0, j);
            var popup = Add("Popup", 11, j, () => false);
            Add("PopupChild", 11, j, () => false, popup.SceneObject); // later in the hierarchy: on top within its order
            Add("Window", 10, j);
            Add("Hidden", 50, j).SceneObject.SetActive(false);
        });
        using (host)
        {
            host.Input.PressKey(Key.Escape);
            host.Step();

            Assert.Equal(["PopupChild", "Popup", "Window"], journal);
        }
    }

    [Fact]
    public void A_handler_that_fails_is_logged_and_takes_Back_while_nothing_handled_reports_false()
    {
        var (host, journal) = Scene(j =>
        {
            Add("Below", 0, j);
            Add("Broken", 5, j, () => throw new InvalidOperationException("boom"));
        });
        using (host)
        {
            Assert.True(host.Runtime.PressBack());
            Assert.Equal(["Broken"], journal);
            Assert.True(host.Runtime.Log.Contains(LogLevel.Error, "failed on Back"));
        }
        using var empty = new HeadlessHost();
        Assert.False(empty.Runtime.PressBack());
    }

    [Fact]
    public void Back_presses_a_popup_close_button_only_while_it_can_be_tapped_and_closes_an_open_drop_down_first()
    {
        var closes = 0;
        DropDown? choice = null;
        Button? close = null;
        var (host, _) = Scene(_ =>
        {
            var canvas = WidgetFactory.Canvas("Canvas", 11);
            var popup = WidgetFactory.Popup(canvas, "Popup", "Título", "Mensagem", "OK");
            close = popup.FindChild("Close")!.GetComponent<Button>()!;
            close.Clicked += () => closes++;
            choice = WidgetFactory.DropDown(popup, "Choice", ["Um", "Dois"]).GetComponent<DropDown>()!;
        });
        using (host)
        {
            host.Step();
            choice!.Show();
            Assert.True(host.Runtime.PressBack());
            Assert.False(choice.IsOpen);
            Assert.Equal(0, closes);

            Assert.True(host.Runtime.PressBack());
            Assert.Equal(1, closes);

            close!.Interactable = false;
            Assert.True(host.Runtime.PressBack());
            Assert.Equal(1, closes);
        }
    }
}

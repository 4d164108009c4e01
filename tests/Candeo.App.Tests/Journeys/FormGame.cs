using System.Collections;
using System.Numerics;
using Candeo.App.Journeys;
using Candeo.Engine.Hosting;
using Candeo.Engine.Objects;
using Candeo.Engine.Routines;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;

namespace Candeo.App.Tests.Journeys;

/// <summary>
/// A small sign-up form on a headless host, for running journeys without the whole game: a labelled e-mail input,
/// a name input, a state drop-down, two "Sim" buttons, a hidden button, and "Cadastrar", which after one second of
/// game time hides itself and greets the name typed. A popup on a higher canvas covers a button until it is closed.
/// </summary>
sealed class FormGame : IJourneyGame
{
    readonly HeadlessHost _host = new();

    public FormGame()
    {
        _host.Runtime.Scenes.Add("form", _ => Build());
        _host.Runtime.Scenes.Load("form");
        _host.Step(2);
    }

    public IFrameHost Host => _host;

    public bool Windowed => false;

    public bool PointerBlocked { get; set; }

    public float ScreenCover { get; set; }

    public int Restarts { get; private set; }

    /// <summary>What the form's game opened in the browser (links opened through its device).</summary>
    public IReadOnlyList<string> OpenedLinks => _host.Shell.OpenedLinks;

    public void OpenLink(string url) => _host.Runtime.Device.OpenLink(url);

    public void Restart() => Restarts++;

    public void Screenshot(string path) => throw new InvalidOperationException("headless");

    /// <summary>Every change of the network the journey asked for, in order.</summary>
    public List<bool> Network { get; } = [];

    public bool SetNetwork(bool available)
    {
        Network.Add(available);
        return false;
    }

    public TextInput Input(string name) => _host.Runtime.Objects.Find(name)!.GetComponent<TextInput>()!;

    public DropDown State => _host.Runtime.Objects.FindComponent<DropDown>()!;

    public void Dispose() => _host.Dispose();

    /// <summary>Runs the journey's text over the form, with short waits.</summary>
    public JourneyReport Run(string journey, JourneyServices? services = null, double waitSeconds = 0.3)
    {
        var script = JourneyScript.Parse(journey, "form.journey");
        var context = new JourneyContext(this, services, new JourneyOptions
        {
            ScriptFolder = ".",
            ProfileFolder = _host.Runtime.ProfileFolder,
            ShotsFolder = Path.Combine(_host.Runtime.ProfileFolder, "shots"),
            WaitSeconds = waitSeconds,
        });
        return new JourneyRunner(script, context).Run();
    }

    static void Build()
    {
        var canvas = WidgetFactory.Canvas("Form", 10);
        WidgetFactory.Panel(canvas, "Background", HouseStyle.Card).Layout().Stretch();
        WidgetFactory.Title(canvas, "Title", "Cadastro").Layout().TopBand(60, 120);

        var email = WidgetFactory.Group(canvas, "EmailField");
        email.Layout().TopBand(200, 260, 60);
        WidgetFactory.Label(email, "Label", "E-mail").Layout().TopBand(0, 80);
        WidgetFactory.TextInput(email, "Email", "seu@email.com").Layout().TopBand(90, 140);

        WidgetFactory.TextInput(canvas, "Name", "Nome completo").Layout().TopBand(480, 140, 60);
        WidgetFactory.Label(canvas, "StateLabel", "Estado").Layout().TopBand(640, 80, 60);
        WidgetFactory.DropDown(canvas, "State", ["São Paulo", "Rio de Janeiro", "Bahia"]).Layout().TopBand(720, 140, 60);

        var yes = WidgetFactory.Button(canvas, "YesLeft", "Sim");
        yes.Layout().Place(new Vector2(0, 0), new Vector2(420, 160), new Vector2(60, 900));
        WidgetFactory.Button(canvas, "YesRight", "Sim").Layout().Place(new Vector2(1, 0), new Vector2(420, 160), new Vector2(-60, 900));
        var hidden = WidgetFactory.Button(canvas, "Hidden", "Secreto");
        hidden.Layout().TopBand(1080, 160, 300);
        hidden.SetActive(false);

        var greeting = WidgetFactory.Label(canvas, "Greeting", "");
        greeting.Layout().TopBand(1260, 100, 60);
        var send = WidgetFactory.Button(canvas, "Send", "Cadastrar");
        send.Layout().TopBand(1400, 160, 200);
        send.AddComponent<Greeter>(g => g.Greeting = greeting.GetComponent<TextElement>()!);
        send.GetComponent<Button>()!.Clicked += () => send.GetComponent<Greeter>()!.Begin();
        WidgetFactory.Button(canvas, "Behind", "Atrás").Layout().TopBand(1600, 160, 200);

        var layer = WidgetFactory.Canvas("PopupLayer", 20);
        WidgetFactory.Backdrop(layer);
        var popup = WidgetFactory.Popup(layer, "Notice", "Aviso", "Leia antes de continuar.", "Fechar");
        popup.Layout().Place(new Vector2(0.5f, 1), new Vector2(900, 500), new Vector2(0, -520));
        popup.FindChild("Buttons/Button_0")!.GetComponent<Button>()!.Clicked += () => layer.SetActive(false);
        layer.SetActive(false);
        var open = WidgetFactory.Button(canvas, "Open", "Abrir aviso");
        open.Layout().TopBand(1780, 120, 200);
        open.GetComponent<Button>()!.Clicked += () => layer.SetActive(true);
    }

    sealed class Greeter : Component
    {
        public TextElement Greeting = null!;

        public void Begin() => StartRoutine(Greet());

        IEnumerator Greet()
        {
            yield return new WaitSeconds(1);
            var name = Runtime.Objects.Find("Name")!.GetComponent<TextInput>()!.Text;
            Greeting.Text = $"Olá, {name}!";
            SceneObject.SetActive(false);
        }
    }
}

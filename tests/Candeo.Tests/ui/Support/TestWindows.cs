using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using CountrySystem;
using LumoMedia;

namespace Candeo.Tests.Ui.Support;

/// <summary>Window templates for the tests, listed in the test copy of the "API" window list.</summary>
public static class TestWindows
{
    public static readonly string[] Paths =
        ["Test/A", "Test/B", "Test/C", "Test/Once", "Test/Modal", "Test/ModalNoSave", "Test/MenuPainelLogin", GameStartMessageTemplate.Path,
         "Test/ModalScript", "Test/Answer"];

    /// <summary>How many times a completed appear-once window was asked for instead of shown.</summary>
    public static int AfterAppearOnce;

    public static void Register(ResourceLibrary resources)
    {
        AfterAppearOnce = 0;
        foreach (var name in new[] { "A", "B", "C", "MenuPainelLogin" })
            resources.RegisterTemplate(new Template("Test/" + name, () => Plain(name)));
        resources.RegisterTemplate(new Template("Test/Once", () => Plain("Once", w =>
        {
            w.appearOnce = true;
            w.appearOncePrefsKey = "OnceDone";
            w.OnAfterAppearOnceWindow.AddListener(() => AfterAppearOnce++);
        })));
        // A window the player must answer: no close button, no escape.
        resources.RegisterTemplate(new Template("Test/Answer", () => Plain("Answer", w =>
        {
            w.closeButton = null;
            w.escapeButton = null;
            w.typeEscape = TypeEscape.NONE;
        })));
        resources.RegisterTemplate(new Template("Test/Modal", () => Modal("Modal", save: true)));
        resources.RegisterTemplate(new Template("Test/ModalNoSave", () => Modal("ModalNoSave", save: false)));
        resources.RegisterTemplate(new Template("Test/ModalScript", () => Modal("ModalScript", save: false, TypeModal.OnScript)));
    }

    public static string WindowListJson =>
        "{ \"$type\": \"WindowManagerSettings\", \"_windowList\": [" + string.Join(", ", Paths.Select(p => "\"" + p + "\"")) + "] }";

    /// <summary>A card with a close button "Close" and a back button "Back".</summary>
    static SceneObject Plain(string name, Action<Window>? configure = null)
    {
        var root = WidgetFactory.Card(null, name);
        root.Layout().SizeDelta = new Vector2(800, 900);
        var close = WidgetFactory.Button(root, "Close", "Fechar");
        close.Layout().Place(new Vector2(0.5f, 0.3f), new Vector2(400, 140));
        var back = WidgetFactory.Button(root, "Back", "Voltar");
        back.Layout().Place(new Vector2(0.5f, 0.7f), new Vector2(400, 140));
        root.AddComponent<Window>(w =>
        {
            w.closeButton = close.GetComponent<Button>();
            w.escapeButton = back.GetComponent<Button>();
            w.typeEscape = TypeEscape.BACK;
            configure?.Invoke(w);
        });
        root.SetActive(false);
        return root;
    }

    /// <summary>Panels 0 and 1 always, a Brazil-only list with one panel, then one more panel; paging buttons "Next" and "Previous".</summary>
    static SceneObject Modal(string name, bool save, TypeModal type = TypeModal.OnCreate)
    {
        var root = WidgetFactory.Card(null, name);
        root.Layout().SizeDelta = new Vector2(900, 1200);
        var header = WidgetFactory.Label(root, "Header", "");
        header.Layout().TopBand(20, 80);
        var next = WidgetFactory.Button(root, "Next", "Próximo");
        next.Layout().Place(new Vector2(0.75f, 0.9f), new Vector2(300, 140));
        var previous = WidgetFactory.Button(root, "Previous", "Anterior");
        previous.Layout().Place(new Vector2(0.25f, 0.9f), new Vector2(300, 140));
        var panels = new List<ModalPainel>();
        var manager = root.AddComponent<ModalManager>();
        foreach (var panelName in new[] { "First", "Second", "Brazil", "Last" })
        {
            var panel = WidgetFactory.Group(root, panelName);
            panel.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(600, 600));
            panels.Add(panel.AddComponent<ModalPainel>(p =>
            {
                p.modalManager = manager;
                p.typePainel = panelName == "Last" ? TypePainel.Custom : TypePainel.Simple;
                p.stringID = StringID.Fixed("Último painel");
            }));
            panel.SetActive(false);
        }
        manager.painelsTypes =
        [
            new PainelsType { modalPainels = [panels[0], panels[1]] },
            new PainelsType { modalPainels = [panels[2]], typePainelList = TypePainelList.SystemLanguage, countryCodeShow = CountryManager.Countries.BR },
            new PainelsType { modalPainels = [panels[3]] },
        ];
        manager.nextButton = next.GetComponent<Button>();
        manager.previousButton = previous.GetComponent<Button>();
        manager.headerText = header.GetComponent<TextElement>();
        manager.saveModalValues = save;
        manager.typeModal = type;
        manager.keyPrefsModalValues = "ModalPanel";
        root.AddComponent<Window>();
        root.SetActive(false);
        return root;
    }
}

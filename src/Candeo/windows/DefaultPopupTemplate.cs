using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;
using LumoMedia.Manager.Popup;

namespace Candeo;

/// <summary>
/// The default message popup ("Popups/DefaultPopup"): a cream card with the header on an orange ribbon, a round
/// red close button, the message centred and a row of buttons made from a hidden button template.
/// </summary>
public static class DefaultPopupTemplate
{
    public const string Path = "Popups/DefaultPopup";

    public static readonly Template Template = new(Path, Build);

    static readonly Template ButtonTemplate = new("Popups/DefaultPopupButton", () =>
    {
        var button = WidgetFactory.Button(null, "ButtonTemplate", "OK");
        button.GetComponent<Button>()!.Clicked += () => InterfaceSounds.Play(InterfaceSounds.Click);
        return button;
    });

    static SceneObject Build()
    {
        var root = WidgetFactory.Popup(null, "DefaultPopup", "", "");
        var message = root.FindChild("Message")!.GetComponent<TextElement>()!;
        message.Overflow = TextOverflow.Shrink;
        var row = root.FindChild("Buttons")!;
        var buttonTemplate = ButtonTemplate.Instantiate(row).GetComponent<Button>()!;

        var window = root.AddComponent<Window>(w =>
        {
            w.destroyOnClose = false;
            w.delayClose = 0.2f;
            w.duration = 0.35f;
        });
        root.AddComponent<Popup>(p =>
        {
            p.headerText = root.FindChild("Header/Text")!.GetComponent<TextElement>();
            p.menssageText = message;
            p.buttonTemplate = buttonTemplate;
            p.closeButton = root.FindChild("Close")!.GetComponent<Button>();
            p.window = window;
        });
        WindowMotion.Attach(root, window);
        root.SetActive(false);
        return root;
    }
}

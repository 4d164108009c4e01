using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The parts the account windows share: the card with the title on its ribbon ("Header/Text") and the close
/// button ("Close"), localised labels, text links and the window component with the house motion.
/// </summary>
public static class WindowCard
{
    /// <summary>A card of that size centred on the window canvas; <paramref name="headerId"/> is a text of the group "API".</summary>
    public static SceneObject Build(string name, Vector2 size, int headerId)
    {
        var root = WidgetFactory.HeaderCard(null, name, size, "");
        Localize(root.FindChild("Header/Text")!, headerId);
        root.FindChild("Close")!.GetComponent<Button>()!.Clicked += () => InterfaceSounds.Play(InterfaceSounds.Click);
        return root;
    }

    /// <summary>The window on the card, closed by its close button, with the house pop-in; built inactive, as templates are.</summary>
    public static Window Finish(SceneObject root)
    {
        var window = root.AddComponent<Window>(w =>
        {
            w.closeButton = root.FindChild("Close")?.GetComponent<Button>();
            w.typeEscape = TypeEscape.CLOSE;
            w.delayClose = 0.25f;
            w.duration = 0.4f;
        });
        WindowMotion.Attach(root, window);
        root.SetActive(false);
        return window;
    }

    public static SceneObject Localize(SceneObject label, int id, string group = "API")
    {
        label.AddComponent<LocalizeSystemComponent>(l => l.stringID = new StringID(group, id));
        return label;
    }

    /// <summary>A localised text of the group "API".</summary>
    public static SceneObject Text(SceneObject parent, string name, int id, float size = HouseStyle.BodySize, Color? color = null,
        bool bold = false, HorizontalAlign align = HorizontalAlign.Center)
    {
        var label = WidgetFactory.Label(parent, name, "", size, color ?? HouseStyle.Text, bold, align);
        label.GetComponent<TextElement>()!.Overflow = TextOverflow.Shrink;
        return Localize(label, id);
    }

    /// <summary>A button with a localised label of the group "API" that clicks with the house sound.</summary>
    public static Button Button(SceneObject parent, string name, int id, ButtonLook? look = null, float height = HouseStyle.ButtonHeight)
    {
        var root = WidgetFactory.Button(parent, name, "", look, height);
        Localize(root.FindChild("Face/Text")!, id);
        var button = root.GetComponent<Button>()!;
        button.Clicked += () => InterfaceSounds.Play(InterfaceSounds.Click);
        return button;
    }

    /// <summary>A text that acts as a link: bold blue on the card, no button shape.</summary>
    public static Button Link(SceneObject parent, string name, int id, HorizontalAlign align = HorizontalAlign.Center)
    {
        var root = WidgetFactory.Group(parent, name);
        root.AddComponent<ImageElement>(i => i.Color = Color.Transparent);
        var text = Text(root, "Text", id, HouseStyle.SmallSize, HouseStyle.SecondaryDark, bold: true, align);
        text.Layout().Stretch();
        var button = root.AddComponent<Button>(b => b.Look = null);
        button.Clicked += () => InterfaceSounds.Play(InterfaceSounds.Click);
        return button;
    }
}

using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The wait-mode window ("WaitModeModal" of group "Game"): every level of the map is done, and bonus levels go on
/// from here. Its one button closes it for good on this device.
/// </summary>
public static class WaitModeModalTemplate
{
    public const string Path = "Windows/Game/WaitModeModal";
    public const int BodyText = 15;
    public const int HeaderText = 17;
    public const int OkText = 18;

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WidgetFactory.Popup(null, WaitModeManager.WindowName, "", "", "");
        root.Layout().SizeDelta = new Vector2(900, 820);
        Localize(root.FindChild("Header/Text")!, HeaderText);

        WindowMedal.Add(root, HouseStyle.Gold, HouseStyle.GoldDark, WidgetFactory.IconStar, "Star");

        var message = root.FindChild("Message")!;
        message.Layout().TopBand(360, 210, HouseStyle.CardPadding);
        var text = message.GetComponent<TextElement>()!;
        text.Overflow = TextOverflow.Shrink;
        text.LineSpacing = 1.2f;
        Localize(message, BodyText);

        var ok = root.FindChild("Buttons/Button_0")!;
        Localize(ok.FindChild("Face/Text")!, OkText);

        var window = root.AddComponent<Window>(w =>
        {
            w.delayClose = 0.25f;
            w.duration = 0.4f;
        });
        var modal = root.AddComponent<WaitModeModal>();
        ok.GetComponent<Button>()!.Clicked += modal.Ok;
        root.FindChild("Close")!.GetComponent<Button>()!.Clicked += modal.Ok;
        WindowMotion.Attach(root, window);
        root.SetActive(false);
        return root;
    }

    static void Localize(SceneObject label, int id) =>
        label.AddComponent<LocalizeSystemComponent>(l => l.stringID = new StringID("Game", id));
}

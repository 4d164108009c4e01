using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;
using LumoMedia.Networking;

namespace Candeo;

/// <summary>
/// The connection-failure window ("ConnectionFailedModal" of group "API"), shown over a frozen game while the
/// network is gone: what happened, and the countdown to the next retry. It has no close button on purpose: it
/// closes itself when the network is back.
/// </summary>
public static class ConnectionFailedModalTemplate
{
    public const string Path = "Windows/API/ConnectionFailedModal";
    public const string IconWifiOff = "Images/UI/WifiOff";
    public const int HeaderText = 81;
    public const int BodyText = 82;

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WidgetFactory.Popup(null, ConnectionModalManager.WindowName, "", "");
        root.Layout().SizeDelta = new Vector2(900, 940);
        Localize(root.FindChild("Header/Text")!, HeaderText);
        root.FindChild("Close")!.SetActive(false);
        root.FindChild("Buttons")!.SetActive(false);

        WindowMedal.Add(root, HouseStyle.Danger, HouseStyle.DangerDark, IconWifiOff);

        var message = root.FindChild("Message")!;
        message.Layout().TopBand(360, 150, HouseStyle.CardPadding);
        var text = message.GetComponent<TextElement>()!;
        text.Overflow = TextOverflow.Shrink;
        text.LineSpacing = 1.2f;
        Localize(message, BodyText);

        var inset = WidgetFactory.Panel(root, "Countdown", HouseStyle.CardInset, HouseStyle.RadiusMedium);
        inset.Layout().TopBand(540, 300, HouseStyle.CardPadding);
        inset.GetComponent<ImageElement>()!.BlocksPointer = false;
        var spinner = WidgetFactory.Spinner(inset, "Spinner", 96);
        spinner.Layout().Place(new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(56, 0));
        var time = WidgetFactory.Label(inset, "Time", "", HouseStyle.HeadingSize, HouseStyle.Text, bold: true, HorizontalAlign.Center);
        time.Layout().Stretch(HouseStyle.SpaceM);
        time.Layout().SizeDelta = new Vector2(-(2 * HouseStyle.SpaceM + 160), -2 * HouseStyle.SpaceM);
        time.Layout().AnchoredPosition = new Vector2(80, 0);
        var timeText = time.GetComponent<TextElement>()!;
        timeText.Overflow = TextOverflow.Shrink;
        timeText.LineSpacing = 1.25f;

        var window = root.AddComponent<Window>(w =>
        {
            w.delayClose = 0.25f;
            w.duration = 0.4f;
        });
        root.AddComponent<ConnectionModal>(m => m.timeText = timeText);
        WindowMotion.Attach(root, window);
        root.SetActive(false);
        return root;
    }

    static void Localize(SceneObject label, int id) =>
        label.AddComponent<LocalizeSystemComponent>(l => l.stringID = new StringID("API", id));
}

using System.Numerics;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;
using LumoMedia.Advertising;

namespace Candeo;

/// <summary>
/// The promotion modal ("ModalMeetOtherGames" of group "API"): the promoted game's name on the ribbon, its
/// screenshots with arrows and dots, its message and a button to its page in the store.
/// </summary>
public static class ModalMeetOtherGamesTemplate
{
    public const string Path = "Windows/API/" + ModalMeetOtherGames.WindowName;
    public const int MaxDots = 6;

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WidgetFactory.Popup(null, ModalMeetOtherGames.WindowName, "", "", "Baixar grátis");
        root.Layout().SizeDelta = new Vector2(940, 1480);
        root.FindChild("Header/Text")!.GetComponent<TextElement>()!.Overflow = TextOverflow.Shrink;

        var frame = WidgetFactory.Panel(root, "Screenshot", HouseStyle.CardInset, HouseStyle.RadiusLarge);
        frame.Layout().Place(new Vector2(0.5f, 0), new Vector2(450, 800), new Vector2(0, 110));
        var frameImage = frame.GetComponent<ImageElement>()!;
        frameImage.OutlineColor = HouseStyle.CardEdge;
        frameImage.OutlineThickness = HouseStyle.OutlineWidth;
        var picture = WidgetFactory.Group(frame, "Picture");
        picture.Layout().Stretch(10);
        var pictureImage = picture.AddComponent<ImageElement>(i =>
        {
            i.CornerRadius = HouseStyle.RadiusLarge - 10;
            i.PreserveAspect = true;
            i.BlocksPointer = false;
        });

        var previous = Arrow(root, "Previous", 90, new Vector2(60, 440));
        var next = Arrow(root, "Next", -90, new Vector2(-60, 440));

        var row = WidgetFactory.Group(root, "Dots");
        row.Layout().Place(new Vector2(0.5f, 0), new Vector2(MaxDots * 44, 28), new Vector2(0, 930));
        var dots = new List<ImageElement>();
        for (var k = 0; k < MaxDots; k++)
        {
            var dot = WidgetFactory.Panel(row, "Dot_" + k, HouseStyle.CardEdge, HouseStyle.RadiusPill);
            dot.Layout().Place(new Vector2(0, 0.5f), new Vector2(24, 24), new Vector2(10 + k * 44, 0));
            dots.Add(dot.GetComponent<ImageElement>()!);
        }

        var message = root.FindChild("Message")!;
        message.Layout().TopBand(980, 230, HouseStyle.CardPadding);
        var messageText = message.GetComponent<TextElement>()!;
        messageText.Overflow = TextOverflow.Shrink;
        messageText.LineSpacing = 1.2f;

        var download = root.FindChild("Buttons/Button_0")!;
        download.GetComponent<Button>()!.Look = ButtonLook.Success;

        var window = root.AddComponent<Window>(w =>
        {
            w.delayClose = 0.25f;
            w.duration = 0.4f;
            w.closeButton = root.FindChild("Close")!.GetComponent<Button>();
        });
        var modal = root.AddComponent<ModalMeetOtherGames>(m =>
        {
            m.advertisingInternal = GameRuntime.Current.Resources.Load<AdvertisingInternalScriptable>(AdvertisingInternalScriptable.ResourcePathName);
            m.imageModal = pictureImage;
            m.txt_header = root.FindChild("Header/Text")!.GetComponent<TextElement>()!;
            m.txt_mensagem = messageText;
            m.dots = dots;
        });
        previous.Clicked += () => modal.SlideShow(-1);
        next.Clicked += () => modal.SlideShow(1);
        download.GetComponent<Button>()!.Clicked += modal.OpenUrl;
        WindowMotion.Attach(root, window);
        root.SetActive(false);
        return root;
    }

    /// <summary>A round blue button with a chevron turned to point left (90) or right (-90).</summary>
    static Button Arrow(SceneObject root, string name, float turn, Vector2 position)
    {
        var arrow = WidgetFactory.Button(root, name, "", ButtonLook.Secondary, 120);
        arrow.Layout().Place(new Vector2(turn > 0 ? 0 : 1, 0), new Vector2(120, 120), position);
        var icon = WidgetFactory.Group(arrow.FindChild("Face")!, "Icon");
        icon.Layout().Stretch(26);
        icon.Layout().Rotation = turn;
        icon.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = WidgetFactory.IconChevronDown;
            i.PreserveAspect = true;
            i.BlocksPointer = false;
        });
        return arrow.GetComponent<Button>()!;
    }
}

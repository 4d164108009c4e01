using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Layout;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The daily challenge's window ("DailyChallengeModal" of group "API"): the target picture under the ribbon, the
/// challenge's title and description, its points on a gold pill, and "Quero agora!" beside "Agora não".
/// </summary>
public static class DailyChallengeModalTemplate
{
    public const string Path = "Windows/API/DailyChallengeModal";
    public const string Picture = "Images/Offers/DailyChallenge";
    static readonly Vector2 Size = new(920, 1300);

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WindowCard.Build(DailyChallenge.WindowName, Size, OfferTexts.DailyChallengeTitle);

        var picture = WidgetFactory.Group(root, "Picture");
        picture.Layout().Place(new Vector2(0.5f, 0), new Vector2(300, 300), new Vector2(0, 100));
        picture.Layout().Pivot = new Vector2(0.5f, 0);
        picture.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = Picture;
            i.PreserveAspect = true;
            i.BlocksPointer = false;
        });

        var description = WidgetFactory.Label(root, "Description", "", HouseStyle.BodySize, HouseStyle.Text, align: HorizontalAlign.Center);
        description.Full(420, 430);
        var descriptionText = description.GetComponent<TextElement>()!;
        descriptionText.Overflow = TextOverflow.Shrink;
        descriptionText.LineSpacing = 1.1f;

        var pill = WidgetFactory.Panel(root, "Points", HouseStyle.CardInset, HouseStyle.RadiusPill);
        pill.Layout().Place(new Vector2(0.5f, 0), new Vector2(520, 130), new Vector2(0, 880));
        pill.Layout().Pivot = new Vector2(0.5f, 0);
        var pillImage = pill.GetComponent<ImageElement>()!;
        pillImage.OutlineColor = HouseStyle.GoldDark;
        pillImage.OutlineThickness = 5;
        var medal = WidgetFactory.Medal(pill, "Medal", 150);
        medal.Layout().Place(new Vector2(0, 0.5f), new Vector2(150, 150), new Vector2(-30, 0));
        var points = WidgetFactory.Label(pill, "Text", "", 64, HouseStyle.PrimaryDark, bold: true, HorizontalAlign.Center);
        points.Layout().Stretch();
        points.Layout().SizeDelta = new Vector2(-150, 0);
        points.Layout().AnchoredPosition = new Vector2(55, 0);
        var pointsText = points.GetComponent<TextElement>()!;
        pointsText.Wrap = false;
        pointsText.Overflow = TextOverflow.Shrink;

        var row = WidgetFactory.Group(root, "Buttons");
        row.Full(Size.Y - HouseStyle.CardPadding - HouseStyle.ButtonHeight, HouseStyle.ButtonHeight);
        row.AddComponent<ListLayout>(l =>
        {
            l.Direction = ListDirection.Horizontal;
            l.Spacing = HouseStyle.SpaceM;
            l.ShareAlong = true;
        });
        var yes = WindowCard.Button(row, "Yes", OfferTexts.IWantNow);
        var no = WindowCard.Button(row, "No", OfferTexts.NotNow, ButtonLook.Secondary);

        root.AddComponent<DailyChallangeModal>(m =>
        {
            m.description = descriptionText;
            m.points = pointsText;
            m.yesButton = yes;
            m.noButton = no;
            m.closeButton = root.FindChild("Close")!.GetComponent<Button>()!;
        });
        Finish(root);
        return root;
    }

    /// <summary>
    /// The window with the house motion. Its close button is no closing button of the window: pressing it declines
    /// the challenge, which closes the window once the answer is recorded.
    /// </summary>
    static void Finish(SceneObject root)
    {
        var window = root.AddComponent<Window>(w =>
        {
            w.delayClose = 0.25f;
            w.duration = 0.4f;
        });
        WindowMotion.Attach(root, window);
        root.SetActive(false);
    }
}

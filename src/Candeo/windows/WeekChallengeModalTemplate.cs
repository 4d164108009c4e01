using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;
using LumoMedia.WeekChallenge;
using WeekChallengeModal = Candeo.WeekChallenge.WeekChallengeModal;
using DayCard = Candeo.WeekChallenge.DayCard;

namespace Candeo;

/// <summary>
/// The game's week-challenge window ("WeekChallengeModal" of group "API", picture skin): six day cards in two rows
/// with day 7's chest across the width below them, the rules on top, and the claim button (or the completion line)
/// at the bottom.
/// </summary>
public static class WeekChallengeModalTemplate
{
    public const string Path = "Windows/API/WeekChallengeModal";
    public const string Images = "Images/WeekChallenge/";
    public static readonly Vector2 Size = new(960, 1560);

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var resources = Engine.GameRuntime.Current.Resources;
        ImageAsset? Picture(string name) => resources.Load<ImageAsset>(Images + name);

        var root = WeekChallengeWindowFrame.Build(Size);
        var cards = new DayCard[WeekChallengeManager.Days];
        for (var i = 0; i < cards.Length; i++)
        {
            var wide = i == cards.Length - 1;
            var (size, position) = WeekChallengeWindowFrame.CardPlace(i);
            var normal = Picture(wide ? "CardWideNormal" : "CardNormal");
            var current = Picture(wide ? "CardWideCurrent" : "CardCurrent");
            var card = WidgetFactory.Group(root, "Day_" + (i + 1));
            card.Layout().Place(Vector2.Zero, size, position);
            var background = card.AddComponent<ImageElement>(image =>
            {
                image.Sprite = normal;
                image.CornerRadius = Math.Min(size.X, size.Y) * 0.14f;
                image.ShadowColor = HouseStyle.Shadow;
                image.ShadowOffset = new Vector2(0, 10);
                image.ShadowBlur = 18;
                image.BlocksPointer = false;
            });
            var parts = WeekChallengeWindowFrame.CardContent(card, size, wide, wide ? "Chest" : "Coins" + (i + 1));
            cards[i] = card.AddComponent<DayCard>(c =>
            {
                c.check = parts.Check;
                c.dayText = parts.DayText;
                c.pointsText = parts.PointsText;
                c.background = background;
                c.normalDay = normal;
                c.currentDay = current;
            });
        }

        var normalSprite = Picture("ButtonNormal");
        var claim = WidgetFactory.Group(root, "Claim");
        claim.Layout().Place(new Vector2(0.5f, 1), new Vector2(680, 150), new Vector2(0, -HouseStyle.CardPadding));
        claim.AddComponent<ImageElement>(i => i.Sprite = normalSprite);
        var label = WidgetFactory.Label(claim, "Text", "", HouseStyle.ButtonSize + 4, HouseStyle.TextOnColor, bold: true, HorizontalAlign.Center);
        label.Layout().Stretch();
        label.Layout().SizeDelta = new Vector2(-2 * HouseStyle.SpaceL, -16);
        label.Layout().AnchoredPosition = new Vector2(0, -8);
        var labelText = label.GetComponent<TextElement>()!;
        labelText.Wrap = false;
        labelText.Overflow = TextOverflow.Shrink;
        labelText.ShadowColor = new Engine.Rendering.Color(0, 0, 0, 60);
        labelText.ShadowOffset = new Vector2(0, 3);
        var claimButton = claim.AddComponent<Button>(b => b.Look = null);

        var parts2 = WeekChallengeWindowFrame.Messages(root);
        var window = root.GetComponent<Window>()!;
        root.AddComponent<WeekChallengeModal>(m =>
        {
            m.dayCards = cards;
            m.button = claimButton;
            m.textButton = labelText;
            m.normalSprite = normalSprite;
            m.disableSprite = Picture("ButtonDisabled");
            m.text = parts2.Waiting;
            m.completedText = parts2.Completed;
        });
        WindowMotion.Attach(root, window);
        root.SetActive(false);
        return root;
    }
}

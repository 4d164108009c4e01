using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using LumoMedia.WeekChallenge;

namespace Candeo;

/// <summary>
/// The tinted skin of the week-challenge window (the same name, "WeekChallengeModal"): white cards coloured by the
/// kind of day, and a house-style claim button. A group's window list chooses it instead of the picture skin.
/// </summary>
public static class TintedWeekChallengeModalTemplate
{
    public const string Path = "Windows/API/WeekChallengeModalTinted";

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WeekChallengeWindowFrame.Build(WeekChallengeModalTemplate.Size);
        var cards = new DayCard[WeekChallengeManager.Days];
        for (var i = 0; i < cards.Length; i++)
        {
            var wide = i == cards.Length - 1;
            var (size, position) = WeekChallengeWindowFrame.CardPlace(i);
            var card = WidgetFactory.Panel(root, "Day_" + (i + 1), Color.White, HouseStyle.RadiusLarge);
            card.Layout().Place(Vector2.Zero, size, position);
            var face = card.GetComponent<ImageElement>()!;
            face.OutlineColor = HouseStyle.CardEdge;
            face.OutlineThickness = HouseStyle.OutlineWidth;
            face.ShadowColor = HouseStyle.Shadow;
            face.ShadowOffset = new Vector2(0, 10);
            face.ShadowBlur = 18;
            face.BlocksPointer = false;
            var parts = WeekChallengeWindowFrame.CardContent(card, size, wide, wide ? "Chest" : "Coins" + (i + 1));
            cards[i] = card.AddComponent<DayCard>(c =>
            {
                c.dayText = parts.DayText;
                c.pointsText = parts.PointsText;
                c.icon = parts.Icon;
                c.check = parts.Check.GetComponent<ImageElement>();
                c.cardRenderElements = [face];
            });
        }

        var claim = WidgetFactory.Button(root, "Claim", "", ButtonLook.Success, 150);
        claim.Layout().Place(new Vector2(0.5f, 1), new Vector2(680, 150), new Vector2(0, -HouseStyle.CardPadding));
        var messages = WeekChallengeWindowFrame.Messages(root);
        var window = root.GetComponent<LumoMedia.Window>()!;
        root.AddComponent<WeekChallengeModal>(m =>
        {
            m.dayCards = cards;
            m.button = claim.GetComponent<Button>();
            m.textButton = claim.FindChild("Face/Text")!.GetComponent<TextElement>();
            m.text = messages.Waiting;
            m.normalCardColor = HouseStyle.Card;
            m.checkCardColor = new Color(214, 242, 222);
            m.currentCardColor = HouseStyle.Gold;
        });
        WindowMotion.Attach(root, window);
        root.SetActive(false);
        return root;
    }
}

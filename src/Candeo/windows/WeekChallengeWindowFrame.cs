using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using LumoMedia;
using LumoMedia.WeekChallenge;

namespace Candeo;

/// <summary>
/// What both skins of the week-challenge window share: the card with its ribbon, close button and rules, where
/// the seven day cards sit, what a card holds, and the waiting and completion lines.
/// </summary>
static class WeekChallengeWindowFrame
{
    const float CardsTop = 290;
    static readonly Vector2 SmallCard = new(260, 320);
    static readonly Vector2 WideCard = new(840, 280);
    const float Gap = 30;

    public sealed record CardParts(SceneObject Check, TextElement DayText, TextElement PointsText, ImageElement Icon);

    public sealed record MessageParts(TextElement Waiting, TextElement Completed);

    /// <summary>The card of the window, carrying its <see cref="Window"/> (the close button closes it by name).</summary>
    public static SceneObject Build(Vector2 size)
    {
        var root = WidgetFactory.Popup(null, WeekChallengeManager.WindowName, "", "");
        root.Layout().SizeDelta = size;
        Localize(root.FindChild("Header/Text")!, WeekChallengeTexts.Title);
        var rules = root.FindChild("Message")!;
        rules.Layout().TopBand(110, 150, HouseStyle.CardPadding + HouseStyle.SpaceS);
        var rulesText = rules.GetComponent<TextElement>()!;
        rulesText.FontSize = HouseStyle.SmallSize + 2;
        rulesText.Color = HouseStyle.TextMuted;
        rulesText.Overflow = TextOverflow.Shrink;
        rulesText.LineSpacing = 1.2f;
        Localize(rules, WeekChallengeTexts.Rules);
        root.AddComponent<Window>(w =>
        {
            w.closeButton = root.FindChild("Close")!.GetComponent<Engine.UI.Widgets.Button>();
            w.delayClose = 0.25f;
            w.duration = 0.4f;
        });
        return root;
    }

    /// <summary>Days 1–3 and 4–6 in two rows, day 7 across the width below them.</summary>
    public static (Vector2 Size, Vector2 Position) CardPlace(int index)
    {
        var left = (WeekChallengeModalTemplate.Size.X - WideCard.X) / 2;
        if (index == WeekChallengeManager.Days - 1)
            return (WideCard, new Vector2(left, CardsTop + 2 * (SmallCard.Y + Gap)));
        var (row, column) = (index / 3, index % 3);
        return (SmallCard, new Vector2(left + column * (SmallCard.X + Gap), CardsTop + row * (SmallCard.Y + Gap)));
    }

    /// <summary>The day label on top, the picture of the day's reward, its points, and the tick badge of a claimed day.</summary>
    public static CardParts CardContent(SceneObject card, Vector2 size, bool wide, string picture)
    {
        var day = WidgetFactory.Label(card, "Day", "", HouseStyle.BodySize, HouseStyle.Text, bold: true, wide ? HorizontalAlign.Left : HorizontalAlign.Center);
        var points = WidgetFactory.Label(card, "Points", "", wide ? 76 : HouseStyle.HeadingSize, HouseStyle.PrimaryDark, bold: true,
            wide ? HorizontalAlign.Right : HorizontalAlign.Center);
        var icon = WidgetFactory.Group(card, "Icon");
        if (wide)
        {
            day.Layout().Place(Vector2.Zero, new Vector2(260, 70), new Vector2(44, 30));
            icon.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 240), new Vector2(-40, 6));
            points.Layout().Place(new Vector2(1, 0.5f), new Vector2(260, 110), new Vector2(-44, 0));
        }
        else
        {
            day.Layout().TopBand(20, 60, HouseStyle.SpaceS);
            icon.Layout().Place(new Vector2(0.5f, 0), new Vector2(170, 170), new Vector2(0, 80));
            points.Layout().TopBand(248, 64, HouseStyle.SpaceS);
        }
        points.GetComponent<TextElement>()!.Overflow = TextOverflow.Shrink;
        var iconImage = icon.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = WeekChallengeModalTemplate.Images + picture;
            i.PreserveAspect = true;
            i.BlocksPointer = false;
        });

        // A claimed day: the card veiled, a big tick over its reward.
        var check = WidgetFactory.Panel(card, "Check", HouseStyle.Card.WithAlpha(150), Math.Min(size.X, size.Y) * 0.14f);
        check.Layout().Stretch();
        check.GetComponent<ImageElement>()!.BlocksPointer = false;
        var badge = WidgetFactory.Panel(check, "Badge", HouseStyle.Success, HouseStyle.RadiusPill);
        badge.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(110, 110), wide ? new Vector2(-40, 6) : new Vector2(0, 5));
        var badgeImage = badge.GetComponent<ImageElement>()!;
        badgeImage.OutlineColor = HouseStyle.TextOnColor;
        badgeImage.OutlineThickness = 7;
        badgeImage.ShadowColor = HouseStyle.Shadow;
        badgeImage.ShadowOffset = new Vector2(0, 6);
        badgeImage.ShadowBlur = 10;
        badgeImage.BlocksPointer = false;
        var tick = WidgetFactory.Group(badge, "Icon");
        tick.Layout().Stretch(24);
        tick.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = WidgetFactory.IconCheck;
            i.BlocksPointer = false;
        });
        check.SetActive(false);
        return new CardParts(check, day.GetComponent<TextElement>()!, points.GetComponent<TextElement>()!, iconImage);
    }

    /// <summary>The waiting line above the claim button, and the completion line that takes the button's place.</summary>
    public static MessageParts Messages(SceneObject root)
    {
        var waiting = WidgetFactory.Label(root, "Waiting", "", HouseStyle.SmallSize, HouseStyle.TextMuted, bold: true, HorizontalAlign.Center);
        waiting.Layout().Place(new Vector2(0.5f, 1), new Vector2(860, 60), new Vector2(0, -(HouseStyle.CardPadding + 150 + HouseStyle.SpaceS)));
        Localize(waiting, WeekChallengeTexts.Waiting);
        waiting.SetActive(false);
        var completed = WidgetFactory.Label(root, "Completed", "", HouseStyle.BodySize + 4, HouseStyle.SuccessDark, bold: true, HorizontalAlign.Center);
        completed.Layout().Place(new Vector2(0.5f, 1), new Vector2(860, 150), new Vector2(0, -HouseStyle.CardPadding));
        completed.GetComponent<TextElement>()!.Overflow = TextOverflow.Shrink;
        Localize(completed, WeekChallengeTexts.Completed);
        completed.SetActive(false);
        return new MessageParts(waiting.GetComponent<TextElement>()!, completed.GetComponent<TextElement>()!);
    }

    static void Localize(SceneObject label, int id) =>
        label.AddComponent<LocalizeSystemComponent>(l => l.stringID = new StringID(WeekChallengeTexts.Group, id));
}

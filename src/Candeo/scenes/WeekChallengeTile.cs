using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;
using LumoMedia.WeekChallenge;

namespace Candeo;

/// <summary>
/// The week challenge's tile on the hub: the calendar, and on it a badge with "Obter!", the time left to the next
/// claim, or "Concluído!". Hidden while nobody is signed in; a press opens the challenge window.
/// </summary>
public static class WeekChallengeTile
{
    public const int Slot = 1;
    public const string Name = "WeekChallenge";
    public const string Icon = WeekChallengeModalTemplate.Images + "Calendar";

    [OnPreload(0)]
    static void AddTile() =>
        MenuTiles.Add(new MenuTile(Slot, Name, new StringID(WeekChallengeTexts.Group, WeekChallengeTexts.Title), Icon, ButtonLook.Success,
            // the timer view on the tile opens the window
            static () => { }, Decorate));

    static void Decorate(SceneObject tile)
    {
        var badge = WidgetFactory.Panel(tile, "Badge", HouseStyle.Card, HouseStyle.RadiusPill);
        badge.Layout().Place(new Vector2(0.5f, 0), new Vector2(200, 56), new Vector2(0, -26));
        var badgeImage = badge.GetComponent<ImageElement>()!;
        badgeImage.OutlineColor = HouseStyle.SuccessDark;
        badgeImage.OutlineThickness = 4;
        badgeImage.ShadowColor = HouseStyle.Shadow;
        badgeImage.ShadowOffset = new Vector2(0, 5);
        badgeImage.ShadowBlur = 8;
        badgeImage.BlocksPointer = false;
        var label = WidgetFactory.Label(badge, "Text", "", HouseStyle.CaptionSize, HouseStyle.SuccessDark, bold: true, HorizontalAlign.Center);
        label.Layout().Stretch(HouseStyle.SpaceXs);
        var text = label.GetComponent<TextElement>()!;
        text.Wrap = false;
        text.Overflow = TextOverflow.Shrink;
        tile.AddComponent<SimpleWeekChallengeTimerView>(view =>
        {
            view.weekWindowTag = LumoSettings.tagAPI;
            view.button = tile.FindChild("Button")!.GetComponent<Button>();
            view.timerText = text;
            view.messageAvaliableChallenge = WeekChallengeTexts.TileAvailable;
            view.messageOnCompleteChallenge = WeekChallengeTexts.TileCompleted;
        });
    }
}

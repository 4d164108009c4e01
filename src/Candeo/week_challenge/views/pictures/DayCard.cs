using Candeo.Engine.Objects;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;

namespace Candeo.WeekChallenge;

/// <summary>A day card of the picture skin: its background picture marks the day the next claim unlocks.</summary>
public sealed class DayCard : Component
{
    public SceneObject? check;
    public TextElement? dayText;
    public TextElement? pointsText;
    public ImageElement? background;
    public ImageAsset? currentDay;
    public ImageAsset? normalDay;

    public void SetIsCurrentDay(bool IsCurrentDay)
    {
        if (background is not null)
            background.Sprite = IsCurrentDay ? currentDay : normalDay;
    }

    public void SetActiveCheck(bool enable) => check?.SetActive(enable);

    public void SetDayText(string message)
    {
        if (dayText is not null)
            dayText.Text = message;
    }

    public void SetPointsText(string text)
    {
        if (pointsText is not null)
            pointsText.Text = text;
    }
}

using Candeo.Engine.UI;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia.WeekChallenge;

/// <summary>A button (on a menu) that opens the challenge window; it reacts to no state itself.</summary>
public class WeekChallengeTimerView : WeekChallengeControllerBase
{
    public LocalizeTag weekWindowTag = new("API");
    public Button? button;
    public TextElement? timerText;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (button is not null)
            button.Clicked += () => WeekChallengeManager.SetWindowWeekChallenge(weekWindowTag);
    }
}

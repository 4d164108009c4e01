using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia.WeekChallenge;

/// <summary>
/// The challenge window whose cards are tinted by colours: future days, claimed days and the day the next claim
/// unlocks. The claim button says "Resgatar!", or the time left while the next claim is locked.
/// </summary>
public sealed class WeekChallengeModal : WeekChallengeControllerBase
{
    public DayCard[] dayCards = [];
    public Button? button;
    public TextElement? textButton;
    public TextElement? text;
    public Color normalCardColor = Color.White;
    public Color checkCardColor = Color.White;
    public Color currentCardColor = Color.White;
    public string dayStringFormat = "Dia {0}";
    public string pointsStringFormat = "+{0}";

    protected override void OnCreated()
    {
        base.OnCreated();
        WeekChallengeWindow.FillCards(Initialize);
    }

    public void Initialize(int currentDay, List<int> dayPoints, List<int> dayPointsRewarded)
    {
        for (var i = 0; i < dayCards.Length; i++)
        {
            var card = dayCards[i];
            var content = WeekChallengeCards.For(i, currentDay, dayPoints, dayPointsRewarded, dayStringFormat, pointsStringFormat);
            card.SetActiveCheck(content.Claimed);
            card.SetCardColor(content.Claimed ? checkCardColor : content.Current ? currentCardColor : normalCardColor);
            card.SetDayText(content.DayText);
            card.SetPointsText(content.PointsText);
        }
        if (button is not null)
            button.Clicked += () => _ = WeekChallengeWindow.Claim(SetInteractable);
    }

    public void CloseModal() => WeekChallengeWindow.Close();

    public override void WeekChallengeNoneState() => WeekChallengeWindow.CloseForNone(this);

    public override void WeekChallengeNotAvaliableState() => WeekChallengeWindow.ShowWaiting(text, SetInteractable, textButton);

    public override void WeekChallengeAvaliableState() => WeekChallengeWindow.ShowAvailable(textButton, "Resgatar!", SetInteractable, text);

    public override void WeekChallengeCompletedState() => WeekChallengeWindow.ShowCompleted(button, text);

    public override void UpdateWeekTime(TimeSpan timeSpan) => WeekChallengeWindow.ShowTimeLeft(textButton, timeSpan);

    void SetInteractable(bool isInteractable)
    {
        if (button is not null)
            button.Interactable = isInteractable;
    }
}

using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using LumoMedia;
using LumoMedia.WeekChallenge;

namespace Candeo.WeekChallenge;

/// <summary>
/// The game's challenge window: day cards and a claim button switched by pictures. The button says "Obter!", or
/// the time left on its disabled picture while the next claim is locked; after the seventh claim it is gone and
/// the completion line shows.
/// </summary>
public sealed class WeekChallengeModal : WeekChallengeControllerBase
{
    public DayCard[] dayCards = [];
    public Button? button;
    public TextElement? textButton;
    public ImageAsset? normalSprite;
    public ImageAsset? disableSprite;
    public TextElement? text;
    public string dayStringFormat = "Dia {0}";
    public string pointsStringFormat = "+{0}";

    /// <summary>Shown instead of the button once the challenge is completed.</summary>
    public TextElement? completedText;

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
            card.SetIsCurrentDay(content.Current);
            card.SetDayText(content.DayText);
            card.SetPointsText(content.PointsText);
        }
        if (button is not null)
            button.Clicked += () => _ = WeekChallengeWindow.Claim(SetInteractableButton);
    }

    public void CloseModal() => WeekChallengeWindow.Close();

    /// <summary>Colour of the label on the locked picture, where white would not read.</summary>
    public Color disabledLabelColor = HouseStyle.TextMuted;

    Color? _labelColor;

    /// <summary>The button's flag and picture in one step (and the label's colour to suit the picture).</summary>
    public void SetInteractableButton(bool isInteractable)
    {
        if (button is null)
            return;
        button.Interactable = isInteractable;
        if (button.GetComponent<ImageElement>() is { } image)
            image.Sprite = isInteractable ? normalSprite : disableSprite;
        if (textButton is not null)
        {
            _labelColor ??= textButton.Color;
            textButton.Color = isInteractable ? _labelColor.Value : disabledLabelColor;
        }
    }

    public override void WeekChallengeNoneState() => WeekChallengeWindow.CloseForNone(this);

    public override void WeekChallengeNotAvaliableState() => WeekChallengeWindow.ShowWaiting(text, SetInteractableButton, textButton);

    public override void WeekChallengeAvaliableState() => WeekChallengeWindow.ShowAvailable(textButton, "Obter!", SetInteractableButton, text);

    public override void WeekChallengeCompletedState()
    {
        WeekChallengeWindow.ShowCompleted(button, text);
        completedText?.SceneObject.SetActive(true);
    }

    public override void UpdateWeekTime(TimeSpan timeSpan) => WeekChallengeWindow.ShowTimeLeft(textButton, timeSpan);
}

using System.Collections;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia.WeekChallenge;

/// <summary>What both skins of the challenge window do alike: their cards, their states, closing by name, and the claim.</summary>
static class WeekChallengeWindow
{
    /// <summary>Fills the cards of a window just created from the loaded record; without one there are none to fill.</summary>
    public static void FillCards(Action<int, List<int>, List<int>> initialize)
    {
        if (WeekChallengeManager.GetWeekChallengeUser() is { } record && WeekChallengeManager.weekChallengeType != WeekChallengeType.None)
            initialize(record.currentChallengeDay + 1, WeekChallengeManager.GetDayPointsList(), WeekChallengeCards.Rewarded(record));
    }

    /// <summary>Waiting: the waiting line shows, the button is locked and tells the time left at once.</summary>
    public static void ShowWaiting(TextElement? text, Action<bool> setInteractable, TextElement? textButton)
    {
        text?.SceneObject.SetActive(true);
        setInteractable(false);
        ShowTimeLeft(textButton, WeekChallengeManager.GetTimeToNextReawrd());
    }

    public static void ShowAvailable(TextElement? textButton, string label, Action<bool> setInteractable, TextElement? text)
    {
        if (textButton is not null)
            textButton.Text = label;
        setInteractable(true);
        text?.SceneObject.SetActive(false);
    }

    public static void ShowCompleted(Button? button, TextElement? text)
    {
        button?.SceneObject.SetActive(false);
        text?.SceneObject.SetActive(false);
    }

    public static void ShowTimeLeft(TextElement? textButton, TimeSpan left)
    {
        if (textButton is not null)
            textButton.Text = WeekChallengeTimeText.Format(left);
    }

    public static void Close() => WindowManager.CloseWindow(WeekChallengeManager.WindowName);

    /// <summary>
    /// Closes the window for the state None. A window created in that state is shown before the window manager
    /// registers it, so closing it by name waits for the next frame.
    /// </summary>
    public static void CloseForNone(Component modal)
    {
        if (WindowManager.IsActiveWindow(WeekChallengeManager.WindowName))
            Close();
        else
            modal.StartRoutine(CloseNextFrame());
    }

    static IEnumerator CloseNextFrame()
    {
        yield return null;
        if (WeekChallengeManager.weekChallengeType == WeekChallengeType.None)
            Close();
    }

    /// <summary>The claim behind the loading overlay; the window closes when it succeeded and stays for another try when not.</summary>
    /// <param name="setInteractable">the window's claim button, turned off while the claim runs</param>
    public static async Task Claim(Action<bool> setInteractable)
    {
        setInteractable(false);
        Loading.ShowLoading();
        try
        {
            await WeekChallengeManager.SetRewardWeekChallengeDay();
        }
        catch (Exception)
        {
            // the manager logged why
            Loading.CloseLoading();
            setInteractable(WeekChallengeManager.weekChallengeType == WeekChallengeType.Avaliable);
            LumoGUIStyle.ShowPopupError();
            return;
        }
        Close();
        Loading.CloseLoading();
    }
}

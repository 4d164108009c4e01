using System.Collections;
using Candeo.Engine.Objects;
using Candeo.Engine.Routines;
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

    /// <summary>How long the window waits for a claim before it tells the player the server does not answer.</summary>
    public const float ClaimWaitSeconds = 30;

    /// <summary>
    /// The claim behind the loading overlay; the window closes when it succeeded and stays for another try when not.
    /// A server that does not answer in <see cref="ClaimWaitSeconds"/> is reported and the overlay lifted; the claim
    /// itself goes on, and pressing again waits for that same claim.
    /// </summary>
    /// <param name="setInteractable">the window's claim button, turned off while the claim runs</param>
    public static async Task Claim(Action<bool> setInteractable)
    {
        setInteractable(false);
        Loading.ShowLoading();
        var claim = WeekChallengeManager.SetRewardWeekChallengeDay();
        await Task.WhenAny(claim, Deadline().ToTask());
        if (claim.IsCompletedSuccessfully)
        {
            Close();
            Loading.CloseLoading();
            return;
        }
        // a failure was logged by the manager
        Loading.CloseLoading();
        setInteractable(WeekChallengeManager.weekChallengeType == WeekChallengeType.Avaliable);
        if (claim.IsCompleted)
            LumoGUIStyle.ShowPopupError();
        else
            ShowNoAnswer();
    }

    static IEnumerator Deadline()
    {
        yield return new WaitRealSeconds(ClaimWaitSeconds);
    }

    static void ShowNoAnswer()
    {
        var api = LumoSettings.tagAPI;
        PopupManager.Show(new PopupStyle(
            LocalizeLanguageManager.GetStringId(WeekChallengeTexts.NoAnswer, api),
            LocalizeLanguageManager.GetStringId(WeekChallengeTexts.ErrorHeader, api),
            [new ButtonStyle(LocalizeLanguageManager.GetStringId(WeekChallengeTexts.Ok, api), PopupManager.Close)]));
    }
}

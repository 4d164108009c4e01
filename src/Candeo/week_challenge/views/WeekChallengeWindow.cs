using System.Collections;
using Candeo.Engine.Objects;

namespace LumoMedia.WeekChallenge;

/// <summary>What both skins of the challenge window do alike: closing by name, and the claim button.</summary>
static class WeekChallengeWindow
{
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

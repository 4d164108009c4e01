using System.Collections;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.Routines;

namespace LumoMedia;

/// <summary>The settings popup switch of the map: shows the popup, or plays its closing animation and hides it 0.6 s later.</summary>
public sealed class SettingsOptions : Component
{
    public const string CloseState = "InGameMapSettingsPopupClose";
    public const float HideDelay = 0.6f;

    public StateAnimation? settingsAnim;
    public SceneObject? settingsPopup;

    public void OnSettingsButtonPressed()
    {
        if (settingsPopup is null)
            return;
        if (settingsPopup.ActiveSelf)
        {
            settingsAnim?.Play(CloseState);
            StartRoutine(HideLater(settingsPopup));
        }
        else
        {
            settingsPopup.SetActive(true);
        }
    }

    static IEnumerator HideLater(SceneObject popup)
    {
        yield return new WaitSeconds(HideDelay);
        popup.SetActive(false);
    }
}

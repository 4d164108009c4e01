using Candeo.Engine.Objects;
using Candeo.PuzzleKit.Popups;

namespace LumoMedia;

/// <summary>A settings button outside the kit's own scenes: it opens the kit's settings popup.</summary>
public sealed class OpenSettingsButton : Component
{
    public void OnSettingsButtonPressed()
    {
        if (SettingsPopup.Open(Runtime) is null)
            Log.Error($"The popup '{SettingsPopup.TemplatePath}' is not installed");
    }
}

using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>Opens the purpose message of group "API" when it starts, unless the player accepted it before.</summary>
public sealed class OpenMainPurPoseMessage : Component
{
    protected override void OnStarted()
    {
        if (!PurposeManager.IsMainAccepted)
            WindowManager.SetWindow(new LocalizeTag("API"), PurposeManager.WindowName, true, false);
    }
}

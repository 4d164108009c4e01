using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>Opens the purpose message of group "API" when it starts, unless the player accepted it before.</summary>
public sealed class OpenMainPurPoseMessage : Component
{
    protected override void OnStarted()
    {
        if (PurposeManager.IsMainAccepted)
            return;
        // The message stores its answer under the main key, so the player can accept it and close it.
        PurposeManager.keyPrefsName = PurposeManager.MainKey;
        PurposeManager.ismain = true;
        WindowManager.SetWindow(new LocalizeTag("API"), PurposeManager.WindowName, true, false);
    }
}

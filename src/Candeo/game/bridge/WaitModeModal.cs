using Candeo.Engine.Objects;
using LumoMedia;

namespace Candeo;

/// <summary>The wait-mode window: its button closes it for good on this device.</summary>
public sealed class WaitModeModal : Component
{
    public void Ok()
    {
        WaitModeManager.WaitModeModalOpenned = true;
        WindowManager.CloseWindow();
    }
}

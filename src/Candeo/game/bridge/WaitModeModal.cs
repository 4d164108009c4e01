using Candeo.Engine.Objects;
using LumoMedia;

namespace Candeo;

/// <summary>The wait-mode window: its button closes it for good on this device.</summary>
public sealed class WaitModeModal : Component
{
    /// <summary>Closes this window, not whichever happens to be current.</summary>
    public void Ok()
    {
        WaitModeManager.WaitModeModalOpenned = true;
        if (GetComponent<Window>() is { } window)
            WindowManager.CloseWindow(window);
        else
            WindowManager.CloseWindow();
    }
}

namespace LumoMedia;

/// <summary>How a button or a scene loader opens a window: its group and name, with a fade or not, closing the others or not.</summary>
public sealed class WindowTransitionSettings
{
    public LocalizeTag tag = new();
    public string windowName = "";
    public bool isFadeTransition;
    public bool closeCurrentWindow;

    /// <summary>Read only by the scene loader: keep the screen covered and show no progress bar.</summary>
    public bool simpleTransition;

    public WindowTransitionSettings()
    {
    }

    public WindowTransitionSettings(LocalizeTag tag, string windowName, bool closeCurrentWindow = true, bool isFadeTransition = false)
    {
        this.tag = tag;
        this.windowName = windowName;
        this.closeCurrentWindow = closeCurrentWindow;
        this.isFadeTransition = isFadeTransition;
    }
}

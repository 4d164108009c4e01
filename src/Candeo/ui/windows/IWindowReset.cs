namespace LumoMedia;

/// <summary>A part of a window that can go back to its first state when the window's <see cref="Window.Reset"/> runs.</summary>
public interface IWindowReset
{
    void ResetWindow();
}

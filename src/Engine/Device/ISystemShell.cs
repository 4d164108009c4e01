namespace Candeo.Engine.Device;

/// <summary>What the operating system does for the game: opening links and the clipboard. Each host brings its own.</summary>
public interface ISystemShell
{
    void OpenLink(string url);

    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetClipboard();

    void SetClipboard(string text);
}

namespace Candeo.Engine.Device;

/// <summary>The headless host's shell: links are recorded instead of opened; the clipboard lives in memory.</summary>
public sealed class RecordingShell : ISystemShell
{
    readonly List<string> _openedLinks = new();
    string _clipboard = "";

    public IReadOnlyList<string> OpenedLinks
    {
        get { lock (_openedLinks) return _openedLinks.ToArray(); }
    }

    public void OpenLink(string url)
    {
        lock (_openedLinks)
            _openedLinks.Add(url);
    }

    public string GetClipboard() => _clipboard;

    public void SetClipboard(string text) => _clipboard = text ?? "";
}

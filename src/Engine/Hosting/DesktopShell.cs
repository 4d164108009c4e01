using System.Diagnostics;
using Candeo.Engine.Device;
using Candeo.Engine.Logging;
using Raylib_cs;

namespace Candeo.Engine.Hosting;

/// <summary>
/// Links open in the system browser through xdg-open (only web and mail links, passed as one argument, never through
/// a shell), or are only recorded when <paramref name="recordLinks"/> is set (a scripted run must not reach a real
/// browser); the clipboard is the window's.
/// </summary>
internal sealed class DesktopShell(bool recordLinks) : ISystemShell
{
    static readonly string[] AllowedSchemes = ["http", "https", "mailto"];

    readonly List<string> _openedLinks = new();

    public GameLog? Log { get; set; }

    /// <summary>The links asked for while recording, oldest first.</summary>
    public IReadOnlyList<string> OpenedLinks
    {
        get { lock (_openedLinks) return _openedLinks.ToArray(); }
    }

    public void OpenLink(string url)
    {
        if (recordLinks)
        {
            lock (_openedLinks)
                _openedLinks.Add(url);
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !AllowedSchemes.Contains(uri.Scheme))
        {
            Log?.Warning($"Link not opened: only http, https and mailto links are opened ({url})");
            return;
        }
        try
        {
            var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log?.Warning($"Link not opened: {ex.Message}");
        }
    }

    public string GetClipboard() => Raylib.GetClipboardText_() ?? "";

    public void SetClipboard(string text) => Raylib.SetClipboardText(text);
}

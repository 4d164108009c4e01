using System.Diagnostics;
using Candeo.Engine.Device;
using Candeo.Engine.Logging;
using Raylib_cs;

namespace Candeo.Engine.Hosting;

/// <summary>
/// Links open in the system browser through xdg-open (only web and mail links, passed as one argument, never through
/// a shell); the clipboard is the window's.
/// </summary>
internal sealed class DesktopShell : ISystemShell
{
    static readonly string[] AllowedSchemes = ["http", "https", "mailto"];

    public GameLog? Log { get; set; }

    public void OpenLink(string url)
    {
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

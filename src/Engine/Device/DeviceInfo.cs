using System.Security.Cryptography;
using Candeo.Engine.Logging;
using Candeo.Engine.Settings;

namespace Candeo.Engine.Device;

/// <summary>
/// The device and application as the game sees them: an identifier kept in the profile (so every profile is a
/// device of its own), the system language, the application's identity, the data folder, links, clipboard, quit.
/// </summary>
public sealed class DeviceInfo
{
    const string DeviceIdFile = "device_id";
    readonly ISystemShell _shell;
    readonly Action _quit;
    readonly Dictionary<string, Func<Uri, string?>> _linkFallbacks = new(StringComparer.OrdinalIgnoreCase);

    internal DeviceInfo(string dataFolder, AppIdentity app, Language language, ISystemShell shell, GameLog log, Action quit)
    {
        DataFolder = dataFolder;
        App = app;
        Language = language;
        _shell = shell;
        _quit = quit;
        DeviceId = ReadOrCreateDeviceId(Path.Combine(dataFolder, DeviceIdFile), log);
    }

    /// <summary>32 hexadecimal digits, generated once per profile.</summary>
    public string DeviceId { get; }

    public Language Language { get; }

    public AppIdentity App { get; }

    public string ApplicationId => App.ApplicationId;

    public string VersionName => App.VersionName;

    public int VersionCode => App.VersionCode;

    /// <summary>The profile folder, where the game keeps its files.</summary>
    public string DataFolder { get; }

    /// <summary>
    /// Opens a link. A link of a scheme this desktop has no handler for, but that has a fallback, opens the fallback's
    /// web link instead (a store's "market:" link its web page).
    /// </summary>
    public void OpenLink(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && _linkFallbacks.TryGetValue(uri.Scheme, out var fallback) && fallback(uri) is { Length: > 0 } web)
            url = web;
        _shell.OpenLink(url);
    }

    /// <summary>Where links of <paramref name="scheme"/> go on this desktop: the web link <paramref name="toWebLink"/> makes (null keeps the link).</summary>
    public void SetLinkFallback(string scheme, Func<Uri, string?> toWebLink) => _linkFallbacks[scheme] = toWebLink;

    public string Clipboard
    {
        get => _shell.GetClipboard();
        set => _shell.SetClipboard(value ?? "");
    }

    /// <summary>Asks the host to end the game after the current frame (the settings store is saved first).</summary>
    public void Quit() => _quit();

    static string ReadOrCreateDeviceId(string file, GameLog log)
    {
        if (File.Exists(file))
        {
            var stored = File.ReadAllText(file).Trim();
            if (stored.Length == 32 && stored.All(Uri.IsHexDigit))
                return stored;
            log.Warning($"The device identifier in '{file}' is malformed; a new one is made");
        }
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        AtomicFile.Write(file, System.Text.Encoding.ASCII.GetBytes(id));
        return id;
    }
}

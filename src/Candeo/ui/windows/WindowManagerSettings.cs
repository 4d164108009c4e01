using Candeo;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Resources;

namespace LumoMedia;

/// <summary>
/// The window templates of one group, at "WindowsSettings/" + group + "_WindowManagerSettings". Each template is
/// kept as a hidden prototype copy (on an inactive shelf kept across scenes), whose <see cref="Window"/> stands for
/// the template: its fields can be read, and copying it runs the template again.
/// </summary>
public sealed class WindowManagerSettings : SettingsAsset
{
    public const string PathPrefix = "WindowsSettings/";
    public const string PathSuffix = "_WindowManagerSettings";

    static Dictionary<string, WindowManagerSettings>? _dictionaryWindowSettings;

    static WindowManagerSettings() => StaticState.Register(() => _dictionaryWindowSettings = null);

    public List<Template> _windowList = new();

    List<Window>? _windows;

    /// <summary>The groups' settings, built on first use from the group names and kept for the run.</summary>
    public static Dictionary<string, WindowManagerSettings> dictionaryWindowSettings =>
        _dictionaryWindowSettings ??= BuildDictionary();

    /// <summary>The prototypes of the templates, in list order.</summary>
    public IReadOnlyList<Window> windows => _windows ??= MakePrototypes();

    public static string PathOf(string group) => PathPrefix + group + PathSuffix;

    /// <summary>The template of a group by name, or null when no settings asset was loaded for the group.</summary>
    public static Window? GetWindow(LocalizeTag tag, string NameWindow) =>
        dictionaryWindowSettings.TryGetValue(tag.GetTag(), out var settings) ? settings.GetWindow(NameWindow) : null;

    /// <summary>The first template with that name; a name not in the list is an error.</summary>
    public Window GetWindow(string nameWindow) =>
        windows.FirstOrDefault(w => string.Equals(w.NameWindow, nameWindow, StringComparison.Ordinal))
        ?? throw new InvalidOperationException($"The window '{nameWindow}' is not in the window list '{ResourcePath}'");

    public static Window GetWindow(LocalizeTag tag, int index) => Group(tag).windows[index];

    /// <summary>The position of the template with the window's name (copies carry their template's name), −1 when absent.</summary>
    public static int GetWindowIndexOf(LocalizeTag tag, Window? window)
    {
        var list = Group(tag).windows;
        if (window is null)
            return -1;
        for (var i = 0; i < list.Count; i++)
            if (string.Equals(list[i].NameWindow, window.NameWindow, StringComparison.Ordinal))
                return i;
        return -1;
    }

    public static int WindowsCount(LocalizeTag localizeTag) => Group(localizeTag).windows.Count;

    public static bool ContainsWindow(LocalizeTag tag, Window window) => GetWindowIndexOf(tag, window) >= 0;

    static WindowManagerSettings Group(LocalizeTag tag) =>
        dictionaryWindowSettings.TryGetValue(tag.GetTag(), out var settings)
            ? settings
            : throw new InvalidOperationException($"No window list was loaded for the group '{tag.GetTag()}'");

    static Dictionary<string, WindowManagerSettings> BuildDictionary()
    {
        var resources = GameRuntime.Current.Resources;
        var present = resources.List(PathPrefix.TrimEnd('/')).ToHashSet(StringComparer.Ordinal);
        var map = new Dictionary<string, WindowManagerSettings>(StringComparer.Ordinal);
        foreach (var group in LocalizeTag.GetTags())
        {
            // A group without a window list is skipped silently.
            if (present.Contains(PathOf(group)) && resources.Load<WindowManagerSettings>(PathOf(group)) is { } settings)
                map[group] = settings;
        }
        return map;
    }

    List<Window> MakePrototypes()
    {
        var shelf = new SceneObject("WindowTemplates_" + AssetName);
        shelf.SetActive(false);
        shelf.KeepAcrossScenes();
        var prototypes = new List<Window>();
        foreach (var template in _windowList)
        {
            var copy = template.Instantiate(shelf);
            prototypes.Add(copy.GetComponent<Window>()
                           ?? throw new InvalidOperationException($"The template '{template.Name}' of '{ResourcePath}' has no Window on its root"));
        }
        return prototypes;
    }
}

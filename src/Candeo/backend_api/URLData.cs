using Candeo;
using Candeo.Engine;
using Candeo.Engine.Resources;

namespace LumoMedia.Networking;

/// <summary>Templates by id.</summary>
public sealed class DictionaryURL : Dictionary<string, URL>;

/// <summary>The templates of one tag, at "URL/" + tag + "_URLData".</summary>
public sealed class URLData : SettingsAsset
{
    static Dictionary<string, URLData>? _instance;

    static URLData() => StaticState.Register(() => _instance = null);

    public DictionaryURL dictionaryURL = new();

    /// <summary>The asset of every tag of the tag list, by tag name; loaded on first use, kept for the process.</summary>
    public static Dictionary<string, URLData> Instance
    {
        get
        {
            if (_instance is not null)
                return _instance;
            var loaded = new Dictionary<string, URLData>();
            foreach (var tag in LocalizeTag.GetTags())
                if (GameRuntime.Current.Resources.Load<URLData>(PathOf(tag)) is { } data)
                    loaded[tag] = data;
            return _instance = loaded;
        }
    }

    public static string PathOf(string tag) => "URL/" + tag + "_URLData";

    /// <summary>The template <paramref name="id"/> of the tag; a missing tag asset or id is a configuration fault and throws.</summary>
    public static URL GetURLData(LocalizeTag tag, string id)
    {
        if (!Instance.TryGetValue(tag.GetTag(), out var data))
            throw new InvalidOperationException($"no URL templates for the tag '{tag.GetTag()}' ('{PathOf(tag.GetTag())}')");
        return data.dictionaryURL.TryGetValue(id, out var url)
            ? url
            : throw new KeyNotFoundException($"no URL template '{id}' in '{PathOf(tag.GetTag())}'");
    }

    public static URL GetURLData(LocalizeTag tag, URLId urlId) => GetURLData(tag, urlId.id);

    /// <summary>The asset of the tag, loaded directly (not from <see cref="Instance"/>); null when there is none.</summary>
    public static URLData? GetURLData(LocalizeTag tag) => GameRuntime.Current.Resources.Load<URLData>(PathOf(tag.GetTag()));
}

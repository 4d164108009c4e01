using Candeo;
using Candeo.Engine;

namespace LumoMedia;

/// <summary>Names a group of windows, localised texts and URL templates ("API" for the reward layer, "Game" for the game's own).</summary>
public class LocalizeTag
{
    public const string TagDataPath = "Data/TagData";

    static ScriptableTag? _scriptableTag;

    static LocalizeTag() => StaticState.Register(() => _scriptableTag = null);

    public string tag = "";

    public LocalizeTag()
    {
    }

    public LocalizeTag(string tag) => this.tag = tag ?? "";

    public bool IsNullOrEmpty() => string.IsNullOrEmpty(tag);

    public string GetTag() => tag;

    /// <summary>The group names of the tag list at "Data/TagData", loaded on first use; empty when the asset is missing.</summary>
    public static List<string> GetTags()
    {
        _scriptableTag ??= GameRuntime.Current.Resources.Load<ScriptableTag>(TagDataPath);
        return _scriptableTag?.tags ?? [];
    }

    public override string ToString() => tag;
}

using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;

namespace Engine.Tests.Resources;

public enum Mode
{
    Off = 0,
    OnCreate = 1,
    OnScript = 2,
}

public sealed class TagData : SettingsAsset
{
    public List<string> tags = new();
}

public sealed class Entry
{
    public string name = "";
    public int weight;
}

/// <summary>A named map type, as settings assets declare some maps.</summary>
public sealed class EntriesById : Dictionary<string, Entry>;

public sealed class GameConfig : SettingsAsset
{
    public string PrefixNameGame = "";
    public int nextSceneIndexLoad = 1;
    public float delay = 2;
    public bool isScenePreload;
    public Mode mode;
    public Color tint = Color.White;
    public TagData? tagData;
    public TagData[] moreTags = [];
    public Entry[] entries = [];
    public Dictionary<string, int> byScene = new();
    public EntriesById entriesById = new();
    public TextAsset? notes;
}

public abstract class Sink : SettingsAsset;

public sealed class LogSink : Sink
{
    public string prefix = "";
}

public sealed class CountingSink : Sink
{
    public int count;
}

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
    public TextAsset? notes;
}

public sealed class NamedList : List<Entry>;

public sealed class NamedMap : Dictionary<string, NamedList>;

public sealed class Catalogue : SettingsAsset
{
    public NamedMap groups = new();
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

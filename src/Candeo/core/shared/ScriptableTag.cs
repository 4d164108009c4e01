using Candeo.Engine.Resources;

namespace LumoMedia;

/// <summary>The settings asset at "Data/TagData" listing the group names.</summary>
public sealed class ScriptableTag : SettingsAsset
{
    public List<string> tags = new();
}

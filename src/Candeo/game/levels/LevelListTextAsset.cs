using Candeo.Engine.Resources;

namespace Candeo;

/// <summary>One group of the authored level list: level texts in order.</summary>
public sealed class LevelListTextAsset
{
    public List<TextAsset> levelsTextAssets = new();
}

using LumoMedia;

namespace Candeo;

/// <summary>An empty settings asset of the authoring tools.</summary>
public sealed class Difficulty : SingletonAsset<Difficulty>
{
}

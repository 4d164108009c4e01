using Candeo.Engine.Objects;

namespace Candeo;

/// <summary>Marks the level map of a scene.</summary>
public sealed class Map : Component
{
}

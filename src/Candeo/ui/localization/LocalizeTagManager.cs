using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>A marker for authored interface trees that use localised parts; it has no behaviour.</summary>
public sealed class LocalizeTagManager : Component
{
}

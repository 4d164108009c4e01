using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>The empty component that the static runner's enumerators run on; its object is kept across scenes.</summary>
public sealed class AsyncStaticRoutineHost : Component
{
}

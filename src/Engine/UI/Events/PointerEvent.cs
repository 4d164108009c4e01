using System.Numerics;

namespace Candeo.Engine.UI.Events;

/// <summary>Where the pointer is (window pixels) and how far it moved since the last event.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta);

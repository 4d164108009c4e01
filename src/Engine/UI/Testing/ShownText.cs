using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;

namespace Candeo.Engine.UI.Testing;

/// <summary>A text the player sees: what it reads (tags removed), the object that shows it, where on the window.</summary>
public sealed record ShownText(string Text, SceneObject Source, Rect ScreenRect);

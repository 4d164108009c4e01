using Candeo.Engine.Objects;

namespace Candeo.Engine.UI;

/// <summary>
/// Lays an interface object (and its children) out over the whole window instead of the canvas's column, so a
/// scene's background also fills the bands beside a portrait column. Anchors then refer to the window.
/// </summary>
public sealed class FullWindow : Component;

using Candeo.Engine.Rendering;

namespace Candeo.Engine.UI.Text;

/// <summary>A piece of text with one style; null fields take the element's own style.</summary>
public readonly record struct TextSpan(string Text, bool Bold = false, Color? Color = null, float? Size = null);

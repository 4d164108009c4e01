namespace Candeo.Engine.Rendering;

/// <summary>
/// A component that draws in the render phase. Lower <see cref="RenderOrder"/> draws first (below); equal orders draw
/// in hierarchy order (parents before children, siblings in order).
/// </summary>
public interface IRenderable
{
    int RenderOrder { get; }

    void Render(IDrawSurface surface);
}

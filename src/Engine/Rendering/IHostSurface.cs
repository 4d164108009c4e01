namespace Candeo.Engine.Rendering;

/// <summary>The surface a host hands to the runtime: the runtime opens and closes each frame's drawing.</summary>
public interface IHostSurface : IDrawSurface
{
    void BeginFrame(Color background);

    void EndFrame();
}

using Candeo.Engine.Rendering;

namespace Candeo.Engine.Hosting;

/// <summary>
/// A host whose frames its caller runs, with input the caller injects: the headless host, or the windowed host
/// in scripted mode. Drivers that act as a player (clicks, typing, waits) work on either.
/// </summary>
public interface IFrameHost
{
    GameRuntime Runtime { get; }

    /// <summary>Input delivered to the next frames.</summary>
    InputInjector Input { get; }

    /// <summary>The surface frames are drawn on (its size is the window's).</summary>
    IDrawSurface Surface { get; }

    /// <summary>Runs frames; the headless host advances its fixed step, the windowed host the measured time.</summary>
    void Step(int frames = 1);
}

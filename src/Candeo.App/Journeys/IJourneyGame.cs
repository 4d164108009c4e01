using Candeo.Engine.Hosting;

namespace Candeo.App.Journeys;

/// <summary>The game a journey plays: the host it runs in now, and what only the composition can do to it.</summary>
public interface IJourneyGame : IDisposable
{
    /// <summary>The running game; a new one after <see cref="Restart"/>.</summary>
    IFrameHost Host { get; }

    /// <summary>True when the game draws in a real window (screenshots possible).</summary>
    bool Windowed { get; }

    /// <summary>True while the game swallows the pointer above its interface (a screen fade between scenes).</summary>
    bool PointerBlocked { get; }

    /// <summary>How much a screen fade drawn over the interface hides it now: 0 not at all, 1 wholly.</summary>
    float ScreenCover { get; }

    /// <summary>
    /// The links the game asked the system browser to open in this journey, oldest first: recorded, never opened,
    /// so that what the player does in the browser is played by the journey's browser steps.
    /// </summary>
    IReadOnlyList<string> OpenedLinks { get; }

    /// <summary>Quits the game as the player would and starts it again on the same profile and services.</summary>
    void Restart();

    /// <summary>Writes a PNG of what the window shows now; only when <see cref="Windowed"/>.</summary>
    void Screenshot(string path);

    /// <summary>
    /// The network goes (false) or comes back (true): the platform's reachability says so and the embedded services
    /// refuse or accept connections. Answers whether the services followed (false when a file named them).
    /// </summary>
    bool SetNetwork(bool available);
}

using Candeo.Engine;
using Candeo.Engine.Hosting;
using Candeo.Engine.Logging;
using Candeo.PuzzleKit.Session;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;

namespace Candeo.Tests.Game.Support;

/// <summary>
/// The whole game headless against local services, as `candeo play` composes it: the system's scenes, the kit
/// through the game's port with the map in scene 1. <see cref="Start"/> loads the launcher.
/// </summary>
public sealed class BridgeGame : IDisposable
{
    long _seed = 1000;

    public BridgeGame(LocalServices services, string? resourcesFolder = null, string? profileFolder = null)
    {
        Services = services;
        Game = new SystemHost(resourcesFolder, profileFolder);
        services.Use();
        BuildList.AddTo(Runtime.Scenes);
        Kit = GameBridge.Install(Runtime, new KitOptions { Seed = () => _seed++ });
    }

    public LocalServices Services { get; }

    public SystemHost Game { get; }

    public KitSession Kit { get; }

    public HeadlessHost Host => Game.Host;

    public GameRuntime Runtime => Game.Runtime;

    public void Start() => Runtime.Scenes.Load(0);

    public IEnumerable<string> Messages(LogLevel level) => Game.Messages(level);

    public void Dispose() => Game.Dispose();
}

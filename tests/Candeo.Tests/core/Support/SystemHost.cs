using Candeo;
using Candeo.Engine;
using Candeo.Engine.Hosting;
using Candeo.Engine.Resources;
using LumoMedia;

namespace Candeo.Tests.Core.Support;

/// <summary>
/// A headless game for one system test: every piece of static state is reset first, and settings assets of the
/// system and of the tests can be named in "$type". By default the resources are the shipped content; a test that
/// needs its own passes a folder.
/// </summary>
public sealed class SystemHost : IDisposable
{
    public SystemHost(string? resourcesFolder = null, string? profileFolder = null, Candeo.Engine.Device.Language? language = null,
        int width = 540, int height = 960)
    {
        StaticState.ResetAll();
        var types = new AssetTypeRegistry();
        types.RegisterAll(typeof(GameSettings).Assembly);
        types.RegisterAll(typeof(SystemHost).Assembly);
        Host = new HeadlessHost(new HeadlessOptions
        {
            AssetTypes = types,
            ResourcesFolder = resourcesFolder ?? RuntimeOptions.DefaultResourcesFolder,
            ProfileFolder = profileFolder,
            Language = language ?? Candeo.Engine.Device.Language.Portuguese,
            Width = width,
            Height = height,
        });
        SystemTemplates.RegisterAll(Host.Runtime.Resources);
    }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Messages of the log lines at that level, in order.</summary>
    public IEnumerable<string> Messages(Candeo.Engine.Logging.LogLevel level) =>
        Runtime.Log.Lines.Where(line => line.Level == level).Select(line => line.Message);

    public void Dispose() => Host.Dispose();
}

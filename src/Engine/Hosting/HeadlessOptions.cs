using Candeo.Engine.Device;
using Candeo.Engine.Resources;

namespace Candeo.Engine.Hosting;

public sealed record HeadlessOptions
{
    /// <summary>The profile folder; null makes a temporary one that is deleted with the host.</summary>
    public string? ProfileFolder { get; init; }

    public string ResourcesFolder { get; init; } = RuntimeOptions.DefaultResourcesFolder;

    /// <summary>Game seconds per frame.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 60;

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public AppIdentity App { get; init; } = AppIdentity.Unnamed;

    /// <summary>The system language; null reads it from the environment like the windowed host.</summary>
    public Language? Language { get; init; } = Device.Language.Portuguese;

    public bool LogToConsole { get; init; }

    public AssetTypeRegistry AssetTypes { get; init; } = new();
}

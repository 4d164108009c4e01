using Candeo.Engine.Device;
using Candeo.Engine.Resources;

namespace Candeo.Engine.Hosting;

public sealed record WindowedOptions
{
    public required string ProfileFolder { get; init; }

    public string ResourcesFolder { get; init; } = RuntimeOptions.DefaultResourcesFolder;

    public string Title { get; init; } = "Candeo";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public int MinWidth { get; init; } = 270;

    public int MinHeight { get; init; } = 480;

    public int FramesPerSecond { get; init; } = 60;

    /// <summary>When set, every frame advances the clock by this much instead of the measured time (repeatable screenshots).</summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>Write a PNG of the first frame at or after <see cref="ScreenshotAtSeconds"/> of game clock, then stop.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAtSeconds { get; init; }

    /// <summary>Input comes from <see cref="WindowedHost.Input"/> (a script) instead of the mouse and keyboard.</summary>
    public bool ScriptedInput { get; init; }

    /// <summary>The system language; null reads it from the environment.</summary>
    public Language? Language { get; init; }

    public AppIdentity App { get; init; } = AppIdentity.Unnamed;

    public bool LogToConsole { get; init; } = true;

    public AssetTypeRegistry AssetTypes { get; init; } = new();
}

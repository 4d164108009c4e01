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

    /// <summary>Below this a portrait screen stops being readable: the default smallest window.</summary>
    public const int ReadableWidth = 360, ReadableHeight = 640;

    /// <summary>The smallest window the player can size it to.</summary>
    public int MinWidth { get; init; } = ReadableWidth;

    public int MinHeight { get; init; } = ReadableHeight;

    public int FramesPerSecond { get; init; } = 60;

    /// <summary>When set, every frame advances the clock by this much instead of the measured time (repeatable screenshots).</summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>Write a PNG of the first frame at or after <see cref="ScreenshotAtSeconds"/> of game clock, then stop.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAtSeconds { get; init; }

    /// <summary>Input comes from <see cref="WindowedHost.Input"/> (a script) instead of the mouse and keyboard.</summary>
    public bool ScriptedInput { get; init; }

    /// <summary>Links the game opens are recorded (<see cref="WindowedHost.OpenedLinks"/>) instead of reaching the system browser.</summary>
    public bool RecordLinks { get; init; }

    /// <summary>The system language; null reads it from the environment.</summary>
    public Language? Language { get; init; }

    public AppIdentity App { get; init; } = AppIdentity.Unnamed;

    public bool LogToConsole { get; init; } = true;

    public AssetTypeRegistry AssetTypes { get; init; } = new();
}

using Candeo.Engine.Device;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;

namespace Candeo.Engine;

/// <summary>What a host tells a new runtime: where the profile and the content live, and who the application is.</summary>
public sealed record RuntimeOptions
{
    /// <summary>The profile folder: settings store, device identifier, log file and the game's own files.</summary>
    public required string ProfileFolder { get; init; }

    /// <summary>The resources folder; by default content/Resources next to the binaries.</summary>
    public string ResourcesFolder { get; init; } = DefaultResourcesFolder;

    public AppIdentity App { get; init; } = AppIdentity.Unnamed;

    /// <summary>The system language; read from the environment when not given.</summary>
    public Language? Language { get; init; }

    public bool LogToConsole { get; init; }

    /// <summary>Written to the profile's log file; off keeps the log in memory (and on the console).</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Settings-asset types "$type" may name; shared by the caller or a new empty registry.</summary>
    public AssetTypeRegistry AssetTypes { get; init; } = new();

    /// <summary>Real seconds between automatic saves of a changed settings store.</summary>
    public double AutosaveSeconds { get; init; } = 5;

    public Color Background { get; init; } = new(24, 20, 28);

    public static string DefaultResourcesFolder => Path.Combine(AppContext.BaseDirectory, "content", "Resources");

    public const string LogFileName = "candeo.log";

    public const string SettingsFileName = "settings.json";
}

namespace Candeo.App;

/// <summary>The options of <c>candeo play</c>.</summary>
public sealed record PlayOptions
{
    public string? Profile { get; init; }
    public bool Headless { get; init; }
    public double? Seconds { get; init; }
    public string? Screenshot { get; init; }
    public double At { get; init; } = 1;
    public string? Scene { get; init; }
    public string? Services { get; init; }
    public int? AutoPlay { get; init; }
    public string? Report { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Why these options do not go together, or null when they do.</summary>
    public string? Problem()
    {
        if (Headless && Screenshot is not null)
            return "--screenshot needs a window; leave out --headless";
        if (AutoPlay is not null && (!Headless || Report is null || Scene is not null || Seconds is not null))
            return "--auto-play N runs headless from the start, with --report FILE and without --scene or --seconds";
        if (Report is not null && AutoPlay is null)
            return "--report FILE goes with --auto-play N";
        if (Headless && Seconds is null && AutoPlay is null)
            return "--headless needs --seconds S (or --auto-play N)";
        return null;
    }

    /// <summary>The profile folder: --profile, or Candeo/profiles/default in the user's data folder.</summary>
    public string ProfileFolder()
    {
        if (Profile is not null)
            return Path.GetFullPath(Profile);
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data))
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "Candeo", "profiles", "default");
    }
}

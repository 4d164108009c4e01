namespace Candeo.App.Journeys;

/// <summary>Where a journey runs: its own file's folder (for paths it names), the profile, and the folder of its screenshots.</summary>
public sealed record JourneyOptions
{
    public required string ScriptFolder { get; init; }

    public required string ProfileFolder { get; init; }

    /// <summary>Where <c>screenshot NAME</c> writes NAME.png.</summary>
    public required string ShotsFolder { get; init; }

    /// <summary>How long steps wait for what they look for unless the line says otherwise.</summary>
    public double WaitSeconds { get; init; } = JourneyContext.DefaultWaitSeconds;
}

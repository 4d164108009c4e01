namespace Candeo.Services.AdServing;

/// <summary>How the server answered one ad request.</summary>
public enum AdAnswerKind
{
    Filled,
    NoFill,
    /// <summary>A unit the server does not know, or one asked for another format than it serves.</summary>
    BadUnit,
    /// <summary>The server failed, as configured by the unit's failure rate.</summary>
    Failed,
}

public sealed record AdAnswer(AdAnswerKind Kind, ServedAd? Ad = null, string? Problem = null);

namespace Candeo.Platform.Ads;

/// <summary>Why an ad did not load or show: a code of the SDK (the constants here) and a message for the log.</summary>
public sealed record AdFailure(int Code, string Message)
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    /// <summary>A show asked for while nothing is loaded, or while another ad covers the screen.</summary>
    public const int NotReady = 4;

    public override string ToString() => $"{Code}: {Message}";
}

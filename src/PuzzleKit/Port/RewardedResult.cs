namespace Candeo.PuzzleKit.Port;

/// <summary>How a rewarded video ended. Only <see cref="Success"/> earns the reward.</summary>
public enum RewardedResult
{
    Success = 0,
    Failed = 1,
    Canceled = 2,
    /// <summary>No video was ready to show.</summary>
    Unavailable = 3,
}

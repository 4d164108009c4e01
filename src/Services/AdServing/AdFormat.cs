namespace Candeo.Services.AdServing;

/// <summary>The three kinds of ad the stand-ins serve.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}

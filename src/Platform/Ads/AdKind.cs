namespace Candeo.Platform.Ads;

/// <summary>The three kinds of ad both networks' SDKs show.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
}

namespace Ads;

/// <summary>The three kinds of ad.</summary>
public enum TypeAds
{
    Banner = 0,
    Interstitial = 1,
    RewardedVideo = 2,
}

/// <summary>How a rewarded video ended. Only <see cref="Success"/> earns a reward.</summary>
public enum AdsStatus
{
    Success = 0,
    Failed = 1,
    Canceled = 2,
    Unloaded = 3,
}

public readonly struct AdsResult(AdsStatus adsStatus)
{
    public readonly AdsStatus adsStatus = adsStatus;
}

/// <summary>What an impression earned: micros of the currency (first network) or whole currency units (second network).</summary>
public readonly struct AdsRevenue(TypeAds typeAds, long revenue)
{
    public readonly TypeAds typeAds = typeAds;
    public readonly long revenue = revenue;
}

/// <summary>A rectangle on screen, in pixels.</summary>
public sealed class AdsRect
{
    public float width;
    public float height;
    public float x;
    public float y;

    public AdsRect()
    {
    }

    public AdsRect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }
}

/// <summary>The banner's size and place on screen.</summary>
public sealed class Banner
{
    public AdsRect rect = new();

    public Banner()
    {
    }

    public Banner(AdsRect rect) => this.rect = rect;
}

/// <summary>The callback of a rewarded video: told how it ended.</summary>
public delegate void CallbackRewarded(AdsResult result);

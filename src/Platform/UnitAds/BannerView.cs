using Candeo.Platform.Ads;

namespace Candeo.Platform.UnitAds;

/// <summary>Where a banner sits; the game's banner is anchored at the bottom.</summary>
public enum AdPosition
{
    Bottom,
}

/// <summary>
/// The first network's banner for one ad unit: an adaptive banner across the full width of the screen at the
/// bottom. <see cref="LoadAd"/> asks for an ad; it shows as soon as one came unless <see cref="Hide"/> was called;
/// a new ad comes every minute while it shows. <see cref="Closed"/> comes when the player is back from the page a
/// press opened. Make it and call it on the main thread.
/// </summary>
public sealed class BannerView
{
    readonly UnitAdsSdk _sdk;
    readonly BannerSlot _slot;

    public BannerView(UnitAdsSdk sdk, string unitId, AdPosition position = AdPosition.Bottom)
    {
        _sdk = sdk;
        UnitId = unitId;
        _slot = new BannerSlot(sdk.Runtime, "UnitAdsBanner", cancellation => sdk.Client.RequestAsync(unitId, AdKind.Banner, cancellation));
        _slot.View.SetWanted(true);
        _slot.Loaded += _ => sdk.Events.Raise("banner loaded", () => Loaded?.Invoke());
        _slot.LoadFailed += failure => sdk.Events.Raise("banner failed to load", () => LoadFailed?.Invoke(failure));
        _slot.Seen += ad => _ = Task.Run(async () =>
        {
            if (await sdk.Client.ImpressionAsync(ad.Texts.Token).ConfigureAwait(false) is { } value)
                sdk.Events.Raise("banner paid", () => Paid?.Invoke(value));
        });
        _slot.Clicked += ad =>
        {
            sdk.Click(ad.Texts.Token);
            sdk.Events.Raise("banner clicked", () => Clicked?.Invoke());
            // The page opens outside the game, so the player is "back" at once.
            sdk.Events.Raise("banner closed", () => Closed?.Invoke());
        };
    }

    public string UnitId { get; }

    public event Action? Loaded;
    public event Action<AdFailure>? LoadFailed;
    public event Action? Clicked;
    public event Action? Closed;
    public event Action<AdValue>? Paid;

    public void LoadAd(AdRequest request) => _slot.Load();

    public void Show() => _slot.Show();

    public void Hide() => _slot.Hide();

    public void Destroy() => _slot.Destroy();

    public float GetWidthInPixels() => _slot.View.PixelSize().Width;

    public float GetHeightInPixels() => _slot.View.PixelSize().Height;
}

using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Candeo.Engine;
using Candeo.Engine.Rendering;
using Candeo.Platform.Ads;

namespace Candeo.Platform.PlacementAds;

/// <summary>
/// The second ad network's SDK in one game: set the SDK key, start it, then load and show ads by ad unit. Banners
/// are created at once (hidden until shown) and fill themselves. Call it on the main thread; every event comes on a
/// worker thread, as the network's SDK delivers them, so listeners hand work for the game to the main thread.
/// </summary>
public sealed class PlacementAdsSdk
{
    readonly PlacementAdsClient _client;
    readonly SdkEvents _events;
    readonly Dictionary<string, FullScreenSlot> _slots = new(StringComparer.Ordinal);
    readonly Dictionary<string, BannerSlot> _banners = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, AdInfo> _infos = new(StringComparer.Ordinal);
    string? _sdkKey;

    public PlacementAdsSdk(PlacementAdsOptions options, GameRuntime runtime)
    {
        Runtime = runtime;
        _client = new PlacementAdsClient(options, () => Volatile.Read(ref _sdkKey));
        _events = new SdkEvents(runtime.Log, PlacementAdsClient.NetworkName);
    }

    public GameRuntime Runtime { get; }

    public event Action<SdkConfiguration>? OnSdkInitializedEvent;

    public AdEvents Interstitial { get; } = new();
    public AdEvents Banner { get; } = new();
    public AdEvents Rewarded { get; } = new();

    public bool IsInitialized { get; private set; }

    public void SetSdkKey(string sdkKey) => Volatile.Write(ref _sdkKey, sdkKey);

    public void InitializeSdk()
    {
        IsInitialized = !string.IsNullOrEmpty(_sdkKey);
        var configuration = new SdkConfiguration(IsInitialized, "BR");
        _events.Raise("initialised", () => OnSdkInitializedEvent?.Invoke(configuration));
    }

    public void LoadInterstitial(string unit) => Load(unit, AdKind.Interstitial, Interstitial);

    public bool IsInterstitialReady(string unit) => Slot(unit, AdKind.Interstitial).IsLoaded;

    public void ShowInterstitial(string unit) => Show(unit, AdKind.Interstitial, Interstitial);

    public void LoadRewardedAd(string unit) => Load(unit, AdKind.Rewarded, Rewarded);

    public bool IsRewardedAdReady(string unit) => Slot(unit, AdKind.Rewarded).IsLoaded;

    public void ShowRewardedAd(string unit) => Show(unit, AdKind.Rewarded, Rewarded);

    /// <summary>Makes the banner of a unit (hidden) and starts filling it; a second call for the same unit does nothing.</summary>
    public void CreateBanner(string unit, BannerPosition position)
    {
        if (_banners.ContainsKey(unit))
            return;
        var slot = new BannerSlot(Runtime, "PlacementAdsBanner", async cancellation => Keep(unit, await _client.RequestAsync(unit, AdKind.Banner, cancellation)));
        _banners[unit] = slot;
        slot.Loaded += ad => _events.Raise("banner loaded", () => Banner.Loaded(unit, Info(unit, ad)));
        slot.LoadFailed += failure => _events.Raise("banner failed to load", () => Banner.LoadFailed(unit, Error(failure)));
        slot.Seen += ad => Impression(unit, ad, Banner);
        slot.Clicked += ad =>
        {
            Click(unit, ad, Banner);
            // The page opens outside the game: the banner expands into it and is collapsed again at once.
            var info = Info(unit, ad);
            _events.Raise("banner expanded", () => Banner.Expanded(unit, info));
            _events.Raise("banner collapsed", () => Banner.Collapsed(unit, info));
        };
        slot.Load();
    }

    /// <summary>Extra banner settings; "adaptive_banner" is the only one the SDK knows, and its banners are always adaptive.</summary>
    public void SetBannerExtraParameter(string unit, string key, string value)
    {
        if (key != "adaptive_banner")
            Runtime.Log.Warning($"{PlacementAdsClient.NetworkName}: unknown banner parameter '{key}'");
    }

    public void SetBannerBackgroundColor(string unit, Color color)
    {
        if (_banners.TryGetValue(unit, out var slot))
            slot.View.SetBackground(color);
    }

    public void ShowBanner(string unit)
    {
        if (_banners.TryGetValue(unit, out var slot))
            slot.Show();
    }

    public void HideBanner(string unit)
    {
        if (_banners.TryGetValue(unit, out var slot))
            slot.Hide();
    }

    /// <summary>The height in pixels of an adaptive banner as wide as <paramref name="width"/> pixels.</summary>
    public float GetAdaptiveBannerHeight(float width)
    {
        var view = _banners.Values.FirstOrDefault()?.View;
        var (screenWidth, height) = view?.PixelSize() ?? ((int)Engine.UI.Canvas.DefaultReference.X, (int)BannerAdView.Height);
        return screenWidth <= 0 ? height : height * width / screenWidth;
    }

    FullScreenSlot Slot(string unit, AdKind kind)
    {
        if (!_slots.TryGetValue(unit, out var slot))
            _slots[unit] = slot = new FullScreenSlot(PlacementAdsClient.NetworkName, kind, async cancellation => Keep(unit, await _client.RequestAsync(unit, kind, cancellation)));
        return slot;
    }

    void Load(string unit, AdKind kind, AdEvents events) =>
        Slot(unit, kind).Load((ad, failure) =>
        {
            if (ad is not null)
                _events.Raise("loaded", () => events.Loaded(unit, Info(unit, ad)));
            else
                _events.Raise("failed to load", () => events.LoadFailed(unit, Error(failure!)));
        });

    void Show(string unit, AdKind kind, AdEvents events)
    {
        var view = Slot(unit, kind).Show(Runtime, out var failure);
        if (view is null)
        {
            _events.Raise("failed to display", () => events.DisplayFailed(unit, Error(failure!), null));
            return;
        }
        var info = Info(unit, view.Ad);
        _events.Raise("displayed", () => events.Displayed(unit, info));
        Impression(unit, view.Ad, events);
        view.Clicked += () => Click(unit, view.Ad, events);
        view.RewardEarned += () => _events.Raise("received reward", () => events.ReceivedReward(unit, new Reward("reward", 1), info));
        view.Closed += _ => _events.Raise("hidden", () => events.Hidden(unit, info));
    }

    void Impression(string unit, AdCreative ad, AdEvents events) =>
        _ = Task.Run(async () =>
        {
            if (await _client.EventAsync(ad.Texts.Token, "impression").ConfigureAwait(false) is { } answer
                && AdHttp.Member(answer, "revenue") is JsonValue value && value.TryGetValue<double>(out var revenue))
                _events.Raise("revenue paid", () => events.RevenuePaid(unit, Info(unit, ad) with { Revenue = revenue }));
        });

    void Click(string unit, AdCreative ad, AdEvents events)
    {
        _events.Raise("clicked", () => events.Clicked(unit, Info(unit, ad)));
        _ = Task.Run(async () =>
        {
            if (AdHttp.Text(await _client.EventAsync(ad.Texts.Token, "click").ConfigureAwait(false), "click_url") is { } page)
                Runtime.MainThread.Post(_ => Runtime.Device.OpenLink(page), null);
        });
    }

    (AdTexts?, AdFailure?) Keep(string unit, (AdTexts? Ad, double Revenue, AdFailure? Failure) answer)
    {
        if (answer.Ad is { } texts)
            _infos[texts.Token] = new AdInfo(unit, PlacementAdsClient.NetworkName, texts.Token, answer.Revenue, "exact");
        return (answer.Ad, answer.Failure);
    }

    AdInfo Info(string unit, AdCreative ad) =>
        _infos.TryGetValue(ad.Texts.Token, out var info) ? info : new AdInfo(unit, PlacementAdsClient.NetworkName, ad.Texts.Token, 0, "exact");

    static ErrorInfo Error(AdFailure failure) => new(failure.Code, failure.Message);
}

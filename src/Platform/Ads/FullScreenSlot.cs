using Candeo.Engine;

namespace Candeo.Platform.Ads;

/// <summary>
/// One full-screen ad of an SDK (its interstitial or its rewarded video): it loads one ad at a time, keeps it until
/// it is shown, and opens it. The SDK around it speaks its network's protocol and raises its own events.
/// </summary>
public sealed class FullScreenSlot(string sdk, AdKind kind, Func<CancellationToken, Task<(AdTexts? Ad, AdFailure? Failure)>> request)
{
    readonly object _gate = new();
    AdCreative? _loaded;
    bool _loading;

    public AdKind Kind => kind;

    public bool IsLoaded
    {
        get { lock (_gate) return _loaded is not null; }
    }

    /// <summary>
    /// Starts loading an ad unless one is loaded or loading (then false, and nothing happens). <paramref name="done"/>
    /// runs once, off the main thread's frame, with the ad or the failure.
    /// </summary>
    public bool Load(Action<AdCreative?, AdFailure?> done)
    {
        lock (_gate)
        {
            if (_loaded is not null || _loading)
                return false;
            _loading = true;
        }
        _ = Task.Run(async () =>
        {
            AdCreative? ad = null;
            AdFailure? failure;
            try
            {
                (var texts, failure) = await request(CancellationToken.None).ConfigureAwait(false);
                if (texts is not null)
                    (ad, failure) = await AdPictures.LoadAsync(texts, withPicture: true).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                failure = new AdFailure(AdFailure.InternalError, "the ad could not be loaded: " + ex.Message);
            }
            lock (_gate)
            {
                _loading = false;
                _loaded = ad;
            }
            done(ad, ad is null ? failure ?? new AdFailure(AdFailure.InternalError, "no ad") : null);
        });
        return true;
    }

    /// <summary>
    /// Opens the loaded ad (on the main thread); it is used up. Null, with the reason, when none is loaded or another
    /// full-screen ad is on screen.
    /// </summary>
    public FullScreenAdView? Show(GameRuntime runtime, out AdFailure? failure)
    {
        AdCreative? ad;
        lock (_gate)
        {
            ad = _loaded;
            if (ad is null)
            {
                failure = new AdFailure(AdFailure.NotReady, "no ad is loaded");
                return null;
            }
            if (FullScreenAdView.Showing(runtime) is not null)
            {
                failure = new AdFailure(AdFailure.NotReady, "another ad is on screen");
                return null;
            }
            _loaded = null;
        }
        failure = null;
        runtime.Log.Info($"{sdk}: {kind.ToString().ToLowerInvariant()} shown ({ad.Texts.Advertiser})");
        return FullScreenAdView.Open(kind, ad);
    }
}

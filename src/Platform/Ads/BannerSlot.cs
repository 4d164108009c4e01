using Candeo.Engine;
using Candeo.Engine.Objects;

namespace Candeo.Platform.Ads;

/// <summary>
/// A banner of an SDK: its view across the bottom of the screen, the ad in it, and a new ad every
/// <see cref="RefreshSeconds"/> of real time while it shows. The SDK around it speaks its network's protocol; the
/// slot tells it when an ad came, failed, was seen (first shown) or pressed. Make it on the main thread.
/// </summary>
public sealed class BannerSlot
{
    public const double RefreshSeconds = 60;

    readonly GameRuntime _runtime;
    readonly Func<CancellationToken, Task<(AdTexts? Ad, AdFailure? Failure)>> _request;
    readonly object _gate = new();
    bool _loading;
    bool _seen;

    public BannerSlot(GameRuntime runtime, string name, Func<CancellationToken, Task<(AdTexts? Ad, AdFailure? Failure)>> request)
    {
        _runtime = runtime;
        _request = request;
        View = BannerAdView.Create(name);
        View.Clicked += () =>
        {
            if (View.Ad is { } ad)
                Clicked?.Invoke(ad);
        };
        View.SceneObject.AddComponent<BannerRefresh>(r => r.Slot = this);
    }

    public BannerAdView View { get; }

    /// <summary>An ad came and is in the view (on the main thread).</summary>
    public event Action<AdCreative>? Loaded;

    public event Action<AdFailure>? LoadFailed;

    /// <summary>An ad was on screen for the first time (on the main thread).</summary>
    public event Action<AdCreative>? Seen;

    public event Action<AdCreative>? Clicked;

    /// <summary>Asks for an ad; does nothing while one is on its way.</summary>
    public void Load()
    {
        lock (_gate)
        {
            if (_loading)
                return;
            _loading = true;
        }
        _ = Task.Run(async () =>
        {
            AdCreative? ad = null;
            AdFailure? failure;
            try
            {
                (var texts, failure) = await _request(CancellationToken.None).ConfigureAwait(false);
                if (texts is not null)
                    (ad, failure) = await AdPictures.LoadAsync(texts, withPicture: false).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                failure = new AdFailure(AdFailure.InternalError, "the banner could not be loaded: " + ex.Message);
            }
            lock (_gate)
                _loading = false;
            if (ad is null)
            {
                LoadFailed?.Invoke(failure ?? new AdFailure(AdFailure.InternalError, "no ad"));
                return;
            }
            _runtime.MainThread.Post(_ =>
            {
                if (!View.IsAlive())
                    return;
                View.Fill(ad);
                _seen = false;
                Loaded?.Invoke(ad);
                CountIfSeen();
            }, null);
        });
    }

    public void Show()
    {
        View.SetWanted(true);
        CountIfSeen();
    }

    public void Hide() => View.SetWanted(false);

    public void Destroy() => View.SceneObject.Destroy();

    void CountIfSeen()
    {
        if (_seen || !View.IsShowing || View.Ad is not { } ad)
            return;
        _seen = true;
        Seen?.Invoke(ad);
    }

    /// <summary>Asks for a new ad once the banner has shown the last one for a while.</summary>
    internal sealed class BannerRefresh : Component
    {
        public BannerSlot Slot = null!;
        double _shown;

        protected override void OnUpdate()
        {
            if (!Slot.View.IsShowing)
                return;
            _shown += Time.UnscaledDeltaTime;
            if (_shown < RefreshSeconds)
                return;
            _shown = 0;
            Slot.Load();
        }
    }
}

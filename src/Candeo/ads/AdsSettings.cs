using Candeo;
using Candeo.Engine;
using Candeo.Engine.Resources;

namespace Ads;

/// <summary>The adapters by key, in authored order.</summary>
public sealed class AdsObjectDicionary : Dictionary<string, AdsObject>
{
}

/// <summary>
/// The advertising settings, the resource "AdsSettings": the adapters by key and the default interstitial
/// probability. Loaded on first use and again whenever the held copy is gone.
/// </summary>
public sealed class AdsSettings : SettingsAsset
{
    public const string ResourcePathName = "AdsSettings";

    static AdsSettings? _settings;

    static AdsSettings() => StaticState.Register(() => _settings = null);

    public float defaultInterstitialProbability = 0.5f;
    public Dictionary<string, float> adsProbabilityDictionary = new();
    public AdsObjectDicionary adsDictionary = new();

    /// <summary>The settings in use; an empty set (no adapter), logged, when the resource is missing.</summary>
    public static AdsSettings Current
    {
        get
        {
            if (_settings is null)
            {
                _settings = GameRuntime.Current.Resources.Load<AdsSettings>(ResourcePathName);
                if (_settings is null)
                {
                    GameRuntime.Current.Log.Error("AdsSettings: the resource 'AdsSettings' is missing; there are no ad networks");
                    return new AdsSettings();
                }
            }
            return _settings;
        }
    }

    /// <summary>Tests put their own settings; null loads the resource again.</summary>
    public static void Use(AdsSettings? settings) => _settings = settings;

    /// <summary>The first adapter in authored order; null when there is none.</summary>
    public static AdsObject? GetAdsObject() => Current.adsDictionary.Values.FirstOrDefault();

    /// <summary>The adapter stored under the key; the first adapter when there is no such key (or no key).</summary>
    public static AdsObject? GetAdsObject(string? adsKey)
    {
        if (adsKey is not null && Current.adsDictionary.TryGetValue(adsKey, out var adapter))
            return adapter;
        var first = GetAdsObject();
        if (first is not null)
            GameRuntime.Current.Log.Warning($"AdsSettings: no ad network '{adsKey}'; using '{Current.adsDictionary.First().Key}'");
        return first;
    }
}

using System.Diagnostics;
using Candeo.Engine;
using Candeo.Platform.Ads;

namespace Candeo.Platform.UnitAds;

/// <summary>
/// The first ad network's SDK in one game: start it with <see cref="Initialize"/>, then make its banner, interstitial
/// and rewarded ads. Call it on the main thread; it answers on worker threads, as the network's SDK does, so its
/// listeners must hand work for the game to the main thread themselves.
/// </summary>
public sealed class UnitAdsSdk
{
    public const string AdapterName = "UnitAds";

    public UnitAdsSdk(UnitAdsOptions options, GameRuntime runtime)
    {
        Runtime = runtime;
        Client = new UnitAdsClient(options);
        Events = new SdkEvents(runtime.Log, AdapterName);
    }

    public GameRuntime Runtime { get; }

    internal UnitAdsClient Client { get; }

    internal SdkEvents Events { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Starts the SDK; <paramref name="done"/> runs on a worker thread once its adapters are ready.</summary>
    public void Initialize(Action<InitializationStatus> done)
    {
        var clock = Stopwatch.StartNew();
        IsInitialized = true;
        Events.Raise("initialised", () => done(new InitializationStatus(
            [new AdapterStatus(AdapterName, AdapterState.Ready, "Ready", (int)clock.ElapsedMilliseconds)])));
    }

    /// <summary>Counts a click of an ad and opens the page it leads to.</summary>
    internal void Click(string token) =>
        _ = Task.Run(async () =>
        {
            if (await Client.ClickAsync(token).ConfigureAwait(false) is { } page)
                Runtime.MainThread.Post(_ => Runtime.Device.OpenLink(page), null);
        });
}

using Ads;
using Candeo.Engine;
using Candeo.PuzzleKit.Levels;
using LumoMedia;

namespace Candeo.admob;

/// <summary>
/// The game's ads: at start-up it picks the ad network and the interstitial probabilities from remote
/// configuration; in the game it keeps the banner shown and asks for an interstitial, by its probability, when the
/// level map is reached, a level is lost and a level is won. Lives for the whole process once created.
/// </summary>
public sealed class AdsManager : GameBehaviour<AdsManager>
{
    public const string AdKeyName = "AdKey";
    public const string ProbabilityName = "gameInsterstitialProbability";
    public const string LevelMapKey = "levelMap";
    public const string LoseGameKey = "loseGame";
    public const string WinLevelKey = "winLevel";

    static bool _started;

    static AdsManager() => StaticState.Register(() =>
    {
        _started = false;
        currentAdKey = "";
        inst = null;
    });

    /// <summary>The network key read from remote configuration ("AdKey").</summary>
    public static string currentAdKey = "";

    public static AdsManager? inst;

    /// <summary>The remote "gameInsterstitialProbability": a probability per game moment, and the default.</summary>
    public sealed class GameInsterstitialProbability
    {
        public Dictionary<string, float> gameEventsProbability = new();
        public float defaultInterstitialProbability;
    }

    /// <summary>
    /// Starts ads from remote configuration. A probability value that is not the expected object fails here (the
    /// start-up logs it and goes on), and ads stay off.
    /// </summary>
    [OnPreload(0)]
    public static void Initializer()
    {
        if (_started)
            return;
        _started = true;
        var probabilities = RemoteConfigManager.GetObject<GameInsterstitialProbability>(ProbabilityName)
                            ?? throw new InvalidDataException($"remote '{ProbabilityName}' is not an object with \"gameEventsProbability\" and \"defaultInterstitialProbability\"");
        currentAdKey = RemoteConfigManager.GetStringValue(AdKeyName);
        var probability = new AdsProbability(probabilities.gameEventsProbability ?? new Dictionary<string, float>(), probabilities.defaultInterstitialProbability);
        AdsAPI.InitializeAds(currentAdKey, probability);
        GameRuntime.Current.Log.Info("Rede: " + RemoteConfigManager.GetStringValue(AdKeyName));
    }

    protected override void OnCreated()
    {
        if (!StartSingleton(this))
            return;
        base.OnCreated();
        AdsAPI.ShowBanner();
    }

    protected override void OnStarted() => AdsAPI.ShowBanner();

    public override void LevelMap()
    {
        base.LevelMap();
        AdsAPI.ShowInterstitialOfProbability(LevelMapKey);
    }

    public override void LoseGame()
    {
        base.LoseGame();
        AdsAPI.ShowInterstitialOfProbability(LoseGameKey);
    }

    public override void WinGame(Level? level)
    {
        base.WinGame(level);
        AdsAPI.ShowInterstitialOfProbability(WinLevelKey);
    }
}

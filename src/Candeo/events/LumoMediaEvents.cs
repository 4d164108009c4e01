using Candeo;
using LumoMedia.DataBase;

namespace LumoMedia.Events;

/// <summary>
/// The analytics events other subsystems raise at fixed moments. Subscribing swaps the event's immutable
/// subscriber list atomically, so it is safe from any thread; a trigger reads the list once and calls every
/// subscriber in subscription order on the raiser's thread. A subscriber's exception reaches the raiser.
/// </summary>
public static class LumoMediaEvents
{
    static LumoMediaEvents() => StaticState.Register(() =>
    {
        OnLoginEvent = null;
        OnLogoutEvent = null;
        OnPointsReceivedEvent = null;
        OnLevelStarted = null;
        OnLevelFinished = null;
        OnLevelQuit = null;
        OnBoosterActivated = null;
        OnRewardedVideoWatched = null;
        OnExchangePointsForMoney = null;
        OnExchangeIndicationsForMoney = null;
    });

    /// <summary>A user became current (the records are set before).</summary>
    public static event Action<User?>? OnLoginEvent;

    /// <summary>Sign-out: the signed-in state was cleared before; null when nobody was signed in.</summary>
    public static event Action<User?>? OnLogoutEvent;

    /// <summary>A new statement entry was booked.</summary>
    public static event Action<PointsReceivedData?>? OnPointsReceivedEvent;

    public static event Action<LevelID?>? OnLevelStarted;

    public static event Action<LevelData?>? OnLevelFinished;

    public static event Action<LevelData?>? OnLevelQuit;

    public static event Action<BoosterID?>? OnBoosterActivated;

    public static event Action<RewardedVideoID?>? OnRewardedVideoWatched;

    /// <summary>A Pix cash-out of points succeeded.</summary>
    public static event Action<ExchangePointsForMoney?>? OnExchangePointsForMoney;

    /// <summary>A Pix cash-out of invite credits succeeded.</summary>
    public static event Action<ExchangeIndicationsForMoney?>? OnExchangeIndicationsForMoney;

    public static void OnLoginTrigger(User? user) => OnLoginEvent?.Invoke(user);

    public static void OnLogoutTrigger(User? user) => OnLogoutEvent?.Invoke(user);

    public static void OnPointsReceivedTrigger(PointsReceivedData? pointsReceivedData) => OnPointsReceivedEvent?.Invoke(pointsReceivedData);

    public static void OnLevelStartedTrigger(LevelID? levelId) => OnLevelStarted?.Invoke(levelId);

    public static void OnLevelFinishedTrigger(LevelData? levelData) => OnLevelFinished?.Invoke(levelData);

    public static void OnLevelQuitTrigger(LevelData? levelData) => OnLevelQuit?.Invoke(levelData);

    public static void OnBoosterTrigger(BoosterID? booterId) => OnBoosterActivated?.Invoke(booterId);

    public static void OnRewardedVideoWatchedTrigger(RewardedVideoID? rewardedVideoID) => OnRewardedVideoWatched?.Invoke(rewardedVideoID);

    public static void OnExchangePointsForMoneyTrigger(ExchangePointsForMoney? exchangePointsForMoney) =>
        OnExchangePointsForMoney?.Invoke(exchangePointsForMoney);

    public static void OnExchangeIndicationsForMoneyTrigger(ExchangeIndicationsForMoney? exchangeIndicationsForMoney) =>
        OnExchangeIndicationsForMoney?.Invoke(exchangeIndicationsForMoney);
}

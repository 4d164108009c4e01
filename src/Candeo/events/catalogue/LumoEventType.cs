namespace LumoMedia.Events;

/// <summary>The analytics event names: each member's name is the name the sinks send.</summary>
public enum LumoEventType
{
    loginUser = 0,
    logoutUser = 1,
    levelStarted = 2,
    levelQuit = 3,
    levelFinished = 4,
    boosterActivated = 5,
    rewardedVideoWatched = 6,
    exchangeIndicationsForMoney = 7,
    exchangePointsForMoney = 8,
}

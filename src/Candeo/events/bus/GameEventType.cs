namespace Tools;

public enum GameEventType
{
    Start = 0,
    End = 1,
    Quit = 2,
    Revive = 3,
    WinNewLevel = 4,
    WinOldLevel = 5,
    Win = 6,
    Lose = 7,
    Restart = 8,
    LevelMap = 9,
    Home = 10,
    RewardedWatched = 11,
    BoosterActivated = 12,
    RewardedByBooster = 13,
    WaitMode = 14,
}

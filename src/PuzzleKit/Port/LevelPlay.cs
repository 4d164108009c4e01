namespace Candeo.PuzzleKit.Port;

/// <summary>How a play of a level ended.</summary>
public enum LevelEnd
{
    Won,
    /// <summary>Out of moves, and the player gave up instead of continuing.</summary>
    GaveUp,
    /// <summary>The player left the level before it ended.</summary>
    Quit,
}

/// <summary>
/// One play of a level from its first playable frame to its end: seconds on the board, boosters used, how often the
/// moves ran out, and the rewarded videos watched to continue or to get a booster.
/// </summary>
public sealed record LevelPlay(int Level, LevelEnd End, double Seconds, int BoostersUsed, int TimesOutOfMoves,
    int VideoContinues, int VideoBoosters);

using Candeo.PuzzleKit.Game;

namespace Candeo.PuzzleKit.AutoPlay;

/// <summary>How an automatic play of a level ended.</summary>
public sealed record AutoPlayResult(
    LevelStatus Status, int Score, int MovesMade, int MovesLeft, int Stars, string? Problem)
{
    public bool Won => Status == LevelStatus.Won;
}

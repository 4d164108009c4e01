namespace Candeo.PuzzleKit.Game;

public enum LevelStatus
{
    Playing,
    /// <summary>Every goal met; the moves left were turned into points.</summary>
    Won,
    /// <summary>Out of moves with a goal still open (more moves bring it back to playing).</summary>
    Lost,
    /// <summary>The level cannot be played: a bad level, or a board with no move even after shuffles.</summary>
    Unplayable,
}

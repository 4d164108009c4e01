using Candeo.PuzzleKit.Board;

namespace Candeo.PuzzleKit.Game;

/// <summary>What a swap or booster did: whether it counted, the steps to animate, the points and the state after it.</summary>
public sealed class MoveResult
{
    internal MoveResult(bool accepted, IReadOnlyList<BoardEvent> events, int points, int cascades, LevelStatus status)
    {
        Accepted = accepted;
        Events = events;
        Points = points;
        Cascades = cascades;
        Status = status;
    }

    /// <summary>False when nothing happened to the level: a swap with no match (its events show the swap going back),
    /// two cells that are not neighbours, or a level that is no longer being played.</summary>
    public bool Accepted { get; }
    public IReadOnlyList<BoardEvent> Events { get; }
    public int Points { get; }
    public int Cascades { get; }
    public LevelStatus Status { get; }
}

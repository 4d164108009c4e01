namespace Candeo.PuzzleKit.Board;

public enum BlockerKind
{
    /// <summary>Lies under a tile; a layer breaks each time the tile on it is cleared.</summary>
    Ice,
    /// <summary>Takes a cell's place; a layer breaks when a match touches it or a special tile hits it.</summary>
    Crate,
}

/// <summary>
/// One step of a resolved move, for the view to animate. Events of the same <see cref="Phase"/> play together;
/// phases play in order (swap, then for each cascade: clears, then falls and refills).
/// </summary>
public abstract record BoardEvent(int Phase);

public sealed record TilesSwapped(int Phase, Position From, Position To) : BoardEvent(Phase);

/// <summary>The swap made no match and the tiles went back.</summary>
public sealed record SwapReverted(int Phase, Position From, Position To) : BoardEvent(Phase);

/// <summary>A match and the points it scored, shown as a pop-up at <see cref="PointsAt"/>.</summary>
public sealed record MatchFound(
    int Phase, IReadOnlyList<Position> Cells, int Colour, int Cascade, int Points, Position PointsAt)
    : BoardEvent(Phase);

/// <summary>A special tile went off; <see cref="Area"/> is every cell it hits; points for the tiles only it cleared.</summary>
public sealed record SpecialTriggered(
    int Phase, Position At, Tile Tile, IReadOnlyList<Position> Area, int Points) : BoardEvent(Phase);

/// <summary>Two swapped special tiles (or a colour bomb and a tile) went off together around <see cref="To"/>.</summary>
public sealed record SpecialsCombined(
    int Phase, Position From, Position To, Tile First, Tile Second, IReadOnlyList<Position> Area, int Points)
    : BoardEvent(Phase);

public sealed record TileCleared(int Phase, Position At, Tile Tile) : BoardEvent(Phase);

/// <summary>A new special tile made by a match, or a tile turned special by a combination.</summary>
public sealed record SpecialCreated(int Phase, Position At, Tile Tile) : BoardEvent(Phase);

public sealed record BlockerDamaged(int Phase, Position At, BlockerKind Kind, int LayersLeft, int Points)
    : BoardEvent(Phase);

public sealed record TileFell(int Phase, Position From, Position To, Tile Tile) : BoardEvent(Phase);

/// <summary>A new tile dropped in from above the board; it starts at row <see cref="FromRow"/> (negative).</summary>
public sealed record TileSpawned(int Phase, Position At, Tile Tile, int FromRow) : BoardEvent(Phase);

/// <summary>No move was left, so the tiles were rearranged: each pair says where a tile went.</summary>
public sealed record BoardShuffled(int Phase, IReadOnlyList<(Position From, Position To)> Moves) : BoardEvent(Phase);

/// <summary>Points for the moves left over when the level was won.</summary>
public sealed record MovesBonusAwarded(int Phase, int MovesLeft, int Points) : BoardEvent(Phase);

/// <summary>
/// The finale of a won level: a move left over turned the tile at <see cref="At"/> into a special, which goes off in
/// a later phase; <see cref="Points"/> is that move's share of the bonus, <see cref="MovesLeftAfter"/> the moves still
/// to turn. The finale's own clears score nothing more.
/// </summary>
public sealed record MoveTurnedSpecial(int Phase, Position At, Tile Tile, int MovesLeftAfter, int Points) : BoardEvent(Phase);

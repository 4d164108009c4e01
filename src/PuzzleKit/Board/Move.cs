namespace Candeo.PuzzleKit.Board;

/// <summary>A swap of two neighbouring tiles: the tile at <see cref="From"/> is dragged onto <see cref="To"/>.</summary>
public readonly record struct Move(Position From, Position To)
{
    public override string ToString() => $"{From}->{To}";
}

namespace Candeo.PuzzleKit.Board;

/// <summary>A cell of the board: column from the left, row from the top (tiles fall towards higher rows).</summary>
public readonly record struct Position(int Column, int Row)
{
    public bool IsNeighbourOf(Position other) =>
        Math.Abs(Column - other.Column) + Math.Abs(Row - other.Row) == 1;

    public override string ToString() => $"({Column},{Row})";
}

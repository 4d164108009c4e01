namespace Candeo.PuzzleKit.Board;

/// <summary>Connected runs of three or more of one colour: a line, or an L, T or cross counted as one match.</summary>
internal sealed class MatchGroup
{
    public int Colour;
    public readonly List<int> Cells = new(8);
    public int LongestRow;
    public int LongestColumn;
    /// <summary>A cell lying in both a horizontal and a vertical run, or -1.</summary>
    public int Crossing = -1;

    public SpecialKind Makes =>
        Math.Max(LongestRow, LongestColumn) >= 5 ? SpecialKind.ColourBomb
        : LongestRow >= 3 && LongestColumn >= 3 ? SpecialKind.Area
        : LongestRow == 4 ? SpecialKind.StripedRow
        : LongestColumn == 4 ? SpecialKind.StripedColumn
        : SpecialKind.None;

    internal void Reset(int colour)
    {
        Colour = colour;
        Cells.Clear();
        LongestRow = 0;
        LongestColumn = 0;
        Crossing = -1;
    }
}

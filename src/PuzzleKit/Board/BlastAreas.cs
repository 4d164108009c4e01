namespace Candeo.PuzzleKit.Board;

/// <summary>The cells a special tile, or a combination of two, hits. Holes are never part of an area.</summary>
internal static class BlastAreas
{
    /// <summary>The area of a special tile going off on its own at <paramref name="at"/>.</summary>
    public static void AreaOf(GameBoard board, int at, Tile tile, List<int> area)
    {
        area.Clear();
        var column = at % board.Width;
        var row = at / board.Width;
        switch (tile.Special)
        {
            case SpecialKind.StripedRow:
                AddRows(board, row, row, area);
                break;
            case SpecialKind.StripedColumn:
                AddColumns(board, column, column, area);
                break;
            case SpecialKind.Area:
                AddSquare(board, column, row, 1, area);
                break;
            case SpecialKind.ColourBomb:
                var colour = MostCommonColour(board);
                if (colour >= 0) AddColour(board, colour, area);
                break;
        }
    }

    /// <summary>
    /// The area of two swapped special tiles (no colour bomb among them) going off together around
    /// <paramref name="at"/>, where the dragged tile arrived.
    /// </summary>
    public static void CombinedAreaOf(GameBoard board, int at, SpecialKind first, SpecialKind second, List<int> area)
    {
        area.Clear();
        var column = at % board.Width;
        var row = at / board.Width;
        var stripes = (IsStripe(first) ? 1 : 0) + (IsStripe(second) ? 1 : 0);
        switch (stripes)
        {
            case 2:
                AddRows(board, row, row, area);
                AddColumns(board, column, column, area);
                break;
            case 1:
                AddRows(board, row - 1, row + 1, area);
                AddColumns(board, column - 1, column + 1, area);
                break;
            default:
                AddSquare(board, column, row, 2, area);
                break;
        }
    }

    public static void AddColour(GameBoard board, int colour, List<int> area)
    {
        for (var i = 0; i < board.Count; i++)
            if (board.InMask(i) && !board[i].IsEmpty && board[i].Colour == colour) area.Add(i);
    }

    public static void AddEverything(GameBoard board, List<int> area)
    {
        for (var i = 0; i < board.Count; i++)
            if (board.InMask(i)) area.Add(i);
    }

    /// <summary>The colour with the most tiles on the board (the lowest colour on a tie), or -1 when none.</summary>
    public static int MostCommonColour(GameBoard board)
    {
        Span<int> counts = stackalloc int[Levels.Level.MaxColours];
        for (var i = 0; i < board.Count; i++)
        {
            var colour = board[i].Colour;
            if (colour >= 0 && colour < counts.Length) counts[colour]++;
        }
        var best = -1;
        for (var c = 0; c < counts.Length; c++)
            if (counts[c] > 0 && (best < 0 || counts[c] > counts[best])) best = c;
        return best;
    }

    private static bool IsStripe(SpecialKind kind) => kind is SpecialKind.StripedRow or SpecialKind.StripedColumn;

    private static void AddRows(GameBoard board, int from, int to, List<int> area)
    {
        for (var r = Math.Max(0, from); r <= Math.Min(board.Height - 1, to); r++)
        for (var c = 0; c < board.Width; c++)
            AddCell(board, c, r, area);
    }

    private static void AddColumns(GameBoard board, int from, int to, List<int> area)
    {
        for (var c = Math.Max(0, from); c <= Math.Min(board.Width - 1, to); c++)
        for (var r = 0; r < board.Height; r++)
            AddCell(board, c, r, area);
    }

    private static void AddSquare(GameBoard board, int column, int row, int radius, List<int> area)
    {
        for (var r = row - radius; r <= row + radius; r++)
        for (var c = column - radius; c <= column + radius; c++)
            AddCell(board, c, r, area);
    }

    private static void AddCell(GameBoard board, int column, int row, List<int> area)
    {
        if (column < 0 || row < 0 || column >= board.Width || row >= board.Height) return;
        var i = board.IndexOf(column, row);
        if (board.InMask(i) && !area.Contains(i)) area.Add(i);
    }
}

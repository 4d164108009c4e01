namespace Candeo.PuzzleKit.Board;

/// <summary>
/// Fills a new board and rearranges a stuck one. Both place tiles cell by cell so that no match exists at rest,
/// and both insist that at least one move is available afterwards.
/// </summary>
internal static class Shuffler
{
    private const int Attempts = 60;

    /// <summary>Puts random tiles in every empty cell that can hold one; false when no attempt left a move.</summary>
    public static bool Fill(GameBoard board, SeededRandom random)
    {
        var empty = new List<int>();
        for (var i = 0; i < board.Count; i++)
            if (board.HoldsTile(i) && board[i].IsEmpty) empty.Add(i);
        Span<int> allowed = stackalloc int[Levels.Level.MaxColours];
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            foreach (var i in empty) board[i] = Tile.None;
            foreach (var i in empty)
            {
                var count = 0;
                for (var colour = 0; colour < board.Colours; colour++)
                    if (!WouldMatch(board, i, colour)) allowed[count++] = colour;
                board[i] = Tile.Plain(count > 0 ? allowed[random.Next(count)] : random.Next(board.Colours));
            }
            if (!AnyMatch(board) && MoveFinder.HasAny(board)) return true;
        }
        return false;
    }

    /// <summary>
    /// Rearranges the tiles already on the board (specials included) into a layout with no match and at least one
    /// move. Returns where each tile went, or null (board unchanged) when no attempt succeeded.
    /// </summary>
    public static List<(int From, int To)>? Shuffle(GameBoard board, SeededRandom random)
    {
        var cells = new List<int>();
        for (var i = 0; i < board.Count; i++)
            if (board.HoldsTile(i) && !board[i].IsEmpty) cells.Add(i);
        var original = cells.Select(i => board[i]).ToArray();
        var remaining = new List<int>(cells.Count);
        var placedFrom = new int[cells.Count];
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            foreach (var i in cells) board[i] = Tile.None;
            remaining.Clear();
            for (var k = 0; k < cells.Count; k++) remaining.Add(k);
            var placed = true;
            for (var slot = 0; slot < cells.Count && placed; slot++)
            {
                var cell = cells[slot];
                placed = false;
                var start = random.Next(remaining.Count);
                for (var tried = 0; tried < remaining.Count; tried++)
                {
                    var pick = (start + tried) % remaining.Count;
                    var tile = original[remaining[pick]];
                    if (tile.CanMatch && WouldMatch(board, cell, tile.Colour)) continue;
                    board[cell] = tile;
                    placedFrom[slot] = cells[remaining[pick]];
                    remaining.RemoveAt(pick);
                    placed = true;
                    break;
                }
            }
            if (placed && MoveFinder.HasAny(board))
            {
                var moves = new List<(int From, int To)>(cells.Count);
                for (var slot = 0; slot < cells.Count; slot++) moves.Add((placedFrom[slot], cells[slot]));
                return moves;
            }
        }
        for (var k = 0; k < cells.Count; k++) board[cells[k]] = original[k];
        return null;
    }

    public static bool AnyMatch(GameBoard board)
    {
        for (var i = 0; i < board.Count; i++)
            if (board[i].CanMatch && MatchFinder.MatchesAt(board, i)) return true;
        return false;
    }

    /// <summary>Whether a tile of this colour at <paramref name="i"/> would complete a line with the two before it.</summary>
    private static bool WouldMatch(GameBoard board, int i, int colour)
    {
        var width = board.Width;
        var column = i % width;
        if (column >= 2 && board[i - 1].Colour == colour && board[i - 2].Colour == colour) return true;
        return i >= 2 * width && board[i - width].Colour == colour && board[i - 2 * width].Colour == colour;
    }
}

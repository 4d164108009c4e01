namespace Candeo.PuzzleKit.Board;

/// <summary>Which swaps do something: make a match, fire a colour bomb, or combine two special tiles.</summary>
public static class MoveFinder
{
    public static bool IsProductive(GameBoard board, Position from, Position to) =>
        board.HoldsTile(from) && board.HoldsTile(to) && from.IsNeighbourOf(to)
        && IsProductive(board, board.IndexOf(from), board.IndexOf(to));

    internal static bool IsProductive(GameBoard board, int a, int b)
    {
        var ta = board[a];
        var tb = board[b];
        if (ta.IsEmpty || tb.IsEmpty) return false;
        if (ta.IsColourBomb || tb.IsColourBomb) return true;
        if (ta.IsSpecial && tb.IsSpecial) return true;
        if (ta.Colour == tb.Colour) return false;
        board.Swap(a, b);
        var matches = MatchFinder.MatchesAt(board, a) || MatchFinder.MatchesAt(board, b);
        board.Swap(a, b);
        return matches;
    }

    /// <summary>Every productive swap, each pair once, in board order (left-to-right, then downwards).</summary>
    public static List<Move> FindAll(GameBoard board)
    {
        var moves = new List<Move>(32);
        FindAll(board, moves);
        return moves;
    }

    public static void FindAll(GameBoard board, List<Move> into)
    {
        into.Clear();
        var width = board.Width;
        for (var i = 0; i < board.Count; i++)
        {
            if (!board.HoldsTile(i)) continue;
            var column = i % width;
            if (column + 1 < width && board.HoldsTile(i + 1) && IsProductive(board, i, i + 1))
                into.Add(new Move(board.PositionOf(i), board.PositionOf(i + 1)));
            if (i + width < board.Count && board.HoldsTile(i + width) && IsProductive(board, i, i + width))
                into.Add(new Move(board.PositionOf(i), board.PositionOf(i + width)));
        }
    }

    public static bool HasAny(GameBoard board)
    {
        var width = board.Width;
        for (var i = 0; i < board.Count; i++)
        {
            if (!board.HoldsTile(i)) continue;
            if (i % width + 1 < width && board.HoldsTile(i + 1) && IsProductive(board, i, i + 1)) return true;
            if (i + width < board.Count && board.HoldsTile(i + width) && IsProductive(board, i, i + width)) return true;
        }
        return false;
    }

    /// <summary>
    /// The move to suggest to an idle player: the one that looks strongest without playing it out (combinations of
    /// special tiles first, then the longest lines, which make special tiles). Null when no move exists.
    /// </summary>
    public static Move? FindHint(GameBoard board)
    {
        Move? best = null;
        var bestValue = 0;
        var moves = FindAll(board);
        foreach (var move in moves)
        {
            var value = HintValue(board, board.IndexOf(move.From), board.IndexOf(move.To));
            if (value > bestValue)
            {
                best = move;
                bestValue = value;
            }
        }
        return best;
    }

    private static int HintValue(GameBoard board, int a, int b)
    {
        var ta = board[a];
        var tb = board[b];
        if (ta.IsSpecial && tb.IsSpecial) return 100;
        if (ta.IsColourBomb || tb.IsColourBomb) return 90;
        board.Swap(a, b);
        var value = Math.Max(LineValue(board, a), LineValue(board, b));
        board.Swap(a, b);
        return value;
    }

    private static int LineValue(GameBoard board, int i)
    {
        var row = MatchFinder.LineLength(board, i, horizontal: true);
        var column = MatchFinder.LineLength(board, i, horizontal: false);
        if (row < 3) row = 0;
        if (column < 3) column = 0;
        if (row >= 5 || column >= 5) return 80;
        if (row >= 3 && column >= 3) return 70;
        return Math.Max(row, column) * 10 + (board[i].IsSpecial ? 5 : 0);
    }
}

namespace Candeo.PuzzleKit.Board;

/// <summary>
/// Finds every match on the board. Runs of three or more in rows and columns are joined when they share a cell,
/// so an L or T shape is one match of the union of its runs. Reuses its buffers between calls.
/// </summary>
internal sealed class MatchFinder
{
    private int[] _parent = [];
    private byte[] _inRun = [];
    private int[] _groupOfRoot = [];
    private readonly List<(int Start, int Length, bool Horizontal)> _runs = new(16);
    private readonly List<MatchGroup> _pool = new(8);

    /// <summary>Fills <paramref name="groups"/> in board order; the groups stay valid until the next call.</summary>
    public void Find(GameBoard board, List<MatchGroup> groups)
    {
        groups.Clear();
        var n = board.Count;
        if (_parent.Length != n)
        {
            _parent = new int[n];
            _inRun = new byte[n];
            _groupOfRoot = new int[n];
        }
        _runs.Clear();
        FindRuns(board, horizontal: true);
        FindRuns(board, horizontal: false);
        if (_runs.Count == 0) return;

        Array.Fill(_parent, -1);
        Array.Clear(_inRun);
        var width = board.Width;
        foreach (var (start, length, horizontal) in _runs)
        {
            var step = horizontal ? 1 : width;
            var flag = (byte)(horizontal ? 1 : 2);
            for (var k = 0; k < length; k++)
            {
                var i = start + k * step;
                if (_parent[i] < 0) _parent[i] = i;
                _inRun[i] |= flag;
                Union(start, i);
            }
        }

        Array.Fill(_groupOfRoot, -1);
        for (var i = 0; i < n; i++)
        {
            if (_parent[i] < 0) continue;
            var group = GroupFor(Root(i), board[i].Colour, groups);
            group.Cells.Add(i);
            if (_inRun[i] == 3 && group.Crossing < 0) group.Crossing = i;
        }
        foreach (var (start, length, horizontal) in _runs)
        {
            var group = groups[_groupOfRoot[Root(start)]];
            if (horizontal) group.LongestRow = Math.Max(group.LongestRow, length);
            else group.LongestColumn = Math.Max(group.LongestColumn, length);
        }
    }

    /// <summary>Whether the tile at <paramref name="i"/> is part of a run of three in its row or column.</summary>
    public static bool MatchesAt(GameBoard board, int i) =>
        LineLength(board, i, horizontal: true) >= 3 || LineLength(board, i, horizontal: false) >= 3;

    /// <summary>Length of the same-coloured line through <paramref name="i"/>.</summary>
    public static int LineLength(GameBoard board, int i, bool horizontal)
    {
        var tile = board[i];
        if (!tile.CanMatch) return 0;
        var width = board.Width;
        var column = i % width;
        var row = i / width;
        var length = 1;
        if (horizontal)
        {
            for (var c = column - 1; c >= 0 && board[i - column + c].Colour == tile.Colour; c--) length++;
            for (var c = column + 1; c < width && board[i - column + c].Colour == tile.Colour; c++) length++;
        }
        else
        {
            for (var r = row - 1; r >= 0 && board[r * width + column].Colour == tile.Colour; r--) length++;
            for (var r = row + 1; r < board.Height && board[r * width + column].Colour == tile.Colour; r++) length++;
        }
        return length;
    }

    private void FindRuns(GameBoard board, bool horizontal)
    {
        var lines = horizontal ? board.Height : board.Width;
        var along = horizontal ? board.Width : board.Height;
        var step = horizontal ? 1 : board.Width;
        for (var line = 0; line < lines; line++)
        {
            var first = horizontal ? line * board.Width : line;
            var k = 0;
            while (k < along)
            {
                var colour = board[first + k * step].Colour;
                if (colour < 0)
                {
                    k++;
                    continue;
                }
                var end = k + 1;
                while (end < along && board[first + end * step].Colour == colour) end++;
                if (end - k >= 3) _runs.Add((first + k * step, end - k, horizontal));
                k = end;
            }
        }
    }

    private MatchGroup GroupFor(int root, int colour, List<MatchGroup> groups)
    {
        if (_groupOfRoot[root] >= 0) return groups[_groupOfRoot[root]];
        if (_pool.Count <= groups.Count) _pool.Add(new MatchGroup());
        var group = _pool[groups.Count];
        group.Reset(colour);
        _groupOfRoot[root] = groups.Count;
        groups.Add(group);
        return group;
    }

    private int Root(int i)
    {
        while (_parent[i] != i)
        {
            _parent[i] = _parent[_parent[i]];
            i = _parent[i];
        }
        return i;
    }

    private void Union(int a, int b)
    {
        var ra = Root(a);
        var rb = Root(b);
        if (ra != rb) _parent[Math.Max(ra, rb)] = Math.Min(ra, rb);
    }
}

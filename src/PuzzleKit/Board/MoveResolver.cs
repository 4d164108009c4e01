namespace Candeo.PuzzleKit.Board;

/// <summary>
/// Plays moves on a board: the swap, the matches it makes, special tiles created and set off, blockers broken,
/// falls and refills, cascade after cascade until the board is still. Records each step when a log is given.
/// </summary>
internal sealed class MoveResolver
{
    private readonly GameBoard _board;
    private readonly IRefillColours _refill;
    private readonly SeededRandom _random;
    private readonly MatchFinder _finder = new();
    private readonly List<MatchGroup> _groups = new(8);
    private readonly List<(int Cell, Tile Tile)> _created = new(4);
    private readonly Queue<int> _queue = new(64);
    private readonly List<int> _area = new(81);
    private readonly bool[] _processed;
    private readonly bool[] _marked;
    private readonly int[] _slots;
    private int _phase;
    private int _cascade;
    private bool _muted;

    public MoveResolver(GameBoard board, IRefillColours refill, SeededRandom random)
    {
        _board = board;
        _refill = refill;
        _random = random;
        _processed = new bool[board.Count];
        _marked = new bool[board.Count];
        _slots = new int[board.Height];
    }

    /// <summary>Where events go; null records nothing (simulated play).</summary>
    public List<BoardEvent>? Log { get; set; }

    public MoveTally Tally { get; } = new();

    /// <summary>The last phase written by the latest operation.</summary>
    public int Phase => _phase;

    /// <summary>Swaps two neighbours and resolves everything that follows; false (and no change) when the swap does nothing.</summary>
    public bool Swap(int from, int to)
    {
        Begin();
        Log?.Add(new TilesSwapped(0, At(from), At(to)));
        if (!MoveFinder.IsProductive(_board, from, to))
        {
            _phase = 1;
            Log?.Add(new SwapReverted(1, At(from), At(to)));
            return false;
        }
        var dragged = _board[from];
        var other = _board[to];
        _board.Swap(from, to);
        _cascade = 1;
        if (dragged.IsColourBomb || other.IsColourBomb || (dragged.IsSpecial && other.IsSpecial))
        {
            Combine(from, to);
            Fall();
            _cascade = 2;
        }
        Cascade(from, to);
        return true;
    }

    /// <summary>Clears one cell (the hammer booster) and resolves what follows.</summary>
    public void Strike(int cell)
    {
        Begin();
        _cascade = 1;
        StartPhase();
        Tally.Points += MarkAndScore(cell);
        _queue.Enqueue(cell);
        ProcessQueue();
        Fall();
        _cascade = 2;
        Cascade(-1, -1);
    }

    /// <summary>
    /// Sets off special tiles lying on the board, scoring nothing (the finale of a won level, paid by its bonus),
    /// and lets the tiles fall; what lines up after that stays, as the level is over. Phases continue after
    /// <paramref name="afterPhase"/>; returns the last one.
    /// </summary>
    public int Fire(IReadOnlyList<int> cells, int afterPhase)
    {
        Begin();
        _muted = true;
        try
        {
            _phase = afterPhase;
            _cascade = 1;
            StartPhase();
            foreach (var cell in cells) _queue.Enqueue(cell);
            ProcessQueue();
            Fall();
        }
        finally
        {
            _muted = false;
        }
        return _phase;
    }

    /// <summary>Resolves matches already lying on the board, as after a swap (tests draw such boards).</summary>
    public void Settle()
    {
        Begin();
        _cascade = 1;
        Cascade(-1, -1);
    }

    private void Begin()
    {
        Tally.Reset();
        _phase = 0;
    }

    private void Cascade(int from, int to)
    {
        while (true)
        {
            _finder.Find(_board, _groups);
            if (_groups.Count == 0) break;
            StartPhase();
            foreach (var group in _groups) ClearMatch(group, _cascade == 1 ? from : -1, _cascade == 1 ? to : -1);
            ProcessQueue();
            PlaceCreated();
            Fall();
            _cascade++;
        }
        Tally.Cascades = Math.Max(1, _cascade - 1);
    }

    private void StartPhase()
    {
        _phase++;
        Array.Clear(_processed);
        Array.Clear(_marked);
        _created.Clear();
        _queue.Clear();
    }

    private void ClearMatch(MatchGroup group, int from, int to)
    {
        var makes = group.Makes;
        var points = _muted ? 0 : Scoring.ForMatch(group.Cells.Count, makes, _cascade);
        Tally.Points += points;
        var home = HomeCell(group, from, to);
        if (Log != null)
        {
            var cells = group.Cells.Select(At).ToArray();
            Log.Add(new MatchFound(_phase, cells, group.Colour, _cascade, points, At(home)));
        }
        var width = _board.Width;
        foreach (var cell in group.Cells)
        {
            _marked[cell] = true;
            _queue.Enqueue(cell);
            var column = cell % width;
            if (column > 0) EnqueueCrate(cell - 1);
            if (column < width - 1) EnqueueCrate(cell + 1);
            if (cell >= width) EnqueueCrate(cell - width);
            if (cell + width < _board.Count) EnqueueCrate(cell + width);
        }
        if (makes != SpecialKind.None)
            _created.Add((home, makes == SpecialKind.ColourBomb ? Tile.ColourBomb : new Tile(group.Colour, makes)));
    }

    /// <summary>Where a match's new special tile goes: the swapped cell, else the crossing of an L or T, else the middle.</summary>
    private static int HomeCell(MatchGroup group, int from, int to)
    {
        if (to >= 0 && group.Cells.Contains(to)) return to;
        if (from >= 0 && group.Cells.Contains(from)) return from;
        if (group.Crossing >= 0) return group.Crossing;
        return group.Cells[(group.Cells.Count - 1) / 2];
    }

    private void EnqueueCrate(int cell)
    {
        if (_board.InMask(cell) && _board.Crate(cell) > 0) _queue.Enqueue(cell);
    }

    private void ProcessQueue()
    {
        while (_queue.Count > 0)
        {
            var cell = _queue.Dequeue();
            if (_processed[cell] || !_board.InMask(cell)) continue;
            _processed[cell] = true;
            if (_board.Crate(cell) > 0)
            {
                DamageBlocker(cell, BlockerKind.Crate);
                continue;
            }
            var tile = _board[cell];
            if (tile.IsEmpty) continue;
            if (tile.IsSpecial) Trigger(cell, tile);
            RemoveTile(cell);
        }
    }

    private void Trigger(int cell, Tile tile)
    {
        BlastAreas.AreaOf(_board, cell, tile, _area);
        var points = 0;
        foreach (var target in _area) points += MarkAndScore(target);
        Tally.Points += points;
        Log?.Add(new SpecialTriggered(_phase, At(cell), tile, _area.Select(At).ToArray(), points));
        foreach (var target in _area) _queue.Enqueue(target);
    }

    /// <summary>Two swapped specials, or a colour bomb and a tile, going off together: both are used up.</summary>
    private void Combine(int from, int to)
    {
        StartPhase();
        var first = _board[to];
        var second = _board[from];
        _processed[from] = _processed[to] = true;
        var points = MarkAndScore(from) + MarkAndScore(to);
        RemoveTile(from);
        RemoveTile(to);

        _area.Clear();
        if (first.IsColourBomb && second.IsColourBomb)
        {
            BlastAreas.AddEverything(_board, _area);
        }
        else if (first.IsColourBomb || second.IsColourBomb)
        {
            var partner = first.IsColourBomb ? second : first;
            if (partner.IsSpecial) ConvertColour(partner);
            BlastAreas.AddColour(_board, partner.Colour, _area);
        }
        else
        {
            BlastAreas.CombinedAreaOf(_board, to, first.Special, second.Special, _area);
        }
        foreach (var target in _area) points += MarkAndScore(target);
        Tally.Points += points;
        Log?.Add(new SpecialsCombined(_phase, At(from), At(to), first, second, _area.Select(At).ToArray(), points));
        foreach (var target in _area) _queue.Enqueue(target);
        ProcessQueue();
    }

    /// <summary>A colour bomb with a striped or area tile turns every plain tile of that colour into one, then all go off.</summary>
    private void ConvertColour(Tile partner)
    {
        for (var i = 0; i < _board.Count; i++)
        {
            var tile = _board[i];
            if (!_board.InMask(i) || tile.Colour != partner.Colour || tile.IsSpecial) continue;
            var special = partner.Special == SpecialKind.Area ? SpecialKind.Area
                : _random.Next(2) == 0 ? SpecialKind.StripedRow : SpecialKind.StripedColumn;
            _board[i] = new Tile(tile.Colour, special);
            var converted = _board[i];
            Log?.Add(new SpecialCreated(_phase, At(i), converted));
        }
        _phase++;
    }

    private int MarkAndScore(int cell)
    {
        if (_marked[cell] || _board[cell].IsEmpty) return 0;
        _marked[cell] = true;
        return _muted ? 0 : Scoring.PerTile * _cascade;
    }

    private void RemoveTile(int cell)
    {
        var tile = _board[cell];
        _board[cell] = Tile.None;
        Tally.CountCleared(tile.Colour);
        Log?.Add(new TileCleared(_phase, At(cell), tile));
        if (_board.Ice(cell) > 0) DamageBlocker(cell, BlockerKind.Ice);
    }

    private void DamageBlocker(int cell, BlockerKind kind)
    {
        var left = (kind == BlockerKind.Ice ? _board.Ice(cell) : _board.Crate(cell)) - 1;
        if (kind == BlockerKind.Ice) _board.SetIce(cell, left);
        else _board.SetCrate(cell, left);
        Tally.BlockerLayersBroken++;
        var points = _muted ? 0 : Scoring.PerBlockerLayer;
        Tally.Points += points;
        Log?.Add(new BlockerDamaged(_phase, At(cell), kind, left, points));
    }

    private void PlaceCreated()
    {
        foreach (var (cell, tile) in _created)
        {
            _board[cell] = tile;
            Tally.SpecialsCreated++;
            Log?.Add(new SpecialCreated(_phase, At(cell), tile));
        }
    }

    /// <summary>
    /// Tiles fall down their column into empty cells, passing holes and crates, and new tiles drop in from above.
    /// </summary>
    private void Fall()
    {
        _phase++;
        var width = _board.Width;
        for (var column = 0; column < width; column++)
        {
            var count = 0;
            for (var row = 0; row < _board.Height; row++)
                if (_board.HoldsTile(row * width + column)) _slots[count++] = row;
            if (count == 0) continue;

            var write = count - 1;
            for (var k = count - 1; k >= 0; k--)
            {
                var cell = _slots[k] * width + column;
                var tile = _board[cell];
                if (tile.IsEmpty) continue;
                if (k != write)
                {
                    var target = _slots[write] * width + column;
                    _board[target] = tile;
                    _board[cell] = Tile.None;
                    Log?.Add(new TileFell(_phase, At(cell), At(target), tile));
                }
                write--;
            }
            var top = _slots[0];
            for (var k = write; k >= 0; k--)
            {
                var cell = _slots[k] * width + column;
                var tile = Tile.Plain(_refill.Next(_board.Colours, cell));
                _board[cell] = tile;
                var fromRow = top - 1 - (write - k);
                Log?.Add(new TileSpawned(_phase, At(cell), tile, fromRow));
            }
        }
    }

    private Position At(int cell) => _board.PositionOf(cell);
}

using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.Board;

/// <summary>
/// The grid: which cells exist (holes are outside the mask), the tile in each cell, ice under tiles and crates that
/// take a cell's place. Cells are stored row by row; index = row * width + column.
/// </summary>
public sealed class GameBoard
{
    private readonly bool[] _inMask;
    private readonly Tile[] _tiles;
    private readonly byte[] _ice;
    private readonly byte[] _crates;

    public GameBoard(int width, int height, int colours)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Colours = colours;
        var n = width * height;
        _inMask = new bool[n];
        _tiles = new Tile[n];
        _ice = new byte[n];
        _crates = new byte[n];
        Array.Fill(_tiles, Tile.None);
        Array.Fill(_inMask, true);
    }

    public int Width { get; }
    public int Height { get; }
    public int Colours { get; }
    public int Count => _tiles.Length;

    /// <summary>A board with the level's mask and blockers and no tiles yet.</summary>
    public static GameBoard FromLevel(Level level)
    {
        var board = new GameBoard(level.width, level.height, level.colours);
        for (var row = 0; row < level.height; row++)
        for (var column = 0; column < level.width; column++)
        {
            var c = level.CellAt(column, row);
            var i = board.IndexOf(column, row);
            board._inMask[i] = c != LayoutCell.Hole;
            board._ice[i] = (byte)LayoutCell.IceLayers(c);
            board._crates[i] = (byte)LayoutCell.CrateLayers(c);
        }
        return board;
    }

    public bool Contains(Position p) => p.Column >= 0 && p.Column < Width && p.Row >= 0 && p.Row < Height;

    /// <summary>Whether the position is on the board and not a hole.</summary>
    public bool IsCell(Position p) => Contains(p) && _inMask[IndexOf(p)];

    /// <summary>Whether a tile can sit here: a cell without a crate.</summary>
    public bool HoldsTile(Position p) => Contains(p) && HoldsTile(IndexOf(p));

    public Tile TileAt(Position p) => Contains(p) ? _tiles[IndexOf(p)] : Tile.None;

    public int IceAt(Position p) => Contains(p) ? _ice[IndexOf(p)] : 0;

    public int CrateAt(Position p) => Contains(p) ? _crates[IndexOf(p)] : 0;

    /// <summary>Ice and crate layers still on the board.</summary>
    public int BlockerLayers
    {
        get
        {
            var sum = 0;
            for (var i = 0; i < _ice.Length; i++) sum += _ice[i] + _crates[i];
            return sum;
        }
    }

    public IEnumerable<Position> Cells()
    {
        for (var i = 0; i < _tiles.Length; i++)
            if (_inMask[i]) yield return PositionOf(i);
    }

    internal int IndexOf(Position p) => p.Row * Width + p.Column;

    internal int IndexOf(int column, int row) => row * Width + column;

    internal Position PositionOf(int index) => new(index % Width, index / Width);

    internal bool InMask(int i) => _inMask[i];

    internal bool HoldsTile(int i) => _inMask[i] && _crates[i] == 0;

    internal Tile this[int i]
    {
        get => _tiles[i];
        set => _tiles[i] = value;
    }

    internal int Ice(int i) => _ice[i];

    internal int Crate(int i) => _crates[i];

    internal void SetIce(int i, int layers) => _ice[i] = (byte)layers;

    internal void SetCrate(int i, int layers) => _crates[i] = (byte)layers;

    internal void SetMask(int i, bool inMask) => _inMask[i] = inMask;

    internal void Swap(int a, int b) => (_tiles[a], _tiles[b]) = (_tiles[b], _tiles[a]);

    public GameBoard Copy()
    {
        var copy = new GameBoard(Width, Height, Colours);
        copy.CopyFrom(this);
        return copy;
    }

    internal void CopyFrom(GameBoard other)
    {
        if (other.Width != Width || other.Height != Height) throw new ArgumentException("boards differ in size");
        Array.Copy(other._inMask, _inMask, _inMask.Length);
        Array.Copy(other._tiles, _tiles, _tiles.Length);
        Array.Copy(other._ice, _ice, _ice.Length);
        Array.Copy(other._crates, _crates, _crates.Length);
    }
}

namespace Candeo.PuzzleKit.Board;

public enum SpecialKind : byte
{
    None,
    /// <summary>Clears its whole row when it goes off.</summary>
    StripedRow,
    /// <summary>Clears its whole column when it goes off.</summary>
    StripedColumn,
    /// <summary>Clears the 3 x 3 square around it (made by L and T shapes).</summary>
    Area,
    /// <summary>Has no colour; swapped with a tile it clears every tile of that colour.</summary>
    ColourBomb,
}

/// <summary>What sits in a cell: a coloured tile, possibly special, a colour bomb, or nothing.</summary>
public readonly record struct Tile(int Colour, SpecialKind Special)
{
    public static readonly Tile None = new(-1, SpecialKind.None);

    public static readonly Tile ColourBomb = new(-1, SpecialKind.ColourBomb);

    public static Tile Plain(int colour) => new(colour, SpecialKind.None);

    public bool IsEmpty => Colour < 0 && Special == SpecialKind.None;

    public bool IsSpecial => Special != SpecialKind.None;

    public bool IsColourBomb => Special == SpecialKind.ColourBomb;

    /// <summary>Whether it takes part in colour matches (colour bombs and empty cells never do).</summary>
    public bool CanMatch => Colour >= 0;

    public bool IsStriped => Special is SpecialKind.StripedRow or SpecialKind.StripedColumn;
}

namespace Candeo.PuzzleKit.Board;

/// <summary>Points. Everything cleared during a cascade is multiplied by the cascade's number (1, 2, 3 ...).</summary>
public static class Scoring
{
    public const int PerTile = 20;
    public const int PerBlockerLayer = 50;
    public const int PerMoveLeft = 120;

    public static int SpecialBonus(SpecialKind kind) => kind switch
    {
        SpecialKind.StripedRow or SpecialKind.StripedColumn => 60,
        SpecialKind.Area => 90,
        SpecialKind.ColourBomb => 150,
        _ => 0,
    };

    public static int ForMatch(int tiles, SpecialKind makes, int cascade) =>
        (tiles * PerTile + SpecialBonus(makes)) * cascade;
}

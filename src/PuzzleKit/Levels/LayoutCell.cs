namespace Candeo.PuzzleKit.Levels;

/// <summary>
/// The characters of a level's layout rows. Each row of the layout is one text, one character per cell, top row first.
/// </summary>
public static class LayoutCell
{
    public const char Hole = '.';
    public const char Plain = 'o';
    public const char Ice = 'i';
    public const char DoubleIce = 'I';
    public const char Crate = 'c';
    public const char DoubleCrate = 'C';

    public static bool IsKnown(char c) => c is Hole or Plain or Ice or DoubleIce or Crate or DoubleCrate;

    public static int IceLayers(char c) => c switch { Ice => 1, DoubleIce => 2, _ => 0 };

    public static int CrateLayers(char c) => c switch { Crate => 1, DoubleCrate => 2, _ => 0 };
}

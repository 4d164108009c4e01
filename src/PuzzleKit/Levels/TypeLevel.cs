namespace Candeo.PuzzleKit.Levels;

/// <summary>How a level was chosen: from the numbered list, or as an endless-run level beyond it.</summary>
public enum TypeLevel
{
    normal = 0,
    random = 1,
}

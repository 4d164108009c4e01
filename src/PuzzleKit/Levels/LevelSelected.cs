namespace Candeo.PuzzleKit.Levels;

/// <summary>The level chosen for the next game: its number and how it was chosen.</summary>
public sealed class LevelSelected
{
    public int level;
    public TypeLevel typeLevel;

    public LevelSelected(int level, TypeLevel typeLevel)
    {
        this.level = level;
        this.typeLevel = typeLevel;
    }
}

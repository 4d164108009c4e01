using Candeo.Engine.Resources;

namespace Candeo;

/// <summary>Level texts of one difficulty: an author's pool, or the texts of a pool drawn so far.</summary>
public sealed class LevelDifficultList
{
    /// <summary>A <see cref="DifficultyLevel"/> member name.</summary>
    public string nameDifficult = "";

    public List<TextAsset> levelDifficultListTextAsset = new();

    public LevelDifficultList()
    {
    }

    public LevelDifficultList(string nameDifficult) => this.nameDifficult = nameDifficult;
}

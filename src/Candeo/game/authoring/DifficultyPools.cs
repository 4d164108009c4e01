using Candeo.Engine.Resources;

namespace Candeo;

/// <summary>
/// The authoring pools of generated levels: each level "Levels/&lt;n&gt;" goes to the pool of its difficulty, taken
/// from the generator's difficulty in thousandths.
/// </summary>
public static class DifficultyPools
{
    /// <summary>The upper bounds (exclusive, thousandths) of the three easier difficulties.</summary>
    static readonly int[] Bounds = [400, 500, 600];

    public static DifficultyLevel LevelOf(int thousandths)
    {
        var index = Array.FindIndex(Bounds, bound => thousandths < bound);
        return (DifficultyLevel)(index < 0 ? Bounds.Length : index);
    }

    /// <summary>
    /// Replaces the pools of <paramref name="asset"/> with the levels by difficulty, in level order, every pool
    /// present even when empty. The level texts are taken from <paramref name="resources"/>.
    /// </summary>
    public static void Fill(LevelDifficultScriptable asset, IEnumerable<(int Number, int Difficulty)> levels, ResourceLibrary resources)
    {
        var pools = Enum.GetNames<DifficultyLevel>().Select(name => new LevelDifficultList(name)).ToList();
        foreach (var (number, difficulty) in levels.OrderBy(level => level.Number))
        {
            var text = resources.Load<TextAsset>("Levels/" + number)
                ?? throw new InvalidDataException($"level {number} has no resource Levels/{number}");
            pools[(int)LevelOf(difficulty)].levelDifficultListTextAsset.Add(text);
        }
        asset.levelDifficultList = pools;
    }
}

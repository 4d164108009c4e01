using Candeo.Engine.Resources;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The authored level list: groups of level texts. Level n is the n-th text counting group after group, and its
/// JSON holds n as its own id, so "Levels/n" is the same template.
/// </summary>
public sealed class LevelListScriptable : SingletonAsset<LevelListScriptable>
{
    public List<LevelListTextAsset> levelsListTextAssets = new();

    static LevelListScriptable() => StaticState.Register(() => levelsList = null);

    /// <summary>Every text of every group, in order; absent until <see cref="Initialize"/>.</summary>
    public static List<TextAsset>? levelsList { get; private set; }

    static List<TextAsset> List => levelsList ?? throw new InvalidOperationException("the level list is not initialised (LevelListScriptable.Initialize)");

    public static void Initialize()
    {
        if (levelsList is not null)
            return;
        levelsList = Instance.levelsListTextAssets.SelectMany(group => group.levelsTextAssets).ToList();
    }

    /// <summary>The text of level <paramref name="levelId"/>; a number outside 1 to the list length is an error.</summary>
    public static string GetTextLevel(int levelId)
    {
        var list = List;
        if (levelId < 1 || levelId > list.Count)
            throw new ArgumentOutOfRangeException(nameof(levelId), levelId, $"the level list holds levels 1 to {list.Count}");
        return list[levelId - 1].Text;
    }

    /// <summary>Whether the number is not beyond the list (0 and negative numbers answer true, as authored).</summary>
    public static bool LevelIdExists(int levelId) => levelId - 1 < List.Count;

    public static int GetLastLevel() => List.Count;
}

using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The authoring pools of generated levels: each level "Levels/&lt;n&gt;" goes to the pool of its difficulty, taken
/// from the generator's difficulty in thousandths.
/// </summary>
public static class DifficultyPools
{
    /// <summary>The upper bounds (exclusive, thousandths) of the three easier difficulties.</summary>
    static readonly int[] Bounds = [400, 500, 600];

    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static DifficultyLevel LevelOf(int thousandths)
    {
        var index = Array.FindIndex(Bounds, bound => thousandths < bound);
        return (DifficultyLevel)(index < 0 ? Bounds.Length : index);
    }

    /// <summary>
    /// Replaces the pools of the authoring asset under <paramref name="resourcesFolder"/> with the levels by
    /// difficulty, in level order, every pool present even when empty, and forgets the drawn sets; the rest of the
    /// asset stays. An asset that does not exist yet is made, naming the level list "Levels/LevelListScriptable".
    /// The asset's old pools are not read, so pools of levels that are gone do not stand in the way.
    /// </summary>
    public static string WriteInto(string resourcesFolder, IEnumerable<(int Number, int Difficulty)> levels, string assetPath = LevelAuthoring.DefaultAsset)
    {
        var file = Path.Combine(resourcesFolder, assetPath + ".json");
        var asset = File.Exists(file)
            ? JsonNode.Parse(File.ReadAllText(file)) as JsonObject ?? throw new InvalidDataException($"{file} is not a settings asset")
            : new JsonObject
            {
                ["$type"] = nameof(LevelDifficultScriptable),
                ["levelListScriptable"] = "Levels/LevelListScriptable",
            };
        var pools = Enum.GetNames<DifficultyLevel>().ToDictionary(name => name, _ => new JsonArray());
        foreach (var (number, difficulty) in levels.OrderBy(level => level.Number))
            pools[LevelOf(difficulty).ToString()].Add("Levels/" + number);
        asset["levelDifficultList"] = new JsonArray(pools.Select(pool =>
            (JsonNode)new JsonObject { ["nameDifficult"] = pool.Key, ["levelDifficultListTextAsset"] = pool.Value }).ToArray());
        asset["numbersRandom"] = new JsonArray();
        JsonIO.WriteToFile(Path.GetDirectoryName(file)!, Path.GetFileName(file), asset.ToJsonString(Indented) + "\n");
        return file;
    }
}

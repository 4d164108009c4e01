using Candeo.Engine;
using Candeo.Engine.Logging;
using Candeo.Engine.Resources;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The level authors' tool: a difficulty curve read from a CSV table, pools of level texts by difficulty, and the
/// level list it fills. Drawing follows the curve and takes each pool's texts in random order, repeating none
/// before its pool is used up. An operation that fails stops with an error before it changes the level list.
/// </summary>
public sealed class LevelDifficultScriptable : SingletonAsset<LevelDifficultScriptable>
{
    public TextAsset? assetToVerify;
    public int idPositionList;
    public string fileName = "";
    public string nameColum = "";
    public string anotacao = "";
    public LevelListScriptable? levelListScriptable;
    public List<DifficultyTable> itemDataBase = new();
    public List<LevelDifficultList> levelDifficultList = new();
    public List<LevelDifficultList> numbersRandom = new();

    static LevelDifficultScriptable() => StaticState.Register(() => levelnaosorteados = 0);

    /// <summary>Pool texts missing from the inspected group at the last <see cref="FindLevel"/>.</summary>
    public static int levelnaosorteados;

    /// <summary>Where draws come from; one generator for the process unless a test gives a seeded one.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>Told after each drawn text: how many are drawn and how many the call draws in all.</summary>
    public Action<int, int>? Drawn { get; set; }

    static GameLog Log => GameRuntime.Current.Log;

    LevelListScriptable LevelList =>
        levelListScriptable ?? throw new InvalidDataException($"{ResourcePath}: levelListScriptable names no level list");

    /// <summary>Reads the curve from the CSV table <see cref="fileName"/>, column <see cref="nameColum"/>.</summary>
    public void LoadItemData() => itemDataBase = ReadCurve(fileName, nameColum, () => new DifficultyTable());

    /// <summary>Draws along the curve <paramref name="quantityRepeatLoopList"/> times and appends the texts to group <paramref name="idArray"/>.</summary>
    public void SearchList(bool isNewArray, int idArray, int quantityRepeatLoopList)
    {
        CheckGroup(idArray);
        RegisterListToLevelListScriptable(Draw(quantityRepeatLoopList), idArray);
    }

    /// <summary>Steps 1 to 3 of a search: the drawn texts in order, the level list left alone.</summary>
    public List<TextAsset> Draw(int quantityRepeatLoopList)
    {
        numbersRandom.Clear();
        foreach (var name in Enum.GetNames<DifficultyLevel>())
            numbersRandom.Add(new LevelDifficultList(name));
        var pools = itemDataBase.Select(row => row.difficulty.ToString()).Distinct().ToDictionary(name => name, Pool);
        foreach (var (name, pool) in pools)
            WarnAboutRepeats(name, pool);

        var result = new List<TextAsset>();
        var total = Math.Max(0, quantityRepeatLoopList) * itemDataBase.Count;
        for (var repetition = 0; repetition < quantityRepeatLoopList; repetition++)
            foreach (var row in itemDataBase)
            {
                var name = row.difficulty.ToString();
                var pool = pools[name];
                var drawn = numbersRandom.FirstOrDefault(list => list.nameDifficult == name)
                    ?? throw new InvalidDataException($"there is no drawn set for {name}");
                Log.Info("count Numbers " + numbersRandom.Count);
                Log.Info("List >> " + name + " << count " + drawn.levelDifficultListTextAsset.Count);
                var picked = DrawOne(name, pool, drawn.levelDifficultListTextAsset);
                drawn.levelDifficultListTextAsset.Add(picked);
                result.Add(picked);
                Drawn?.Invoke(result.Count, total);
            }
        return result;
    }

    /// <summary>
    /// A text of the pool that the drawn set does not hold. The pool counts as used up once the drawn set holds
    /// each of its distinct texts, so a pool that lists a text twice still ends.
    /// </summary>
    TextAsset DrawOne(string name, List<TextAsset> pool, List<TextAsset> drawn)
    {
        var picked = pool[Random.Next(pool.Count)];
        if (drawn.Count >= DistinctCount(pool))
        {
            Log.Info(" ----------------- ZEROU = " + name + "-------------- ");
            drawn.Clear();
        }
        while (drawn.Any(text => SameText(text, picked)))
            picked = pool[Random.Next(pool.Count)];
        return picked;
    }

    /// <summary>Appends the texts, in order, to group <paramref name="idArray"/> of the level list.</summary>
    public void RegisterListToLevelListScriptable(List<TextAsset> listToAdd, int idArray)
    {
        CheckGroup(idArray);
        LevelList.levelsListTextAssets[idArray].levelsTextAssets.AddRange(listToAdd);
    }

    /// <summary>Appends a new group to the level list and the texts to it.</summary>
    public void RegisterWithNewIdPosition(List<TextAsset> listToAdd)
    {
        var groups = LevelList.levelsListTextAssets;
        groups.Add(new LevelListTextAsset());
        Log.Info(groups.Count.ToString());
        RegisterListToLevelListScriptable(listToAdd, groups.Count - 1);
    }

    /// <summary>Logs every pool text that group <see cref="idPositionList"/> does not hold, with its position among the pools.</summary>
    public void FindLevel()
    {
        levelnaosorteados = 0;
        var group = Group(idPositionList);
        var missing = new Dictionary<string, int>();
        var position = 0;
        foreach (var pool in levelDifficultList)
        {
            foreach (var text in pool.levelDifficultListTextAsset)
            {
                if (!group.Any(held => SameText(held, text)))
                {
                    var name = NameOf(text);
                    if (!missing.TryAdd(name, position))
                        throw new InvalidDataException($"pool {pool.nameDifficult}: a text named {name} is listed at positions {missing[name]} and {position}");
                    levelnaosorteados++;
                }
                position++;
            }
            Log.Info("ID: " + position);
        }
        foreach (var (name, at) in missing)
            Log.Info("*** Nome Arquivo: " + name + " / Posicao ID: " + at + " ***");
        Log.Info("total" + levelnaosorteados);
    }

    /// <summary>Logs whether group <see cref="idPositionList"/> holds <see cref="assetToVerify"/>.</summary>
    public void VerifyAsset()
    {
        var text = assetToVerify ?? throw new InvalidDataException($"{ResourcePath}: assetToVerify names no level text");
        Log.Info(Group(idPositionList).Any(held => SameText(held, text)) ? ">>>>> TEM <<<<<" : ">>>>> NAAO TEM <<<<<");
    }

    /// <summary>
    /// The curve of a CSV table: one row per line, its difficulty the text of the cell under <paramref name="column"/>
    /// (a member name in exact case, or its number). A missing column or cell, or a text that names no difficulty,
    /// stops the reading with the line it is on.
    /// </summary>
    internal static List<DifficultyTable> ReadCurve(string file, string column, Func<DifficultyTable> newRow)
    {
        var text = CSVReader.Load(file);
        var rows = CSVReader.Parse(text);
        var curve = new List<DifficultyTable>();
        foreach (var (line, cells) in rows)
        {
            if (!cells.TryGetValue(column, out var cell))
                throw new InvalidDataException($"{file}, line {line}: no cell in the column '{column}' (the line holds {string.Join(", ", cells.Keys.Select(k => $"'{k}'"))})");
            var name = Convert.ToString(cell, System.Globalization.CultureInfo.InvariantCulture)!;
            if (!Enum.TryParse<DifficultyLevel>(name, ignoreCase: false, out var difficulty) || !Enum.IsDefined(difficulty))
                throw new InvalidDataException($"{file}, line {line}: '{name}' names no difficulty ({string.Join(", ", Enum.GetNames<DifficultyLevel>())} or 0 to 3)");
            var row = newRow();
            row.difficulty = difficulty;
            curve.Add(row);
        }
        return curve;
    }

    List<TextAsset> Pool(string name)
    {
        var pool = levelDifficultList.FirstOrDefault(list => list.nameDifficult == name)
            ?? throw new InvalidDataException($"the curve asks for {name}, and there is no {name} pool");
        if (pool.levelDifficultListTextAsset.Count == 0)
            throw new InvalidDataException($"the curve asks for {name}, and the {name} pool is empty");
        return pool.levelDifficultListTextAsset;
    }

    static void WarnAboutRepeats(string name, List<TextAsset> pool)
    {
        foreach (var repeated in pool.GroupBy(text => text.Path).Where(g => g.Count() > 1))
            Log.Warning($"The {name} pool lists {repeated.Key} {repeated.Count()} times; it is drawn once per round of the pool");
    }

    /// <summary>Stops with an error naming the level list when it has no group <paramref name="idArray"/>.</summary>
    internal void CheckGroup(int idArray)
    {
        var count = LevelList.levelsListTextAssets.Count;
        if (idArray < 0 || idArray >= count)
            throw new InvalidDataException($"group {idArray} is not in the level list {LevelList.ResourcePath} (it holds groups 0 to {count - 1})");
    }

    List<TextAsset> Group(int idArray)
    {
        CheckGroup(idArray);
        return LevelList.levelsListTextAssets[idArray].levelsTextAssets;
    }

    static int DistinctCount(List<TextAsset> pool) => pool.Select(text => text.Path).Distinct().Count();

    static bool SameText(TextAsset a, TextAsset b) => a.Path == b.Path;

    static string NameOf(TextAsset text) => text.Path[(text.Path.LastIndexOf('/') + 1)..];
}

using Candeo.Engine;
using Candeo.Engine.Resources;

namespace Candeo;

/// <summary>
/// The authoring operations as an author runs them on the resources of a game: each reads the authoring asset,
/// runs one operation of <see cref="LevelDifficultScriptable"/> and, only when it succeeded, writes back what it
/// changed (the level list the game reads, the asset's curve or drawn sets). A failure writes nothing.
/// </summary>
public sealed class LevelAuthoring
{
    public const string DefaultAsset = "Authoring/LevelDifficultScriptable";

    readonly string _resourcesFolder;

    /// <summary>Reads the authoring asset at <paramref name="assetPath"/> from the runtime's resources.</summary>
    public LevelAuthoring(GameRuntime runtime, string assetPath = DefaultAsset)
    {
        _resourcesFolder = runtime.Resources.RootFolder;
        Asset = runtime.Resources.Load<LevelDifficultScriptable>(assetPath)
            ?? throw new InvalidDataException($"there is no authoring asset {assetPath} (a LevelDifficultScriptable) in {_resourcesFolder}");
    }

    public LevelDifficultScriptable Asset { get; }

    LevelListScriptable List =>
        Asset.levelListScriptable ?? throw new InvalidDataException($"{Asset.ResourcePath}: levelListScriptable names no level list");

    /// <summary>Reads the curve from the asset's CSV table into the asset.</summary>
    public int Load()
    {
        Asset.LoadItemData();
        WriteAsset();
        return Asset.itemDataBase.Count;
    }

    /// <summary>
    /// Draws along the curve <paramref name="repeat"/> times into group <paramref name="group"/> (the asset's
    /// <c>idPositionList</c> when not given): appended, replacing the group's texts, or into a new group.
    /// Answers the group written and how many texts it received.
    /// </summary>
    public (int Group, int Drawn) Search(int? group, int repeat, SearchTarget target = SearchTarget.Append)
    {
        if (Asset.itemDataBase.Count == 0)
            throw new InvalidDataException($"{Asset.ResourcePath} holds no curve yet: read it from {Asset.fileName} first (load)");
        if (repeat < 1)
            throw new InvalidDataException("the curve is drawn at least once (repeat 1 or more)");
        var index = group ?? Asset.idPositionList;
        switch (target)
        {
            case SearchTarget.NewGroup:
                Asset.RegisterWithNewIdPosition(Asset.Draw(repeat));
                index = List.levelsListTextAssets.Count - 1;
                break;
            case SearchTarget.Replace:
                Asset.CheckGroup(index);
                var drawn = Asset.Draw(repeat);
                List.levelsListTextAssets[index].levelsTextAssets.Clear();
                Asset.RegisterListToLevelListScriptable(drawn, index);
                break;
            default:
                Asset.SearchList(false, index, repeat);
                break;
        }
        AuthoringAssetFiles.Replace(_resourcesFolder, List, AuthoringAssetFiles.LevelList(List));
        WriteAsset();
        return (index, repeat * Asset.itemDataBase.Count);
    }

    /// <summary>Logs the pool texts missing from the group; answers how many.</summary>
    public int Find(int? group)
    {
        Inspecting(group, Asset.FindLevel);
        return LevelDifficultScriptable.levelnaosorteados;
    }

    /// <summary>Logs whether the group holds the level text at <paramref name="textPath"/> (the asset's own when not given).</summary>
    public void Verify(string? textPath, int? group, ResourceLibrary resources)
    {
        if (textPath is not null)
            Asset.assetToVerify = resources.Load<TextAsset>(textPath) ?? throw new InvalidDataException($"there is no level text {textPath}");
        Inspecting(group, Asset.VerifyAsset);
    }

    void Inspecting(int? group, Action operation)
    {
        var kept = Asset.idPositionList;
        Asset.idPositionList = group ?? kept;
        try
        {
            operation();
        }
        finally
        {
            Asset.idPositionList = kept;
        }
    }

    void WriteAsset() => AuthoringAssetFiles.Replace(_resourcesFolder, Asset, AuthoringAssetFiles.Authoring(Asset));
}

/// <summary>Where a search puts the drawn texts.</summary>
public enum SearchTarget
{
    Append,
    Replace,
    NewGroup,
}

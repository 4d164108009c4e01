using Candeo.Engine;
using Candeo.PuzzleKit.Generation;
using Candeo.Tests.Core.Support;

namespace Candeo.Tests.Game.Authoring;

/// <summary>The curve and pools shipped for the authors, over a copy of the shipped levels.</summary>
public sealed class ShippedCurveTests : IDisposable
{
    readonly TempFolder _resources = new();
    readonly SystemHost _game;

    public ShippedCurveTests()
    {
        foreach (var folder in new[] { "Levels", "Authoring" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(RuntimeOptions.DefaultResourcesFolder, folder)))
                _resources.File(Path.Combine(folder, Path.GetFileName(file)), File.ReadAllText(file));
        _game = new SystemHost(_resources.Path);
    }

    public void Dispose()
    {
        _game.Dispose();
        _resources.Dispose();
    }

    [Fact]
    public void The_pools_hold_every_shipped_level_by_the_generators_difficulty_and_the_curve_is_read_in()
    {
        var authoring = new LevelAuthoring(_game.Runtime);
        var pools = authoring.Asset.levelDifficultList;

        Assert.Equal(Enum.GetNames<DifficultyLevel>(), pools.Select(p => p.nameDifficult));
        foreach (var pool in pools)
            Assert.All(pool.levelDifficultListTextAsset, text =>
                Assert.Equal(pool.nameDifficult, DifficultyPools.LevelOf(DifficultyCurve.Of(int.Parse(text.Path["Levels/".Length..]))).ToString()));
        Assert.Equal(LevelListScriptable.Instance.levelsListTextAssets[0].levelsTextAssets.Count, pools.Sum(p => p.levelDifficultListTextAsset.Count));
        var curve = authoring.Asset.itemDataBase.Select(r => r.difficulty).ToList();
        authoring.Load();
        Assert.Equal(curve, authoring.Asset.itemDataBase.Select(r => r.difficulty));
    }

    [Fact]
    public void A_search_of_the_shipped_curve_builds_a_new_group_whose_levels_the_game_then_serves()
    {
        var authoring = new LevelAuthoring(_game.Runtime);

        var (group, drawn) = authoring.Search(null, 1, SearchTarget.NewGroup);

        Assert.Equal((1, 40), (group, drawn));
        using var next = new SystemHost(_resources.Path);
        LevelListScriptable.Initialize();
        Assert.Equal(1040, LevelListScriptable.GetLastLevel());
        var authored = LevelListScriptable.Instance.levelsListTextAssets[1].levelsTextAssets;
        Assert.Equal(40, authored.Select(t => t.Path).Distinct().Count());
        Assert.Equal(authored[9].Text, LevelListScriptable.GetTextLevel(1010));
    }
}

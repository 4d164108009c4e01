using Candeo.Engine.Logging;

namespace Candeo.Tests.Game.Authoring;

public sealed class LevelDifficultScriptableTests
{
    static List<string> Group(LevelAuthoring authoring, int index) =>
        authoring.Asset.levelListScriptable!.levelsListTextAssets[index].levelsTextAssets.Select(t => t.Path).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void One_round_of_EASY_EASY_HARD_draws_both_easy_texts_once_each_then_the_hard_one(int seed)
    {
        using var fixture = new AuthoringFixture();
        var authoring = fixture.Authoring(seed);
        authoring.Load();

        authoring.Asset.SearchList(false, 0, 1);

        var appended = Group(authoring, 0).Skip(2).ToList();
        Assert.Equal(["Levels/3", "Levels/4"], appended.Take(2).Order());
        Assert.Equal("Levels/5", appended[2]);
        Assert.DoesNotContain(fixture.Info, line => line.Contains("ZEROU"));
        Assert.Contains("List >> EASY << count 1", fixture.Info);
        Assert.Contains("count Numbers 4", fixture.Info);
    }

    [Fact]
    public void Two_rounds_use_the_easy_pool_up_then_clear_it_and_draw_the_hard_text_twice()
    {
        using var fixture = new AuthoringFixture();
        var authoring = fixture.Authoring();
        authoring.Load();

        authoring.Asset.SearchList(false, 0, 2);

        var appended = Group(authoring, 0).Skip(2).ToList();
        Assert.Equal(6, appended.Count);
        Assert.Equal(["Levels/3", "Levels/4"], new[] { appended[0], appended[1] }.Order());
        Assert.Equal(["Levels/3", "Levels/4"], new[] { appended[3], appended[4] }.Order());
        Assert.Equal(["Levels/5", "Levels/5"], new[] { appended[2], appended[5] });
        Assert.Equal(1, fixture.Info.Count(l => l == " ----------------- ZEROU = EASY-------------- "));
        Assert.Equal(1, fixture.Info.Count(l => l == " ----------------- ZEROU = HARD-------------- "));
    }

    [Fact]
    public void A_pool_that_lists_a_text_twice_still_ends_and_is_used_up_once_each_distinct_text_was_drawn()
    {
        using var fixture = new AuthoringFixture(
            curve: "level,difficulty\n1,EASY\n2,EASY\n3,EASY\n4,EASY\n",
            pools: """[ { "nameDifficult": "EASY", "levelDifficultListTextAsset": ["Levels/3", "Levels/3", "Levels/4"] } ]""");
        var authoring = fixture.Authoring();
        authoring.Load();

        authoring.Asset.SearchList(false, 0, 1);

        var appended = Group(authoring, 0).Skip(2).ToList();
        Assert.Equal(["Levels/3", "Levels/4"], appended.Take(2).Order());
        Assert.Equal(["Levels/3", "Levels/4"], appended.Skip(2).Order());
        Assert.Contains(fixture.Game.Messages(LogLevel.Warning), l => l.Contains("lists Levels/3 2 times"));
    }

    [Fact]
    public void The_curve_reads_names_in_exact_case_and_numbers()
    {
        using var fixture = new AuthoringFixture(curve: "level,difficulty\n1,VERY_EASY\n2,3\n3,\"MEDIUM\"\n");
        var authoring = fixture.Authoring();

        Assert.Equal(3, authoring.Load());

        Assert.Equal([DifficultyLevel.VERY_EASY, DifficultyLevel.HARD, DifficultyLevel.MEDIUM], authoring.Asset.itemDataBase.Select(r => r.difficulty));
        Assert.Contains("\"difficulty\": \"HARD\"", fixture.Read(AuthoringFixture.AssetFile));
    }

    [Theory]
    [InlineData("level,difficulty\n1,EASY\n2,easy\n", "line 3: 'easy' names no difficulty")]
    [InlineData("level,difficulty\n1,EASY\n2,7\n", "line 3: '7' names no difficulty")]
    [InlineData("level,difficulty\n1,EASY\n2\n", "line 3: no cell in the column 'difficulty'")]
    [InlineData("level,hardness\n1,EASY\n", "line 2: no cell in the column 'difficulty'")]
    public void A_bad_curve_stops_with_its_line_and_leaves_the_asset_as_it_was(string curve, string message)
    {
        using var fixture = new AuthoringFixture(curve);
        var before = fixture.Read(AuthoringFixture.AssetFile);
        var authoring = fixture.Authoring();

        var error = Assert.Throws<InvalidDataException>(() => authoring.Load());

        Assert.Contains("Authoring/Curve, " + message, error.Message);
        Assert.Equal(before, fixture.Read(AuthoringFixture.AssetFile));
        Assert.Empty(authoring.Asset.itemDataBase);
    }

    [Theory]
    [InlineData("level,difficulty\n1,MEDIUM\n", null, 0, "there is no MEDIUM pool")]
    [InlineData("level,difficulty\n1,EASY\n", """[ { "nameDifficult": "EASY", "levelDifficultListTextAsset": [] } ]""", 0, "the EASY pool is empty")]
    [InlineData("level,difficulty\n1,EASY\n", null, 1, "group 1 is not in the level list Levels/List (it holds groups 0 to 0)")]
    [InlineData("level,difficulty\n1,EASY\n", null, -1, "group -1 is not in the level list")]
    public void A_search_that_cannot_be_done_stops_before_anything_reaches_the_level_list(string curve, string? pools, int group, string message)
    {
        using var fixture = new AuthoringFixture(curve, pools);
        var authoring = fixture.Authoring();
        authoring.Load();
        var list = fixture.Read(AuthoringFixture.ListFile);

        var error = Assert.Throws<InvalidDataException>(() => authoring.Search(group, 1));

        Assert.Contains(message, error.Message);
        Assert.Equal(["Levels/1", "Levels/2"], Group(authoring, 0));
        Assert.Equal(list, fixture.Read(AuthoringFixture.ListFile));
    }

    [Fact]
    public void A_search_writes_the_level_list_the_game_reads_appended_replaced_or_as_a_new_group()
    {
        using var fixture = new AuthoringFixture();
        var authoring = fixture.Authoring();
        authoring.Load();

        Assert.Equal((0, 3), authoring.Search(null, 1));
        Assert.Equal((1, 6), authoring.Search(null, 2, SearchTarget.NewGroup));
        Assert.Equal((1, 3), authoring.Search(1, 1, SearchTarget.Replace));

        using var reread = new AuthoringFixtureReader(fixture);
        var groups = reread.List.levelsListTextAssets.Select(g => g.levelsTextAssets.Select(t => t.Path).ToList()).ToList();
        Assert.Equal(5, groups[0].Count);
        Assert.Equal(["Levels/1", "Levels/2"], groups[0].Take(2));
        Assert.Equal(3, groups[1].Count);
        Assert.Equal("Levels/5", groups[1][2]);
        Assert.Equal(3, reread.Asset.itemDataBase.Count);
        Assert.Equal(["VERY_EASY", "EASY", "MEDIUM", "HARD"], reread.Asset.numbersRandom.Select(d => d.nameDifficult));
    }

    [Fact]
    public void Find_logs_the_pool_texts_missing_from_the_group_with_their_positions_and_verify_says_whether_one_is_there()
    {
        using var fixture = new AuthoringFixture();
        var authoring = fixture.Authoring();
        authoring.Asset.levelListScriptable!.levelsListTextAssets[0].levelsTextAssets.Add(authoring.Asset.levelDifficultList[0].levelDifficultListTextAsset[1]);

        Assert.Equal(2, authoring.Find(null));
        Assert.Equal(
            ["ID: 2", "ID: 3", "*** Nome Arquivo: 3 / Posicao ID: 0 ***", "*** Nome Arquivo: 5 / Posicao ID: 2 ***", "total2"],
            fixture.Info.Where(l => l.StartsWith("ID") || l.StartsWith("***") || l.StartsWith("total")));

        authoring.Verify("Levels/2", null, fixture.Game.Runtime.Resources);
        authoring.Verify("Levels/5", null, fixture.Game.Runtime.Resources);
        Assert.Equal([">>>>> TEM <<<<<", ">>>>> NAAO TEM <<<<<"], fixture.Info.Where(l => l.StartsWith(">>>>>")));
    }

    [Fact]
    public void Pools_of_generated_levels_replace_the_old_ones_and_keep_the_rest_of_the_asset()
    {
        using var fixture = new AuthoringFixture();

        DifficultyPools.WriteInto(fixture.Folder, [(5, 900), (1, 100), (2, 450), (3, 550)], AuthoringFixture.AssetPath);

        using var reread = new AuthoringFixtureReader(fixture);
        Assert.Equal("Authoring/Curve", reread.Asset.fileName);
        Assert.Equal(
            [("VERY_EASY", "Levels/1"), ("EASY", "Levels/2"), ("MEDIUM", "Levels/3"), ("HARD", "Levels/5")],
            reread.Asset.levelDifficultList.SelectMany(p => p.levelDifficultListTextAsset.Select(t => (p.nameDifficult, t.Path))));
        Assert.Empty(reread.Asset.numbersRandom);
    }

    [Fact]
    public void The_second_reader_starts_every_row_as_a_copy_of_its_blank_item()
    {
        using var fixture = new AuthoringFixture();
        var reader = new LoadExcel { fileName = "Authoring/Curve", nameColum = "difficulty", blankItem = new DifficultyTable { difficulty = DifficultyLevel.MEDIUM } };

        reader.LoadItemData();

        Assert.Equal([DifficultyLevel.EASY, DifficultyLevel.EASY, DifficultyLevel.HARD], reader.itemDataBase.Select(r => r.difficulty));
        Assert.DoesNotContain(reader.blankItem, reader.itemDataBase);
    }
}

/// <summary>The fixture's files read again by a fresh game, as the next run of the tool or the game reads them.</summary>
sealed class AuthoringFixtureReader : IDisposable
{
    readonly Candeo.Tests.Core.Support.SystemHost _game;

    public AuthoringFixtureReader(AuthoringFixture fixture)
    {
        _game = new Candeo.Tests.Core.Support.SystemHost(fixture.Folder);
        Asset = _game.Runtime.Resources.Load<LevelDifficultScriptable>(AuthoringFixture.AssetPath)!;
        List = Asset.levelListScriptable!;
    }

    public LevelDifficultScriptable Asset { get; }

    public LevelListScriptable List { get; }

    public void Dispose() => _game.Dispose();
}

using Candeo.Engine.Objects;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;
using SceneLoader = LumoMedia.SceneManagement.SceneManagement;

namespace Candeo.Tests.Rewards;

/// <summary>The status panel's test actions reach the signed-in player's records.</summary>
public sealed class PlayerUiManagerTests : SignedInPlayerTest
{
    readonly PlayerUiManager _panel;

    public PlayerUiManagerTests()
    {
        _panel = new SceneObject("Status").AddComponent<PlayerUiManager>();
    }

    [Fact]
    public void Points_lives_and_last_level_are_set_on_the_player_and_stored()
    {
        (_panel.testPoints, _panel.testLives, _panel.testLastLevel) = (70, 2, 9);

        _panel.AddPointsTest();
        _panel.SetLivesTest();
        _panel.SetLastLevelTest();

        Db.Until(() => Services.Stored($"players/{Uid}/lumo_points")?.GetValue<int>() == 70
                        && Services.Stored($"players/{Uid}/lifes")?.GetValue<int>() == 2
                        && Services.Stored($"players/{Uid}/last_level")?.GetValue<int>() == 9);
        var entry = Assert.Single(Services.Stored($"extract_points/{Uid}/data_extract")!.AsObject());
        Assert.Matches("^level_[0-9]{1,7}$", entry.Key);
        Assert.Equal("Jogou o level", entry.Value!["desc"]!.GetValue<string>());
    }

    [Fact]
    public void An_inviters_code_credits_forty_points_once_it_is_accepted_and_a_wrong_one_credits_nothing()
    {
        Services.Write("players_invite_code/6666666666", "\"inviter\"");
        _panel.testInviteCode = "1234567890";
        _panel.InsertInviteCodeTest();
        _panel.testInviteCode = "6666666666";
        _panel.InsertInviteCodeTest();

        Db.Until(() => Services.Stored($"extract_points/{Uid}/data_extract/i_was_indicated_") is not null);
        var entry = Services.Stored($"extract_points/{Uid}/data_extract")!.AsObject();
        Assert.Equal(["i_was_indicated_"], entry.Select(e => e.Key));
        Assert.Equal((40, "Pontos por indicação"), (entry["i_was_indicated_"]!["point_received"]!.GetValue<int>(), entry["i_was_indicated_"]!["desc"]!.GetValue<string>()));
        Assert.Equal("6666666666", Player.current!.invited_by_code);
    }
}

/// <summary>The status panel's reload of the main scene.</summary>
public sealed class PlayerUiReloadTests : IDisposable
{
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Its_reload_action_loads_scene_1_again_through_the_loading_scene()
    {
        var builds = 0;
        _game.Runtime.Scenes.Add("Launcher", _ => { });
        _game.Runtime.Scenes.Add("main", _ => builds++);
        _game.Runtime.Scenes.Add(LoadScene.Name, LoadScene.Build);
        _game.Runtime.Scenes.Load("main");
        _game.Step();
        var panel = new SceneObject("Status").AddComponent<PlayerUiManager>();

        panel.ReloadMainSceneTest();

        Assert.True(SceneLoader.isLoadingScene);
        Assert.True(_game.Host.RunUntil(() => builds == 2 && !SceneLoader.isLoadingScene, maxFrames: 600));
        Assert.Equal("main", _game.Runtime.Scenes.Active.Name);
    }
}

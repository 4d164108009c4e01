using Candeo.PuzzleKit.Port;
using Candeo.Engine.Logging;
using Candeo.PuzzleKit.AutoPlay;
using Candeo.PuzzleKit.Game;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Scenes;
using Candeo.PuzzleKit.Session;

namespace PuzzleKit.Tests.Scenes;

public class GameSceneTests
{
    [Fact]
    public void The_automatic_player_wins_level_one_through_the_real_scene_by_dragging_tiles()
    {
        using var game = new KitGame();
        Assert.True(game.Play(1));
        var player = new AutoPlayer(4);
        var moves = 0;
        while (!game.PopupOpen<WonPopup>() && moves < 60)
        {
            Assert.True(game.Host.RunUntil(() => game.Match!.IsReady || game.Match.Game!.Status != LevelStatus.Playing, 900),
                "the board never became still");
            if (game.Match!.Game!.Status != LevelStatus.Playing)
                break;
            var move = player.ChooseMove(game.Match.Game)!.Value;
            var before = game.Match.MovesPlayed;
            game.Drag(move.From, move.To);
            Assert.True(game.Host.RunUntil(() => game.Match.MovesPlayed > before, 900), $"the drag {move} did not play");
            moves++;
        }
        Assert.True(game.Host.RunUntil(() => game.PopupOpen<WonPopup>(), 600), "no won popup");

        var match = game.Match!;
        Assert.Equal(LevelStatus.Won, match.Game!.Status);
        Assert.Equal(match.Game.Level.StarsFor(match.Game.Score), game.Session.Progress.Stars(1));
        Assert.True(game.Session.Progress.Stars(1) >= 1);
        Assert.Equal(match.Game.Score, game.Session.Progress.BestScore(1));
        Assert.Equal(2, game.Session.Progress.NextLevel);
        Assert.StartsWith("won:1:storedStars=0", game.Port.Calls.Single(c => c.StartsWith("won:")));
        Assert.Equal([1], game.Port.Started);
        var play = Assert.Single(game.Port.Plays);
        Assert.Equal((1, LevelEnd.Won, 0), (play.Level, play.End, play.BoostersUsed));
        Assert.True(play.Seconds > 1, $"a won play lasted {play.Seconds} s");
        Assert.False(game.Host.Runtime.Log.Contains(LogLevel.Error, ""), string.Join("\n", game.Host.Runtime.Log.Lines));
        Assert.Empty(game.Host.Surface.MissingGlyphs); // every text of the level and its popups, from the start

        game.Ui.Click("WonPopup/Popup/Buttons/Button_0");
        Assert.True(game.Host.RunUntil(() => game.Host.Runtime.Scenes.Active.Name == "LevelMap", 120));
        Assert.Equal(2, game.Session.SelectedLevel.level);
    }

    public static TheoryData<string, string> BadLevels => new()
    {
        { "text", "{\"id\": 2, \"width\": 5," },
        { "impossible goal", "{\"id\":2,\"typeLevel\":0,\"width\":5,\"height\":5,\"colours\":4,\"moves\":9,\"starScores\":[1,2,3],\"goals\":[{\"type\":\"collect\",\"colour\":5,\"amount\":3}],\"layout\":[\"ooooo\",\"ooooo\",\"ooooo\",\"ooooo\",\"ooooo\"]}" },
        { "no move", "{\"id\":2,\"typeLevel\":0,\"width\":5,\"height\":5,\"colours\":4,\"moves\":9,\"starScores\":[1,2,3],\"goals\":[{\"type\":\"score\",\"amount\":5}],\"layout\":[\"o.o.o\",\".o.o.\",\"o.o.o\",\".o.o.\",\"o.o.o\"]}" },
        { "throws", "" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_level_that_cannot_be_played_logs_an_error_and_goes_back_to_the_map(string kind, string text)
    {
        using var game = new KitGame();
        if (kind == "throws")
            game.Port.Throwing.Add(2);
        else
            game.Port.Texts[2] = text;

        game.Play(2);

        Assert.True(game.Host.RunUntil(() => game.Host.Runtime.Scenes.Active.Name == "LevelMap", 120), kind);
        Assert.True(game.Host.Runtime.Log.Contains(LogLevel.Error, "Level 2 cannot be played"), string.Join("\n", game.Host.Runtime.Log.Lines));
        game.Host.Advance(0.5);
        Assert.Contains("nível 2", game.Host.Runtime.Objects.FindComponent<Toast>()!.Text);
    }

    [Fact]
    public void After_five_idle_seconds_the_board_pulses_the_hint_and_a_touch_hides_it()
    {
        using var game = new KitGame();
        Assert.True(game.Play(1));
        var view = game.Match!.View;
        game.Host.Advance(4.5);
        Assert.Null(view.Hint);
        game.Host.Advance(0.6);
        Assert.Equal(game.Match.Game!.Hint(), view.Hint);
        var move = view.Hint!.Value;
        game.Drag(move.From, move.To);
        Assert.Null(view.Hint);
    }

    [Fact]
    public void Locked_levels_on_the_map_open_no_popup()
    {
        using var game = new KitGame();
        game.Host.Runtime.Settings.SetInt(KitProgress.NextLevelKey, 3);
        game.OpenMap();
        var map = game.Host.Runtime.Objects.Find(LevelMapScene.ObjectName)!.GetComponent<LevelMapScene>()!;
        map.PressLevel(4);
        game.Host.Step(2);
        Assert.False(game.PopupOpen<StartPopup>());
        Assert.Contains("nível 3", game.Host.Runtime.Objects.FindComponent<Toast>()!.Text);
        Assert.DoesNotContain("get:4", game.Port.Calls);

        // A tap on the button of level 3 on screen opens its start popup with its goals.
        var point = map.View.NodeScreenCenter(3);
        game.Ui.ClickAt(point);
        Assert.True(game.PopupOpen<StartPopup>());
        Assert.Contains("get:3", game.Port.Calls);
    }
}

using Candeo.Engine.Logging;
using Candeo.PuzzleKit.Boosters;
using Candeo.PuzzleKit.Game;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Port;
using Candeo.PuzzleKit.Scenes;
using Candeo.PuzzleKit.Session;
using KitLives = Candeo.PuzzleKit.Lives.Lives;

namespace PuzzleKit.Tests.Scenes;

public class PopupFlowTests
{
    static Level Level(int id, params int[] stars) => new()
    {
        id = id, width = 5, height = 5, colours = 4, moves = 10, starScores = stars,
        layout = Enumerable.Repeat("ooooo", 5).ToArray(), goals = [LevelGoal.Score(stars[0])],
    };

    [Fact]
    public void The_won_popup_publishes_won_before_it_records_stars_and_keeps_the_best_score()
    {
        using var game = new KitGame();
        game.OpenMap();
        var level = Level(7, 100, 200, 300);

        WonPopup.Open(level, 250);
        game.Host.Step(2);

        Assert.Equal(["won:7:storedStars=0", "setStars:7:2"], game.Port.Calls);
        var progress = game.Session.Progress;
        Assert.Equal(2, progress.Stars(7));
        Assert.Equal(250, progress.BestScore(7));
        Assert.Equal(8, progress.NextLevel);
        Assert.Contains("1.234", game.Ui.ReadText("WonPopup/Popup/Points/Text"));

        // A poorer win later: the stars are not lowered and the best score stays.
        game.Port.Calls.Clear();
        game.Ui.Click("WonPopup/Popup/Buttons/Button_0");
        game.Host.Advance(1);
        WonPopup.Open(level, 120);
        game.Host.Step(2);
        Assert.Equal(["won:7:storedStars=2"], game.Port.Calls);
        Assert.Equal(2, progress.Stars(7));
        Assert.Equal(250, progress.BestScore(7));
    }

    [Fact]
    public void A_game_that_fails_on_the_win_still_gets_the_stars_recorded_and_the_popup_leaves()
    {
        using var game = new KitGame();
        game.OpenMap();
        game.Port.FailOnPublish = true;

        WonPopup.Open(Level(7, 100, 200, 300), 250);
        game.Host.Step(2);

        Assert.Equal(["won:7:storedStars=0", "setStars:7:2"], game.Port.Calls);
        Assert.Equal(8, game.Session.Progress.NextLevel);
        Assert.True(game.Host.Runtime.Log.Contains(LogLevel.Error, "The game failed on level 7 won"));
        game.Ui.Click("WonPopup/Popup/Buttons/Button_0");
        Assert.True(game.Host.RunUntil(() => !game.PopupOpen<WonPopup>(), 120));
    }

    [Fact]
    public void Back_between_the_winning_move_and_its_popup_neither_takes_a_life_nor_loses_the_win()
    {
        using var game = new KitGame();
        game.Port.Records[1] = Level(1, 1, 2, 3);
        Assert.True(game.Play(1));
        var move = game.Match!.Game!.AvailableMoves()[0];

        game.Drag(move.From, move.To);
        Assert.True(game.Match.IsWon);
        game.Ui.Click("Back");
        game.Host.Step(2);

        Assert.False(game.PopupOpen<ExitPopup>());
        Assert.True(game.Host.RunUntil(() => game.PopupOpen<WonPopup>(), 900));
        Assert.Equal(KitLives.Max, game.Session.Lives.Count);
        Assert.Contains("won:1:storedStars=0", game.Port.Calls);
        Assert.Equal(LevelEnd.Won, Assert.Single(game.Port.Plays).End);
    }

    [Fact]
    public void A_win_below_the_first_star_records_no_star()
    {
        using var game = new KitGame();
        game.OpenMap();
        WonPopup.Open(Level(3, 100, 200, 300), 50);
        game.Host.Step(2);
        Assert.Equal(["won:3:storedStars=0"], game.Port.Calls);
        Assert.Equal(0, game.Session.Progress.Stars(3));
        Assert.Equal(4, game.Session.Progress.NextLevel);
    }

    [Fact]
    public void Leaving_a_level_takes_a_life_then_publishes_quit_and_goes_back_to_the_map()
    {
        using var game = new KitGame();
        Assert.True(game.Play(1));

        game.Ui.Click("Back");
        game.Host.Advance(0.5);
        game.Ui.Click("ExitPopup/Popup/Buttons/Button_0");
        game.Host.Advance(0.5);
        Assert.Equal(KitLives.Max, game.Session.Lives.Count);
        Assert.Equal("GameScene", game.Host.Runtime.Scenes.Active.Name);

        game.Ui.Click("Back");
        game.Host.Advance(0.5);
        game.Ui.Click("ExitPopup/Popup/Buttons/Button_1");
        Assert.True(game.Host.RunUntil(() => game.Host.Runtime.Scenes.Active.Name == "LevelMap", 120));
        Assert.Equal(KitLives.Max - 1, game.Session.Lives.Count);
        Assert.Equal("quit:lives=4", game.Port.Calls.Last());
        Assert.Equal(LevelEnd.Quit, Assert.Single(game.Port.Plays).End);
    }

    [Theory]
    [InlineData(RewardedResult.Success, true)]
    [InlineData(RewardedResult.Failed, false)]
    [InlineData(RewardedResult.Canceled, false)]
    [InlineData(RewardedResult.Unavailable, false)]
    public void Continue_after_running_out_of_moves_grants_five_moves_only_for_a_watched_video(RewardedResult result, bool granted)
    {
        using var game = new KitGame();
        var level = Level(1, 1_000_000, 2_000_000, 3_000_000);
        level.moves = 1;
        game.Port.Records[1] = level;
        Assert.True(game.Play(1));
        var move = game.Match!.Game!.AvailableMoves()[0];
        game.Drag(move.From, move.To);
        Assert.True(game.Host.RunUntil(() => game.PopupOpen<LostPopup>(), 600));
        Assert.Equal(LevelStatus.Lost, game.Match.Game.Status);

        game.Port.VideoResult = result;
        game.Host.Advance(0.5);
        game.Ui.Click("LostPopup/Popup/More");
        game.Host.Advance(1);

        Assert.Contains("video:" + result, game.Port.Calls);
        Assert.Equal(granted ? LostPopup.ContinueMoves : 0, game.Match.Game.MovesLeft);
        Assert.Equal(granted ? LevelStatus.Playing : LevelStatus.Lost, game.Match.Game.Status);
        Assert.Equal(!granted, game.PopupOpen<LostPopup>());
        Assert.Equal(KitLives.Max, game.Session.Lives.Count);
    }

    [Fact]
    public void Giving_up_a_lost_level_takes_a_life()
    {
        using var game = new KitGame();
        var level = Level(1, 1_000_000, 2_000_000, 3_000_000);
        level.moves = 1;
        game.Port.Records[1] = level;
        Assert.True(game.Play(1));
        var move = game.Match!.Game!.AvailableMoves()[0];
        game.Drag(move.From, move.To);
        Assert.True(game.Host.RunUntil(() => game.PopupOpen<LostPopup>(), 600));
        game.Host.Advance(0.5);
        game.Ui.Click("LostPopup/Popup/Buttons/Button_1");
        Assert.True(game.Host.RunUntil(() => game.Host.Runtime.Scenes.Active.Name == "LevelMap", 120));
        Assert.Equal(KitLives.Max - 1, game.Session.Lives.Count);
        Assert.Single(game.Port.Calls, call => call == "lost");
    }

    [Fact]
    public void A_play_tells_the_host_its_boosters_videos_and_times_out_of_moves_once_when_it_ends()
    {
        using var game = new KitGame();
        var level = Level(1, 1_000_000, 2_000_000, 3_000_000);
        level.moves = 1;
        game.Port.Records[1] = level;
        Assert.True(game.Play(1));

        // a shuffle for a video, then used
        game.Ui.Click("Boosters/Booster_1");
        game.Host.Advance(0.5);
        game.Ui.Click("BoosterOfferPopup/Popup/Buttons/Button_0");
        game.Host.Advance(0.5);
        game.Ui.Click("Boosters/Booster_1");
        Assert.True(game.Host.RunUntil(() => game.Match!.IsReady, 600));

        // out of moves twice: continued once for a video, then given up
        for (var round = 0; round < 2; round++)
        {
            while (!game.PopupOpen<LostPopup>())
            {
                Assert.True(game.Host.RunUntil(() => game.Match!.IsReady || game.PopupOpen<LostPopup>(), 900));
                if (game.PopupOpen<LostPopup>())
                    break;
                var move = game.Match!.Game!.AvailableMoves()[0];
                game.Drag(move.From, move.To);
                game.Host.RunUntil(() => !game.Match.IsReady, 60);
            }
            game.Host.Advance(0.5);
            game.Ui.Click(round == 0 ? "LostPopup/Popup/More" : "LostPopup/Popup/Buttons/Button_1");
            game.Host.Advance(0.5);
        }
        Assert.True(game.Host.RunUntil(() => game.Host.Runtime.Scenes.Active.Name == "LevelMap", 120));

        Assert.Equal([1], game.Port.Started);
        Assert.Equal(["Shuffle@1"], game.Port.BoostersUsed);
        var play = Assert.Single(game.Port.Plays);
        Assert.Equal((1, LevelEnd.GaveUp, 1, 2, 1, 1), (play.Level, play.End, play.BoostersUsed, play.TimesOutOfMoves, play.VideoContinues, play.VideoBoosters));
        Assert.True(play.Seconds > 2, $"the play lasted {play.Seconds} s");
    }

    [Theory]
    [InlineData(RewardedResult.Success, KitLives.Max)]
    [InlineData(RewardedResult.Failed, 0)]
    [InlineData(RewardedResult.Unavailable, 0)]
    public void The_buy_lives_popup_fills_lives_only_for_a_watched_video(RewardedResult result, int lives)
    {
        using var game = new KitGame();
        game.OpenMap();
        game.Host.Runtime.Settings.SetInt(KitLives.CountKey, 0);
        game.Port.VideoResult = result;
        var map = game.Host.Runtime.Objects.Find(LevelMapScene.ObjectName)!.GetComponent<LevelMapScene>()!;

        Assert.NotNull(map.OpenBuyLivesPopup());
        game.Host.Advance(0.5);
        Assert.Contains("Próxima vida em 29:59", game.Ui.ReadText("BuyLivesPopup/Popup/Message"));
        game.Ui.Click("BuyLivesPopup/Popup/Buttons/Button_0");

        Assert.Equal(lives, game.Session.Lives.Count);
        var notice = result switch
        {
            RewardedResult.Success => "Vidas cheias!",
            RewardedResult.Unavailable => "Nenhum vídeo disponível",
            _ => "O vídeo não foi até o fim",
        };
        Assert.StartsWith(notice, game.Ui.ReadText("BuyLivesPopup/Popup/Message"));
    }

    [Theory]
    [InlineData(RewardedResult.Success, 1)]
    [InlineData(RewardedResult.Canceled, 0)]
    public void A_booster_with_no_stock_is_granted_only_for_a_watched_video(RewardedResult result, int stock)
    {
        using var game = new KitGame();
        Assert.True(game.Play(1));
        game.Port.VideoResult = result;
        game.Ui.Click("Boosters/Booster_0");
        game.Host.Advance(0.5);
        game.Ui.Click("BoosterOfferPopup/Popup/Buttons/Button_0");
        Assert.Equal(stock, game.Session.Boosters.Count(BoosterKind.Hammer));
    }

    [Fact]
    public void With_no_life_left_the_start_popup_offers_lives_instead_of_playing()
    {
        using var game = new KitGame();
        game.OpenMap();
        game.Host.Runtime.Settings.SetInt(KitLives.CountKey, 0);
        game.Host.Runtime.Objects.Find(LevelMapScene.ObjectName)!.GetComponent<LevelMapScene>()!.PressLevel(1);
        game.Host.Advance(0.5);
        game.Ui.Click("StartPopup/Popup/Buttons/Button_0");
        game.Host.Advance(0.5);
        Assert.True(game.PopupOpen<BuyLivesPopup>());
        Assert.Equal("LevelMap", game.Host.Runtime.Scenes.Active.Name);
    }

    [Fact]
    public void Resetting_progress_in_the_settings_popup_asks_twice_then_forgets_stars_scores_and_levels()
    {
        using var game = new KitGame();
        game.OpenMap();
        var store = game.Host.Runtime.Settings;
        store.SetInt(KitProgress.StarsPrefix + 1, 3);
        store.SetInt(KitProgress.ScorePrefix + 1, 900);
        store.SetInt(KitProgress.NextLevelKey, 6);
        game.Ui.Click("Settings");
        game.Host.Advance(0.5);
        game.Ui.Click("SettingsPopup/Popup/Buttons/Button_0");
        Assert.Equal(6, game.Session.Progress.NextLevel);
        Assert.Empty(game.Port.Calls);
        game.Ui.Click("SettingsPopup/Popup/Buttons/Button_0");
        Assert.Equal(1, game.Session.Progress.NextLevel);
        Assert.Equal(["reset:next=1"], game.Port.Calls); // the game hears of it after the kit forgot its own
        Assert.Equal(0, game.Session.Progress.Stars(1));
        Assert.Equal(0, game.Session.Progress.BestScore(1));
        Assert.Equal(1, game.Session.SelectedLevel.level);
        Assert.False(game.Host.Runtime.Log.Contains(LogLevel.Error, ""));
    }
}

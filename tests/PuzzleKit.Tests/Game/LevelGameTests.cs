using Candeo.PuzzleKit.AutoPlay;
using Candeo.PuzzleKit.Board;
using Candeo.PuzzleKit.Game;
using Candeo.PuzzleKit.Levels;
using PuzzleKit.Tests.Board;

namespace PuzzleKit.Tests.Game;

public class LevelGameTests
{
    [Fact]
    public void The_same_level_seed_and_moves_give_the_same_board_events_and_score()
    {
        var level = TestLevels.Square(goals: LevelGoal.Score(1_000_000));
        var logs = new List<string>[2];
        var scores = new int[2];
        for (var run = 0; run < 2; run++)
        {
            var game = LevelGame.Start(level, seed: 42);
            var player = new AutoPlayer(5, lookahead: 0);
            logs[run] = [];
            for (var k = 0; k < 8; k++)
            {
                var move = player.ChooseMove(game)!.Value;
                logs[run].AddRange(game.Swap(move.From, move.To).Events.Select(e => e.ToString()!));
            }
            scores[run] = game.Score;
        }
        Assert.Equal(logs[0], logs[1]);
        Assert.Equal(scores[0], scores[1]);
        Assert.NotEqual(
            BoardPicture.Draw(LevelGame.Start(level, seed: 42).Board),
            BoardPicture.Draw(LevelGame.Start(level, seed: 43).Board));
    }

    [Fact]
    public void A_new_board_has_no_match_and_at_least_one_move()
    {
        for (var seed = 0; seed < 20; seed++)
        {
            var game = LevelGame.Start(TestLevels.Square(), seed);
            Assert.Equal(LevelStatus.Playing, game.Status);
            Assert.False(Shuffler.AnyMatch(game.Board));
            Assert.NotEmpty(game.AvailableMoves());
            Assert.NotNull(game.Hint());
        }
    }

    [Fact]
    public void Swaps_that_do_nothing_cost_no_move()
    {
        var game = LevelGame.Start(TestLevels.Square(), seed: 1);
        var far = game.Swap(new Position(0, 0), new Position(2, 0));
        Assert.False(far.Accepted);
        Assert.Empty(far.Events);

        var moves = game.AvailableMoves();
        var board = game.Board;
        var dud = board.Cells()
            .SelectMany(p => new[] { new Move(p, p with { Column = p.Column + 1 }), new Move(p, p with { Row = p.Row + 1 }) })
            .First(m => board.IsCell(m.To) && !moves.Contains(m) && !moves.Contains(new Move(m.To, m.From)));
        var reverted = game.Swap(dud.From, dud.To);
        Assert.False(reverted.Accepted);
        Assert.IsType<SwapReverted>(reverted.Events[^1]);
        Assert.Equal(20, game.MovesLeft);
    }

    [Fact]
    public void Running_out_of_moves_loses_and_more_moves_bring_the_level_back()
    {
        var game = LevelGame.Start(TestLevels.Square(moves: 1, goals: LevelGoal.Score(1_000_000)), seed: 3);
        var move = game.Hint()!.Value;
        Assert.Equal(LevelStatus.Lost, game.Swap(move.From, move.To).Status);
        Assert.Equal(0, game.MovesLeft);
        Assert.False(game.Swap(move.From, move.To).Accepted);

        Assert.True(game.AddMoves(5).Accepted);
        Assert.Equal((LevelStatus.Playing, 5), (game.Status, game.MovesLeft));
    }

    [Fact]
    public void Meeting_every_goal_wins_and_the_moves_left_become_points_and_a_finale_that_scores_nothing_more()
    {
        var level = TestLevels.Square(moves: 30, goals: [LevelGoal.Collect(2, 12), LevelGoal.Score(600)]);
        var game = LevelGame.Start(level, seed: 9);
        var player = new AutoPlayer(9);
        MoveResult? last = null;
        var before = 0;
        while (game.Status == LevelStatus.Playing)
        {
            var move = player.ChooseMove(game)!.Value;
            before = game.Score;
            last = game.Swap(move.From, move.To);
        }
        Assert.Equal(LevelStatus.Won, game.Status);
        Assert.All(game.Goals, g => Assert.True(g.IsMet));
        var events = last!.Events;
        var bonus = events.OfType<MovesBonusAwarded>().Single();
        Assert.Equal((game.MovesLeft, game.MovesLeft * Scoring.PerMoveLeft), (bonus.MovesLeft, bonus.Points));
        Assert.Equal(before + last.Points, game.Score);

        // The finale: moves left turn into stripes, counted down, each worth its share of the bonus, in later phases.
        var turned = events.OfType<MoveTurnedSpecial>().ToList();
        Assert.NotEmpty(turned);
        Assert.Equal(Enumerable.Range(0, turned.Count).Select(k => bonus.MovesLeft - 1 - k), turned.Select(t => t.MovesLeftAfter));
        Assert.All(turned, t => Assert.True(t.Phase > bonus.Phase && t.Points == Scoring.PerMoveLeft && t.Tile.IsSpecial));
        var finale = events.Where(e => e.Phase > bonus.Phase).ToList();
        Assert.Contains(finale, e => e is SpecialTriggered);
        Assert.All(finale.OfType<MatchFound>(), m => Assert.Equal(0, m.Points));
        Assert.All(finale.OfType<SpecialTriggered>(), t => Assert.Equal(0, t.Points));
        Assert.Equal(events.Select(e => e.Phase).Order(), events.Select(e => e.Phase));
        Assert.Equal(level.StarsFor(game.Score), game.Stars);
        Assert.False(game.AddMoves(3).Accepted);
    }

    [Fact]
    public void Goals_count_collected_colours_and_broken_blocker_layers()
    {
        var level = TestLevels.WithLayout("oooooo", "oIiioo", "oooooo", "occooo", "oooooo", "oooooo");
        level.goals = [LevelGoal.Blockers(), LevelGoal.Collect(1, 500)];
        var game = LevelGame.Start(level, seed: 4);
        var blockers = game.Goals[0];
        Assert.Equal(2 + 1 + 1 + 1 + 1, blockers.Target);

        var collected = 0;
        var broken = 0;
        for (var k = 0; k < 5 && game.Status == LevelStatus.Playing; k++)
        {
            var move = game.Hint()!.Value;
            var result = game.Swap(move.From, move.To);
            collected += result.Events.OfType<TileCleared>().Count(c => c.Tile.Colour == 1);
            broken += result.Events.OfType<BlockerDamaged>().Count();
        }
        Assert.Equal(collected, game.Goals[1].Current);
        Assert.Equal(broken, blockers.Current);
        Assert.Equal(blockers.Target - broken, game.Board.BlockerLayers);
    }

    [Fact]
    public void A_stuck_board_is_shuffled_when_play_resumes()
    {
        var game = LevelGame.Start(TestLevels.WithLayout("ooooo", "ooooo", "ooooo", "ooooo"), seed: 2);
        game.Board.CopyFrom(BoardPicture.Parse("r g b y r", "g b y r g", "b y r g b", "y r g b y"));
        Assert.Empty(game.AvailableMoves());

        var result = game.ShuffleBoard();

        Assert.IsType<BoardShuffled>(Assert.Single(result.Events));
        Assert.NotEmpty(game.AvailableMoves());
        Assert.Equal(20, game.MovesLeft);
    }

    [Fact]
    public void A_board_that_can_never_have_a_move_is_unplayable_with_a_reason()
    {
        // No two cells touch, so nothing can ever be swapped.
        var game = LevelGame.Start(TestLevels.WithLayout("o.o.o", ".o.o.", "o.o.o", ".o.o.", "o.o.o"), seed: 1);
        Assert.Equal(LevelStatus.Unplayable, game.Status);
        Assert.Contains("no arrangement", game.Problem);
        Assert.False(game.Swap(new Position(0, 0), new Position(1, 0)).Accepted);
        Assert.Null(game.Hint());
    }

    [Fact]
    public void A_bad_level_record_starts_unplayable_instead_of_throwing()
    {
        var level = TestLevels.Square();
        level.goals = [LevelGoal.Collect(7, 10)];
        level.layout = ["oo"];
        var game = LevelGame.Start(level, seed: 1);
        Assert.Equal(LevelStatus.Unplayable, game.Status);
        Assert.Contains("not valid", game.Problem);
    }

    [Fact]
    public void Boosters_clear_a_tile_or_plant_a_colour_bomb_without_using_a_move()
    {
        var level = TestLevels.WithLayout("oooooo", "oooooo", "oooooo", "ooocoo", "oooooo", "oooooo");
        var game = LevelGame.Start(level, seed: 6);

        var hammer = game.Hammer(new Position(3, 3));
        Assert.True(hammer.Accepted);
        Assert.Equal(0, game.Board.CrateAt(new Position(3, 3)));
        Assert.Contains(hammer.Events, e => e is BlockerDamaged { Kind: BlockerKind.Crate });

        var cleared = game.Hammer(new Position(0, 5));
        Assert.Contains(cleared.Events, e => e is TileCleared c && c.At == new Position(0, 5));

        Assert.True(game.PlaceColourBomb(new Position(2, 2)).Accepted);
        Assert.True(game.Board.TileAt(new Position(2, 2)).IsColourBomb);
        Assert.False(game.PlaceColourBomb(new Position(9, 9)).Accepted);
        Assert.Equal(20, game.MovesLeft);
    }

    public static TheoryData<int, int> Stars => new() { { 0, 0 }, { 499, 0 }, { 500, 1 }, { 1499, 1 }, { 1500, 2 }, { 3000, 3 }, { 99999, 3 } };

    [Theory]
    [MemberData(nameof(Stars))]
    public void Stars_follow_the_three_score_thresholds(int score, int stars) =>
        Assert.Equal(stars, TestLevels.Square().StarsFor(score));
}

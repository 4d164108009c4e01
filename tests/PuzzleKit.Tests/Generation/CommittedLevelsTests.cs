using Candeo.PuzzleKit.AutoPlay;
using Candeo.PuzzleKit.Generation;
using Candeo.PuzzleKit.Levels;

namespace PuzzleKit.Tests.Generation;

public class CommittedLevelsTests
{
    [Fact]
    public void At_least_a_thousand_levels_numbered_from_one_each_parse_cleanly_with_its_own_number()
    {
        var numbers = CommittedLevels.Numbers();
        Assert.True(numbers.Length >= 1000, $"{numbers.Length} levels");
        Assert.Equal(Enumerable.Range(1, numbers.Length), numbers);
        foreach (var number in numbers)
        {
            var result = LevelReader.Read(CommittedLevels.TextOf(number));
            Assert.True(result.IsClean, $"level {number}: {string.Join("; ", result.Problems)}");
            Assert.Equal(number, result.Level!.id);
        }
    }

    [Fact]
    public void The_level_list_holds_the_same_levels_in_the_same_order()
    {
        var (groups, problems) = LevelList.Read(File.ReadAllText(Path.Combine(CommittedLevels.Folder, "LevelList.json")));
        Assert.Empty(problems);
        var texts = groups.SelectMany(g => g).ToList();
        Assert.Equal(CommittedLevels.Numbers().Length, texts.Count);
        for (var k = 0; k < texts.Count; k++)
        {
            var listed = LevelReader.Read(texts[k]);
            Assert.True(listed.IsClean, $"list entry {k + 1}");
            Assert.Equal(LevelWriter.Write(CommittedLevels.Read(k + 1)), LevelWriter.Write(listed.Level!));
        }
    }

    /// <summary>Twenty levels spread over the list, not all on round numbers.</summary>
    private static readonly int[] Sampled = Enumerable.Range(0, 20).Select(k => 1 + k * 50 + k % 7).ToArray();

    public static TheoryData<int> Sample => new(Sampled);

    [Theory]
    [MemberData(nameof(Sample))]
    public void The_automatic_player_wins_sampled_levels_within_their_move_limits(int number)
    {
        var level = CommittedLevels.Read(number);
        var wins = LevelGenerator.CheckWins(level);
        Assert.True(wins >= LevelGenerator.ChecksToWin, $"level {number}: {wins} of {LevelGenerator.CheckGames}");
    }

    [Fact]
    public void On_seeds_the_generator_never_used_the_automatic_player_still_wins_most_sampled_games()
    {
        var games = Sampled.SelectMany(number => Enumerable.Range(0, 3).Select(k => (number, 90_000L + k))).ToList();
        var results = games.AsParallel()
            .Select(g => new AutoPlayer(g.Item2).Play(CommittedLevels.Read(g.Item1), g.Item2))
            .ToList();
        Assert.All(results, r => Assert.True(r.Won || r.MovesLeft == 0, $"{r.Status}: {r.Problem}"));
        var rate = results.Count(r => r.Won) * 100 / results.Count;
        Assert.True(rate >= 75, $"won {rate}% of {results.Count} games");
    }

    /// <summary>The first levels teach: a new player (the weaker automatic player) wins each in most games.</summary>
    [Fact]
    public void The_weaker_automatic_player_wins_each_of_the_first_levels_in_at_least_four_of_five_games()
    {
        var rows = Enumerable.Range(1, WinCurve.GentleLevels).AsParallel().Select(n => WinCurve.Measure(CommittedLevels.Read(n))).ToList();

        Assert.All(rows, row => Assert.True(row.WeakWins >= WinCurve.GentleWins, $"level {row.Level}: {row.WeakWins} of {row.Games}"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(137)]
    [InlineData(1000)]
    public void The_committed_levels_are_exactly_what_the_generator_makes(int number) =>
        Assert.Equal(CommittedLevels.TextOf(number).TrimEnd(), LevelWriter.Write(LevelGenerator.Generate(number).Level));
}

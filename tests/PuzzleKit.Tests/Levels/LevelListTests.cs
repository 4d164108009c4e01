using Candeo.PuzzleKit.Levels;
using PuzzleKit.Tests.Game;

namespace PuzzleKit.Tests.Levels;

public class LevelListTests
{
    [Fact]
    public void Writes_groups_of_levels_that_read_back_as_their_texts_in_order()
    {
        var levels = Enumerable.Range(1, 5).Select(n =>
        {
            var level = TestLevels.Square();
            level.id = n;
            return level;
        }).ToList();
        var text = LevelList.Write([levels.Take(3), levels.Skip(3)]);

        var (groups, problems) = LevelList.Read(text);

        Assert.Empty(problems);
        Assert.Equal([3, 2], groups.Select(g => g.Count));
        var ids = groups.SelectMany(g => g).Select(t => LevelReader.Read(t).Level!.id);
        Assert.Equal([1, 2, 3, 4, 5], ids);
        Assert.Equal(LevelWriter.Write(levels[0], indented: false), groups[0][0]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"groups\": 3}")]
    [InlineData("{\"groups\": [{\"levels\": [")]
    public void A_broken_list_reports_a_problem_and_never_throws(string text)
    {
        var (_, problems) = LevelList.Read(text);
        Assert.Contains(problems, p => p.IsError);
    }
}

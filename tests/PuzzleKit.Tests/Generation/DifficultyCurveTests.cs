using Candeo.PuzzleKit.Generation;
using Candeo.PuzzleKit.Levels;

namespace PuzzleKit.Tests.Generation;

public class DifficultyCurveTests
{
    [Fact]
    public void Difficulty_rises_over_the_hundreds_and_peaks_on_every_tenth_level()
    {
        var means = Enumerable.Range(0, 10).Select(h => Enumerable.Range(h * 100 + 1, 100).Average(DifficultyCurve.Of)).ToList();
        Assert.Equal(means.Order(), means);
        for (var block = 5; block < 100; block++)
        {
            var levels = Enumerable.Range(block * 10 + 1, 10).ToList();
            Assert.Equal(block * 10 + 10, levels.MaxBy(DifficultyCurve.Of));
            Assert.True(DifficultyCurve.Of(block * 10 + 11) < DifficultyCurve.Of(block * 10 + 10), "relief after a peak");
        }
    }

    [Fact]
    public void Novelties_arrive_in_order_and_goals_grow_with_the_curve()
    {
        var levels = CommittedLevels.Numbers().Select(CommittedLevels.Read).ToList();
        int First(Func<Level, bool> has) => levels.First(has).id;
        Assert.Equal(6, First(l => l.layout.Any(r => r.Contains('i'))));
        Assert.Equal(16, First(l => l.layout.Any(r => r.Contains('c'))));
        Assert.True(First(l => l.colours == 5) > 10);
        Assert.Contains(levels, l => l.colours == 6);
        Assert.All(levels.Take(3), l => Assert.Equal(4, l.colours));

        double CollectShare(IEnumerable<Level> part) => part
            .SelectMany(l => l.goals.Where(g => g.type == GoalType.collect)
                .Select(g => (double)g.amount / l.layout.Sum(r => r.Count(c => c != '.'))))
            .Average();
        Assert.True(CollectShare(levels.Skip(800)) > CollectShare(levels.Take(200)));
    }
}

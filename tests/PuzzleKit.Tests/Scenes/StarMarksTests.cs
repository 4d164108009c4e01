using Candeo.PuzzleKit.Scenes;

namespace PuzzleKit.Tests.Scenes;

public class StarMarksTests
{
    [Theory]
    [InlineData(new[] { 1000, 2000, 3000 }, new[] { 0.333f, 0.667f, 1f })]  // spread out: where the scores are
    [InlineData(new[] { 1500, 13650, 17350 }, new[] { 0.1f, 0.787f, 1f })] // a low first star is lifted off the start
    [InlineData(new[] { 9000, 9500, 10000 }, new[] { 0.64f, 0.82f, 1f })]  // bunched at the end: pushed apart
    [InlineData(new[] { 10, 20, 10000 }, new[] { 0.1f, 0.28f, 1f })]       // bunched at the start
    public void Stars_keep_apart_on_the_bar(int[] thresholds, float[] places)
    {
        var actual = StarMarks.Positions(thresholds);

        Assert.Equal(places, actual.Select(p => MathF.Round(p, 3)));
        for (var k = 1; k < actual.Length; k++)
            Assert.True(actual[k] - actual[k - 1] >= StarMarks.Gap - 1e-4f);
    }

    [Fact]
    public void The_bar_reaches_each_star_exactly_at_its_score()
    {
        int[] thresholds = [9000, 9500, 10000];
        var places = StarMarks.Positions(thresholds);

        Assert.Equal(0, StarMarks.Fill(0, thresholds, places));
        for (var k = 0; k < 3; k++)
            Assert.Equal(places[k], StarMarks.Fill(thresholds[k], thresholds, places), 4);
        Assert.Equal(places[0] / 2, StarMarks.Fill(4500, thresholds, places), 4);
        Assert.Equal(1, StarMarks.Fill(25_000, thresholds, places));
    }
}

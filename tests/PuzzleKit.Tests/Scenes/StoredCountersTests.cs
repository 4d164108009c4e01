using Candeo.PuzzleKit.Boosters;
using Candeo.PuzzleKit.Session;

namespace PuzzleKit.Tests.Scenes;

public class StoredCountersTests
{
    [Fact]
    public void Boosters_stars_scores_and_the_next_level_read_their_defaults_when_missing_negative_or_not_numbers()
    {
        using var game = new KitGame();
        var store = game.Host.Runtime.Settings;
        store.SetString(BoosterStock.Key(BoosterKind.Hammer), "muitos");
        store.SetInt(BoosterStock.Key(BoosterKind.Shuffle), -4);
        store.SetInt(BoosterStock.Key(BoosterKind.ColourBomb), 2);
        store.SetInt(KitProgress.StarsPrefix + 3, 9);
        store.SetFloat(KitProgress.StarsPrefix + 4, 2);
        store.SetString(KitProgress.ScorePrefix + 3, "alto");
        store.SetInt(KitProgress.NextLevelKey, -1);

        var boosters = game.Session.Boosters;
        Assert.Equal([0, 0, 0, 2], Enum.GetValues<BoosterKind>().Select(boosters.Count));
        var progress = game.Session.Progress;
        Assert.Equal(3, progress.Stars(3));
        Assert.Equal(0, progress.Stars(4));
        Assert.Equal(0, progress.Stars(5));
        Assert.Equal(0, progress.BestScore(3));
        Assert.Equal(1, progress.NextLevel);
        Assert.True(game.Host.Runtime.Log.Contains(Candeo.Engine.Logging.LogLevel.Warning, "num_boosters_0"));
    }
}

using Candeo.Tests.Game.Support;
using Candeo.Tests.Support;

namespace Candeo.Tests.Game;

public sealed class AutoPlayJourneyTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly BridgeGame _game;

    public AutoPlayJourneyTests() => _game = new BridgeGame(_services);

    public void Dispose()
    {
        _game.Dispose();
        _services.Dispose();
    }

    [Fact]
    public void Play_then_three_won_levels_book_level_1_to_3_and_the_stored_balance_is_their_sum()
    {
        _game.Start();
        var report = new AutoPlayJourney(_game.Host, 3) { StepTimeoutSeconds = 60 }.Run();

        Assert.True(report.Stopped is null, report.Stopped + "\n" + string.Join("\n", report.Log.TakeLast(40)));
        Assert.All(report.Levels, level => Assert.True(level.Won, $"level {level.Level}"));
        Assert.NotNull(report.Uid);
        Assert.True(report.Anonymous);
        Assert.Equal(3, report.LastLevel);
        Assert.Equal(["level_1", "level_2", "level_3"], report.Statement.Keys);
        Assert.All(report.Statement.Values, points => Assert.Equal(10, points));
        Assert.Equal(report.Statement.Values.Sum(), report.LumoPoints);
    }
}

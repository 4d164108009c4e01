using Ads;
using Candeo.Tests.Core.Support;

namespace Candeo.Tests.Ads;

public sealed class AdsBackoffTests : IDisposable
{
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 8)]
    [InlineData(6, 64)]
    [InlineData(7, 64)]
    [InlineData(30, 64)]
    public void The_wait_doubles_with_each_step_up_to_64_seconds(int step, int seconds) =>
        Assert.Equal(seconds, AdsBackoff.DelaySeconds(step));

    [Fact]
    public void A_scheduled_load_runs_when_its_wait_has_passed_on_the_games_clock_and_a_reset_starts_over()
    {
        var backoff = new AdsBackoff();
        var loads = 0;
        Assert.Equal(2, backoff.Schedule(() => loads++));
        _game.Host.Advance(1.9);
        Assert.Equal(0, loads);
        _game.Host.Advance(0.2);
        Assert.Equal(1, loads);

        Assert.Equal(4, backoff.Schedule(() => loads++));
        for (var k = 0; k < 6; k++)
            backoff.Schedule(() => { });
        Assert.Equal(8, backoff.retryAttempt);
        backoff.Reset();
        Assert.Equal(2, backoff.Schedule(() => { }));
    }
}

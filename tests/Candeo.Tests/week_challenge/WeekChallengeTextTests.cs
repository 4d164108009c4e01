using LumoMedia.WeekChallenge;

namespace Candeo.Tests.WeekChallenge;

/// <summary>How the views write the time left and the points.</summary>
public sealed class WeekChallengeTextTests
{
    [Theory]
    [InlineData(0.3, "00:00:01")]
    [InlineData(1, "00:00:01")]
    [InlineData(18429, "05:07:09")]
    [InlineData(86399.5, "23:59:59")]
    [InlineData(86400, "23:59:59")]
    [InlineData(-2, "00:00:00")]
    public void The_time_left_is_two_digit_hours_minutes_and_seconds_rounded_up(double seconds, string shown) =>
        Assert.Equal(shown, WeekChallengeTimeText.Format(TimeSpan.FromSeconds(seconds)));

    [Theory]
    [InlineData(5, "+05")]
    [InlineData(150, "+150")]
    [InlineData(0, "+00")]
    public void Points_show_with_at_least_two_digits(int points, string shown) =>
        Assert.Equal(shown, WeekChallengeCards.For(0, 1, [points], [], "Dia {0}", "+{0}").PointsText);
}

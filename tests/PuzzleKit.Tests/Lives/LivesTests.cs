using PuzzleKit.Tests.Scenes;
using KitLives = Candeo.PuzzleKit.Lives.Lives;

namespace PuzzleKit.Tests.Lives;

public class LivesTests
{
    [Fact]
    public void A_life_comes_back_every_thirty_minutes_of_the_headless_clock_up_to_five()
    {
        using var game = new KitGame(frameSeconds: 60);
        var lives = game.Session.Lives;
        Assert.Equal(5, lives.Count);
        Assert.Null(lives.Countdown);

        Assert.True(lives.TakeOne());
        Assert.True(lives.TakeOne());
        Assert.True(lives.TakeOne());
        Assert.Equal(2, lives.Count);
        Assert.Equal("30:00", lives.Countdown);

        game.Host.Advance(29 * 60);
        Assert.Equal(2, lives.Count);
        Assert.Equal("01:00", lives.Countdown);
        game.Host.Advance(60);
        Assert.Equal(3, lives.Count);
        Assert.Equal("30:00", lives.Countdown);

        // Closed for an hour and a quarter: two more, and the rest of the third half hour still counts.
        game.Host.Advance(75 * 60);
        Assert.Equal(5, lives.Count);
        Assert.Null(lives.Countdown);
        game.Host.Advance(3 * 3600);
        Assert.Equal(5, lives.Count);
    }

    [Fact]
    public void Lives_count_on_from_the_stored_time_of_the_next_one()
    {
        using var game = new KitGame(frameSeconds: 60);
        var store = game.Host.Runtime.Settings;
        store.SetInt(KitLives.CountKey, 1);
        store.SetString(KitLives.NextAtKey, KitGame.Epoch.AddMinutes(-65).ToUnixTimeSeconds().ToString());
        var lives = game.Session.Lives;

        // Due 65 minutes ago: three have come back since, the next one in 25 minutes.
        Assert.Equal(4, lives.Count);
        Assert.Equal("25:00", lives.Countdown);
    }

    [Theory]
    [InlineData("string", 5)]
    [InlineData("negative", 5)]
    [InlineData("too many", 5)]
    [InlineData("float", 5)]
    [InlineData("three", 3)]
    public void Stored_lives_that_are_not_a_count_read_as_full(string stored, int expected)
    {
        using var game = new KitGame();
        var store = game.Host.Runtime.Settings;
        switch (stored)
        {
            case "string": store.SetString(KitLives.CountKey, "cinco"); break;
            case "negative": store.SetInt(KitLives.CountKey, -2); break;
            case "too many": store.SetInt(KitLives.CountKey, 40); break;
            case "float": store.SetFloat(KitLives.CountKey, 2.5f); break;
            default: store.SetInt(KitLives.CountKey, 3); break;
        }
        Assert.Equal(expected, game.Session.Lives.Count);
    }

    [Fact]
    public void A_clock_turned_back_does_not_leave_the_next_life_far_in_the_future()
    {
        using var game = new KitGame(frameSeconds: 60);
        var store = game.Host.Runtime.Settings;
        store.SetInt(KitLives.CountKey, 2);
        store.SetString(KitLives.NextAtKey, KitGame.Epoch.AddDays(3).ToUnixTimeSeconds().ToString());
        Assert.Equal("30:00", game.Session.Lives.Countdown);
        game.Host.Advance(30 * 60);
        Assert.Equal(3, game.Session.Lives.Count);
    }

    [Fact]
    public void No_life_can_be_taken_when_none_is_left()
    {
        using var game = new KitGame();
        game.Host.Runtime.Settings.SetInt(KitLives.CountKey, 0);
        Assert.False(game.Session.Lives.TakeOne());
        Assert.Equal(0, game.Host.Runtime.Settings.GetInt(KitLives.CountKey, -1));
    }
}

using Candeo.Tests.Core.Support;
using LumoMedia.DataBase;
using LumoMedia.Events;
using static LumoMedia.Events.ExchangeForMoney;

namespace Candeo.Tests.Events;

public sealed class CatalogueTests : IDisposable
{
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string, LumoMedia.CustomerParameters.ICustomerParameters, string[]> Records() => new()
    {
        { "level", new LevelID("7"), ["levelId"] },
        {
            "level data", new LevelData("7") { timeComplete = 12.5f, levelStatus = "won" },
            ["timeComplete", "rewardedVideosWatched", "numberBoosters", "levelStatus", "numberWrongTimes",
                "numberTimesWachedRewardedContinue", "numberTimesWachedRewardedBooster", "levelId"]
        },
        { "booster", new BoosterID("hammer", "7"), ["boosterId", "levelId"] },
        { "rewarded video", new RewardedVideoID(), [] },
        { "points received", new PointsReceivedData(10, 60, "win_level_7"), [] },
        { "points cash-out", new ExchangePointsForMoney(TypeExchangeForMoney.Pix, 5f, 500), ["pointsToTrade", "typeExchange", "moneyTransfer"] },
        { "credits cash-out", new ExchangeIndicationsForMoney(TypeExchangeForMoney.Pix, 5f, 10), ["indicationsToTrade", "typeExchange", "moneyTransfer"] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Each_record_writes_its_own_keys_first_then_those_of_its_base(string record, LumoMedia.CustomerParameters.ICustomerParameters parameters, string[] keys)
    {
        Assert.True(keys.SequenceEqual(parameters.GetCustomerParameters().Keys), record);
        // Asking again rewrites the same keys in place.
        Assert.True(keys.SequenceEqual(parameters.GetCustomerParameters().Keys), record);
    }

    [Fact]
    public void A_points_cash_out_carries_the_points_the_payment_kind_by_name_and_the_money()
    {
        var values = new ExchangePointsForMoney(TypeExchangeForMoney.Pix, 5.5f, 550).GetCustomerParameters();

        Assert.Equal(550, values["pointsToTrade"]);
        Assert.Equal("Pix", values["typeExchange"]);
        Assert.Equal(5.5f, values["moneyTransfer"]);
    }

    [Fact]
    public void A_removed_key_stays_out_although_the_record_adds_it_every_time()
    {
        var exchange = new ExchangePointsForMoney(TypeExchangeForMoney.Pix, 5f, 500);
        exchange.GetCustomerParameters();

        exchange.RemoveCustomerParameter("moneyTransfer");
        exchange.AddCustomerParameter("moneyTransfer", 1f);

        Assert.Equal(["pointsToTrade", "typeExchange"], exchange.GetCustomerParameters().Keys);
        Assert.Equal(["pointsToTrade", "typeExchange"], exchange.GetCustomerParameters().Keys);
    }

    [Fact]
    public void The_user_carries_the_current_players_id_even_when_id_was_removed()
    {
        User.SetUser(null);
        var user = new User(new Client_Model { id = "uid-1" }, new Player { id = "uid-1" });

        user.RemoveCustomerParameter("id");

        Assert.Equal(new Dictionary<string, object?> { ["id"] = "uid-1" }, user.GetCustomerParameters());
        User.SetUser(null);
        Assert.Equal(new Dictionary<string, object?> { ["id"] = "uid-1" }, user.GetCustomerParameters()); // unchanged once signed out
        Assert.Empty(new User(new Client_Model(), null!).GetCustomerParameters());
    }
}

using Candeo.Tests.Database.Support;
using LumoMedia.DataBase;

namespace Candeo.Tests.Database.Invites;

/// <summary>A guest's Pix request, which the rules refuse: nothing is stored and the points are as they were.</summary>
public sealed class PixRequestFailureTests() : SignedInPlayerTest
{
    static Player Player => Player.current!;

    [Fact]
    public void A_refused_request_takes_its_debit_back_and_a_gain_booked_meanwhile_ends_with_the_right_balance()
    {
        var start = Player.GetPointsProtected();
        ServerResultBase? result = null;
        Db.Runtime.MainThread.Post(_ =>
        {
            Player.PixRequestForTradePoints(PixRequestTests.Request(), 100, r => result = r);
            Assert.Equal(start - 100, Player.GetPointsProtected());
            Player.SetPointsDB(10, "level_1", "");
        }, null);
        Db.Until(() => result is not null);
        Db.Until(() => Services.Stored($"players/{Uid}/lumo_points")?.GetValue<int>() == start + 10);

        Assert.False(result!.isSuccess);
        Assert.Null(Services.Stored($"pix_for_trade_points/{Uid}"));
        Assert.Equal((start + 10, start + 10), (Player.GetPointsProtected(), Player.lumo_points));
        Assert.DoesNotContain(Player.GetExtractPoints()!.data_extract.Keys, key => key.StartsWith("pix_transfer_", StringComparison.Ordinal));
        Assert.DoesNotContain(Services.Stored($"extract_points/{Uid}/data_extract")!.AsObject(), entry => entry.Key.StartsWith("pix_transfer_", StringComparison.Ordinal));
    }
}

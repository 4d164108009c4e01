using Candeo.Tests.Database.Support;
using LumoMedia.DataBase;

namespace Candeo.Tests.Database.Invites;

/// <summary>A Pix request whose update fails stores nothing and leaves the points as they were.</summary>
public sealed class PixRequestFailureTests() : SignedInPlayerTest
{
    static Player Player => Player.current!;

    [Theory]
    [InlineData("refused by the rules (a guest)")]
    [InlineData("the services cannot be reached")]
    public void A_failed_request_takes_its_debit_back_and_a_gain_booked_meanwhile_keeps_its_own_balance(string failure)
    {
        var start = Player.GetPointsProtected();
        var offline = failure.StartsWith("the services", StringComparison.Ordinal);
        ServerResultBase? result = null;
        Services.Host.RefusesConnections = offline;
        Db.Runtime.MainThread.Post(_ =>
        {
            Player.PixRequestForTradePoints(PixRequestTests.Request(), 100, r =>
            {
                result = r;
                Services.Host.RefusesConnections = false;
            });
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

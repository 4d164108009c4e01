using System.Text;
using Candeo.Tests.Database.Support;
using LumoMedia.DataBase;

namespace Candeo.Tests.Database.Invites;

/// <summary>Pix requests, which only a registered player with a confirmed address may write.</summary>
public sealed class PixRequestTests() : SignedInPlayerTest(confirmedEmail: "pix@example.com")
{
    static Player Player => Player.current!;

    static void Candidates(params string[] codes) => InviteSteps.Candidates(codes);

    ServerResult<string> Generate() => InviteSteps.Generate(Db);

    [Fact]
    public void An_inviter_with_23_valid_invitations_and_10_redeemed_has_13_pending_and_10_redeemable_worth_5()
    {
        Candidates("7777777777");
        Assert.True(Generate().isSuccess);
        var invited = new StringBuilder("{");
        for (var i = 0; i < 25; i++)
            invited.Append(i == 0 ? "" : ",").Append($$"""  "friend{{i}}":{"id":"friend{{i}}","is_invited":{{(i < 23 ? "true" : "false")}}}""");
        Services.Write("user_invited_by_code/7777777777/users_invited", invited.Append('}').ToString());
        Services.Write("user_invited_by_code/7777777777/invites_count", "10");
        Assert.True(Db.Call<ServerResultBase>(callback =>
            Player.PixRequestByIndicationDB(new PixUser { name = "Ana", keyType = PixKeyType.Email, key = "ana@example.com", transferred_money = "5" }, callback)).isSuccess);

        var status = Db.Call<ServerResult<IndicationStatus>>(callback => Player.GetInviteStatusDB(callback)).result!;

        Assert.Equal((10, 13), (status.redeemed_indications, status.pending_indications));
        Assert.True(status.is_avaliable);
        Assert.Equal((10, 5), (status.GetAvaliablePendingIndications(), status.GetCashValueRedeemed()));
        Assert.Equal("ana@example.com", Assert.Single(status.pixRequests).key);
    }

    internal static PixUser Request(string money = "R$ 1,00") => new() { name = "Ana", keyType = PixKeyType.CPF_CNPJ, key = "12345678909", transferred_money = money };

    [Fact]
    public void A_pix_request_goes_with_its_debit_and_the_new_balance_in_one_update_under_a_fresh_push_key()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var start = Player.GetPointsProtected();
        foreach (var money in new[] { "R$ 1,00", "R$ 2,00" })
            Assert.True(Db.Call<ServerResultBase>(callback => Player.PixRequestForTradePoints(Request(money), 100, callback)).isSuccess);

        var requests = Services.Stored($"pix_for_trade_points/{Uid}")!.AsObject().OrderBy(r => r.Key, StringComparer.Ordinal).ToList();
        Assert.Equal(["R$ 1,00", "R$ 2,00"], requests.Select(r => r.Value!["transferred_money"]!.GetValue<string>()));
        var statement = Services.Stored($"extract_points/{Uid}/data_extract")!;
        Assert.All(requests, request =>
        {
            Assert.Equal(20, request.Key.Length);
            Assert.InRange(request.Value!["created_at"]!.GetValue<double>(), before - 1000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 1000);
            Assert.Equal(("CPF_CNPJ", "pending"), (request.Value["keyType"]!.GetValue<string>(), request.Value["status"]!.GetValue<string>()));
            var debit = statement[request.Value["type_gain"]!.GetValue<string>()]!;
            Assert.Equal((-100, "Transferência Pix"), (debit["point_received"]!.GetValue<int>(), debit["desc"]!.GetValue<string>()));
        });
        Assert.Matches("^pix_transfer_[0-9a-f]{32}$", requests[0].Value!["type_gain"]!.GetValue<string>());
        Assert.Equal(start - 200, Player.GetPointsProtected());
        Assert.Equal(start - 200, Services.Stored($"players/{Uid}/lumo_points")!.GetValue<int>());
    }

    [Fact]
    public void A_request_made_while_the_services_are_out_of_reach_goes_out_with_its_debit_when_they_return()
    {
        var start = Player.GetPointsProtected();
        ServerResultBase? result = null;
        Services.Host.RefusesConnections = true;
        Db.Runtime.MainThread.Post(_ => Player.PixRequestForTradePoints(Request(), 100, r => result = r), null);
        Db.Host.Step(60);
        Assert.Null(result);
        Assert.Equal(start - 100, Player.GetPointsProtected());

        Services.Host.RefusesConnections = false;
        Db.Until(() => result is not null, 40);

        Assert.True(result!.isSuccess);
        var request = Assert.Single(Services.Stored($"pix_for_trade_points/{Uid}")!.AsObject()).Value!;
        Assert.Equal(-100, Services.Stored($"extract_points/{Uid}/data_extract/{request["type_gain"]!.GetValue<string>()}/point_received")!.GetValue<int>());
        Assert.Equal(start - 100, Services.Stored($"players/{Uid}/lumo_points")!.GetValue<int>());
    }

    [Fact]
    public void Entries_booked_elsewhere_are_taken_in_and_counted_in_the_balance()
    {
        var start = Player.GetPointsProtected();
        Services.Write($"extract_points/{Uid}/data_extract/paypal_transfer_abc", """{"point_received": -30, "desc": "Transferência PayPal", "date": 1}""");

        Assert.True(Db.Call<ServerResultBase>(callback => Player.FollowStoredStatementDB(callback)).isSuccess);

        Assert.Equal(start - 30, Player.GetPointsProtected());
        Assert.Equal(start - 30, Player.lumo_points);
        Assert.Equal(-30, Player.GetExtractPoints()!.data_extract["paypal_transfer_abc"].point_received);
    }
}

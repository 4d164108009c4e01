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

    [Fact]
    public void Pix_requests_are_written_under_fresh_push_keys_with_the_server_time()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        foreach (var money in new[] { "10", "20" })
            Assert.True(Db.Call<ServerResultBase>(callback =>
                Player.PixRequestForTradePoints(new PixUser { name = "Ana", keyType = PixKeyType.CPF_CNPJ, key = "12345678909", transferred_money = money }, callback)).isSuccess);

        var requests = Services.Stored($"pix_for_trade_points/{Uid}")!.AsObject().ToList();
        Assert.Equal(2, requests.Count);
        Assert.All(requests, request => Assert.Equal(20, request.Key.Length));
        Assert.Equal(["10", "20"], requests.OrderBy(r => r.Key, StringComparer.Ordinal).Select(r => r.Value!["transferred_money"]!.GetValue<string>()));
        Assert.All(requests, request =>
        {
            Assert.InRange(request.Value!["created_at"]!.GetValue<double>(), before - 1000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 1000);
            Assert.Equal(("CPF_CNPJ", "pending"), (request.Value["keyType"]!.GetValue<string>(), request.Value["status"]!.GetValue<string>()));
        });
    }
}

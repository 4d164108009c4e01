using System.Text.Json.Nodes;
using Candeo.Tests.Database.Support;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.Rewards.CashOut;

/// <summary>The player's Pix requests in the statement window, and a refund the payout booked taken into the statement.</summary>
public sealed class PixRequestsListingTests() : SignedInPlayerTest(confirmedEmail: "ana@example.com")
{
    static Player Player => Player.current!;

    const string Requests = """
        {"pix_for_trade_points": {
           "-A1": {"transferred_money": "R$ 1,00", "created_at": 1772359200000, "status": "done", "type_gain": "pix_transfer_a"},
           "-A2": {"transferred_money": "R$ 2,00", "created_at": 1772445600000, "status": "pending", "type_gain": "pix_transfer_b"},
           "-A3": {"transferred_money": "R$ 5,00", "created_at": 1772532000000, "status": "rejected", "type_gain": "pix_transfer_c",
                   "status_reason": "O valor pedido não está na tabela de resgates."}},
         "pix_by_indication": {"-B1": {"transferred_money": "R$ 5,00", "created_at": 1772618400000, "status": "pending"}}}
        """;

    void Store()
    {
        var requests = JsonNode.Parse(Requests)!;
        Services.Write($"pix_for_trade_points/{Uid}", requests["pix_for_trade_points"]!.ToJsonString());
        Services.Write($"pix_by_indication/{Uid}", requests["pix_by_indication"]!.ToJsonString());
    }

    [Fact]
    public void The_statement_lists_each_request_with_its_state_and_the_reason_of_a_refusal()
    {
        Services.Write($"extract_points/{Uid}/data_extract", """
            {"level_1": {"point_received": 1200, "date": 1772272800000, "desc": ""},
             "pix_transfer_a": {"point_received": -100, "date": 1772359200000, "desc": "Transferência Pix"}}
            """);
        Store();
        Window? window = null;
        Db.Runtime.MainThread.Post(_ => window = WindowManager.SetWindow(LumoSettings.tagAPI, ExtractPointsTemplate.WindowName, true, false), null);
        Db.Until(() => window?.GetComponent<ExtractPointsManager>()!.tablePoints.myRows.Count == 6);

        var rows = window!.GetComponent<ExtractPointsManager>()!.tablePoints.myRows;
        Assert.Equal(["Pontos recebidos dos níveis", "Transferência Pix", "Pedido de Pix de R$ 1,00", "Pedido de Pix de R$ 2,00",
            "Pedido de Pix de R$ 5,00\nO valor pedido não está na tabela de resgates.", "Pix por indicações de R$ 5,00"],
            rows.Select(r => r.GetText(1).PlainText));
        Assert.Equal(["+1200", "-100", "Pago", "Pendente", "Recusado", "Pendente"], rows.Select(r => r.GetText(2).PlainText));
        Assert.Equal("1100", window.SceneObject.FindChild("Balance/Total")!.GetComponent<Candeo.Engine.UI.TextElement>()!.Text);
    }

    [Fact]
    public void A_refund_of_a_refused_request_is_taken_into_the_statement_when_the_requests_are_read()
    {
        var start = Player.GetPointsProtected();
        Store();
        Services.Write($"extract_points/{Uid}/data_extract/pix_refund_-A3", """{"point_received": 550, "date": 1, "desc": "Estorno Pix"}""");

        var requests = Db.Call<ServerResult<PixRequests>>(callback => Player.GetPixRequestsDB(callback)).result!;

        Assert.Equal((3, 1), (requests.forTradePoints.Count, requests.byIndication.Count));
        Assert.Equal(start + 550, Player.GetPointsProtected());
        Assert.Equal(1, requests.ForTradePointsOn(DateTimeOffset.FromUnixTimeMilliseconds(1772445600000).UtcDateTime));
    }
}

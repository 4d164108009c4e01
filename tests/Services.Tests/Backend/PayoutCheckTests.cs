using System.Text.Json.Nodes;
using Candeo.Services.Backend;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Services.Tests.Backend;

/// <summary>
/// Pix requests for points, honest and forged, against the real stand-in: the payout pays the honest one and turns
/// every forged one down with its reason, booking back whatever it debited, so the balance stays the statement's sum.
/// </summary>
public sealed class PayoutCheckTests : IAsyncLifetime
{
    private TestServices _services = null!;
    private int _accounts;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync(settings: [("payoutPollMilliseconds", "3600000")]);

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private Task<PixPlayer> PlayerAsync(int levels = 7, bool confirmed = true) => PixPlayer.CreateAsync(_services, ++_accounts, levels, confirmed);

    private async Task SettleAsync()
    {
        var worker = _services.Host.Services.GetServices<IHostedService>().OfType<PayoutWorker>().Single();
        await worker.PayAsync();
        _services.Clock.Advance(TimeSpan.FromSeconds(31));
        await worker.PayAsync();
    }

    private async Task<(string Status, string? Reason)> OutcomeAsync(string request)
    {
        var stored = JsonNode.Parse(await _services.StoredAsync(request))!;
        return (stored["status"]!.GetValue<string>(), stored["status_reason"]?.GetValue<string>());
    }

    private async Task<int> StoredIntAsync(string path) => JsonNode.Parse(await _services.StoredAsync(path))?.GetValue<int>() ?? 0;

    public static TheoryData<string, string, int> Forgeries => new()
    {
        // case, reason, points booked back
        { "an amount the tables do not offer", PayoutCheck.AmountNotOffered, 100 },
        { "a debit smaller than the row's points", PayoutCheck.WrongDebit, 1 },
        { "no debit in the statement", PayoutCheck.NoDebit, 0 },
        { "a balance that is not the statement's sum", PayoutCheck.BalanceDiffers, 100 },
        { "a statement below zero", PayoutCheck.NegativeBalance, 100 },
        { "a level worth more than a level can give", string.Format(PayoutCheck.ImplausibleGain, "level_3"), 100 },
        { "a second e-mail bonus", string.Format(PayoutCheck.ImplausibleGain, "confirmed_email_2"), 100 },
        { "two invitations", string.Format(PayoutCheck.ImplausibleGain, "i_was_indicated"), 100 },
        { "a refund it was never given", string.Format(PayoutCheck.ImplausibleGain, "pix_refund_-Old"), 100 },
        { "a gain of a kind the game never books", string.Format(PayoutCheck.ImplausibleGain, "jackpot"), 100 },
        { "an account whose address is not confirmed", PayoutCheck.NotConfirmed, 100 },
        { "another account's debit", PayoutCheck.NoDebit, 0 },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_request_is_rejected_with_its_reason_and_its_debit_booked_back(string forgery, string reason, int refund)
    {
        var player = await PlayerAsync(confirmed: forgery != "an account whose address is not confirmed");
        var asService = forgery is "no debit in the statement" or "an account whose address is not confirmed" or "another account's debit";
        switch (forgery)
        {
            case "a level worth more than a level can give":
                player.Statement["level_3"] = PixPlayer.Entry(5000);
                break;
            case "a second e-mail bonus":
                player.Statement["confirmed_email_2"] = PixPlayer.Entry(35);
                break;
            case "two invitations":
                player.Statement["i_was_indicated"] = PixPlayer.Entry(40);
                player.Statement["i_was_indicated_1111111111"] = PixPlayer.Entry(40);
                break;
            case "a refund it was never given":
                player.Statement["pix_refund_-Old"] = PixPlayer.Entry(100);
                break;
            case "a gain of a kind the game never books":
                player.Statement["jackpot"] = PixPlayer.Entry(100);
                break;
            case "a statement below zero":
                player.Statement.Remove("level_1");
                player.Statement.Remove("level_2");
                break;
        }
        await player.SaveAsync();
        var victim = forgery == "another account's debit" ? await PlayerAsync() : null;
        var request = forgery switch
        {
            "an amount the tables do not offer" => await player.AskAsync(money: "R$ 3,00"),
            "a debit smaller than the row's points" => await player.AskAsync(debit: -1),
            "no debit in the statement" => await player.AskAsync(debit: null, asService: true),
            "another account's debit" => await player.AskAsync(asService: true, under: victim!.Uid),
            _ => await player.AskAsync(asService: asService),
        };
        if (forgery == "a balance that is not the statement's sum")
            await _services.PutAsync($"players/{player.Uid}/lumo_points", "1000");
        var sumBefore = player.Statement.Sum(e => e.Value!["point_received"]!.GetValue<int>());

        await SettleAsync();

        Assert.Equal(("rejected", reason), await OutcomeAsync(request));
        var key = request.Split('/')[^1];
        Assert.Equal(refund, await StoredIntAsync($"extract_points/{player.Uid}/data_extract/pix_refund_{key}/point_received"));
        if (refund > 0)
            Assert.Equal(sumBefore + refund, await StoredIntAsync($"players/{player.Uid}/lumo_points"));
    }

    [Fact]
    public async Task An_honest_request_is_paid_and_three_a_day_at_most()
    {
        var player = await PlayerAsync(levels: 40);
        var requests = new List<string>();
        for (var i = 0; i < 4; i++) requests.Add(await player.AskAsync());

        await SettleAsync();

        for (var i = 0; i < 3; i++) Assert.Equal(("done", (string?)null), await OutcomeAsync(requests[i]));
        Assert.Equal(("rejected", PayoutCheck.TooMany), await OutcomeAsync(requests[3]));
        // 435 points, four debits of 100, the last one given back
        Assert.Equal(135, await StoredIntAsync($"players/{player.Uid}/lumo_points"));
    }

    [Fact]
    public async Task Two_requests_naming_one_debit_are_paid_at_most_once_and_nothing_is_given_back_twice()
    {
        var player = await PlayerAsync(levels: 20);
        var first = await player.AskAsync();
        var second = await player.AskAsync(debit: null, debitKey: "pix_transfer_-Req1", asService: true);

        await SettleAsync();

        Assert.Equal(("rejected", PayoutCheck.DebitShared), await OutcomeAsync(first));
        Assert.Equal(("rejected", PayoutCheck.DebitShared), await OutcomeAsync(second));
        Assert.Equal("null", await _services.StoredAsync($"extract_points/{player.Uid}/data_extract/pix_refund_-Req1"));
        Assert.Equal("null", await _services.StoredAsync($"extract_points/{player.Uid}/data_extract/pix_refund_-Req2"));
    }

    [Fact]
    public async Task A_refund_the_payout_booked_counts_as_a_gain_for_the_next_request()
    {
        var player = await PlayerAsync(levels: 20);
        var refused = await player.AskAsync(money: "R$ 3,00");
        await SettleAsync();
        Assert.Equal("rejected", (await OutcomeAsync(refused)).Status);

        var refund = "pix_refund_" + refused.Split('/')[^1];
        player.Statement[refund] = PixPlayer.Entry(100);
        var paid = await player.AskAsync();
        await SettleAsync();

        Assert.Equal(("done", (string?)null), await OutcomeAsync(paid));
    }
}

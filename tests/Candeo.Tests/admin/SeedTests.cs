using System.Text.Json.Nodes;
using LumoMedia.Admin;

namespace Candeo.Tests.Admin;

/// <summary>A seeded population reads back as the game's own records, and the reports agree with it.</summary>
public sealed class SeedTests : IDisposable
{
    readonly AdminFixture _admin = new();

    public void Dispose() => _admin.Dispose();

    [Fact]
    public void A_seeded_population_holds_consistent_records_and_its_best_inviters_are_reported()
    {
        var population = new SeedPopulation(players: 600, invitesPerCode: 5, seed: 7);
        var seeder = new AdminSeeder(LumoMedia.Admin.FirebaseAdminDB.reference!);

        var summary = _admin.Session.Run(_ => seeder.SeedAsync(population));

        // 120 codes with 5 invitations each: every one of the 600 players was invited once
        Assert.Equal((600, 120, 600), (summary.Players, summary.Codes, summary.Invited));
        var players = _admin.Services.Stored("players")!.AsObject();
        var statements = _admin.Services.Stored("extract_points")!.AsObject();
        Assert.Equal(600, players.Count);
        foreach (var (uid, player) in players)
        {
            var sum = statements[uid]!["data_extract"]!.AsObject().Sum(e => e.Value!["point_received"]!.GetValue<int>());
            Assert.Equal(sum, player!["lumo_points"]!.GetValue<int>());
            Assert.True(player.AsObject().ContainsKey("encryptExtract"));
        }
        var index = _admin.Services.Stored("players_invite_code")!.AsObject();
        Assert.Equal(120, index.Count);
        Assert.All(index, code => Assert.Equal(code.Key, players[code.Value!.GetValue<string>()]!["invited_code"]!.GetValue<string>()));

        var expected = population.Owners.Where(o => o.Friends.Count(f => f.IsInvited) >= FirebaseAdminDB.MinValidIndications)
            .OrderByDescending(o => o.Friends.Count(f => f.IsInvited)).Select(o => o.Uid).ToList();
        Assert.NotEmpty(expected);
        Assert.True(expected.Count < 120);
        var (report, _) = _admin.Session.Run(s => s.BestClientsWithIndicationsAsync());
        Assert.Equal(expected.Order(), report.Keys.Order());
        var best = report[expected[0]];
        var owner = population.Owners.First(o => o.Uid == expected[0]);
        Assert.Equal(owner.Redeemed / 10, best.pixByIndications.Count);
        Assert.Equal(owner.Name, best.client!.fullname);
        var counts = _admin.Session.Run(s => s.UsersByIndicationAsync());
        Assert.Equal(new FirebaseAdminDB.InvitedPlayers(population.Players.Count(p => p.IsInvited), summary.Invited, 600), counts);
    }

    [Fact]
    public void The_same_seed_makes_the_same_population()
    {
        var now = DateTimeOffset.UnixEpoch.AddYears(56);
        var a = new SeedPopulation(300, 4, seed: 3, now: now);
        var b = new SeedPopulation(300, 4, seed: 3, now: now);

        Assert.Equal(a.Players.Select(p => (p.Uid, p.Code, p.InvitedBy?.Uid, p.IsInvited, p.LastLevel)), b.Players.Select(p => (p.Uid, p.Code, p.InvitedBy?.Uid, p.IsInvited, p.LastLevel)));
        Assert.All(a.Players, p => Assert.NotSame(p, p.InvitedBy));
    }

    [Theory]
    [InlineData(0, 5, null)]
    [InlineData(10, -1, null)]
    [InlineData(10, 5, 11)]
    public void A_population_that_cannot_be_made_is_refused(int players, int invites, int? codes) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SeedPopulation(players, invites, codes));
}

using System.Text;
using Candeo.Platform;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia.DataBase;

namespace Candeo.Tests.Database.Invites;

public sealed class InviteCodeTests : SignedInPlayerTest
{

    static Player Player => Player.current!;

    static void Candidates(params string[] codes) => InviteSteps.Candidates(codes);

    ServerResult<string> Generate() => InviteSteps.Generate(Db);

    [Fact]
    public void A_taken_first_candidate_is_passed_over_and_the_second_is_stored_with_its_index_entry()
    {
        Services.Write("players_invite_code/1111111111", "\"someone-else\"");
        Candidates("1111111111", "2222222222");

        var result = Generate();

        Assert.True(result.isSuccess, result.exception?.ToString());
        Assert.Equal("2222222222", result.result);
        Assert.True(Player.is_generated_code);
        Assert.Equal(Uid, Services.Stored("players_invite_code/2222222222")!.GetValue<string>());
        Assert.Equal("2222222222", Services.Stored($"players/{Uid}/invited_code")!.GetValue<string>());
        Assert.Equal("someone-else", Services.Stored("players_invite_code/1111111111")!.GetValue<string>());
    }

    [Fact]
    public void Five_taken_candidates_end_the_generation_with_the_limit_message()
    {
        var taken = Enumerable.Range(1, 5).Select(i => new string((char)('0' + i), 10)).ToArray();
        foreach (var code in taken)
            Services.Write($"players_invite_code/{code}", "\"someone-else\"");
        Candidates(taken);

        var result = Generate();

        Assert.False(result.isSuccess);
        Assert.Equal("Atingiu o limite maximo de requisicoes!", result.exception!.Message);
        Assert.False(Player.is_generated_code);
    }

    [Fact]
    public async Task Of_two_players_claiming_one_code_at_once_exactly_one_owns_it()
    {
        using var other = ServiceApp.Create(new ServiceAppOptions
        {
            ApiKey = Services.Settings.ApiKey,
            DatabaseUrl = Services.Urls["database"],
            AuthUrl = Services.Urls["auth"],
            SecureTokenUrl = Services.Urls["securetoken"],
        }, "other-device");
        var otherUid = (await other.Authentication.SignInAnonymouslyAsync()).Uid;

        for (var round = 0; round < 8; round++)
        {
            var code = "55555555" + round.ToString("00");
            var claims = new[]
            {
                FirebaseDB.ClaimInviteCode(FirebaseDB.reference!, Uid, code),
                FirebaseDB.ClaimInviteCode(other.Database.Root, otherUid, code),
            };
            try
            {
                await Task.WhenAll(claims);
            }
            catch (FirebaseDB.InviteCodeTakenException)
            {
            }

            var owner = Services.Stored($"players_invite_code/{code}")!.GetValue<string>();
            var winner = owner == Uid ? 0 : 1;
            Assert.Contains(owner, new[] { Uid, otherUid });
            Assert.True(claims[winner].IsCompletedSuccessfully);
            Assert.IsType<FirebaseDB.InviteCodeTakenException>(claims[1 - winner].Exception!.InnerException);
            var loser = winner == 0 ? otherUid : Uid;
            Assert.NotEqual(code, Services.Stored($"players/{loser}/invited_code")?.GetValue<string>());
        }
    }

    [Fact]
    public void Repairing_a_code_writes_a_lost_index_entry_and_leaves_one_naming_another_account()
    {
        Player.invited_code = "3333333333";
        Assert.True(Db.Call<ServerResultBase>(callback => Db.Schema.FixInviteCode(Player, callback)).isSuccess);
        Assert.Equal(Uid, Services.Stored("players_invite_code/3333333333")!.GetValue<string>());

        Services.Write("players_invite_code/4444444444", "\"someone-else\"");
        Player.invited_code = "4444444444";
        Assert.True(Db.Call<ServerResultBase>(callback => Db.Schema.FixInviteCode(Player, callback)).isSuccess);
        Assert.Equal("someone-else", Services.Stored("players_invite_code/4444444444")!.GetValue<string>());
        Assert.Equal("3333333333", Services.Stored($"players/{Uid}/invited_code")!.GetValue<string>());
    }

    [Theory]
    [InlineData("12345")]
    [InlineData("12345678901")]
    [InlineData("../players/")]
    [InlineData("1234567890")] // well formed, but nobody's
    public void A_code_that_is_not_an_inviters_is_refused(string code)
    {
        var result = Db.Call<ServerResultBase>(callback => Player.InsertInvitedCodeDB(code, callback));

        Assert.Equal("O codigo inserido nao e valido!", result.exception!.Message);
        Assert.Equal("", Player.invited_by_code);
        Assert.Equal("", Services.Stored($"players/{Uid}/invited_by_code")!.GetValue<string>());
    }

    [Fact]
    public void A_friend_entering_a_code_is_listed_under_it_and_the_friends_flag_is_mirrored_by_the_same_update()
    {
        Services.Write("players_invite_code/6666666666", "\"inviter\"");

        Assert.True(Db.Call<ServerResultBase>(callback => Player.InsertInvitedCodeDB("6666666666", callback)).isSuccess);
        Assert.Equal("6666666666", Player.invited_by_code);
        Assert.Equal("6666666666", Services.Stored($"players/{Uid}/invited_by_code")!.GetValue<string>());
        var listed = Services.Stored($"user_invited_by_code/6666666666/users_invited/{Uid}")!;
        Assert.Equal((Uid, false), (listed["id"]!.GetValue<string>(), listed["is_invited"]!.GetValue<bool>()));

        Player.SetInvitedDB(true);

        Db.Until(() => Services.Stored($"user_invited_by_code/6666666666/users_invited/{Uid}/is_invited")?.GetValue<bool>() == true);
        Assert.True(Services.Stored($"players/{Uid}/is_invited")!.GetValue<bool>());
    }

    [Fact]
    public void Redeemed_invitations_add_up_by_transaction_and_a_count_stored_as_text_is_read()
    {
        Candidates("8888888888");
        Assert.True(Generate().isSuccess);
        Services.Write("user_invited_by_code/8888888888/invites_count", "\"5\"");

        var first = new List<ServerResultBase>();
        var second = new List<ServerResultBase>();
        Db.Runtime.MainThread.Post(_ =>
        {
            Player.IncrementReedemIndicationsDB(10, first.Add);
            Player.IncrementReedemIndicationsDB(10, second.Add);
        }, null);
        Db.Until(() => first.Count + second.Count == 2);

        Assert.True(first[0].isSuccess && second[0].isSuccess);
        Assert.Equal(25, Services.Stored("user_invited_by_code/8888888888/invites_count")!.GetValue<int>());
    }
}

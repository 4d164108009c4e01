using System.Text.Json.Nodes;

namespace Services.Tests.Backend;

/// <summary>
/// A player of the stand-in as the game leaves one: a confirmed account (or not), a statement of the e-mail bonus
/// and won levels with its sum as the balance, and Pix requests written with their debit and the new balance in
/// one update, as the game writes them (or with the service credential, past the rules, to forge one).
/// </summary>
public sealed class PixPlayer(TestServices services, string uid, string token)
{
    public string Uid => uid;
    public readonly JsonObject Statement = new() { ["confirmed_email"] = Entry(35) };
    private int _requests;

    public static JsonObject Entry(int points) => new() { ["point_received"] = points, ["desc"] = "", ["date"] = 1_767_225_600_000 };

    public static async Task<PixPlayer> CreateAsync(TestServices services, int number, int levels = 7, bool confirmed = true)
    {
        var email = $"player{number}@example.com";
        string uid, token;
        if (confirmed)
        {
            (uid, token) = await services.VerifiedAsync(email);
        }
        else
        {
            var (_, created) = await services.AccountsAsync("signUp", new { email, password = "secret1", returnSecureToken = true });
            (uid, token) = (created["localId"]!.GetValue<string>(), created["idToken"]!.GetValue<string>());
        }
        var player = new PixPlayer(services, uid, token);
        for (var level = 1; level <= levels; level++) player.Statement["level_" + level] = Entry(10);
        await player.SaveAsync();
        return player;
    }

    public int Sum => Statement.Sum(e => e.Value!["point_received"]!.GetValue<int>());

    public async Task SaveAsync()
    {
        await services.PutAsync($"extract_points/{uid}/data_extract", Statement.ToJsonString());
        await services.PutAsync($"players/{uid}/lumo_points", Sum.ToString());
    }

    /// <summary>A request for points (with its debit, unless <paramref name="debit"/> is null); its path.</summary>
    public async Task<string> AskAsync(string money = "R$ 1,00", int? debit = -100, string? debitKey = null, bool asService = false, string? under = null)
    {
        var key = "-Req" + ++_requests;
        debitKey ??= "pix_transfer_" + key;
        var update = new JsonObject { [$"pix_for_trade_points/{under ?? uid}/{key}"] = Request(money, debitKey) };
        if (debit is { } points)
        {
            Statement[debitKey] = Entry(points);
            update[$"extract_points/{uid}/data_extract/{debitKey}"] = Entry(points);
            update[$"players/{uid}/lumo_points"] = Sum;
        }
        var (status, _, _) = await services.SendAsync(HttpMethod.Patch, services.Url("", asService ? services.Credential : token), update.ToJsonString());
        Assert.Equal(200, status);
        return $"pix_for_trade_points/{under ?? uid}/{key}";
    }

    /// <summary>A request for referral money, covered by ten valid invitations under the player's code; its path.</summary>
    public async Task<string> AskForReferralsAsync(string code)
    {
        await services.PutAsync($"players/{uid}/invited_code", $"\"{code}\"");
        var friends = new JsonObject();
        for (var i = 0; i < 10; i++) friends[$"friend{i}"] = new JsonObject { ["id"] = $"friend{i}", ["is_invited"] = true };
        await services.PutAsync($"user_invited_by_code/{code}/users_invited", friends.ToJsonString());
        var key = "-Ref" + ++_requests;
        var (status, _, _) = await services.SendAsync(HttpMethod.Put, services.Url($"pix_by_indication/{uid}/{key}", token), Request("R$ 5,00", null).ToJsonString());
        Assert.Equal(200, status);
        return $"pix_by_indication/{uid}/{key}";
    }

    private static JsonObject Request(string money, string? debitKey)
    {
        var request = new JsonObject
        {
            ["name"] = "Ana Lima", ["keyType"] = "Email", ["key"] = "ana@example.com", ["transferred_money"] = money,
            ["created_at"] = new JsonObject { [".sv"] = "timestamp" }, ["status"] = "pending",
        };
        if (debitKey is not null) request["type_gain"] = debitKey;
        return request;
    }
}

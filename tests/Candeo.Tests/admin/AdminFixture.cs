using System.Text.Json.Nodes;
using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using LumoMedia.Admin;

namespace Candeo.Tests.Admin;

/// <summary>The staff tool of one game over the local services, with its report folder.</summary>
public sealed class AdminFixture : IDisposable
{
    readonly TempFolder _output = new();

    public AdminFixture(GameType game = GameType.None)
    {
        Services = LocalServices.Start();
        Game = new SystemHost();
        Services.Use();
        Session = new AdminSession(Game.Host, game);
        Session.Schema.outputFolder = _output.Path;
    }

    public LocalServices Services { get; }

    public SystemHost Game { get; }

    public AdminSession Session { get; }

    public string Output => _output.Path;

    public IEnumerable<string> Messages(LogLevel level) => Game.Messages(level);

    /// <summary>An inviter with a code, a client record and friends, of whom the first <paramref name="valid"/> count.</summary>
    public void Inviter(string uid, string code, int valid, int notValid = 0, object? redeemed = null, int pixRequests = 0)
    {
        Services.Write($"players_invite_code/{code}", $"\"{uid}\"");
        Services.Write($"clients/{uid}", $$"""{"id": "{{uid}}", "fullname": "Dona {{uid}}", "customer_email": "{{uid}}@exemplo.com.br"}""");
        var friends = new JsonObject();
        for (var i = 0; i < valid + notValid; i++)
            friends[$"{uid}-f{i}"] = new JsonObject { ["id"] = $"{uid}-f{i}", ["is_invited"] = i < valid, ["created_at"] = 1_770_000_000_000 };
        var entry = new JsonObject { ["users_invited"] = friends };
        if (redeemed is not null)
            entry["invites_count"] = JsonValue.Create(redeemed);
        Services.Write($"user_invited_by_code/{code}", entry.ToJsonString());
        for (var i = 0; i < pixRequests; i++)
            Services.Write($"pix_by_indication/{uid}/-pix{i}", """{"name": "Dona", "keyType": "Email", "key": "d@exemplo.com.br", "transferred_money": "5,00", "status": "done"}""");
    }

    public void Dispose()
    {
        Game.Dispose();
        Services.Dispose();
        _output.Dispose();
    }
}

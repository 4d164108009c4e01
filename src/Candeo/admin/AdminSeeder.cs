using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Platform.Database;
using LumoMedia.DataBase;

namespace LumoMedia.Admin;

// LumoMedia.ExtractPoints, the backend's, would be found first
using ExtractPoints = LumoMedia.DataBase.ExtractPoints;

/// <summary>
/// Writes a <see cref="SeedPopulation"/> through the database's REST surface, as the game's own records: clients,
/// players, statements, the code index, the invitations under each code and the Pix requests of cashed ones.
/// Each node is written in batches of whole records (one multi-location update each), a few at a time.
/// </summary>
public sealed class AdminSeeder(DatabaseLocation root, IAdminProgress? progress = null)
{
    const int BatchSize = 500;
    const int ParallelBatches = 4;

    /// <summary>What was written.</summary>
    public sealed record Summary(int Players, int Codes, int Invited, int Valid, int PixRequests);

    public async Task<Summary> SeedAsync(SeedPopulation population)
    {
        var players = population.Players;
        var template = JsonSerializer.SerializeToNode(new Player(), RecordJson.Options)!.AsObject();
        await WriteNode("clients", players.Select(p => (p.Uid, Record(Client(p)))));
        await WriteNode("players", players.Select(p => (p.Uid, Player(template, p))));
        await WriteNode("extract_points", players.Select(p => (p.Uid, Record(Statement(p)))));
        await WriteNode("players_invite_code", population.Owners.Select(o => (o.Code, (JsonNode)JsonValue.Create(o.Uid))));
        await WriteNode("user_invited_by_code", population.Owners.Where(o => o.Friends.Count > 0).Select(o => (o.Code, Invitations(o))));
        var cashed = population.Owners.Where(o => o.Redeemed > 0).ToList();
        await WriteNode("pix_by_indication", cashed.Select(o => (o.Uid, PixRequests(o))));
        return new Summary(players.Length, population.Owners.Length, players.Count(p => p.InvitedBy is not null),
            players.Count(p => p.IsInvited), cashed.Sum(o => o.Redeemed / 10));
    }

    async Task WriteNode(string node, IEnumerable<(string Key, JsonNode Value)> records)
    {
        var batches = records.Chunk(BatchSize).ToList();
        var total = batches.Sum(b => b.Length);
        var done = 0;
        progress?.Working(node, 0, total);
        using var gate = new SemaphoreSlim(ParallelBatches);
        await Task.WhenAll(batches.Select(async batch =>
        {
            await gate.WaitAsync();
            try
            {
                await root.Child(node).UpdateAsync(batch.ToDictionary(r => r.Key, r => (object?)r.Value));
            }
            finally
            {
                gate.Release();
            }
            progress?.Working(node, Interlocked.Add(ref done, batch.Length), total);
        }));
    }

    static JsonNode Record<T>(T record) => JsonSerializer.SerializeToNode(record, RecordJson.Options)!;

    static Client_Model Client(SeedPlayer p) => new()
    {
        id = p.Uid,
        fullname = p.Name,
        cep = p.Cep,
        city = p.City,
        birthdate = p.BirthDate,
        gender = p.Gender,
        country = "BR",
        customer_email = p.Email,
        created_at = p.CreatedAt,
        updated_at = p.CreatedAt,
        device_id = p.DeviceId,
        id_photo_avatar = p.Avatar,
    };

    /// <summary>The player record: the keys of a fresh <see cref="LumoMedia.DataBase.Player"/> (its enciphered copy of an empty statement shared) with this player's values.</summary>
    static JsonNode Player(JsonObject template, SeedPlayer p)
    {
        var record = template.DeepClone().AsObject();
        record["id"] = p.Uid;
        record["lifes"] = 5;
        record["last_level"] = p.LastLevel;
        record["lumo_points"] = Statement(p).GetSumPointsExtract();
        record["invited_code"] = p.Code;
        record["invited_by_code"] = p.InvitedBy?.Code ?? "";
        record["is_invited"] = p.IsInvited;
        record["is_generated_code"] = p.Code.Length > 0;
        record["created_at"] = p.CreatedAt;
        record["updated_at"] = p.CreatedAt;
        var stars = new JsonObject();
        for (var level = 1; level <= p.LastLevel; level++)
            stars["level_" + level] = new JsonObject { ["star"] = 1 + (p.Uid[level % p.Uid.Length] + level) % 3 };
        record["level_stars"] = stars;
        return record;
    }

    static ExtractPoints Statement(SeedPlayer p)
    {
        var statement = new ExtractPoints();
        for (var level = 1; level <= p.LastLevel; level++)
            statement.data_extract["level_" + level] = new ExtractData
            {
                point_received = SeedPopulation.PointsPerLevel,
                date = p.CreatedAt + level * 600_000L,
                desc = "Jogou o level",
            };
        if (p.ConfirmedEmail)
            statement.data_extract["confirmed_email"] = new ExtractData { point_received = SeedPopulation.ConfirmedEmailPoints, date = p.CreatedAt, desc = "Confirmação do email" };
        if (p.InvitedBy is { } inviter)
            statement.data_extract["i_was_indicated_" + inviter.Code] = new ExtractData { point_received = SeedPopulation.InvitedPoints, date = p.InvitedAt };
        return statement;
    }

    static JsonNode Invitations(SeedPlayer owner)
    {
        var friends = new JsonObject();
        foreach (var friend in owner.Friends)
            friends[friend.Uid] = Record(new InviteCode { id = friend.Uid, is_invited = friend.IsInvited, created_at = friend.InvitedAt });
        var entry = new JsonObject { ["users_invited"] = friends };
        if (owner.Redeemed > 0)
            entry["invites_count"] = owner.Redeemed;
        return entry;
    }

    JsonNode PixRequests(SeedPlayer owner)
    {
        var requests = new JsonObject();
        for (var paid = 0; paid < owner.Redeemed / 10; paid++)
            requests[root.NewChild().Key!] = Record(new PixUser
            {
                name = owner.Name,
                email = owner.Email,
                city = owner.City,
                cep = owner.Cep,
                country = "BR",
                keyType = PixKeyType.Email,
                key = owner.Email,
                transferred_money = "5,00",
                created_at = owner.CreatedAt + (paid + 1) * 86_400_000L,
                status = PixStatus.Done,
            });
        return requests;
    }
}

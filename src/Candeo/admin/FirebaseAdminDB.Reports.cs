using System.Text.Json;
using LumoMedia.DataBase;

namespace LumoMedia.Admin;

public sealed partial class FirebaseAdminDB
{
    /// <summary>Inviters with at least this many valid invitations are in the best-indications report.</summary>
    public const int MinValidIndications = 20;

    /// <summary>How many inviters' records are read at once.</summary>
    const int ParallelReads = 8;

    /// <summary>The counts of "players": with a valid invitation, invited at all, and every player.</summary>
    public sealed record InvitedPlayers(int Valid, int Invited, int All);

    public async Task<InvitedPlayers> UsersByIndicationAsync()
    {
        Log.Info("Baixando os players...");
        using var players = await DownloadAsync("players");
        Log.Info("Terminou de baixar...");
        int valid = 0, invited = 0, all = 0;
        foreach (var (uid, player) in Entries(players))
        {
            if (player.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"players/{uid} is not a player record; left out");
                continue;
            }
            all++;
            if (player.TryGetProperty("invited_by_code", out var code) && code.ValueKind == JsonValueKind.String && code.GetString()!.Length > 0)
            {
                invited++;
                if (player.TryGetProperty("is_invited", out var flag) && flag.ValueKind == JsonValueKind.True)
                    valid++;
            }
        }
        Log.Info("Indicações válidas:" + valid + " Usuários por indicações:" + invited + " Usuários no total:" + all);
        return new InvitedPlayers(valid, invited, all);
    }

    /// <summary>
    /// Every inviter with at least <see cref="MinValidIndications"/> valid invitations, best first, with the
    /// owner's personal record and Pix requests, saved as "invite_analysis.json" in <see cref="outputFolder"/>.
    /// Answers the report and the file written.
    /// </summary>
    public async Task<(Dictionary<string, InviteAnalysis> Report, string File)> BestClientsWithIndicationsAsync()
    {
        Log.Info("Baixando os inviteds...");
        List<IndicationAnalisys> analyses;
        using (var codes = await DownloadAsync("user_invited_by_code"))
        {
            Log.Info("Terminou os inviteds...");
            analyses = Entries(codes).Select(entry => IndicationAnalisys.Of(entry.Key, entry.Value)).ToList();
        }
        var best = new List<IndicationAnalisys>();
        foreach (var analysis in analyses.OrderByDescending(a => a.validIndications))
        {
            Log.Info(analysis.validIndications.ToString());
            if (analysis.validIndications < MinValidIndications)
                break;
            best.Add(analysis);
        }

        var found = new InviteAnalysis?[best.Count];
        var owners = new string?[best.Count];
        var done = 0;
        using (var gate = new SemaphoreSlim(ParallelReads))
            await Task.WhenAll(best.Select(async (analysis, index) =>
            {
                await gate.WaitAsync();
                try
                {
                    (owners[index], found[index]) = await InviterAsync(analysis);
                }
                finally
                {
                    gate.Release();
                    progress?.Working("inviters", Interlocked.Increment(ref done), best.Count);
                }
            }));

        var report = new Dictionary<string, InviteAnalysis>();
        for (var i = 0; i < best.Count; i++)
            if (owners[i] is { } uid)
                report[uid] = found[i]!;
        Directory.CreateDirectory(outputFolder);
        JsonIO.Save(outputFolder, ReportFileName, report);
        return (report, Path.GetFullPath(Path.Combine(outputFolder, ReportFileName)));
    }

    /// <summary>The owner of the analysed code and what the report holds of them; no owner when the index lost the code.</summary>
    async Task<(string? Uid, InviteAnalysis? Analysis)> InviterAsync(IndicationAnalisys analysis)
    {
        var owner = (await Root.Child("players_invite_code").Child(analysis.inviteCode).ReadAsync()).Value as string;
        if (string.IsNullOrEmpty(owner))
        {
            Log.Warning($"The code {analysis.inviteCode} has no owner in players_invite_code; left out of the report");
            return (null, null);
        }
        var client = await Tolerant<Client_Model>($"clients/{owner}");
        var requests = await Tolerant<Dictionary<string, PixUser>>($"pix_by_indication/{owner}");
        return (owner, new InviteAnalysis
        {
            client = client,
            indicationsAnalisys = analysis,
            pixByIndications = requests?.Values.ToList() ?? [],
        });
    }

    /// <summary>A record read once; one that does not parse is reported as missing with a warning.</summary>
    async Task<T?> Tolerant<T>(string path) where T : class
    {
        var snapshot = await Root.Child(path).ReadAsync();
        if (snapshot.RawJson is not { } json)
            return null;
        try
        {
            return DatabaseJson.Deserialize<T>(json);
        }
        catch (JsonException e)
        {
            Log.Warning($"{path} does not hold a {typeof(T).Name} ({e.Message}); left empty in the report");
            return null;
        }
    }

    /// <summary>The children of a downloaded node by key: an object's members, or an array's non-empty places.</summary>
    static IEnumerable<KeyValuePair<string, JsonElement>> Entries(JsonDocument? node)
    {
        if (node is null)
            yield break;
        var root = node.RootElement;
        if (root.ValueKind == JsonValueKind.Object)
        {
            foreach (var member in root.EnumerateObject())
                yield return new(member.Name, member.Value);
        }
        else if (root.ValueKind == JsonValueKind.Array)
        {
            var index = 0;
            foreach (var item in root.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Null)
                    yield return new(index.ToString(System.Globalization.CultureInfo.InvariantCulture), item);
                index++;
            }
        }
    }
}

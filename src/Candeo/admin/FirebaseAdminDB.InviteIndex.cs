using System.Text.Json;

namespace LumoMedia.Admin;

public sealed partial class FirebaseAdminDB
{
    /// <summary>
    /// Rebuilds "players_invite_code" from a local export of a "players" node: every player's own "invited_code"
    /// points at the player. The export is checked whole first: a file that is not a map of player records, a code
    /// that is not ten digits, a code two players hold, or an export with no code at all stops the rebuild before
    /// anything is written. Then the whole index is replaced in one write. Answers how many codes it holds.
    /// </summary>
    public async Task<int> RebuildInviteIndexAsync(string export)
    {
        var index = ReadExport(export);
        Log.Info("Quantidade de usuários:" + index.Count);
        try
        {
            await Root.Child("players_invite_code").WriteAsync(index.ToDictionary(pair => pair.Key, pair => (object?)pair.Value));
        }
        catch (Exception e)
        {
            Log.Error("The code index could not be written", e);
            throw;
        }
        return index.Count;
    }

    /// <summary>The code index an export describes, or an error naming what does not fit.</summary>
    static Dictionary<string, string> ReadExport(string export)
    {
        if (string.IsNullOrEmpty(export))
            throw new InvalidDataException("no export file of the players was named (--export FILE, or the setting adminExportFile)");
        if (!File.Exists(export))
            throw new FileNotFoundException($"the export file {export} does not exist");
        JsonDocument document;
        try
        {
            using var stream = File.OpenRead(export);
            document = JsonDocument.Parse(stream);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"the export {export} is not JSON: {e.Message}", e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"the export {export} is not a map of players by uid (it holds a JSON {document.RootElement.ValueKind})");
            var index = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var player in document.RootElement.EnumerateObject())
            {
                if (player.Value.ValueKind != JsonValueKind.Object)
                    throw new InvalidDataException($"the export {export} is not a map of players: {player.Name} holds a {player.Value.ValueKind}");
                if (!player.Value.TryGetProperty("invited_code", out var code) || code.ValueKind == JsonValueKind.Null)
                    continue;
                if (code.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException($"the export {export}: the invited_code of {player.Name} is a {code.ValueKind}, not a code");
                var text = code.GetString()!;
                if (text.Length == 0)
                    continue;
                if (text.Length != 10 || !text.All(char.IsAsciiDigit))
                    throw new InvalidDataException($"the export {export}: the invited_code '{text}' of {player.Name} is not an invite code (ten digits)");
                if (!index.TryAdd(text, player.Name))
                    throw new InvalidDataException($"the export {export}: the code {text} belongs to both {index[text]} and {player.Name}; nothing was written");
            }
            if (index.Count == 0)
                throw new InvalidDataException($"the export {export} holds no invite code; the index is left as it is");
            return index;
        }
    }
}

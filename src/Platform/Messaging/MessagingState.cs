using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Platform.Messaging;

/// <summary>
/// The registration on disk: the token, the secret that reads its messages and the id of the last message kept.
/// Readable only by the owner and replaced atomically, like the signed-in session.
/// </summary>
internal sealed record MessagingState(string Token, string Secret, long LastEventId)
{
    public static MessagingState? Load(string path)
    {
        if (path.Length == 0 || !File.Exists(path)) return null;
        try
        {
            var saved = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
            return saved?["token"]?.GetValue<string>() is { Length: > 0 } token && saved["secret"]?.GetValue<string>() is { Length: > 0 } secret
                ? new MessagingState(token, secret, saved["lastEventId"]?.GetValue<long>() ?? 0)
                : null;
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or FormatException or UnauthorizedAccessException)
        {
            return null; // an unreadable registration is none: the device registers again
        }
    }

    public void Save(string path)
    {
        if (path.Length == 0) return;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        {
            JsonSerializer.Serialize(stream, new JsonObject { ["token"] = Token, ["secret"] = Secret, ["lastEventId"] = LastEventId });
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }
}

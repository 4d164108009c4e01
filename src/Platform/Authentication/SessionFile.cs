using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Platform.Authentication;

/// <summary>
/// The signed-in session on disk (account fields and the refresh token), readable only by the owner, replaced
/// atomically so a crash never leaves half a file.
/// </summary>
internal sealed class SessionFile(string path)
{
    public AccountState? Load()
    {
        try
        {
            if (!File.Exists(path)) return null;
            var saved = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
            if (saved?["uid"]?.GetValue<string>() is not { } uid || saved["refreshToken"]?.GetValue<string>() is not { } refresh) return null;
            return new AccountState(uid, saved["email"]?.GetValue<string>(), saved["displayName"]?.GetValue<string>(),
                saved["photoUrl"]?.GetValue<string>(), saved["isAnonymous"]?.GetValue<bool>() ?? false,
                saved["emailVerified"]?.GetValue<bool>() ?? false, "", refresh, DateTimeOffset.MinValue);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or UnauthorizedAccessException)
        {
            return null; // an unreadable session is a signed-out one
        }
    }

    public void Save(AccountState state)
    {
        var saved = new JsonObject
        {
            ["uid"] = state.Uid,
            ["email"] = state.Email,
            ["displayName"] = state.DisplayName,
            ["photoUrl"] = state.PhotoUrl,
            ["isAnonymous"] = state.IsAnonymous,
            ["emailVerified"] = state.EmailVerified,
            ["refreshToken"] = state.RefreshToken,
        };
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        {
            JsonSerializer.Serialize(stream, saved);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    public void Clear()
    {
        if (File.Exists(path)) File.Delete(path);
    }
}

using System.Collections;
using LumoMedia.DataBase;

namespace LumoMedia.Networking;

/// <summary>
/// The signed-in player's ID token, which the backend wants beside the device identifier on every call that changes
/// points or money. Without a signed-in player, or when the token cannot be renewed, the call goes without one and
/// the backend refuses it.
/// </summary>
public static class PlayerToken
{
    /// <summary>Runs <paramref name="request"/> with the bearer header once the token is at hand; nothing is sent before.</summary>
    public static IEnumerator Signed(Func<IReadOnlyDictionary<string, string>?, IEnumerator> request)
    {
        var token = FirebaseDB.Instance?.auth?.GetIdTokenAsync() ?? Task.FromResult<string?>(null);
        while (!token.IsCompleted)
            yield return null;
        var headers = token.IsCompletedSuccessfully && token.Result is { Length: > 0 } idToken
            ? new Dictionary<string, string> { ["Authorization"] = "Bearer " + idToken }
            : null;
        yield return request(headers);
    }
}

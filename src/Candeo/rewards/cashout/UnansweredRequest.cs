namespace LumoMedia;

/// <summary>
/// The key of the last cash-out request a form sent to the backend, kept while its answer never came: sent again for
/// the same thing (the same points, the same product), it is the same request, which the backend takes once.
/// </summary>
public sealed class UnansweredRequest
{
    (string Key, int Subject)? _open;

    public UnansweredRequest() => Candeo.StaticState.Register(() => _open = null);

    /// <summary>The key to send for <paramref name="subject"/>: the open one when it was for the same, else a fresh one.</summary>
    public string KeyFor(int subject)
    {
        var key = _open is { } open && open.Subject == subject ? open.Key : Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        _open = (key, subject);
        return key;
    }

    /// <summary>An answer came (the backend took the request or turned it down): the next request is a new one.</summary>
    public void Answered() => _open = null;
}

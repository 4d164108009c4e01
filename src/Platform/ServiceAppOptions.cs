namespace Candeo.Platform;

/// <summary>Where one project of the hosted services lives and how the client identifies itself to it.</summary>
public sealed record ServiceAppOptions
{
    public string ProjectId { get; init; } = "";
    public string StorageBucket { get; init; } = "";
    public string AppId { get; init; } = "";
    public string ApiKey { get; init; } = "";
    public string SenderId { get; init; } = "";

    /// <summary>Base of the database: "/&lt;path&gt;.json" is appended to it.</summary>
    public string DatabaseUrl { get; init; } = "";

    /// <summary>Base of the account service: "/v1/accounts:&lt;verb&gt;" is appended to it.</summary>
    public string AuthUrl { get; init; } = "";

    /// <summary>Base of the token service: "/v1/token" is appended to it.</summary>
    public string SecureTokenUrl { get; init; } = "";

    /// <summary>
    /// The database's service credential, for staff tools and the backend: sent instead of the signed-in
    /// account's token, it passes every security rule. Empty for the game.
    /// </summary>
    public string ServiceCredential { get; init; } = "";

    /// <summary>
    /// How long a database read or a listener's connect waits for the answer. Writes have no deadline: a slow
    /// write may still be committed, so it is not reported as failed; they end when the caller cancels them.
    /// </summary>
    public TimeSpan DatabaseReadTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>File that keeps the signed-in session across restarts; none when empty.</summary>
    public string SessionFile { get; init; } = "";

    /// <summary>
    /// File that keeps the database writes not yet acknowledged, so that writes made while the service is out of
    /// reach survive a restart; when empty they are queued in memory only.
    /// </summary>
    public string WriteQueueFile { get; init; } = "";

    public override string ToString() => $"ServiceAppOptions({ProjectId}, {DatabaseUrl})";
}

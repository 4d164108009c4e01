namespace Candeo.Platform.Messaging;

/// <summary>Where the messaging service lives and how this installation names itself to it.</summary>
public sealed record MessagingOptions
{
    /// <summary>Base of the service: "/v1/projects/{project}/..." is appended.</summary>
    public string ServiceUrl { get; init; } = "";

    public string ProjectId { get; init; } = "";

    public string ApiKey { get; init; } = "";

    /// <summary>This installation of the app (the device).</summary>
    public string InstallationId { get; init; } = "";

    /// <summary>Topics the installation follows from its registration on.</summary>
    public IReadOnlyList<string> Topics { get; init; } = ["all"];

    /// <summary>File that keeps the token, its secret and the last message kept across restarts; none when empty.</summary>
    public string StateFile { get; init; } = "";

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Whether a message counts as kept once its handlers returned. An app that hands messages on to another thread
    /// sets it false and calls <see cref="MessagingClient.Confirm"/> when it has them, so a message that was still on
    /// its way when the app closed comes again at the next start.
    /// </summary>
    public bool ConfirmOnReceipt { get; init; } = true;

    /// <summary>A stream that says nothing (not even a keep-alive) for this long is taken for dropped.</summary>
    public TimeSpan SilenceLimit { get; init; } = TimeSpan.FromSeconds(90);

    public override string ToString() => $"MessagingOptions({ServiceUrl}, {ProjectId})";
}

namespace Candeo.Platform.RemoteConfig;

/// <summary>Where the remote-configuration service lives and how this app instance names itself to it.</summary>
public sealed record RemoteConfigOptions
{
    /// <summary>Base of the service: "/v1/projects/{project}/namespaces/firebase:fetch" is appended.</summary>
    public string ServiceUrl { get; init; } = "";

    public string ProjectId { get; init; } = "";

    public string ApiKey { get; init; } = "";

    public string AppId { get; init; } = "";

    /// <summary>This installation (the device).</summary>
    public string AppInstanceId { get; init; } = "";

    /// <summary>The player's language, for example "pt-BR".</summary>
    public string LanguageCode { get; init; } = "";

    /// <summary>File that keeps the fetched and the active values across restarts; none when empty.</summary>
    public string StateFile { get; init; } = "";

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public override string ToString() => $"RemoteConfigOptions({ServiceUrl}, {ProjectId})";
}

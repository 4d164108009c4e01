namespace LumoMedia.Networking;

/// <summary>How a request ended, as the integer <see cref="ServerResultBase.status"/> holds it. Only 1 counts as success.</summary>
public enum RequestOutcome
{
    InProgress = 0,
    Success = 1,

    /// <summary>No connection, name resolution failed, certificate rejected, timed out or aborted.</summary>
    ConnectionError = 2,

    /// <summary>The server answered with an HTTP error status.</summary>
    ProtocolError = 3,

    /// <summary>The body could not be received or decoded.</summary>
    DataProcessingError = 4,
}

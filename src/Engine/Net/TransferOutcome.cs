namespace Candeo.Engine.Net;

/// <summary>How an HTTP transfer ended; the numbers are the ones stored and compared by callers.</summary>
public enum TransferOutcome
{
    InProgress = 0,
    Success = 1,

    /// <summary>No connection, name resolution failed, certificate rejected, timed out or aborted.</summary>
    ConnectionError = 2,

    /// <summary>The server answered with an HTTP error status (4xx or 5xx).</summary>
    ProtocolError = 3,

    /// <summary>The body could not be received or decoded.</summary>
    DataError = 4,
}

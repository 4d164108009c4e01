namespace Candeo.Platform.Database;

/// <summary>
/// A refused or failed database request: the HTTP status (0 when the service could not be reached) and the
/// service's error text ("Permission denied", ...).
/// </summary>
public sealed class DatabaseException(int status, string message, Exception? inner = null) : Exception(message, inner)
{
    public int Status { get; } = status;

    public bool IsPermissionDenied => Status == 401 && Message == "Permission denied";
}

namespace Candeo.Platform.Database;

/// <summary>A queued write the service refused on arrival: its method, its location ("/players/abc") and the refusal.</summary>
public sealed record QueuedWriteRefusal(string Method, string Path, DatabaseException Error);

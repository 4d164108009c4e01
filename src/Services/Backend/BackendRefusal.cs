namespace Candeo.Services.Backend;

/// <summary>A call the backend turns down; it answers success false with the reason (never an HTTP error).</summary>
public sealed class BackendRefusal(string reason) : Exception(reason);

namespace Candeo.Platform.RemoteConfig;

/// <summary>A fetch that did not bring values: no connection, no answer in time, or the service's refusal.</summary>
public sealed class RemoteConfigException(string message, Exception? inner = null) : Exception(message, inner);

namespace Candeo.Platform.RemoteConfig;

public enum ValueSource
{
    /// <summary>Neither fetched nor given as a default: the empty value.</summary>
    Static,
    Default,
    Remote,
}

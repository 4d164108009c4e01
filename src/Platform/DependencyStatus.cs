namespace Candeo.Platform;

public enum DependencyStatus
{
    Available,

    /// <summary>The default app is missing, or its options lack the database address or the API key.</summary>
    MissingOptions,
}

namespace Candeo.Engine.Hosting;

/// <summary>No window can be opened here (no display, or one that does not answer).</summary>
public sealed class DisplayUnavailableException(string problem) : Exception(problem);

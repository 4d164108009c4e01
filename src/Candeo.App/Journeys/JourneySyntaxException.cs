namespace Candeo.App.Journeys;

/// <summary>A line of a journey that cannot be run as written (unknown step, missing or bad argument).</summary>
public sealed class JourneySyntaxException(string message) : Exception(message);

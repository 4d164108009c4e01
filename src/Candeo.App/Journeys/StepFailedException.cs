namespace Candeo.App.Journeys;

/// <summary>A step that ran and did not get what it expected; the message says why, as the player would see it.</summary>
public sealed class StepFailedException(string message) : Exception(message);

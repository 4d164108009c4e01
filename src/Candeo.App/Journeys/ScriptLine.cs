namespace Candeo.App.Journeys;

/// <summary>One step of a journey: its line number in the file, the line as written, and the step it reads as.</summary>
public sealed record ScriptLine(int Number, string Text, JourneyStep Step);

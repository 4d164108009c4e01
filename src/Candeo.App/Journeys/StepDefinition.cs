namespace Candeo.App.Journeys;

/// <summary>
/// A row of the step table: the name that starts a line, how its arguments are written, what it does, an example
/// line, and the reader that turns the arguments into the step.
/// </summary>
public sealed record StepDefinition(string Name, string Usage, string Summary, string Example, Func<StepArguments, JourneyStep> Parse);

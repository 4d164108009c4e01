namespace Candeo.Services.Rules;

/// <summary>A rule that cannot be evaluated (a type error, a missing value): the rule then denies.</summary>
public sealed class RuleEvaluationException(string message) : Exception(message);

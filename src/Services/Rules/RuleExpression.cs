namespace Candeo.Services.Rules;

/// <summary>A parsed rule expression; evaluating it yields a rule value (see <see cref="RuleEvaluator"/>).</summary>
public abstract record RuleExpression
{
    public sealed record Literal(object? Value) : RuleExpression;
    public sealed record Variable(string Name) : RuleExpression;
    public sealed record Member(RuleExpression Target, string Name) : RuleExpression;
    public sealed record Index(RuleExpression Target, RuleExpression Key) : RuleExpression;
    public sealed record Call(RuleExpression Target, string Method, IReadOnlyList<RuleExpression> Arguments) : RuleExpression;
    public sealed record ArrayLiteral(IReadOnlyList<RuleExpression> Items) : RuleExpression;
    public sealed record Unary(string Operator, RuleExpression Operand) : RuleExpression;
    public sealed record Binary(string Operator, RuleExpression Left, RuleExpression Right) : RuleExpression;
    public sealed record Conditional(RuleExpression Test, RuleExpression WhenTrue, RuleExpression WhenFalse) : RuleExpression;
}

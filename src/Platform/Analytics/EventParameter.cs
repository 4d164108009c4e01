using System.Globalization;

namespace Candeo.Platform.Analytics;

/// <summary>One typed parameter of an event as it travels: a 64-bit integer, a double, a text or a flag.</summary>
public sealed record EventParameter
{
    private EventParameter(string name, ParameterKind kind, object value)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a parameter needs a name", nameof(name));
        Name = name;
        Kind = kind;
        Value = value;
    }

    public EventParameter(string name, long value) : this(name, ParameterKind.Integer, value)
    {
    }

    public EventParameter(string name, double value) : this(name, ParameterKind.Double, FiniteOrThrow(name, value))
    {
    }

    public EventParameter(string name, string value) : this(name, ParameterKind.Text, (object)(value ?? throw new ArgumentNullException(nameof(value))))
    {
    }

    public EventParameter(string name, bool value) : this(name, ParameterKind.Boolean, value)
    {
    }

    public string Name { get; }

    public ParameterKind Kind { get; }

    /// <summary>A long, a double, a string or a bool, as <see cref="Kind"/> says.</summary>
    public object Value { get; }

    public override string ToString() => $"{Name}={Convert.ToString(Value, CultureInfo.InvariantCulture)}";

    private static double FiniteOrThrow(string name, double value) =>
        double.IsFinite(value) ? value : throw new ArgumentException($"parameter '{name}': {value} is not a finite number", nameof(value));
}

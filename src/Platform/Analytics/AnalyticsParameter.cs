namespace Candeo.Platform.Analytics;

/// <summary>A parameter of an analytics event: a name with a 64-bit integer, a double or a text.</summary>
public sealed class AnalyticsParameter
{
    public AnalyticsParameter(string name, long value) => Parameter = new EventParameter(AnalyticsNames.Check(name, "parameter"), value);

    public AnalyticsParameter(string name, double value) => Parameter = new EventParameter(AnalyticsNames.Check(name, "parameter"), value);

    public AnalyticsParameter(string name, string value) => Parameter = new EventParameter(AnalyticsNames.Check(name, "parameter"), value);

    public string Name => Parameter.Name;

    public ParameterKind Kind => Parameter.Kind;

    public object Value => Parameter.Value;

    internal EventParameter Parameter { get; }

    public override string ToString() => Parameter.ToString();
}

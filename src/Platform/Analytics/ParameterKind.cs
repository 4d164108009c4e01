namespace Candeo.Platform.Analytics;

public enum ParameterKind
{
    Integer,
    Double,
    Text,
    Boolean,
}

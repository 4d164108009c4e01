namespace Candeo.Engine.Resources;

/// <summary>A settings asset whose file does not fit its type; the message names the file, the type and the field.</summary>
public sealed class AssetFormatException(string file, string typeName, string field, string problem)
    : Exception($"{file}: {typeName}.{field}: {problem}")
{
    public string File { get; } = file;

    public string TypeName { get; } = typeName;

    public string Field { get; } = field;

    public string Problem { get; } = problem;
}

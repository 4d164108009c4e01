using System.Text;

namespace Candeo.Engine.Resources;

/// <summary>A text or data file from the resources.</summary>
public sealed class TextAsset
{
    internal TextAsset(string path, string filePath, byte[] bytes)
    {
        Path = path;
        FilePath = filePath;
        Bytes = bytes;
        Text = Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
    }

    public string Path { get; }

    public string FilePath { get; }

    public byte[] Bytes { get; }

    public string Text { get; }

    public override string ToString() => Path;
}

namespace Candeo.Engine.Resources;

/// <summary>A picture, from the resources or downloaded; hosts upload it for drawing on first use.</summary>
public sealed class ImageAsset
{
    internal ImageAsset(string path, string filePath, int width, int height)
    {
        Path = path;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    internal ImageAsset(string source, byte[] encoded, string fileType, int width, int height)
    {
        Path = source;
        Encoded = encoded;
        FileType = fileType;
        Width = width;
        Height = height;
    }

    /// <summary>Resource path, or the address a downloaded picture came from.</summary>
    public string Path { get; }

    /// <summary>The file of a resource picture; null for a downloaded one.</summary>
    public string? FilePath { get; }

    /// <summary>The encoded bytes of a downloaded picture, and their kind (".png" or ".jpg").</summary>
    public byte[]? Encoded { get; }

    public string? FileType { get; }

    public int Width { get; }

    public int Height { get; }

    public override string ToString() => Path;
}

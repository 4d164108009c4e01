namespace Candeo.Engine.Resources;

/// <summary>A picture from the resources; hosts upload it for drawing on first use.</summary>
public sealed class ImageAsset
{
    internal ImageAsset(string path, string filePath, int width, int height)
    {
        Path = path;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    public string Path { get; }

    public string FilePath { get; }

    public int Width { get; }

    public int Height { get; }

    public override string ToString() => Path;
}

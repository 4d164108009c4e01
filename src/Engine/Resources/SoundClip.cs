namespace Candeo.Engine.Resources;

/// <summary>A sound file from the resources; the audio player loads it when it is first played.</summary>
public sealed class SoundClip
{
    internal SoundClip(string path, string filePath)
    {
        Path = path;
        FilePath = filePath;
    }

    public string Path { get; }

    public string FilePath { get; }

    public override string ToString() => Path;
}

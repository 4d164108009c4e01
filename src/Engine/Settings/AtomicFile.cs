namespace Candeo.Engine.Settings;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content: the bytes go to a
/// temporary file beside it, are flushed to disk, and the temporary file is renamed over the target.
/// </summary>
internal static class AtomicFile
{
    public static string TemporaryPath(string path) => path + ".tmp";

    public static void Write(string path, byte[] content)
    {
        WriteTemporary(path, content);
        File.Move(TemporaryPath(path), path, overwrite: true);
    }

    /// <summary>The first half of <see cref="Write"/>; on its own it simulates a crash before the rename.</summary>
    internal static void WriteTemporary(string path, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = new FileStream(TemporaryPath(path), FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
    }
}

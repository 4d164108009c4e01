using Candeo.Engine;
using Candeo.PuzzleKit.Levels;

namespace Candeo;

/// <summary>Levels straight from the resource files "Levels/n", without the list or the player's template memory.</summary>
public sealed class OldLevelLoad : ILevelLoad
{
    HashSet<string>? _files;

    public bool IsCompletedLevels() => LevelLoadByList.CompletedLevels();

    public bool LevelExists(int levelId, TypeLevel typeLevel)
    {
        _files ??= GameRuntime.Current.Resources.List("Levels").ToHashSet(StringComparer.Ordinal);
        return _files.Contains("Levels/" + levelId);
    }

    public Level LoadLevel(int levelId, TypeLevel typeLevel)
    {
        var text = GameRuntime.Current.Resources.LoadText("Levels/" + levelId)
                   ?? throw new InvalidDataException($"Levels/{levelId}: there is no such resource");
        var read = LevelReader.Read(text);
        if (!read.IsClean)
            throw new InvalidDataException($"Levels/{levelId} is not a clean level: {string.Join("; ", read.Problems)}");
        read.Level!.typeLevel = typeLevel;
        return read.Level;
    }
}

using Candeo.Engine;
using Candeo.PuzzleKit.Levels;
using LumoMedia.DataBase;

namespace Candeo;

/// <summary>
/// Levels from the authored list. The first load of a number picks its template (numbers beyond the list cycle
/// through its later part) and remembers it for the player; later loads read that template's resource file.
/// </summary>
public sealed class LevelLoadByList : ILevelLoad
{
    /// <summary>Numbers beyond the list cycle through the templates from here to the end of the list.</summary>
    public const int FirstCycledTemplate = 800;

    public LevelLoadByList() => LevelListScriptable.Initialize();

    public bool IsCompletedLevels() => CompletedLevels();

    public bool LevelExists(int levelId, TypeLevel typeLevel) => LevelListScriptable.LevelIdExists(levelId);

    public Level LoadLevel(int levelId, TypeLevel typeLevel)
    {
        Level record;
        if (LevelSystemDBController.IsLevelPlayed(levelId))
        {
            var template = LevelSystemDBController.GetLevelProgress(levelId);
            record = Read(GameRuntime.Current.Resources.LoadText("Levels/" + template), $"Levels/{template} (remembered for level {levelId})");
        }
        else
        {
            var last = LevelListScriptable.GetLastLevel();
            var template = TemplateFor(levelId, last);
            record = Read(LevelListScriptable.GetTextLevel(template), $"template {template} of the level list (for level {levelId})");
            if (record.id != template)
                GameRuntime.Current.Log.Warning($"Template {template} of the level list names itself {record.id}; level {levelId} remembers {record.id}");
            LevelSystemDBController.SaveLevelProgress(levelId, record.id);
        }
        record.id = levelId;
        record.typeLevel = typeLevel;
        return record;
    }

    /// <summary>
    /// The list entry serving a level number: the number itself within the list; beyond it, templates
    /// <see cref="FirstCycledTemplate"/> to L − 1 in turn. A list of 800 or fewer has no such part, and
    /// numbers beyond it cycle through the whole list instead.
    /// </summary>
    public static int TemplateFor(int levelId, int last)
    {
        if (last >= levelId)
            return levelId;
        if (last <= FirstCycledTemplate)
            return (levelId - 1) % last + 1;
        var span = last - FirstCycledTemplate;
        return levelId - span * ((levelId - last) / span + 1);
    }

    /// <summary>True when the signed-in player's last level reaches the number of levels the map offers.</summary>
    internal static bool CompletedLevels() =>
        Player.current is { } player && GenerateLevelButton.Instance is { } map && player.last_level >= map.targetLevel;

    static Level Read(string? text, string source)
    {
        if (text is null)
            throw new InvalidDataException($"{source}: there is no such resource");
        var read = LevelReader.Read(text);
        if (!read.IsClean)
            throw new InvalidDataException($"{source} is not a clean level: {string.Join("; ", read.Problems)}");
        return read.Level!;
    }
}

using Candeo.Engine;
using Candeo.PuzzleKit.Levels;
using LumoMedia;

namespace Candeo;

/// <summary>The entry the puzzle kit asks for levels: a level by number, whether it exists, whether the map is done.</summary>
public static class LevelSystem
{
    public const string TestModeKey = "IsTestMode";
    public const string LevelIdTestEditorKey = "LevelIdTestEditor";

    static ILevelLoad? _levelLoad;

    static LevelSystem() => StaticState.Register(() => _levelLoad = null);

    static ILevelLoad LevelLoad => _levelLoad ??= new LevelLoadByList();

    public static Level GetLevel(int levelId, TypeLevel typeLevel) => LevelLoad.LoadLevel(levelId, typeLevel);

    public static Level GetLevel(LevelSelected levelSelected) => GetLevel(levelSelected.level, levelSelected.typeLevel);

    public static bool LevelExists(int levelId, TypeLevel typeLevel) => LevelLoad.LevelExists(levelId, typeLevel);

    public static bool LevelExists(LevelSelected levelSelected) => LevelExists(levelSelected.level, levelSelected.typeLevel);

    public static bool IsCompletedLevels() => LevelLoad.IsCompletedLevels();

    /// <summary>The editor's test load never happens in the game: reading gives false; writing is only stored.</summary>
    public static bool isTestLoad
    {
        get => false;
        set => GameRuntime.Current.Settings.SetBool(TestModeKey, value);
    }

    public static int levelIdTestEditor
    {
        get => GameRuntime.Current.Settings.GetInt(LevelIdTestEditorKey);
        set => GameRuntime.Current.Settings.SetInt(LevelIdTestEditorKey, value);
    }

    public static Level GetLevelTest() => GetLevel(levelIdTestEditor, TypeLevel.normal);
}

using System.Collections;
using System.Globalization;
using System.Text.Json;
using Candeo.Engine;
using Candeo.Engine.Logging;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo;

/// <summary>
/// The signed-in player's level progress map: which template each level number was first served with. Loaded from
/// the store at every sign-in (observer order 1), grown by level loading, and saved whole after each new entry.
/// </summary>
public static class LevelSystemDBController
{
    static ILevelSystemDB? _levelSystemDB;
    static LevelSystemObserverListeningProgress? _observer;
    static Dictionary<string, int>? _playerProgress;
    static bool _savesHeld;
    static Task? _saving;
    // maps that changed while a save was on its way, each with the player it belongs to
    static readonly List<(string Player, Dictionary<string, int> Map)> _pending = new();

    static LevelSystemDBController() => StaticState.Register(() =>
    {
        _levelSystemDB = null;
        _observer = null;
        _playerProgress = null;
        _savesHeld = false;
        _saving = null;
        _pending.Clear();
        isInitialized = false;
    });

    /// <summary>The store; replacing it makes the sign-in observer read the new one too.</summary>
    public static ILevelSystemDB levelSystemDB
    {
        get
        {
            Build();
            return _levelSystemDB!;
        }
        set
        {
            Build();
            _levelSystemDB = value;
            _observer!.levelSystemDB = value;
        }
    }

    /// <summary>Built with the class and subscribed to sign-in then.</summary>
    public static LevelSystemObserverListeningProgress levelSystemOberverLoginEvent
    {
        get
        {
            Build();
            return _observer!;
        }
    }

    public static bool isInitialized { get; private set; }

    /// <summary>The map in use: absent until the first sign-in delivered one (or a level was loaded before it).</summary>
    public static IReadOnlyDictionary<string, int>? playerProgress => _playerProgress;

    static void Build()
    {
        if (_observer is not null)
            return;
        _levelSystemDB = new LevelSystemFirebaseDB();
        _observer = new LevelSystemObserverListeningProgress(_levelSystemDB);
    }

    [OnPreload(-101)]
    public static IEnumerator OnPreload()
    {
        if (!isInitialized)
        {
            levelSystemOberverLoginEvent.onProgressLoad += LoadProgressEvent;
            levelSystemOberverLoginEvent.onProgressFailed += LoadProgressFailed;
            isInitialized = true;
        }
        yield break;
    }

    /// <summary>"level_" and the number with at least six digits: level_000042, level_1234567.</summary>
    public static string LevelKey(int levelId) => "level_" + levelId.ToString("D6", CultureInfo.InvariantCulture);

    public static bool IsLevelPlayed(int levelId) => _playerProgress?.ContainsKey(LevelKey(levelId)) == true;

    /// <summary>The remembered template; asking for a level that is not played is an error.</summary>
    public static int GetLevelProgress(int levelId) =>
        _playerProgress is { } progress && progress.TryGetValue(LevelKey(levelId), out var template)
            ? template
            : throw new KeyNotFoundException($"level {levelId} has no remembered template");

    public static void SaveLevelProgress(int levelId, int level)
    {
        // Before the first sign-in delivered a map, an empty one takes its place; the sign-in replaces it.
        (_playerProgress ??= new())[LevelKey(levelId)] = level;
        SaveProgress();
    }

    /// <summary>The map received at sign-in replaces the previous player's; none means an empty one.</summary>
    public static void LoadProgressEvent(Dictionary<string, int>? playerProgress)
    {
        _playerProgress = playerProgress ?? new();
        _savesHeld = false;
    }

    /// <summary>
    /// The map could not be loaded: play goes on with an empty one. A stored map that is not a map is replaced by the
    /// next save; one that could not be reached stays as it is, since saving ours whole would overwrite it.
    /// </summary>
    static void LoadProgressFailed(Exception error)
    {
        _playerProgress = new();
        _savesHeld = !IsDataFault(error);
        GameRuntime.Current.Log.Warning(_savesHeld
            ? $"Level progress of {Player.current?.id} could not be loaded; playing with an empty map that is not saved until the next sign-in"
            : $"Level progress of {Player.current?.id} is not a map of level keys to template numbers; starting an empty one");
    }

    static bool IsDataFault(Exception? error)
    {
        for (; error is not null; error = error.InnerException)
            if (error is JsonException or FormatException or InvalidDataException)
                return true;
        return false;
    }

    /// <summary>
    /// Starts saving the whole map for the current player; nothing waits for it, a failure is logged. One save is on
    /// its way at a time: whole maps sent together could arrive in any order and leave an older one stored, so
    /// entries added meanwhile go with one more save of their map as it is then — to its own player even when
    /// another has signed in since.
    /// </summary>
    static void SaveProgress()
    {
        var log = GameRuntime.Current.Log;
        if (Player.current?.id is not { } playerId)
        {
            log.Info("Level progress not saved: nobody is signed in");
            return;
        }
        if (_savesHeld)
        {
            log.Warning($"Level progress of {playerId} not saved: its stored map could not be read at sign-in");
            return;
        }
        var map = _playerProgress!;
        if (_saving is { IsCompleted: false })
        {
            if (!_pending.Exists(p => ReferenceEquals(p.Map, map)))
                _pending.Add((playerId, map));
            return;
        }
        _saving = Save(playerId, map, log);
    }

    static async Task Save(string playerId, Dictionary<string, int> map, GameLog log)
    {
        while (true)
        {
            try
            {
                await levelSystemDB.SaveLevelsProgress(playerId, map);
            }
            catch (Exception e)
            {
                log.Error($"Level progress of {playerId} could not be saved", e);
            }
            if (!TakePending(out playerId, out map))
                return;
        }
    }

    static bool TakePending(out string playerId, out Dictionary<string, int> map)
    {
        while (_pending.Count > 0)
        {
            (playerId, map) = _pending[0];
            _pending.RemoveAt(0);
            var replacedAtSignIn = Player.current?.id == playerId && !ReferenceEquals(_playerProgress, map);
            var held = ReferenceEquals(_playerProgress, map) && _savesHeld;
            if (!replacedAtSignIn && !held)
                return true;
        }
        (playerId, map) = ("", null!);
        return false;
    }
}

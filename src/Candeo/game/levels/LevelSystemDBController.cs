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
/// The map held belongs to one player: a level loaded for another (a new sign-in whose map has not arrived yet)
/// starts that player's own map, and a map is saved only to its player and only once its stored map was read, since
/// saving it whole would overwrite what was there.
/// </summary>
public static class LevelSystemDBController
{
    static ILevelSystemDB? _levelSystemDB;
    static LevelSystemObserverListeningProgress? _observer;
    static ProgressMap? _map;
    static Task? _saving;
    static Task? _reading;
    // maps that changed while a save was on its way
    static readonly List<ProgressMap> _pending = new();

    static LevelSystemDBController() => StaticState.Register(() =>
    {
        _levelSystemDB = null;
        _observer = null;
        _map = null;
        _saving = null;
        _reading = null;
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

    /// <summary>The current player's map: absent until a sign-in delivered one or a level was loaded for them.</summary>
    public static IReadOnlyDictionary<string, int>? playerProgress => CurrentMap()?.Entries;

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

    public static bool IsLevelPlayed(int levelId) => CurrentMap()?.Entries.ContainsKey(LevelKey(levelId)) == true;

    /// <summary>The remembered template; asking for a level that is not played is an error.</summary>
    public static int GetLevelProgress(int levelId) =>
        CurrentMap() is { } map && map.Entries.TryGetValue(LevelKey(levelId), out var template)
            ? template
            : throw new KeyNotFoundException($"level {levelId} has no remembered template");

    public static void SaveLevelProgress(int levelId, int level)
    {
        var map = MapOfCurrentPlayer();
        map.Entries[LevelKey(levelId)] = level;
        SaveProgress(map);
    }

    /// <summary>The map received at sign-in: the signed-in player's stored map, none meaning an empty one.</summary>
    public static void LoadProgressEvent(Dictionary<string, int>? playerProgress) =>
        Receive(MapOfCurrentPlayer(), playerProgress ?? new());

    /// <summary>
    /// The map could not be loaded: play goes on with what is held for the player (an empty map for a new one). A
    /// stored map that is not a map is replaced by the next save; one that could not be reached is read again when
    /// the next new level is saved.
    /// </summary>
    static void LoadProgressFailed(Exception error)
    {
        var map = MapOfCurrentPlayer();
        if (IsDataFault(error))
        {
            GameRuntime.Current.Log.Warning($"Level progress of {map.Owner} is not a map of level keys to template numbers; starting an empty one");
            Receive(map, new());
        }
        else
        {
            // what was read at an earlier sign-in may be out of date by now
            map.Loaded = false;
            GameRuntime.Current.Log.Warning($"Level progress of {map.Owner} could not be loaded; playing with the map held, read again at the next new level");
        }
    }

    static bool IsDataFault(Exception? error)
    {
        for (; error is not null; error = error.InnerException)
            if (error is JsonException or FormatException or InvalidDataException)
                return true;
        return false;
    }

    static ProgressMap? CurrentMap() => _map is { } map && map.Owner == Player.current?.id ? map : null;

    /// <summary>The map held for the signed-in player; one for another player is left to its pending saves.</summary>
    static ProgressMap MapOfCurrentPlayer() => CurrentMap() ?? (_map = new ProgressMap(Player.current?.id));

    /// <summary>
    /// The player's stored map arrived: its entries win over those chosen before it came, and entries it lacks are
    /// saved with it.
    /// </summary>
    static void Receive(ProgressMap map, Dictionary<string, int> stored)
    {
        var added = map.Entries.Keys.Any(key => !stored.ContainsKey(key));
        foreach (var (key, template) in stored)
            map.Entries[key] = template;
        map.Loaded = true;
        if (added)
            SaveProgress(map);
    }

    /// <summary>
    /// Starts saving the whole map for its player; nothing waits for it, a failure is logged. One save is on its way
    /// at a time: whole maps sent together could arrive in any order and leave an older one stored, so entries added
    /// meanwhile go with one more save of their map as it is then — to its own player even when another has signed
    /// in since.
    /// </summary>
    static void SaveProgress(ProgressMap map)
    {
        var log = GameRuntime.Current.Log;
        if (map.Owner is null)
        {
            log.Info("Level progress not saved: nobody is signed in");
            return;
        }
        if (!map.Loaded)
        {
            log.Warning($"Level progress of {map.Owner} not saved yet: its stored map has not been read; reading it again");
            ReadAgain(map, log);
            return;
        }
        if (_saving is { IsCompleted: false })
        {
            if (!_pending.Contains(map))
                _pending.Add(map);
            return;
        }
        _saving = Save(map, log);
    }

    static void ReadAgain(ProgressMap map, GameLog log)
    {
        if (_reading is { IsCompleted: false })
            return;
        _reading = Read(map, log);
    }

    static async Task Read(ProgressMap map, GameLog log)
    {
        Dictionary<string, int>? stored;
        try
        {
            stored = await levelSystemDB.LoadLevelsProgress(map.Owner!);
        }
        catch (Exception e) when (IsDataFault(e))
        {
            log.Warning($"Level progress of {map.Owner} is not a map of level keys to template numbers; starting an empty one");
            stored = null;
        }
        catch (Exception e)
        {
            log.Error($"Level progress of {map.Owner} could not be loaded", e);
            return;
        }
        Receive(map, stored ?? new());
    }

    static async Task Save(ProgressMap map, GameLog log)
    {
        while (true)
        {
            try
            {
                await levelSystemDB.SaveLevelsProgress(map.Owner!, map.Entries);
            }
            catch (Exception e)
            {
                log.Error($"Level progress of {map.Owner} could not be saved", e);
            }
            if (!TakePending(out map))
                return;
        }
    }

    /// <summary>The next pending map, skipping one that a later map of the same player has replaced.</summary>
    static bool TakePending(out ProgressMap map)
    {
        while (_pending.Count > 0)
        {
            map = _pending[0];
            _pending.RemoveAt(0);
            if (_map is not { } held || held == map || held.Owner != map.Owner)
                return true;
        }
        map = null!;
        return false;
    }

    /// <summary>One player's map, and whether their stored map has been read into it.</summary>
    sealed class ProgressMap(string? owner)
    {
        public string? Owner { get; } = owner;

        public Dictionary<string, int> Entries { get; } = new();

        public bool Loaded { get; set; }
    }
}

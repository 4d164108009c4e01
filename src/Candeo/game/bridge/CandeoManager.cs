using System.Globalization;
using Candeo.Engine;
using Candeo.PuzzleKit.Levels;
using LumoMedia;
using LumoMedia.DataBase;
using LumoMedia.Events;
using Tools;
using UniqueKey;

namespace Candeo;

/// <summary>
/// Turns a won level into progress and points: a level above the last one reached moves it on, books the level's
/// points once and records its stars; at the configured level the store review is asked for, once per player.
/// Lives for the whole process once created.
/// </summary>
public sealed class CandeoManager : GameBehaviour<CandeoManager>
{
    public const string LastLevelKey = "last_level";
    public const string NextLevelKey = "next_level";
    public const string ReviewCheckedPrefix = "ReviewChecked_";
    public const string LumoPointsKey = "lumoPoints";
    public const string RateUsLevelKey = "rateUsLevel";
    public const int InvitedFromLevel = 10;
    public const int RandomKeyLength = 27;

    static GameRuntime Game => GameRuntime.Current;

    /// <summary>The last level reached, kept enciphered on the device.</summary>
    public static int lastLevel
    {
        get => Game.Settings.GetIntEncrypty(LastLevelKey, 1);
        set => Game.Settings.SetIntEncrypty(LastLevelKey, value);
    }

    /// <summary>Points for a newly won level (remote "lumoPoints").</summary>
    public static int lumoPoints => RemoteNumber(LumoPointsKey);

    /// <summary>From this last level on, the store review is asked for once (remote "rateUsLevel").</summary>
    public static int rateUsLevel => RemoteNumber(RateUsLevelKey);

    public static bool reviewChecked
    {
        get => Game.Settings.GetBool(ReviewCheckedPrefix + Player.current?.id);
        set => Game.Settings.SetBool(ReviewCheckedPrefix + Player.current?.id, value);
    }

    protected override void OnCreated()
    {
        if (!StartSingleton(this))
            return;
        base.OnCreated();
        Initialize();
        LumoMediaEvents.OnLoginEvent += OnLogin;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        LumoMediaEvents.OnLoginEvent -= OnLogin;
    }

    void OnLogin(User? user) => Initialize();

    /// <summary>With a player signed in: the device follows the player's last level, and the next level opens.</summary>
    public void Initialize()
    {
        if (!User.isLogin || Player.current is not { } player)
            return;
        LevelSystem.isTestLoad = false;
        lastLevel = player.last_level;
        Game.Settings.SetInt(NextLevelKey, player.last_level + 1);
    }

    public override void WinGame(Level? level)
    {
        if (level is null)
        {
            Log.Error("A won level arrived without its level; nothing is booked");
            return;
        }
        var last = lastLevel;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Compl: {0} / last: {1}", level.id, last));
        GameEvent.Trigger(last < level.id ? GameEventType.WinNewLevel : GameEventType.WinOldLevel, level);

        if (lastLevel >= rateUsLevel && !reviewChecked)
        {
            InAppReview.RequestReview();
            reviewChecked = true;
            Log.Info("RateUsIsCalled");
        }
        ResetBoosters();
        MarkInvited();
    }

    public override void WinNewLevel(Level? level)
    {
        if (level is null)
            return;
        lastLevel = level.id;
        if (Player.current is not { } player)
        {
            Log.Warning($"Level {level.id} won with nobody signed in: nothing is booked");
            return;
        }
        player.SetLastLevelDB(level.id);
        var points = lumoPoints;
        if (level.typeLevel == TypeLevel.random)
            player.SetPointsDB(points, "random_level_" + level.id + "_" + KeyGenerator.GetUniqueKey(RandomKeyLength, KeyGenerator.TypeGenerator.AlphaNumeric));
        else
            player.SetPointsDB(LevelPoints(level, points));
        // The kit records the stars it has just given through the port; a level without stars yet writes nothing,
        // so no empty rating can overtake that write.
        var stars = Game.Settings.GetInt(PuzzleKit.Session.KitProgress.StarsPrefix + level.id);
        if (stars > 0)
            player.SetLevelStarDB(level.id, stars);
    }

    /// <summary>
    /// What winning <paramref name="level"/> would book now, as <see cref="WinNewLevel"/> books it: nothing with nobody
    /// signed in or for a level at or below the last one reached, nothing for a normal level whose points are already
    /// in the statement (after a reset of the progress), else the level's points.
    /// </summary>
    public static int PointsForWin(Level level)
    {
        if (Player.current is not { } player || lastLevel >= level.id)
            return 0;
        if (level.typeLevel == TypeLevel.random)
            return lumoPoints;
        var gain = LevelPoints(level, lumoPoints).SavePoints();
        return player.GetExtractPoints()?.data_extract.ContainsKey(gain.type_gain) == true ? 0 : gain._points;
    }

    /// <summary>
    /// The player reset the progress: the last level goes back to none, here and in the player's record, and the
    /// record's stars are forgotten. Points already booked stay (a normal level still pays once).
    /// </summary>
    public static void ResetProgress()
    {
        lastLevel = 0;
        Game.Settings.SetInt(NextLevelKey, 1);
        Player.current?.ResetLevelsDB();
        Game.Log.Info("Progress reset: back to level 1");
    }

    static SaveLevelPoints LevelPoints(Level level, int points) => new(level.id.ToString(CultureInfo.InvariantCulture), points);

    public override void LoseGame()
    {
        ResetBoosters();
        MarkInvited();
    }

    public override void QuitGame() => ResetBoosters();

    static void ResetBoosters()
    {
        for (var k = 0; k < 4; k++)
            Game.Settings.SetInt(PuzzleKit.Boosters.BoosterStock.KeyPrefix + k, 0);
    }

    static void MarkInvited()
    {
        if (User.isLogin && !User.isLoginAnonymous && Player.current is { last_level: >= InvitedFromLevel, is_invited: false } player)
            player.SetInvitedDB(true);
    }

    /// <summary>A remote number cut to a whole number; a value that is no number counts as 0, with a warning.</summary>
    static int RemoteNumber(string key)
    {
        var text = RemoteConfigManager.GetStringValue(key);
        if (text.Length > 0 && !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            Game.Log.Warning($"Remote value '{key}' is not a number ('{text}'); using 0");
        var value = Math.Truncate(RemoteConfigManager.GetDoubleValue(key));
        return value switch
        {
            double.NaN => 0,
            >= int.MaxValue => int.MaxValue,
            <= int.MinValue => int.MinValue,
            _ => (int)value,
        };
    }
}

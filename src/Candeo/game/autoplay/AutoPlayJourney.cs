using System.Diagnostics;
using System.Text.Json.Nodes;
using Candeo.Engine;
using Candeo.Engine.Hosting;
using Candeo.Engine.UI.Testing;
using Candeo.Platform.Ads;
using Candeo.PuzzleKit.AutoPlay;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Scenes;
using Candeo.PuzzleKit.Session;
using LumoMedia;
using LumoMedia.DataBase;
using ExtractPoints = LumoMedia.DataBase.ExtractPoints;

namespace Candeo;

/// <summary>
/// Plays the game as a player would, from start-up: it presses Play on the menu, then plays levels 1 to N through
/// the map's Play button, the start popup and the board, choosing moves with the kit's automatic player, retrying
/// a lost level while lives last. At the end it reads the player's balance and statement back from the database.
/// <see cref="PlayFromMap"/> plays the next levels the map offers, for a caller already on the map. Frames run with
/// short real pauses, so the services answer within the run.
/// </summary>
public sealed class AutoPlayJourney(IFrameHost host, int levels, long seed = 1)
{
    public const string MenuPlay = MainMenuBuilder.CanvasName + "/Play";
    public const string MapPlay = LevelMapBuilder.CanvasName + "/Play";
    public const string StartPlay = StartPopup.ObjectName + "/Popup/Buttons/Button_0";
    public const string WonContinue = WonPopup.ObjectName + "/Popup/Buttons/Button_0";
    public const string LostGiveUp = LostPopup.ObjectName + "/Popup/Buttons/Button_1";
    public const string RatingFive = StoreRatingDialog.ObjectName + "/Card/Stars/Star_5";
    public const string RatingSend = StoreRatingDialog.ObjectName + "/Card/Buttons/Button_0";
    public const string WaitModeOk = WaitModeManager.WindowName + "/Buttons/Button_0";
    public const string PurposeAccept = PurposeManager.WindowName + "/Accept";
    public const string PurposeContinue = PurposeManager.WindowName + "/Continue";
    public const string AdClose = FullScreenAdView.ObjectName + "/Close";
    public const string AdLeave = FullScreenAdView.ObjectName + "/Leave/Popup/Buttons/Button_1";
    public const string DailyChallengeNo = DailyChallenge.WindowName + "/Buttons/No";

    /// <summary>Real seconds a step of the run may take before it counts as stuck.</summary>
    public double StepTimeoutSeconds { get; init; } = 90;

    readonly UiDriver _ui = new(host);
    readonly AutoPlayer _player = new(seed);
    GameRuntime Runtime => host.Runtime;

    public AutoPlayReport Run()
    {
        var results = new List<AutoPlayLevel>();
        string? stopped = null;
        try
        {
            Until("the menu's Play button", () =>
            {
                AcceptPurposeMessage(_ui);
                DeclineDailyChallenge(_ui);
                return Runtime.Scenes.Active.Name == MainScene.Name && PointerFree() && _ui.IsInteractable(MenuPlay);
            });
            _ui.Click(MenuPlay);
            stopped = PlayFromMap(results, first: 1);
        }
        catch (TimeoutException e)
        {
            stopped = e.Message;
        }
        return Report(results, stopped);
    }

    /// <summary>
    /// From the signed-in map, plays the next N levels it offers (the first one the map offers, then each next one),
    /// adding each level's outcome to <paramref name="results"/>, and ends back on the map; returns why it stopped
    /// early, or null.
    /// </summary>
    /// <param name="first">the level the map must offer first, or null for whichever it offers</param>
    public string? PlayFromMap(List<AutoPlayLevel> results, int? first = null)
    {
        try
        {
            Until("the signed-in map", () => User.isLogin && MapReady());
            int? level = first;
            for (var k = 0; k < levels; k++)
            {
                var result = PlayLevel(level, out var stopped);
                results.Add(result);
                if (stopped is not null)
                    return stopped;
                if (!result.Won)
                    return $"level {result.Level} was not won";
                level = result.Level + 1;
            }
            Until("the map after the last level", MapReady);
            return null;
        }
        catch (TimeoutException e)
        {
            return e.Message;
        }
    }

    /// <param name="expected">the level the map must offer, or null to play whichever it offers</param>
    AutoPlayLevel PlayLevel(int? expected, out string? stopped)
    {
        stopped = null;
        var session = KitSession.Of(Runtime);
        var level = expected ?? 0;
        var what = expected is { } n ? $"level {n}" : "the next level";
        for (var attempt = 1; ; attempt++)
        {
            Until($"the map before {what}", MapReady);
            if (session.Lives.Count <= 0)
            {
                stopped = $"no lives left for {what}";
                return new AutoPlayLevel { Level = level, Attempts = attempt - 1 };
            }
            _ui.Click(MapPlay);
            Until($"the start popup of {what}", () => PointerFree() && _ui.IsInteractable(StartPlay));
            var offered = Runtime.Objects.FindComponent<StartPopup>()!.Selected.level;
            if (expected is null && attempt == 1)
            {
                level = offered;
                what = $"level {level}";
            }
            if (offered != level)
            {
                stopped = $"the map offered level {offered}, not {level}";
                return new AutoPlayLevel { Level = level, Attempts = attempt };
            }
            _ui.Click(StartPlay);
            var outcome = PlayBoard(level);
            if (outcome is { Won: true } || session.Lives.Count <= 0 && outcome is not null)
                return outcome with { Attempts = attempt };
            if (outcome is null)
            {
                stopped = $"level {level} could not be played (see the log)";
                return new AutoPlayLevel { Level = level, Attempts = attempt };
            }
        }
    }

    /// <summary>Plays the board to its end; null when the board went back to the map without a game.</summary>
    AutoPlayLevel? PlayBoard(int level)
    {
        Until($"the board of level {level}", () => Runtime.Scenes.Active.Name == KitOptions.DefaultGameScene
                                                 && Runtime.Objects.FindComponent<MatchController>() is { Game: not null });
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (clock.Elapsed.TotalSeconds > StepTimeoutSeconds)
                throw new TimeoutException($"level {level} did not end within {StepTimeoutSeconds} s");
            if (Runtime.Scenes.Active.Name != KitOptions.DefaultGameScene)
                return null;
            var match = Runtime.Objects.FindComponent<MatchController>();
            if (Runtime.Objects.FindComponent<WonPopup>() is { IsClosing: false } won)
            {
                AnswerStoreDialogs();
                Until("the won popup's button", () => !CloseAd() && PointerFree() && _ui.IsInteractable(WonContinue) || AnswerStoreDialogs());
                var result = new AutoPlayLevel { Level = level, Won = true, Stars = won.Stars, Score = won.Score, MovesUsed = match?.MovesPlayed ?? 0 };
                _ui.Click(WonContinue);
                return result;
            }
            if (Runtime.Objects.FindComponent<LostPopup>() is { IsClosing: false })
            {
                Until("the lost popup's button", () => !CloseAd() && PointerFree() && _ui.IsInteractable(LostGiveUp));
                var result = new AutoPlayLevel { Level = level, Score = match?.Game?.Score ?? 0, MovesUsed = match?.MovesPlayed ?? 0 };
                _ui.Click(LostGiveUp);
                return result;
            }
            if (match is { IsReady: true, Game: { } game } && _player.ChooseMove(game) is { } move)
                match.TrySwap(move.From, move.To);
            Frame();
        }
    }

    /// <summary>The map of scene 1 takes a press: no menu, popup, window, dialog or fade in the way.</summary>
    bool MapReady()
    {
        if (CloseAd())
            return false;
        AnswerStoreDialogs();
        if (_ui.TryFind(WaitModeOk) is not null && PointerFree() && _ui.IsInteractable(WaitModeOk))
            _ui.Click(WaitModeOk);
        return Runtime.Scenes.Active.Name == MainScene.Name && PointerFree() && _ui.IsInteractable(MapPlay);
    }

    bool PointerFree() => IsPointerFree(Runtime);

    /// <summary>
    /// When the purpose message is up, ticks its acceptance or, once ticked, continues, as a player must before
    /// playing; called again each frame until the message is gone.
    /// </summary>
    public static void AcceptPurposeMessage(UiDriver ui)
    {
        if (!WindowManager.IsActiveWindow(PurposeManager.WindowName) || !ui.IsInteractable(PurposeAccept))
            return;
        try
        {
            ui.Click(ui.IsInteractable(PurposeContinue) ? PurposeContinue : PurposeAccept);
        }
        catch (InvalidOperationException)
        {
            // Covered in the frame before the click (the first start's country lookup shows the loading overlay
            // for a moment): the next call tries again, as a player taps again.
        }
    }

    /// <summary>When the day's challenge is up on the hub, lets it go ("Agora não"), as a player who came to play does.</summary>
    public static void DeclineDailyChallenge(UiDriver ui)
    {
        if (!WindowManager.IsActiveWindow(DailyChallenge.WindowName) || !ui.IsInteractable(DailyChallengeNo))
            return;
        try
        {
            ui.Click(DailyChallengeNo);
        }
        catch (InvalidOperationException)
        {
            // covered in the frame before the click: the next call tries again
        }
    }

    /// <summary>No screen fade holds the pointer (the start-up fader, the kit's scene transitions).</summary>
    public static bool IsPointerFree(GameRuntime runtime) =>
        !runtime.Objects.FindComponents<FaderImage>().Any(fader => fader.raycastTarget)
        && runtime.Objects.FindComponent<KitFader>() is not { IsBusy: true };

    /// <summary>Closes a full-screen ad as soon as it can be closed, as a player does; true while one is on screen.</summary>
    bool CloseAd()
    {
        if (FullScreenAdView.Showing(Runtime) is null)
            return false;
        if (_ui.TryFind(AdLeave) is not null && _ui.IsInteractable(AdLeave))
            _ui.Click(AdLeave);
        else if (_ui.IsInteractable(AdClose))
            _ui.Click(AdClose);
        return true;
    }

    /// <summary>Rates five stars when the store asks; true when it did.</summary>
    bool AnswerStoreDialogs()
    {
        if (_ui.TryFind(RatingFive) is null || !PointerFree() || !_ui.IsInteractable(RatingFive))
            return false;
        _ui.Click(RatingFive);
        _ui.Click(RatingSend);
        return true;
    }

    AutoPlayReport Report(List<AutoPlayLevel> results, string? stopped)
    {
        var player = Player.current;
        var (balance, lastLevel, statement) = (0, 0, new Dictionary<string, int>());
        string? servicesError = null;
        try
        {
            if (player?.id is { } id)
                (balance, lastLevel, statement) = Stored(id, results);
        }
        // the services died during the run: what they hold cannot be told, and the report says so
        catch (Exception e) when (e is Candeo.Platform.Database.DatabaseException or TimeoutException or InvalidOperationException)
        {
            servicesError = e.Message;
            stopped ??= "the services failed: the stored balance and statement could not be read";
        }
        return new AutoPlayReport
        {
            Uid = player?.id,
            Anonymous = User.isLoginAnonymous,
            LastLevel = lastLevel,
            LumoPoints = balance,
            Statement = new SortedDictionary<string, int>(statement, StringComparer.Ordinal),
            Levels = results,
            Stopped = stopped,
            ServicesError = servicesError,
            Log = Runtime.Log.Lines.Select(line => line.ToString()).ToList(),
        };
    }

    /// <summary>
    /// The balance, last level and statement as the database holds them, read again until the writes of the run
    /// have arrived (every won level in the statement and the balance at its sum) or a few seconds passed.
    /// </summary>
    (int Balance, int LastLevel, Dictionary<string, int> Statement) Stored(string id, List<AutoPlayLevel> results)
    {
        var root = FirebaseDB.reference ?? throw new InvalidOperationException("the database is not connected");
        var wonKeys = results.Where(r => r.Won).Select(r => "level_" + r.Level).ToList();
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var player = Read(() => root.Child("players").Child(id).ReadAsync()).Json as JsonObject;
            var extract = Read(() => FirebaseUtilities.GetValue<ExtractPoints>(root.Child("extract_points").Child(id), null));
            var statement = extract?.data_extract.ToDictionary(pair => pair.Key, pair => pair.Value.point_received) ?? new();
            var balance = player?["lumo_points"]?.GetValue<int>() ?? 0;
            var lastLevel = player?["last_level"]?.GetValue<int>() ?? 0;
            var settled = wonKeys.All(statement.ContainsKey) && balance == statement.Values.Sum();
            if (settled || clock.Elapsed.TotalSeconds > 10)
                return (balance, lastLevel, statement);
            for (var k = 0; k < 10; k++)
                Frame();
        }
    }

    T Read<T>(Func<Task<T>> read)
    {
        var task = Runtime.MainThread.Start(read);
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (clock.Elapsed.TotalSeconds > StepTimeoutSeconds)
                throw new TimeoutException("the database did not answer");
            Frame();
        }
        return task.GetAwaiter().GetResult();
    }

    void Until(string what, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > StepTimeoutSeconds)
                throw new TimeoutException($"waited {StepTimeoutSeconds} s for {what}");
            Frame();
        }
    }

    void Frame()
    {
        host.Step();
        Thread.Sleep(1);
    }
}

using System.Collections;
using Candeo.Engine.Input;
using Candeo.Engine.Objects;
using Candeo.Engine.Routines;
using Candeo.Engine.UI;
using Candeo.PuzzleKit.Board;
using Candeo.PuzzleKit.Boosters;
using Candeo.PuzzleKit.Game;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Port;
using Candeo.PuzzleKit.Session;
using Candeo.PuzzleKit.Views;

namespace Candeo.PuzzleKit.Scenes;

/// <summary>
/// Runs the level of the board scene: loads the selected level through the host, plays the player's swaps and
/// boosters on the model and lets the view animate them, shows the hint after idle time, and opens the won or lost
/// popup at the end. A level that cannot be loaded or played goes back to the map with an error in the log.
/// The host hears when the level starts, each booster used, and how the play ended.
/// </summary>
public sealed class MatchController : Component, IBackHandler
{
    public BoardView View = null!;

    Routine? _move;
    BoosterKind? _targeting;
    float _idle;

    public LevelGame? Game { get; private set; }

    /// <summary>True while the level takes the player's moves.</summary>
    public bool IsReady => Game is { Status: LevelStatus.Playing } && _move is null or { IsDone: true } && !_starting && !PopupOpen;

    /// <summary>True from the winning move on: the level is no longer there to be left.</summary>
    public bool IsWon => Game?.Status == LevelStatus.Won;

    /// <summary>The booster waiting for a cell, if any.</summary>
    public BoosterKind? Targeting => _targeting;

    /// <summary>How many moves have been fully played and animated.</summary>
    public int MovesPlayed { get; private set; }

    bool _starting = true;

    // the play so far, for the host at its end
    bool _started, _ended;
    double _seconds;
    int _boostersUsed, _outOfMoves, _videoContinues, _videoBoosters;

    KitSession Session => KitSession.Of(Runtime);

    bool PopupOpen => Runtime.Objects.FindComponents<KitPopup>().Any(p => !p.IsClosing);

    protected override void OnCreated()
    {
        View.SwapRequested += (from, to) => TrySwap(from, to);
        View.CellChosen += UseTargetedBooster;
        View.Touched += () => _idle = 0;
    }

    protected override void OnStarted() => StartRoutine(Begin());

    IEnumerator Begin()
    {
        var selected = Session.SelectedLevel;
        var level = Load(selected);
        if (level is null)
        {
            Fail(selected.level, "the level could not be loaded");
            yield break;
        }
        Game = LevelGame.Start(level, Session.Options.Seed());
        if (Game.Status == LevelStatus.Unplayable)
        {
            Fail(level.id, Game.Problem ?? "the level cannot be played");
            yield break;
        }
        View.Bind(Game);
        _started = true;
        Session.Host.PublishStarted(Game.Level);
        Session.Sounds.StartMusic();
        yield return new WaitSeconds(View.DropIn() + 0.1f);
        View.Effects?.Banner(Game.Goals.Count == 1 ? KitText.Goal(Game.Goals[0].Goal, Game.Goals[0].Target) + "!" : "Cumpra os objetivos!");
        _starting = false;
    }

    Level? Load(LevelSelected selected)
    {
        var host = Session.Host;
        try
        {
            return host.IsTestLoad ? host.GetLevelTest() : host.GetLevel(selected);
        }
        catch (Exception ex)
        {
            Log.Error($"Level {selected.level} could not be loaded", ex);
            return null;
        }
    }

    protected override void OnUpdate()
    {
        if (_started && !_ended)
            _seconds += Time.UnscaledDeltaTime;
        View.AcceptsMoves = IsReady;
        View.IsTargeting = _targeting is not null;
        if (!IsReady || _targeting is not null)
        {
            _idle = 0;
            return;
        }
        _idle += Time.DeltaTime;
        if (_idle >= LevelGame.HintAfterIdleSeconds && View.Hint is null)
            View.Hint = Game!.Hint();
    }

    public int BackOrder => Canvas.OrderOf(SceneObject);

    /// <summary>Back in a level, as its back button: asks whether to leave.</summary>
    public bool OnBack()
    {
        AskToLeave();
        return true;
    }

    /// <summary>Opens "Sair do nível?"; between the winning move and its popup there is nothing to leave, the win goes on to be recorded.</summary>
    public void AskToLeave()
    {
        if (IsWon || Runtime.Objects.FindComponents<ExitPopup>().Any(p => !p.IsClosing))
            return;
        Session.Sounds.Button();
        ExitPopup.Open();
    }

    /// <summary>Swaps two tiles as a drag would (the automatic player uses it); false while the board takes no moves.</summary>
    public bool TrySwap(Position from, Position to)
    {
        if (!IsReady)
            return false;
        Play(() => Game!.Swap(from, to), countsAsMove: true);
        return true;
    }

    /// <summary>A booster button: uses the booster, waits for a cell, or offers one for a video when none is left.</summary>
    public void UseBooster(BoosterKind kind)
    {
        if (!IsReady)
            return;
        if (_targeting == kind)
        {
            _targeting = null;
            return;
        }
        if (Session.Boosters.Count(kind) <= 0)
        {
            _targeting = null;
            BoosterOfferPopup.Open(kind).Granted += _ => _videoBoosters++;
            return;
        }
        switch (kind)
        {
            case BoosterKind.Shuffle:
                Use(kind);
                Play(() => Game!.ShuffleBoard(), countsAsMove: false);
                break;
            case BoosterKind.ExtraMoves:
                Use(kind);
                View.Effects?.Banner($"+{BoosterStock.ExtraMoves} movimentos!");
                Play(() => Game!.AddMoves(BoosterStock.ExtraMoves), countsAsMove: false);
                break;
            default:
                _targeting = kind;
                break;
        }
    }

    void UseTargetedBooster(Position cell)
    {
        if (_targeting is not { } kind || !IsReady)
            return;
        var result = kind == BoosterKind.Hammer ? Game!.Hammer(cell) : Game!.PlaceColourBomb(cell);
        if (!result.Accepted)
            return;
        _targeting = null;
        Use(kind);
        StartMove(result, countsAsMove: false);
    }

    void Use(BoosterKind kind)
    {
        Session.Boosters.TryUse(kind);
        _boostersUsed++;
        Session.Host.PublishBoosterUsed(Game!.Level, kind);
    }

    /// <summary>After the lost popup's video: more moves, and play goes on.</summary>
    public void Continue(int moves)
    {
        _videoContinues++;
        StartMove(Game!.AddMoves(moves), countsAsMove: false);
    }

    /// <summary>Tells the host how this play ended; only the first call of a play counts.</summary>
    public void End(LevelEnd end)
    {
        if (!_started || _ended)
            return;
        _ended = true;
        Session.Host.PublishEnded(new LevelPlay(Game!.Level.id, end, _seconds, _boostersUsed, _outOfMoves, _videoContinues, _videoBoosters));
        if (end == LevelEnd.GaveUp)
            Session.Host.PublishLost();
    }

    void Play(Func<MoveResult> move, bool countsAsMove)
    {
        if (!IsReady)
            return;
        StartMove(move(), countsAsMove);
    }

    void StartMove(MoveResult result, bool countsAsMove)
    {
        _idle = 0;
        View.Hint = null;
        _move = StartRoutine(Animate(result, countsAsMove));
    }

    IEnumerator Animate(MoveResult result, bool countsAsMove)
    {
        if (result.Events.Count > 0)
            yield return View.Play(result.Events);
        if (countsAsMove && result.Accepted)
            MovesPlayed++;
        // A winning move has its own banners.
        if (result.Cascades >= 3 && Game!.Status != LevelStatus.Won)
            View.Effects?.Banner(result.Cascades >= 5 ? "Incrível!" : "Muito bem!");
        switch (Game!.Status)
        {
            case LevelStatus.Won:
                yield return Won(result);
                break;
            case LevelStatus.Lost:
                _outOfMoves++;
                LostPopup.Open(this);
                break;
            case LevelStatus.Unplayable:
                Fail(Game.Level.id, Game.Problem ?? "no move is left");
                break;
        }
    }

    /// <summary>After the winning move and its finale: the bonus is named, and the popup waits until every banner was read.</summary>
    IEnumerator Won(MoveResult result)
    {
        End(LevelEnd.Won);
        if (result.Events.OfType<MovesBonusAwarded>().FirstOrDefault() is { MovesLeft: > 0 } bonus)
            View.Effects?.Banner($"Bônus: +{KitText.Number(bonus.Points)}");
        yield return new WaitUntil(() => View.Effects is not { Banners.IsBusy: true });
        yield return new WaitSeconds(0.2f);
        WonPopup.Open(Game!.Level, Game.Score);
    }

    void Fail(int level, string problem)
    {
        Log.Error($"Level {level} cannot be played: {problem}. Back to the map.");
        Session.Notice = $"Não foi possível abrir o nível {level}. Tente outro nível.";
        Game = null;
        Session.GoToMap();
    }
}

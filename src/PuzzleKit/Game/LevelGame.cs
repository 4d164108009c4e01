using Candeo.PuzzleKit.Board;
using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.Game;

/// <summary>
/// One level being played: the board, score, moves left and goals. Deterministic for a level and a seed: the same
/// moves give the same events. Never throws on a bad level; such a game starts as <see cref="LevelStatus.Unplayable"/>.
/// </summary>
public sealed class LevelGame
{
    /// <summary>How long the player may sit idle before the view shows <see cref="Hint"/>.</summary>
    public const double HintAfterIdleSeconds = 5;

    /// <summary>The finale turns the moves left into specials in at most this many rounds (the rest are only paid).</summary>
    public const int FinaleRounds = 4;

    private static readonly BoardEvent[] NoEvents = [];

    private readonly SeededRandom _random;
    private readonly MoveResolver _resolver;
    private readonly List<GoalProgress> _goals;
    private readonly bool _recordEvents;

    private LevelGame(Level level, GameBoard board, SeededRandom random, List<GoalProgress> goals, bool recordEvents)
    {
        Level = level;
        Board = board;
        _random = random;
        _goals = goals;
        _recordEvents = recordEvents;
        _resolver = new MoveResolver(board, new RandomRefill(random), random);
        MovesLeft = level.moves;
    }

    public Level Level { get; }
    public GameBoard Board { get; }
    public int Score { get; private set; }
    public int MovesLeft { get; private set; }
    public int MovesMade { get; private set; }
    public LevelStatus Status { get; private set; }
    /// <summary>Why the level is unplayable; null otherwise.</summary>
    public string? Problem { get; private set; }
    public IReadOnlyList<GoalProgress> Goals => _goals;
    public bool GoalsMet => _goals.TrueForAll(g => g.IsMet);
    public int Stars => Level.StarsFor(Score);

    public static LevelGame Start(Level level, long seed) => Start(level, seed, recordEvents: true);

    internal static LevelGame Start(Level level, long seed, bool recordEvents)
    {
        var errors = LevelValidator.Check(level).Where(p => p.IsError).ToList();
        if (errors.Count > 0) return Unplayable(level, $"level {level.id} is not valid: {errors[0].Message}");

        var board = GameBoard.FromLevel(level);
        var goals = level.goals
            .Select(g => new GoalProgress(g, g.type == GoalType.blockers ? board.BlockerLayers : g.amount))
            .ToList();
        var random = new SeededRandom(seed);
        var game = new LevelGame(level, board, random, goals, recordEvents);
        if (!Shuffler.Fill(board, random))
            game.Fail($"level {level.id}: no arrangement of tiles on this board leaves a move");
        return game;
    }

    private static LevelGame Unplayable(Level level, string problem)
    {
        var board = new GameBoard(Math.Max(1, level.width), Math.Max(1, level.height), Math.Max(1, level.colours));
        var game = new LevelGame(level, board, new SeededRandom(0), [], recordEvents: true);
        game.Fail(problem);
        return game;
    }

    public IReadOnlyList<Move> AvailableMoves() => Status == LevelStatus.Playing ? MoveFinder.FindAll(Board) : [];

    /// <summary>The move to suggest after the player has been idle for a while; null when not playing.</summary>
    public Move? Hint() => Status == LevelStatus.Playing ? MoveFinder.FindHint(Board) : null;

    /// <summary>Drags the tile at <paramref name="from"/> onto its neighbour <paramref name="to"/>.</summary>
    public MoveResult Swap(Position from, Position to)
    {
        if (Status != LevelStatus.Playing || !from.IsNeighbourOf(to) || !Board.HoldsTile(from) || !Board.HoldsTile(to))
            return Rejected();
        var log = BeginLog();
        if (!_resolver.Swap(Board.IndexOf(from), Board.IndexOf(to)))
            return new MoveResult(false, log ?? (IReadOnlyList<BoardEvent>)NoEvents, 0, 0, Status);
        MovesLeft--;
        MovesMade++;
        return Finish(log);
    }

    /// <summary>Hammer booster: breaks one tile or crate layer without using a move.</summary>
    public MoveResult Hammer(Position at)
    {
        if (Status != LevelStatus.Playing || !Board.IsCell(at) || (Board.TileAt(at).IsEmpty && Board.CrateAt(at) == 0))
            return Rejected();
        var log = BeginLog();
        _resolver.Strike(Board.IndexOf(at));
        return Finish(log);
    }

    /// <summary>Colour-bomb booster: turns the tile at <paramref name="at"/> into a colour bomb.</summary>
    public MoveResult PlaceColourBomb(Position at)
    {
        if (Status != LevelStatus.Playing || !Board.HoldsTile(at) || Board.TileAt(at).IsEmpty) return Rejected();
        Board[Board.IndexOf(at)] = Tile.ColourBomb;
        var log = BeginLog();
        log?.Add(new SpecialCreated(1, at, Tile.ColourBomb));
        EnsureMove(log, 2);
        return new MoveResult(true, log ?? (IReadOnlyList<BoardEvent>)NoEvents, 0, 0, Status);
    }

    /// <summary>Shuffle booster: rearranges the tiles without using a move.</summary>
    public MoveResult ShuffleBoard()
    {
        if (Status != LevelStatus.Playing) return Rejected();
        var log = BeginLog();
        if (!Shuffle(log, 1)) Fail($"level {Level.id}: no move left even after shuffling");
        return new MoveResult(true, log ?? (IReadOnlyList<BoardEvent>)NoEvents, 0, 0, Status);
    }

    /// <summary>More moves (the +3 booster, or continuing a lost level); a lost level goes back to playing.</summary>
    public MoveResult AddMoves(int moves)
    {
        if (moves <= 0 || Status is LevelStatus.Won or LevelStatus.Unplayable) return Rejected();
        MovesLeft += moves;
        var log = BeginLog();
        Status = LevelStatus.Playing;
        EnsureMove(log, 1);
        return new MoveResult(true, log ?? (IReadOnlyList<BoardEvent>)NoEvents, 0, 0, Status);
    }

    /// <summary>A copy for trying moves out: the same board and progress, but its own refills and no event log.</summary>
    internal LevelGame CopyForTrial(long seed)
    {
        var random = new SeededRandom(seed);
        var copy = new LevelGame(Level, Board.Copy(), random, _goals.Select(g => g.Copy()).ToList(), false)
        {
            Score = Score,
            MovesLeft = MovesLeft,
            MovesMade = MovesMade,
            Status = Status,
            Problem = Problem,
        };
        return copy;
    }

    private MoveResult Finish(List<BoardEvent>? log)
    {
        var tally = _resolver.Tally;
        Score += tally.Points;
        foreach (var goal in _goals) goal.Update(Score, tally, Board);
        var phase = _resolver.Phase + 1;
        var points = tally.Points;
        if (GoalsMet)
        {
            Status = LevelStatus.Won;
            var bonus = MovesLeft * Scoring.PerMoveLeft;
            Score += bonus;
            points += bonus;
            log?.Add(new MovesBonusAwarded(phase, MovesLeft, bonus));
            if (log != null) PlayFinale(phase);
        }
        else if (MovesLeft <= 0)
        {
            Status = LevelStatus.Lost;
        }
        else
        {
            EnsureMove(log, phase);
        }
        return new MoveResult(true, log ?? (IReadOnlyList<BoardEvent>)NoEvents, points, tally.Cascades, Status);
    }

    /// <summary>
    /// The show after a win with moves left, for the view only (trials skip it; the score is already final): round
    /// after round, some of the moves left turn random plain tiles into striped ones, which then go off.
    /// </summary>
    private void PlayFinale(int phase)
    {
        var log = _resolver.Log!;
        var left = MovesLeft;
        var perRound = Math.Max(4, (left + 2) / 3);
        var cells = new List<int>(perRound);
        for (var round = 0; round < FinaleRounds && left > 0; round++)
        {
            cells.Clear();
            for (var i = 0; i < Board.Count; i++)
                if (Board.HoldsTile(i) && Board[i] is { IsEmpty: false, IsSpecial: false })
                    cells.Add(i);
            var take = Math.Min(cells.Count, Math.Min(perRound, left));
            if (take == 0) break;
            for (var k = 0; k < take; k++)
            {
                var pick = k + _random.Next(cells.Count - k);
                (cells[k], cells[pick]) = (cells[pick], cells[k]);
            }
            cells.RemoveRange(take, cells.Count - take);
            phase++;
            foreach (var cell in cells)
            {
                var tile = new Tile(Board[cell].Colour, _random.Next(2) == 0 ? SpecialKind.StripedRow : SpecialKind.StripedColumn);
                Board[cell] = tile;
                left--;
                log.Add(new MoveTurnedSpecial(phase, Board.PositionOf(cell), tile, left, Scoring.PerMoveLeft));
            }
            phase = _resolver.Fire(cells, phase);
        }
    }

    private void EnsureMove(List<BoardEvent>? log, int phase)
    {
        if (MoveFinder.HasAny(Board)) return;
        if (!Shuffle(log, phase)) Fail($"level {Level.id}: no move left even after shuffling");
    }

    private bool Shuffle(List<BoardEvent>? log, int phase)
    {
        var moves = Shuffler.Shuffle(Board, _random);
        if (moves == null) return false;
        log?.Add(new BoardShuffled(phase, moves.Select(m => (Board.PositionOf(m.From), Board.PositionOf(m.To))).ToArray()));
        return true;
    }

    private void Fail(string problem)
    {
        Status = LevelStatus.Unplayable;
        Problem = problem;
    }

    private List<BoardEvent>? BeginLog()
    {
        var log = _recordEvents ? new List<BoardEvent>(64) : null;
        _resolver.Log = log;
        return log;
    }

    private MoveResult Rejected() => new(false, NoEvents, 0, 0, Status);
}

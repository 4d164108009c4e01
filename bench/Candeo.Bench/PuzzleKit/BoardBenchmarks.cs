using BenchmarkDotNet.Attributes;
using Candeo.PuzzleKit;
using Candeo.PuzzleKit.AutoPlay;
using Candeo.PuzzleKit.Board;
using Candeo.PuzzleKit.Game;
using Candeo.PuzzleKit.Levels;

namespace Candeo.Bench.PuzzleKit;

/// <summary>
/// One move resolved with all its cascades, and all available moves found, on 9 x 9 boards of five colours.
/// Each call starts from one of many prepared boards (copied in first; <see cref="CopyBoardOnly"/> is that cost).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private const int States = 256;
    private readonly GameBoard[] _states = new GameBoard[States];
    private readonly int[] _from = new int[States];
    private readonly int[] _to = new int[States];
    private readonly List<Move> _moves = new(64);
    private GameBoard _board = null!;
    private MoveResolver _resolver = null!;
    private LevelGame _game = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        var level = new Level
        {
            id = 1, width = 9, height = 9, colours = 5, moves = 30, starScores = [1, 2, 3],
            layout = Enumerable.Repeat("ooooooooo", 9).ToArray(), goals = [LevelGoal.Score(1_000_000)],
        };
        for (var k = 0; k < States; k++)
        {
            var game = LevelGame.Start(level, k);
            var move = MoveFinder.FindAll(game.Board)[k % 3 == 0 ? 0 : ^1];
            _states[k] = game.Board.Copy();
            _from[k] = game.Board.IndexOf(move.From);
            _to[k] = game.Board.IndexOf(move.To);
        }
        _board = _states[0].Copy();
        var random = new SeededRandom(1);
        _resolver = new MoveResolver(_board, new RandomRefill(random), random);
        _game = LevelGame.Start(level, 1);
    }

    [Benchmark]
    public void CopyBoardOnly() => _board.CopyFrom(_states[_next++ & (States - 1)]);

    [Benchmark]
    public bool ResolveMoveWithEvents()
    {
        var k = _next++ & (States - 1);
        _board.CopyFrom(_states[k]);
        _resolver.Log = new List<BoardEvent>(64);
        return _resolver.Swap(_from[k], _to[k]);
    }

    [Benchmark]
    public bool ResolveMoveWithoutEvents()
    {
        var k = _next++ & (States - 1);
        _board.CopyFrom(_states[k]);
        _resolver.Log = null;
        return _resolver.Swap(_from[k], _to[k]);
    }

    [Benchmark]
    public int FindAllMoves()
    {
        MoveFinder.FindAll(_states[_next++ & (States - 1)], _moves);
        return _moves.Count;
    }

    [Benchmark]
    public Move? AutoPlayerChoosesAMove() => new AutoPlayer(3).ChooseMove(_game);
}

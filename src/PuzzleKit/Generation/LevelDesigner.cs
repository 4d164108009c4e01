using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.Generation;

/// <summary>
/// Draws a level's board and goals for its number and difficulty. The move limit and star scores are left for
/// <see cref="LevelTuner"/>, which sets them from simulated play.
/// </summary>
internal static class LevelDesigner
{
    /// <summary>The level numbers at which each novelty first appears, so every one gets a level of its own.</summary>
    public const int FirstIce = 6;
    public const int FirstFiveColours = 11;
    public const int FirstCrates = 16;
    public const int FirstDoubleIce = 31;
    public const int FirstDoubleCrates = 46;
    public const int FirstSixColours = 150;

    public enum Plan { Score, Collect, CollectTwo, Blockers, CollectAndBlockers }

    /// <param name="load">Thousandths scaling the goal amounts and blocker counts; the generator lowers it when a
    /// draft turns out too hard and raises it when too easy.</param>
    public static (Level Level, Plan Plan) Design(int number, int difficulty, int load, SeededRandom random)
    {
        var plan = PickPlan(number, random);
        var (width, height) = PickSize(number, random);
        var shape = IsNovelty(number) ? BoardShapes.Shape.Rectangle : BoardShapes.Pick(number, random);
        var mask = BoardShapes.Build(shape, width, height, random);
        var layout = BoardShapes.ToLayout(mask);
        var cells = BoardShapes.CountCells(mask);
        var colours = PickColours(number, difficulty, cells, random);

        var wantsBlockers = plan is Plan.Blockers or Plan.CollectAndBlockers;
        if (wantsBlockers)
        {
            var share = (180 + 380 * difficulty / 1000) * load / 1000;
            var doubleIce = number >= FirstDoubleIce ? 100 + 400 * difficulty / 1000 : 0;
            BlockerPatterns.LayIce(layout, Math.Max(4, cells * share / 1000), doubleIce, random);
        }
        if (number >= FirstCrates && (number == FirstCrates || random.Chance(wantsBlockers ? 450 : 200)))
        {
            var share = (60 + 120 * difficulty / 1000) * load / 1000;
            var doubleCrates = number >= FirstDoubleCrates ? 150 + 450 * difficulty / 1000 : 0;
            BlockerPatterns.LayCrates(layout, Math.Max(2, cells * share / 1000), doubleCrates, random);
        }

        var level = new Level
        {
            id = number,
            typeLevel = TypeLevel.normal,
            width = width,
            height = height,
            layout = Rows(layout),
            colours = colours,
        };
        var tileCells = level.layout.Sum(row => row.Count(c => c != LayoutCell.Hole && LayoutCell.CrateLayers(c) == 0));
        level.goals = Goals(plan, tileCells, colours, difficulty, load, random);
        return (level, plan);
    }

    /// <summary>A level that brings something new keeps a plain board, so the new thing is what the player notices.</summary>
    private static bool IsNovelty(int number) =>
        number is FirstIce or FirstFiveColours or FirstCrates or FirstDoubleIce or FirstDoubleCrates or FirstSixColours;

    private static Plan PickPlan(int number, SeededRandom random)
    {
        switch (number)
        {
            case <= 3: return Plan.Score;
            case <= 5: return Plan.Collect;
            case FirstIce: return Plan.Blockers;
            case < FirstCrates: return (Plan)random.Next(4);
            case FirstCrates: return Plan.CollectAndBlockers;
        }
        var roll = random.Next(100);
        return roll switch
        {
            < 17 => Plan.Score,
            < 38 => Plan.Collect,
            < 52 => Plan.CollectTwo,
            < 76 => Plan.Blockers,
            _ => Plan.CollectAndBlockers,
        };
    }

    private static (int Width, int Height) PickSize(int number, SeededRandom random)
    {
        if (number <= 3) return (7, 7);
        if (number <= 10) return (random.Range(7, 8), random.Range(7, 8));
        return (random.Range(7, 9), random.Range(7, 9));
    }

    private static int PickColours(int number, int difficulty, int cells, SeededRandom random)
    {
        if (number < FirstFiveColours) return 4;
        if (number >= FirstSixColours && cells >= 60 && difficulty >= 600 && random.Chance(400)) return 6;
        // An occasional four-colour level is a cascade-rich treat after the peaks.
        if (difficulty < 300 && random.Chance(150)) return 4;
        return 5;
    }

    private static List<LevelGoal> Goals(Plan plan, int tileCells, int colours, int difficulty, int load, SeededRandom random)
    {
        var share = (280 + 480 * difficulty / 1000) * load / 1000;
        var first = random.Next(colours);
        var second = (first + 1 + random.Next(colours - 1)) % colours;
        int Amount(int percent) => Math.Max(5, RoundTo(tileCells * share / 1000 * percent / 100, 5));
        return plan switch
        {
            // The score goal is filled in by the tuner.
            Plan.Score => [LevelGoal.Score(1)],
            Plan.Collect => [LevelGoal.Collect(first, Amount(100))],
            Plan.CollectTwo => [LevelGoal.Collect(first, Amount(70)), LevelGoal.Collect(second, Amount(70))],
            Plan.Blockers => [LevelGoal.Blockers()],
            _ => [LevelGoal.Blockers(), LevelGoal.Collect(first, Amount(55))],
        };
    }

    internal static int RoundTo(int value, int step) => (value + step / 2) / step * step;

    private static string[] Rows(char[,] layout)
    {
        var rows = new string[layout.GetLength(0)];
        for (var r = 0; r < rows.Length; r++)
        {
            var row = new char[layout.GetLength(1)];
            for (var c = 0; c < row.Length; c++) row[c] = layout[r, c];
            rows[r] = new string(row);
        }
        return rows;
    }
}

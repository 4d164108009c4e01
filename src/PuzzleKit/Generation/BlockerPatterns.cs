using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.Generation;

/// <summary>Lays ice and crates on a layout in mirror-symmetric patterns, aiming at a number of cells.</summary>
internal static class BlockerPatterns
{
    private enum IcePattern { CentreBlock, BottomRows, TopRows, Frame, Checker, Scattered }

    private enum CratePattern { Band, Corners, Scattered, Columns }

    public static void LayIce(char[,] layout, int target, int doubleChance, SeededRandom random)
    {
        var pattern = (IcePattern)random.Next(6);
        var height = layout.GetLength(0);
        var width = layout.GetLength(1);
        var order = new List<(int Row, int Column)>();
        for (var r = 0; r < height; r++)
        for (var c = 0; c < (width + 1) / 2; c++)
            if (layout[r, c] == LayoutCell.Plain) order.Add((r, c));
        // Cells in the pattern's preferred order; the target count decides how far down the list ice goes.
        var keyed = order.Select(cell => (cell, Key(pattern, cell.Row, cell.Column, width, height, random))).ToList();
        keyed.Sort((a, b) => a.Item2.CompareTo(b.Item2));
        var laid = 0;
        foreach (var ((row, column), _) in keyed)
        {
            if (laid >= target) break;
            var kind = random.Chance(doubleChance) ? LayoutCell.DoubleIce : LayoutCell.Ice;
            laid += Set(layout, row, column, kind);
        }
    }

    public static void LayCrates(char[,] layout, int target, int doubleChance, SeededRandom random)
    {
        var pattern = (CratePattern)random.Next(4);
        var height = layout.GetLength(0);
        var width = layout.GetLength(1);
        var cells = new List<(int Row, int Column)>();
        switch (pattern)
        {
            case CratePattern.Band:
                var row = height / 2 + random.Range(-1, 1);
                for (var c = 0; c < (width + 1) / 2; c++) cells.Add((row, c));
                for (var c = 0; c < (width + 1) / 2; c++) cells.Add((row + 1, c));
                break;
            case CratePattern.Corners:
                foreach (var r in new[] { height - 1, height - 2, 0, 1 })
                for (var c = 0; c < 2; c++)
                    cells.Add((r, c));
                break;
            case CratePattern.Columns:
                var column = random.Range(1, Math.Max(1, width / 2 - 1));
                for (var r = height - 1; r >= 2; r--) cells.Add((r, column));
                break;
            default:
                for (var r = 0; r < height; r++)
                for (var c = 0; c < (width + 1) / 2; c++)
                    cells.Add((r, c));
                Shuffle(cells, random);
                break;
        }
        var laid = 0;
        foreach (var (r, c) in cells)
        {
            if (laid >= target) break;
            if (r < 0 || r >= height || layout[r, c] != LayoutCell.Plain) continue;
            laid += Set(layout, r, c, random.Chance(doubleChance) ? LayoutCell.DoubleCrate : LayoutCell.Crate);
        }
    }

    private static int Key(IcePattern pattern, int row, int column, int width, int height, SeededRandom random)
    {
        var centreDistance = Math.Abs(2 * row - (height - 1)) + Math.Abs(2 * column - (width - 1));
        var edgeDistance = Math.Min(Math.Min(row, height - 1 - row), Math.Min(column, width - 1 - column));
        var noise = random.Next(3);
        return pattern switch
        {
            IcePattern.CentreBlock => centreDistance * 4 + noise,
            IcePattern.BottomRows => (height - 1 - row) * 16 + Math.Abs(2 * column - (width - 1)) + noise,
            IcePattern.TopRows => row * 16 + Math.Abs(2 * column - (width - 1)) + noise,
            IcePattern.Frame => edgeDistance * 16 + noise,
            IcePattern.Checker => ((row + column) % 2) * 1000 + centreDistance * 4 + noise,
            _ => random.Next(1000),
        };
    }

    /// <summary>Sets a cell and its mirror image; returns how many cells changed.</summary>
    private static int Set(char[,] layout, int row, int column, char kind)
    {
        var width = layout.GetLength(1);
        var mirror = width - 1 - column;
        layout[row, column] = kind;
        if (mirror == column) return 1;
        layout[row, mirror] = kind;
        return 2;
    }

    private static void Shuffle<T>(List<T> items, SeededRandom random)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}

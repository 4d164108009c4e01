using Candeo.PuzzleKit.Levels;

namespace Candeo.PuzzleKit.Generation;

/// <summary>
/// Board outlines: which cells of a width x height box exist. Every shape is mirror-symmetric left to right,
/// as boards that look designed are.
/// </summary>
internal static class BoardShapes
{
    public enum Shape { Rectangle, CutCorners, Octagon, CentreHole, Pillars, Plus, Hourglass, Notches, Scattered }

    /// <summary>The shapes a level may use; later levels get the whole set.</summary>
    public static Shape Pick(int number, SeededRandom random)
    {
        if (number <= 4) return Shape.Rectangle;
        var unlocked = number switch
        {
            <= 12 => 3,
            <= 30 => 5,
            <= 60 => 7,
            _ => 9,
        };
        // Plain rectangles stay common, so shaped boards feel like a change rather than the rule.
        return random.Chance(220) ? Shape.Rectangle : (Shape)random.Next(unlocked);
    }

    public static bool[,] Build(Shape shape, int width, int height, SeededRandom random)
    {
        var mask = new bool[height, width];
        for (var r = 0; r < height; r++)
        for (var c = 0; c < width; c++)
            mask[r, c] = true;
        switch (shape)
        {
            case Shape.CutCorners:
                CutCorners(mask, random.Range(1, 2));
                break;
            case Shape.Octagon:
                CutCorners(mask, Math.Min(width, height) / 3);
                break;
            case Shape.CentreHole:
                var holeW = width % 2 == 1 ? 1 : 2;
                var holeH = random.Range(1, 2);
                for (var r = (height - holeH) / 2; r < (height - holeH) / 2 + holeH; r++)
                for (var c = (width - holeW) / 2; c < (width - holeW) / 2 + holeW; c++)
                    mask[r, c] = false;
                break;
            case Shape.Pillars:
                var from = random.Range(1, 2);
                var to = height - 1 - random.Range(1, 2);
                var pillar = random.Range(1, Math.Max(1, width / 2 - 2));
                for (var r = from; r <= to; r++)
                {
                    mask[r, pillar] = false;
                    mask[r, width - 1 - pillar] = false;
                }
                break;
            case Shape.Plus:
                var cutW = Math.Max(1, (width - 3) / 2 - random.Next(2));
                var cutH = Math.Max(1, (height - 3) / 2 - random.Next(2));
                for (var r = 0; r < height; r++)
                for (var c = 0; c < width; c++)
                    if ((r < cutH || r >= height - cutH) && (c < cutW || c >= width - cutW)) mask[r, c] = false;
                break;
            case Shape.Hourglass:
                var waist = height / 2;
                for (var r = 0; r < height; r++)
                {
                    var inset = Math.Max(0, 2 - Math.Abs(r - waist)) * (width >= 8 ? 1 : 0) + (r == waist ? 1 : 0);
                    for (var c = 0; c < inset; c++)
                    {
                        mask[r, c] = false;
                        mask[r, width - 1 - c] = false;
                    }
                }
                break;
            case Shape.Notches:
                for (var r = 1; r < height - 1; r += 3)
                {
                    mask[r, 0] = false;
                    mask[r, width - 1] = false;
                }
                if (width % 2 == 1) mask[0, width / 2] = false;
                break;
            case Shape.Scattered:
                for (var r = 0; r < height; r++)
                for (var c = 0; c < (width + 1) / 2; c++)
                    if (random.Chance(120))
                    {
                        mask[r, c] = false;
                        mask[r, width - 1 - c] = false;
                    }
                break;
        }
        return mask;
    }

    public static int CountCells(bool[,] mask)
    {
        var n = 0;
        foreach (var cell in mask) if (cell) n++;
        return n;
    }

    private static void CutCorners(bool[,] mask, int size)
    {
        var height = mask.GetLength(0);
        var width = mask.GetLength(1);
        for (var r = 0; r < size; r++)
        for (var c = 0; c < size - r; c++)
        {
            mask[r, c] = false;
            mask[r, width - 1 - c] = false;
            mask[height - 1 - r, c] = false;
            mask[height - 1 - r, width - 1 - c] = false;
        }
    }

    /// <summary>Layout rows with every existing cell plain; blockers are laid on top by the designer.</summary>
    public static char[,] ToLayout(bool[,] mask)
    {
        var height = mask.GetLength(0);
        var width = mask.GetLength(1);
        var layout = new char[height, width];
        for (var r = 0; r < height; r++)
        for (var c = 0; c < width; c++)
            layout[r, c] = mask[r, c] ? LayoutCell.Plain : LayoutCell.Hole;
        return layout;
    }
}

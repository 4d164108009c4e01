using System.Numerics;

namespace Candeo.PuzzleKit.Views;

/// <summary>Where things are on the level map, in layout units from the top left of the map's content: level 1 at the bottom, the path winding upwards.</summary>
public sealed class MapLayout(int levels)
{
    public const float Width = 1080;
    public const float Step = 230;
    public const float Margin = 420;
    public const int ChapterLevels = 20;

    public int Levels { get; } = Math.Max(1, levels);

    public float Height => Margin * 2 + (Levels - 1) * Step;

    /// <summary>The path at a level number; fractions fall between two buttons.</summary>
    public Vector2 PathAt(float level)
    {
        var t = level - 1;
        var x = Width / 2 + 280 * MathF.Sin(t * 0.62f) + 50 * MathF.Sin(t * 0.23f + 1);
        return new Vector2(x, Height - Margin - t * Step);
    }

    public Vector2 Node(int level) => PathAt(level);

    /// <summary>The chapter (a stretch of <see cref="ChapterLevels"/> levels with its own ground) a height lies in.</summary>
    public int ChapterAt(float y) => Math.Max(0, (int)((Height - y - Margin + Step / 2) / (Step * ChapterLevels)));

    /// <summary>The level whose button lies nearest a point, when within reach of it.</summary>
    public int? NodeNear(Vector2 point, float reach = 95)
    {
        var guess = (int)MathF.Round((Height - Margin - point.Y) / Step) + 1;
        for (var n = guess - 1; n <= guess + 1; n++)
            if (n >= 1 && n <= Levels && Vector2.Distance(Node(n), point) <= reach)
                return n;
        return null;
    }

    /// <summary>The levels whose buttons may show in a band of heights.</summary>
    public (int First, int Last) LevelsBetween(float top, float bottom)
    {
        var first = (int)MathF.Floor((Height - Margin - bottom) / Step) + 1 - 1;
        var last = (int)MathF.Ceiling((Height - Margin - top) / Step) + 1 + 1;
        return (Math.Clamp(first, 1, Levels), Math.Clamp(last, 1, Levels));
    }
}

namespace Candeo.PuzzleKit.Board;

/// <summary>Where the colours of tiles dropping in from above come from.</summary>
internal interface IRefillColours
{
    /// <param name="cell">The cell the new tile will land in.</param>
    int Next(int colours, int cell);
}

internal sealed class RandomRefill(SeededRandom random) : IRefillColours
{
    public int Next(int colours, int cell) => random.Next(colours);
}

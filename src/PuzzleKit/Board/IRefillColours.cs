namespace Candeo.PuzzleKit.Board;

/// <summary>Where the colours of tiles dropping in from above come from.</summary>
internal interface IRefillColours
{
    int Next(int colours);
}

internal sealed class RandomRefill(SeededRandom random) : IRefillColours
{
    public int Next(int colours) => random.Next(colours);
}

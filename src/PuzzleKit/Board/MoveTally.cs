namespace Candeo.PuzzleKit.Board;

/// <summary>What one resolved move did, for scores and goals.</summary>
public sealed class MoveTally
{
    private readonly int[] _clearedByColour = new int[Levels.Level.MaxColours];

    public int Points { get; internal set; }
    public int BlockerLayersBroken { get; internal set; }
    public int SpecialsCreated { get; internal set; }
    /// <summary>How many rounds of clearing the move caused (1 for a move without cascades).</summary>
    public int Cascades { get; internal set; }

    public int ClearedOfColour(int colour) =>
        colour >= 0 && colour < _clearedByColour.Length ? _clearedByColour[colour] : 0;

    internal void CountCleared(int colour)
    {
        if (colour >= 0 && colour < _clearedByColour.Length) _clearedByColour[colour]++;
    }

    internal void Reset()
    {
        Array.Clear(_clearedByColour);
        Points = 0;
        BlockerLayersBroken = 0;
        SpecialsCreated = 0;
        Cascades = 0;
    }
}

namespace Candeo.PuzzleKit.Boosters;

/// <summary>The four boosters, numbered as their stocks "num_boosters_0" to "num_boosters_3".</summary>
public enum BoosterKind
{
    Hammer = 0,
    Shuffle = 1,
    ExtraMoves = 2,
    ColourBomb = 3,
}

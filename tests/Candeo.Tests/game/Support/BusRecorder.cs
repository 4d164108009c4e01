using Candeo.PuzzleKit.Levels;

namespace Candeo.Tests.Game.Support;

/// <summary>A bridge component that notes the level events it is told, in order.</summary>
public sealed class BusRecorder : GameBehaviour<BusRecorder>
{
    public List<string> Seen { get; } = new();

    public override void WinNewLevel(Level? level) => Seen.Add($"WinNewLevel {level?.id}");

    public override void WinOldLevel(Level? level) => Seen.Add($"WinOldLevel {level?.id}");

    public override void WinGame(Level? level) => Seen.Add($"Win {level?.id}");

    public override void WaitMode() => Seen.Add("WaitMode");

    public override void LoseGame() => Seen.Add("Lose");
}

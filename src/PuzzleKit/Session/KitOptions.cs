using Candeo.Engine.Scenes;

namespace Candeo.PuzzleKit.Session;

/// <summary>How the game places the kit: its scene names, the number of map levels, and the clocks it runs on.</summary>
public sealed record KitOptions
{
    public const string DefaultGameScene = "GameScene";

    /// <summary>The board scene.</summary>
    public string GameScene { get; init; } = DefaultGameScene;

    /// <summary>The scene holding the level map, where the board returns to.</summary>
    public string MapScene { get; init; } = "LevelMap";

    /// <summary>How many levels the map offers.</summary>
    public int MapLevels { get; init; } = 1000;

    /// <summary>Device time, for lives coming back (also while the game is closed).</summary>
    public Func<DateTimeOffset> Clock { get; init; } = () => DateTimeOffset.UtcNow;

    /// <summary>The seed of each board, which fixes the tiles that drop in.</summary>
    public Func<long> Seed { get; init; } = () => DateTime.UtcNow.Ticks;

    /// <summary>What the game adds to the board scene once the kit has built it (its own watchers and windows).</summary>
    public Action<Scene>? GameSceneAddOns { get; init; }
}

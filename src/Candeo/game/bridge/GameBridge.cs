using Candeo.Engine;
using Candeo.PuzzleKit.Session;

namespace Candeo;

/// <summary>Puts the puzzle kit into the game: the game's port, the board scene, and the level map inside scene 1.</summary>
public static class GameBridge
{
    /// <summary>The kit's options for this game: the map lives in "main"; <paramref name="options"/> may set clocks and seeds.</summary>
    public static KitSession Install(GameRuntime runtime, KitOptions? options = null) =>
        PuzzleKitSetup.Install(runtime, new CandeoPuzzleHost(), (options ?? new KitOptions()) with
        {
            MapScene = MainScene.Name,
            GameSceneAddOns = ConnectionWatch.AddTo,
        }, addMapScene: false);
}

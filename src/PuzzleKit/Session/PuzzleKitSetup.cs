using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Port;
using Candeo.PuzzleKit.Scenes;

namespace Candeo.PuzzleKit.Session;

/// <summary>Puts the kit into a game: its popups as templates, the board scene and, when asked, the map scene.</summary>
public static class PuzzleKitSetup
{
    /// <summary>
    /// Installs the kit with the host it asks for levels, videos and stars. Adds "GameScene" to the build list, and
    /// the map as <see cref="KitOptions.MapScene"/> when <paramref name="addMapScene"/> (a game with a map of its
    /// own builds it with <see cref="LevelMapBuilder.Build"/> inside that scene).
    /// </summary>
    public static KitSession Install(GameRuntime runtime, IPuzzleHost host, KitOptions? options = null, bool addMapScene = true)
    {
        options ??= new KitOptions();
        var session = KitSession.Create(runtime, host, options);
        runtime.Resources.RegisterTemplate(new Template(BuyLivesPopup.TemplatePath, BuyLivesPopup.Create));
        runtime.Resources.RegisterTemplate(new Template(SettingsPopup.TemplatePath, SettingsPopup.Create));
        runtime.Scenes.Add(options.GameScene, GameScene.Build);
        if (addMapScene)
            runtime.Scenes.Add(options.MapScene, _ => LevelMapBuilder.Build());
        return session;
    }
}

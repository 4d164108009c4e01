using Candeo.Engine;
using Candeo.Engine.Device;
using Candeo.Engine.Resources;
using Candeo.Engine.UI.Gallery;

namespace Candeo.App;

/// <summary>The concrete choices both hosts share: the application's identity, the asset types and the build list.</summary>
public static class GameComposition
{
    public static readonly AppIdentity App = new("br.candeo.game", "0.1.0", 1);

    public static AssetTypeRegistry AssetTypes()
    {
        var types = new AssetTypeRegistry();
        types.RegisterAll(typeof(SplashScene).Assembly);
        return types;
    }

    /// <summary>Fills the build list; index 0 is the first scene.</summary>
    public static void AddScenes(GameRuntime runtime)
    {
        runtime.Scenes.Add(SplashScene.Name, SplashScene.Build);
        runtime.Scenes.Add("ui-gallery", _ => WidgetGallery.Build());
    }
}

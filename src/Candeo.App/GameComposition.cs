using System.Reflection;
using Candeo.Engine;
using Candeo.Engine.Device;
using Candeo.Engine.Resources;
using Candeo.Engine.UI.Gallery;
using Candeo.PuzzleKit.Session;
using LumoMedia;

namespace Candeo.App;

/// <summary>The concrete choices both hosts share: the application's identity, the asset types and the build list.</summary>
public static class GameComposition
{
    /// <summary>Identifier and version from the program's own metadata (Version and VersionCode in its project file).</summary>
    public static readonly AppIdentity App = ReadIdentity(typeof(GameComposition).Assembly);

    public const float PortraitAspect = 9f / 16;

    public static AssetTypeRegistry AssetTypes()
    {
        var types = new AssetTypeRegistry();
        types.RegisterAll(typeof(BuildList).Assembly);
        return types;
    }

    /// <summary>Registers the system's templates and fills the build list; index 0 is the launcher.</summary>
    public static void AddScenes(GameRuntime runtime, KitOptions? kit = null)
    {
        // A portrait game: on a wider window every scene keeps its 9:16 layout in a centred column.
        runtime.Column.Aspect = PortraitAspect;
        QuitQuestion.Install(runtime);
        SystemTemplates.RegisterAll(runtime.Resources);
        BuildList.AddTo(runtime.Scenes);
        // The kit through the game's port: "GameScene", with the level map inside scene 1.
        GameBridge.Install(runtime, kit);
        runtime.Scenes.Add("ui-gallery", _ => WidgetGallery.Build());
        runtime.Scenes.Add(UiFrameworkDemoScene.Name, UiFrameworkDemoScene.Build);
        runtime.Scenes.Add(AdminScene.Name, AdminScene.Build);
        runtime.Scenes.Add(AdsDemoScene.Name, AdsDemoScene.Build);
    }

    static AppIdentity ReadIdentity(Assembly assembly)
    {
        string? Metadata(string key) =>
            assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value;

        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        var versionName = informational.Split('+')[0]; // the build adds "+commit"
        var versionCode = int.TryParse(Metadata("VersionCode"), out var code) ? code : 0;
        return new AppIdentity(Metadata("ApplicationId") ?? "br.candeo.game", versionName, versionCode);
    }
}

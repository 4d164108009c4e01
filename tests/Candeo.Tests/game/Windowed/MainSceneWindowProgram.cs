using System.Collections;
using Candeo.Engine.Hosting;
using Candeo.Engine.Resources;
using Candeo.PuzzleKit.Session;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.Game.Windowed;

/// <summary>
/// Run as "dotnet Candeo.Tests.dll main-scene menu|map|purpose PNG PROFILE": scene 1 in a window for a signed-in
/// player with 1,250 points and 9 levels done, the menu shown or left for the map (the purpose message accepted
/// before), or the menu under the purpose message of a first start; screenshot at 2.5 s. Exit code 3 without a window.
/// </summary>
public static class MainSceneWindowProgram
{
    public const double ScreenshotAt = 2.5;

    public static int Run(string state, string png, string profile)
    {
        try
        {
            using var host = SignedInPlayerWindow(png, profile, purposeAccepted: state != "purpose");
            if (state == "map")
                host.Runtime.Routines.Start(LeaveMenu(host));
            host.Run();
            return 0;
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine($"no window: {ex.Message}");
            return 3;
        }
    }

    /// <summary>
    /// A window showing scene 1 for a signed-in player with 1,250 points and 9 levels done, without services, that
    /// writes its screenshot at <see cref="ScreenshotAt"/> seconds.
    /// </summary>
    public static WindowedHost SignedInPlayerWindow(string png, string profile, bool purposeAccepted = true)
    {
        var types = new AssetTypeRegistry();
        types.RegisterAll(typeof(GameSettings).Assembly);
        var host = new WindowedHost(new WindowedOptions
        {
            ProfileFolder = profile,
            ScreenshotPath = png,
            ScreenshotAtSeconds = ScreenshotAt,
            FixedFrameSeconds = 1.0 / 60,
            AssetTypes = types,
        });
        var runtime = host.Runtime;
        SystemTemplates.RegisterAll(runtime.Resources);
        BuildList.AddTo(runtime.Scenes);
        GameBridge.Install(runtime, new KitOptions { Clock = () => new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero) });
        InAppStore.Connection = new Platform.Store.StoreConnection(new Platform.Store.StoreOptions { InstalledVersionCode = 1 }, null);
        LevelSystemDBController.levelSystemDB = new LevelSystemLocalDB();
        User.SetUser(new User(new Client_Model { id = "window" }, new Player().SetId("window").SetLastLevel(9).SetLumoPoints(1250)).SetIsAnonymous(true));
        LevelSystemDBController.LoadProgressEvent(null);
        runtime.Settings.SetInt("next_level", 10);
        runtime.Settings.SetBool(PurposeManager.MainKey, purposeAccepted);
        runtime.Scenes.Load(MainScene.Name);
        return host;
    }

    public static IEnumerator LeaveMenu(WindowedHost host)
    {
        yield return null;
        yield return null;
        host.Runtime.Objects.FindComponent<MainMenu>()!.Play();
    }
}

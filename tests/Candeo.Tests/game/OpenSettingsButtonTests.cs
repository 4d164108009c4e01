using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Session;
using Candeo.Tests.Core.Support;
using LumoMedia;

namespace Candeo.Tests.Game;

public sealed class OpenSettingsButtonTests
{
    [Fact]
    public void Pressing_opens_the_kits_settings_popup()
    {
        using var game = new SystemHost();
        GameBridge.Install(game.Runtime, new KitOptions());
        var button = new SceneObject("Gear").AddComponent<OpenSettingsButton>();

        button.OnSettingsButtonPressed();
        game.Step();

        Assert.NotNull(SceneObject.Find(SettingsPopup.ObjectName)?.GetComponent<SettingsPopup>());
    }

    [Fact]
    public void Without_the_kit_installed_pressing_logs_an_error_instead_of_failing()
    {
        using var game = new SystemHost();
        var button = new SceneObject("Gear").AddComponent<OpenSettingsButton>();

        button.OnSettingsButtonPressed();

        Assert.Null(SceneObject.Find(SettingsPopup.ObjectName));
        Assert.Contains(game.Messages(LogLevel.Error), m => m.Contains("Popups/SettingsPopup"));
    }
}

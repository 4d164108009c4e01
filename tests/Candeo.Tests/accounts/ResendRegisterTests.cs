using Candeo.Engine.UI.Testing;
using Candeo.Tests.Core.Support;
using LumoMedia;

namespace Candeo.Tests.Accounts;

/// <summary>The resend window's cooldown, across a restart of the game.</summary>
public sealed class ResendRegisterTests : IDisposable
{
    static readonly DateTime Start = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    const string Window = ResendRegister.WindowName;
    readonly TempFolder _profile = new();

    public void Dispose() => _profile.Dispose();

    /// <summary>A game whose synchronised clock starts <paramref name="offsetSeconds"/> after <see cref="Start"/> and follows the headless clock.</summary>
    SystemHost Game(double offsetSeconds)
    {
        var game = new SystemHost(profileFolder: _profile.Path);
        var runtime = game.Runtime;
        InterfaceHooks.ServerNow = () => Start.AddSeconds(offsetSeconds + runtime.Time.RealTimeSinceStart);
        return game;
    }

    static void Open(SystemHost game)
    {
        WindowManager.SetWindow(LumoSettings.tagAPI, Window, true, false);
        game.Host.Advance(0.5);
    }

    [Fact]
    public void The_cooldown_started_before_a_restart_keeps_the_resend_button_off_until_it_ends()
    {
        using (var first = Game(0))
        {
            Open(first);
            var ui = new UiDriver(first.Host);
            Assert.False(ui.IsVisible(Window + "/Cooldown"));
            ui.Click(Window + "/Resend");
            first.Host.Advance(0.5);
            Assert.True(WindowManager.IsActiveWindow(RegisterUserForm.WindowName));
            Assert.True(WindowManager.IsActiveWindow(Window));
            Assert.True(first.Runtime.Settings.Contains(ResendRegister.StartKey));
        }

        using var second = Game(20);
        Open(second);
        var again = new UiDriver(second.Host);
        Assert.False(again.IsInteractable(Window + "/Resend"));
        Assert.True(again.IsVisible(Window + "/Cooldown"));
        Assert.Equal("00:41", again.ReadText(Window + "/Cooldown/Time"));

        second.Host.Advance(41);
        Assert.True(again.IsInteractable(Window + "/Resend"));
        Assert.False(again.IsVisible(Window + "/Cooldown"));
        Assert.False(second.Runtime.Settings.Contains(ResendRegister.StartKey));
    }
}

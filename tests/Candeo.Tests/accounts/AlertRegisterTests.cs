using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Tests.Core.Support;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.Accounts;

/// <summary>The +35 reminder for anonymous players on the hub.</summary>
public sealed class AlertRegisterTests : IDisposable
{
    readonly TempFolder _profile = new();

    public void Dispose() => _profile.Dispose();

    /// <summary>Starts a game on the profile with the reminder on a fresh object; whether the reminder popped up.</summary>
    bool Start(bool anonymous, bool signedIn = true, double? minutesSinceLast = null)
    {
        using var game = new SystemHost(profileFolder: _profile.Path);
        if (minutesSinceLast is { } minutes)
            game.Runtime.Settings.SetString(AlertRegister.LastAlertKey, DateTime.Now.AddMinutes(-minutes).ToString("o", CultureInfo.InvariantCulture));
        if (signedIn)
            User.SetUser(new User(new Client_Model(), new Player()).SetIsAnonymous(anonymous));
        new SceneObject("Hub").AddComponent<AlertRegister>(a => a.timeToActiveAlertRegister = 60);
        game.Step(3);
        game.Host.Advance(0.5);
        return PopupManager.currentPopupOpen is { } popup && popup.headerText!.Text == "Alerta!"
               && popup.menssageText!.Text == "Você pode ganhar +35 pontos agora mesmo, apenas fazendo seu primeiro login!";
    }

    [Fact]
    public void The_first_start_never_shows_the_reminder_even_to_an_anonymous_player()
    {
        Assert.False(Start(anonymous: true, minutesSinceLast: 600));
        Assert.False(Start(anonymous: true));
    }

    [Theory]
    [InlineData(true, true, 61, true)]
    [InlineData(true, true, 59, false)]
    [InlineData(false, true, 600, false)]
    [InlineData(false, false, 600, false)]
    public void Later_starts_remind_anonymous_players_once_the_time_has_passed(bool anonymous, bool signedIn, double minutes, bool shown)
    {
        Start(anonymous: true);

        Assert.Equal(shown, Start(anonymous, signedIn, minutes));
        Assert.False(Start(anonymous, signedIn));
    }
}

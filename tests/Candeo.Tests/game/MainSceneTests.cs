using Candeo.Engine.Logging;
using Candeo.Engine.UI.Testing;
using Candeo.Tests.Game.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.Game;

/// <summary>Scene 1 after start-up: the menu's Play button, the points, and the map.</summary>
public sealed class MainSceneTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly BridgeGame _game;
    readonly UiDriver _ui;

    public MainSceneTests()
    {
        _game = new BridgeGame(_services);
        _ui = new UiDriver(_game.Host);
    }

    public void Dispose()
    {
        _game.Dispose();
        _services.Dispose();
    }

    void Until(Func<bool> condition) => Assert.True(_game.Host.RunUntilReal(condition, TimeSpan.FromSeconds(30)));

    bool MenuReady()
    {
        AutoPlayJourney.AcceptPurposeMessage(_ui);
        return _game.Runtime.Scenes.Active.Name == MainScene.Name && _game.Runtime.Objects.FindComponent<FaderImage>() is not { raycastTarget: true }
                                                                  && _ui.IsInteractable(AutoPlayJourney.MenuPlay);
    }

    static int SignIns(BridgeGame game) => game.Messages(LogLevel.Information).Count(line => line.StartsWith("User signed in successfully", StringComparison.Ordinal));

    [Fact]
    public async Task On_the_first_arrival_the_purpose_message_covers_the_menu_until_accepted_and_its_terms_link_opens_the_terms()
    {
        _game.Start();
        Until(() => _game.Runtime.Scenes.Active.Name == MainScene.Name && _ui.IsInteractable(PurposeAccept));
        _game.Host.Advance(0.5);

        Assert.False(_ui.IsInteractable(AutoPlayJourney.MenuPlay));
        Assert.Equal("Termos de Uso", _ui.ReadText(PurposeManager.WindowName + "/Terms/Text"));
        _ui.Click(PurposeManager.WindowName + "/Terms");
        var terms = Assert.Single(_game.Host.Shell.OpenedLinks);
        using (var browser = new HttpClient())
            Assert.Contains("Termos de Uso e Política de Privacidade", await browser.GetStringAsync(terms));
        _ui.Click(PurposeAccept);
        _ui.Click(PurposeManager.WindowName + "/Continue");
        Until(MenuReady);

        Assert.True(PurposeManager.IsMainAccepted);
        Assert.False(WindowManager.IsActiveWindow(PurposeManager.WindowName));
    }

    const string PurposeAccept = PurposeManager.WindowName + "/Accept";

    [Fact]
    public void Play_while_signed_in_anonymously_goes_to_the_map_without_a_second_sign_in()
    {
        _game.Start();
        Until(MenuReady);
        Assert.Equal("Jogar agora", _ui.ReadText("MenuCanvas/Play/Face/Text"));
        var signIn = new List<ServerResult<User>>();
        _game.Runtime.MainThread.Post(_ => DB_Controller.dbSchema!.LoginAnonymous(signIn.Add), null);
        Until(() => signIn.Count == 1);
        var uid = Player.current!.id;
        var signIns = SignIns(_game);

        _ui.Click(AutoPlayJourney.MenuPlay);
        Until(() => _ui.TryFind(MainMenuBuilder.CanvasName) is { ActiveInHierarchy: false });

        Assert.Equal(uid, Player.current!.id);
        Assert.Equal(signIns, SignIns(_game));
        Assert.True(_ui.IsInteractable(AutoPlayJourney.MapPlay));
    }

    [Fact]
    public void Back_from_a_won_level_the_map_shows_at_once_with_the_points_in_two_digits_and_the_stars_of_the_player()
    {
        _game.Start();
        var report = new AutoPlayJourney(_game.Host, 1) { StepTimeoutSeconds = 30 }.Run();
        Assert.True(report.Stopped is null, report.Stopped);
        Until(() => _ui.IsInteractable(AutoPlayJourney.MapPlay));

        Assert.True(_ui.TryFind(MainMenuBuilder.CanvasName) is not { ActiveInHierarchy: true });
        Assert.Equal("10", _ui.ReadText("MapCanvas/Points/Value"));
        Assert.Equal(report.Levels[0].Stars, Player.current!.GetLevelStar(1));
        Player.current.lumo_points = 5;
        _game.Host.Step();
        Assert.Equal("05", _ui.ReadText("MapCanvas/Points/Value"));
    }
}

/// <summary>The Play button when the sign-in service cannot be reached.</summary>
public sealed class PlayWithoutServiceTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly BridgeGame _game;

    public PlayWithoutServiceTests()
    {
        _game = new BridgeGame(_services);
        // Nothing listens on port 1 of the loopback: the sign-in fails at once, as without network.
        SystemConfiguration.Use(SystemConfiguration.Current.With(new Dictionary<string, string> { ["authUrl"] = "http://127.0.0.1:1" }));
    }

    public void Dispose()
    {
        _game.Dispose();
        _services.Dispose();
    }

    [Fact]
    public void A_failed_anonymous_sign_in_closes_the_overlay_shows_the_error_popup_and_keeps_the_menu()
    {
        var ui = new UiDriver(_game.Host);
        _game.Start();
        Assert.True(_game.Host.RunUntilReal(() =>
        {
            AutoPlayJourney.AcceptPurposeMessage(ui);
            return _game.Runtime.Scenes.Active.Name == MainScene.Name && _game.Runtime.Objects.FindComponent<FaderImage>() is not { raycastTarget: true }
                                                                      && ui.IsInteractable(AutoPlayJourney.MenuPlay);
        }, TimeSpan.FromSeconds(30)));

        ui.Click(AutoPlayJourney.MenuPlay);
        Assert.True(_game.Host.RunUntilReal(() => ui.IsVisible("DefaultPopup/Buttons"), TimeSpan.FromSeconds(30)));
        _game.Host.Advance(0.5);

        Assert.False(User.isLogin);
        Assert.False(Loading.loading.SceneObject.ActiveInHierarchy);
        Assert.True(ui.TryFind(MainMenuBuilder.CanvasName) is { ActiveInHierarchy: true });
        Assert.Contains(_game.Messages(LogLevel.Error), line => line.StartsWith("The anonymous sign-in of the Play button failed", StringComparison.Ordinal));
    }
}

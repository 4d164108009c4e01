using Candeo.Engine.UI.Testing;
using Candeo.Engine.UI.Widgets;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Game.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.Accounts;

/// <summary>The hub of scene 1: its header, the account menu behind it, the map's way back, and the row of tiles.</summary>
public sealed class HubTests : IDisposable
{
    const string Header = MainMenuBuilder.CanvasName + "/" + MainMenuBuilder.HeaderName + "/";
    readonly LocalServices _services = LocalServices.Start();
    readonly TempFolder _firstProfile = new();
    readonly BridgeGame _game;
    readonly UiDriver _ui;

    public HubTests()
    {
        _game = new BridgeGame(_services);
        _ui = new UiDriver(_game.Host);
    }

    public void Dispose()
    {
        _game.Dispose();
        _services.Dispose();
        _firstProfile.Dispose();
    }

    void Until(Func<bool> condition) => Assert.True(_game.Host.RunUntilReal(condition, TimeSpan.FromSeconds(30)));

    void StartAtTheHub()
    {
        _game.Start();
        // the screen fader holds the pointer until it has cleared
        Until(() =>
        {
            Candeo.AutoPlayJourney.AcceptPurposeMessage(_ui);
            return _game.Runtime.Scenes.Active.Name == MainScene.Name && _ui.IsInteractable(Header + "SignIn")
                   && !_game.Runtime.Objects.FindComponents<FaderImage>().Any(fader => fader.raycastTarget);
        });
    }

    [Fact]
    public void A_player_not_registered_sees_Entrar_which_opens_the_account_menu_and_a_registered_one_is_greeted()
    {
        StartAtTheHub();
        Assert.False(_ui.IsVisible(Header + "Greeting"));
        _ui.Click(Header + "SignIn");
        _game.Host.Advance(0.5);
        Assert.True(WindowManager.IsActiveWindow(LumoGUIStyle.LoginWindowName));

        var uid = TestAccounts.ConfirmedWithRecords(_services, "ana@example.com", "segredo1");
        _services.Write($"clients/{uid}/fullname", "\"Ana Maria Lima\"");
        var signedIn = new List<ServerResult<User>>();
        _game.Runtime.MainThread.Post(_ => DB_Controller.dbSchema!.Login("ana@example.com", "segredo1", signedIn.Add), null);
        Until(() => signedIn.Count == 1);
        _game.Host.Step(2);

        Assert.True(signedIn[0].isSuccess, signedIn[0].exception?.ToString());
        Assert.Equal("Bem-vindo, Ana", _ui.ReadText(Header + "Greeting"));
        Assert.Equal("ana@example.com", _ui.ReadText(Header + "Caption"));
        Assert.False(_ui.IsVisible(Header + "SignIn"));
    }

    [Fact]
    public void A_player_registered_on_one_profile_logs_in_on_another_and_sees_the_same_points()
    {
        using (var first = new DatabaseGame(_services, _firstProfile.Path))
        {
            first.Connect();
            first.SignInAnonymously();
            first.Run(() => Player.current!.BookPoints(10, "level_1", ""));
            var client = new Client_Model().SetFullname("Rita Alves").SetCustomerEmail("rita@example.com");
            var registered = first.Call<LumoMedia.DataBase.ServerResultBase>(callback =>
                first.Schema.Register(client, "rita@example.com", "segredo1", "segredo1", callback));
            Assert.True(registered.isSuccess, registered.exception?.ToString());
        }
        _services.Confirm("rita@example.com");
        _services.Use();

        StartAtTheHub();
        _ui.Click(Header + "SignIn");
        _game.Host.Advance(0.5);
        const string login = LumoGUIStyle.LoginWindowName + "/LoginPanel/Forms/LoginForm/";
        _ui.Type(login + "Email", "rita@example.com");
        _ui.Type(login + "Password", "segredo1");
        _ui.Click(login + "Submit");
        Until(() => _ui.IsVisible(LumoGUIStyle.LoginWindowName + "/StatusPanel/Greeting"));
        // the overlay stays a moment after the login succeeded
        Until(() => _ui.IsInteractable(LumoGUIStyle.LoginWindowName + "/Close"));
        _ui.Click(LumoGUIStyle.LoginWindowName + "/Close");
        _game.Host.Advance(0.5);

        Assert.Equal("Bem-vindo, Rita", _ui.ReadText(Header + "Greeting"));
        Assert.Equal("45", _ui.ReadText(MainMenuBuilder.CanvasName + "/Status/Points"));
    }

    [Fact]
    public void The_map_s_home_button_brings_the_hub_back()
    {
        StartAtTheHub();
        _ui.Click(Candeo.AutoPlayJourney.MenuPlay);
        Until(() => _ui.IsInteractable(Candeo.AutoPlayJourney.MapPlay));

        _ui.Click(Candeo.PuzzleKit.Scenes.LevelMapBuilder.CanvasName + "/" + MainScene.HomeName);
        _game.Host.Advance(0.5);

        Assert.True(_ui.IsInteractable(Candeo.AutoPlayJourney.MenuPlay));
        Assert.False(_ui.IsInteractable(Candeo.AutoPlayJourney.MapPlay));
    }
}

/// <summary>The tiles of the hub's row keep their places whatever else is added.</summary>
public sealed class MenuTilesTests : IDisposable
{
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    static MenuTile Tile(int slot, string name, Action? onClick = null) =>
        new(slot, name, StringID.Fixed(name), "Images/UI/Star", ButtonLook.Success, onClick ?? (() => { }));

    System.Numerics.Vector2 PositionOf(string name)
    {
        var canvas = Candeo.Engine.UI.Style.WidgetFactory.Canvas("Canvas", 10);
        var row = MenuTiles.Build(canvas);
        var position = row.FindChild(name)!.GetComponent<Candeo.Engine.UI.LayoutRect>()!.AnchoredPosition;
        canvas.Destroy();
        _game.Step();
        return position;
    }

    [Fact]
    public void A_tile_keeps_its_place_when_another_is_added_before_it()
    {
        Assert.True(MenuTiles.Add(Tile(5, "Invites")));
        var before = PositionOf("Invites");

        Assert.True(MenuTiles.Add(Tile(0, "Statement")));

        Assert.Equal(before, PositionOf("Invites"));
        Assert.Equal(MenuTiles.SlotPosition(5), before);
        Assert.Equal(new System.Numerics.Vector2(MenuTiles.TileSize + MenuTiles.Gap, MenuTiles.SlotPosition(4).Y), before);
        Assert.Equal(System.Numerics.Vector2.Zero, PositionOf("Statement"));
    }

    [Fact]
    public void A_slot_held_by_another_feature_or_outside_the_row_is_refused_and_the_same_name_replaces_its_tile()
    {
        var presses = new List<string>();
        Assert.True(MenuTiles.Add(Tile(1, "Week", () => presses.Add("old"))));
        Assert.False(MenuTiles.Add(Tile(1, "Daily")));
        Assert.False(MenuTiles.Add(Tile(MenuTiles.Slots, "Offers")));
        Assert.True(MenuTiles.Add(Tile(1, "Week", () => presses.Add("new"))));

        var canvas = Candeo.Engine.UI.Style.WidgetFactory.Canvas("Canvas", 10);
        var row = MenuTiles.Build(canvas);
        _game.Step();
        row.FindChild("Week/Button")!.GetComponent<Button>()!.Click();

        Assert.Equal(["Week"], MenuTiles.All.Select(t => t.Name));
        Assert.Equal(["new"], presses);
        Assert.Equal(2, _game.Messages(Candeo.Engine.Logging.LogLevel.Error).Count(m => m.StartsWith("Menu tile", StringComparison.Ordinal)));
    }
}

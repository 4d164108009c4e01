using System.Collections;
using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Platform.Authentication;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;
using LumoMedia.Events;

namespace Candeo.Tests.Database.Accounts;

public sealed class SignInTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly TempFolder _profile = new();

    public void Dispose()
    {
        _services.Dispose();
        _profile.Dispose();
    }

    [Fact]
    public void Anonymous_sign_in_creates_both_records_and_runs_the_sign_in_observers_before_it_reports()
    {
        using var db = new DatabaseGame(_services);
        var calls = new List<string>();
        ((IOnUserLoginEvent)new Observer("observer", calls)).Subscribe(1);
        LumoMediaEvents.OnLoginEvent += user => calls.Add($"login event, current {User.current == user}");
        db.Connect();

        var result = db.Call<ServerResult<User>>(callback =>
            db.Schema.LoginAnonymous(report =>
            {
                calls.Add("report");
                callback(report);
            }));

        Assert.True(result.isSuccess);
        var user = result.result!;
        Assert.True(user.isAnonymous);
        Assert.Same(user, User.current);
        var uid = Player.current!.id!;
        Assert.Equal(uid, Client_Model.current!.id);
        Assert.Equal(["login event, current True", "observer", "report"], calls);

        var client = _services.Stored($"clients/{uid}")!;
        Assert.Equal(db.DeviceId, client["device_id"]!.GetValue<string>());
        Assert.True(client["is_active_user"]!.GetValue<bool>());
        Assert.True(client["created_at"]!.GetValue<double>() > 0);
        var player = _services.Stored($"players/{uid}")!;
        Assert.Equal(0, player["lumo_points"]!.GetValue<int>());
        Assert.False(player["is_generated_code"]!.GetValue<bool>());
    }

    [Fact]
    public void The_start_up_restores_the_account_still_signed_in_and_runs_the_observers_subscribed_by_then()
    {
        string uid;
        using (var first = new DatabaseGame(_services, _profile.Path))
        {
            first.Connect();
            uid = first.SignInAnonymously().player!.id!;
        }

        using var again = new DatabaseGame(_services, _profile.Path);
        var calls = new List<string>();
        ((IOnUserLoginEvent)new Observer("observer", calls)).Subscribe(1);
        again.Connect();

        Assert.True(User.isLoginAnonymous);
        Assert.Equal(uid, Player.current!.id);
        Assert.Equal(["observer"], calls);
        again.Until(() => _services.Stored($"players/{uid}/ip")?.GetValue<string>() == "127.0.0.1");
        Assert.DoesNotContain(again.Messages(LogLevel.Error), m => m.Contains("Firebase"));
    }

    [Fact]
    public void A_start_up_whose_client_record_names_another_device_stays_signed_out()
    {
        string uid;
        using (var first = new DatabaseGame(_services, _profile.Path))
        {
            first.Connect();
            uid = first.SignInAnonymously().player!.id!;
        }
        _services.Write($"clients/{uid}/device_id", "\"another-device\"");

        using var again = new DatabaseGame(_services, _profile.Path);
        again.Connect();

        Assert.Contains("Usuario nao foi conectado!", again.Messages(LogLevel.Warning));
        Assert.False(User.isLogin);
        Assert.Equal(uid, Client_Model.current!.id);
        Assert.Equal("another-device", _services.Stored($"clients/{uid}/device_id")!.GetValue<string>());
    }

    [Theory]
    [InlineData("restored at start-up")]
    [InlineData("signed in by e-mail")]
    public void A_client_record_without_a_device_gets_this_device_and_the_player_stays_signed_in(string how)
    {
        string uid;
        if (how == "restored at start-up")
        {
            using (var first = new DatabaseGame(_services, _profile.Path))
            {
                first.Connect();
                uid = first.SignInAnonymously().player!.id!;
            }
        }
        else
        {
            uid = TestAccounts.ConfirmedWithRecords(_services, "gil@example.com", "segredo1");
        }
        _services.Write($"clients/{uid}/device_id", "null");

        using var db = new DatabaseGame(_services, _profile.Path);
        db.Connect();
        if (how == "signed in by e-mail")
            Assert.True(db.Call<ServerResult<User>>(callback => db.Schema.Login("gil@example.com", "segredo1", callback)).isSuccess);
        db.Until(() => _services.Stored($"clients/{uid}/device_id") != null || !User.isLogin);
        var settled = DateTime.UtcNow.AddSeconds(0.5);
        db.Until(() => DateTime.UtcNow > settled);

        Assert.True(User.isLogin);
        Assert.Equal(uid, Player.current!.id);
        Assert.Equal(db.DeviceId, _services.Stored($"clients/{uid}/device_id")!.GetValue<string>());
        Assert.NotNull(db.Firebase.auth!.CurrentAccount);
    }

    [Fact]
    public void A_device_id_removed_while_signed_in_is_not_another_device()
    {
        var uid = TestAccounts.ConfirmedWithRecords(_services, "hugo@example.com", "segredo1");
        using var db = new DatabaseGame(_services);
        db.Connect();
        Assert.True(db.Call<ServerResult<User>>(callback => db.Schema.Login("hugo@example.com", "segredo1", callback)).isSuccess);

        _services.Write($"clients/{uid}/device_id", "null");
        db.Until(() => db.Messages(LogLevel.Warning).Any(line => line.Contains("names no device")) || !User.isLogin);
        db.Host.Step(10);

        Assert.True(User.isLogin);
        Assert.Equal(uid, db.Firebase.auth!.CurrentAccount!.Uid);
    }

    [Theory]
    [InlineData("""{"last_level":7,"lifes":"muitas","invited_code":"1234567890"}""", 7, "1234567890", "'lifes'")]
    [InlineData("\"quebrado\"", 0, "", "everything")]
    public void A_player_record_that_does_not_parse_is_repaired_keeping_what_parses_and_the_account_is_restored(
        string damaged, int lastLevel, string inviteCode, string lost)
    {
        string uid;
        using (var first = new DatabaseGame(_services, _profile.Path))
        {
            first.Connect();
            uid = first.SignInAnonymously().player!.id!;
            first.Run(() => Player.current!.BookPoints(10, "level_1", ""));
        }
        _services.Write($"players/{uid}", damaged);

        using var again = new DatabaseGame(_services, _profile.Path);
        again.Connect();

        Assert.True(User.isLoginAnonymous);
        Assert.Equal((uid, lastLevel, inviteCode, 0), (Player.current!.id, Player.current.last_level, Player.current.invited_code, Player.current.lifes));
        Assert.Equal(10, Player.current.GetPointsProtected());
        Assert.Contains(again.Messages(LogLevel.Warning), line => line.Contains($"players/{uid}") && line.Contains(lost));
        var stored = _services.Stored($"players/{uid}")!.AsObject();
        Assert.False(stored.ContainsKey("lifes") && stored["lifes"]!.GetValueKind() == System.Text.Json.JsonValueKind.String);
        Assert.Equal(lastLevel, stored["last_level"]?.GetValue<int>() ?? 0);
    }

    [Fact]
    public void A_client_record_that_does_not_parse_is_repaired_once_with_this_device()
    {
        using var db = new DatabaseGame(_services);
        db.Connect();
        var uid = db.SignInAnonymously().player!.id!;
        _services.Write($"clients/{uid}/device_id", "12345");

        var loaded = db.Call<ServerResult<User>>(callback => db.Schema.GetUser(uid, callback));

        Assert.True(loaded.isSuccess, loaded.exception?.ToString());
        Assert.Equal(db.DeviceId, loaded.result!.clientModel!.device_id);
        Assert.Equal(db.DeviceId, _services.Stored($"clients/{uid}/device_id")!.GetValue<string>());
    }

    [Fact]
    public void Signing_in_to_an_unconfirmed_address_reports_code_74_and_leaves_nobody_signed_in()
    {
        using var db = new DatabaseGame(_services);
        db.Connect();
        var registered = db.Call<ServerResultBase>(callback =>
            db.Schema.Register(NewClient("Bia", "bia@example.com"), "bia@example.com", "segredo1", "segredo1", callback));
        Assert.True(registered.isSuccess, registered.exception?.ToString());

        var result = db.Call<ServerResult<User>>(callback => db.Schema.Login("bia@example.com", "segredo1", callback));

        Assert.False(result.isSuccess);
        Assert.Equal(74, Assert.IsType<AuthenticationException>(result.exception).NumericCode);
        Assert.False(User.isLogin);
        Assert.Null(db.Firebase.auth!.CurrentAccount);
        db.Until(() => _services.Mails().Count(mail => mail == ("bia@example.com", "VERIFY_EMAIL")) == 2);
    }

    [Fact]
    public void An_anonymous_player_refused_for_an_unconfirmed_address_plays_on_with_the_anonymous_account()
    {
        using (var other = new DatabaseGame(_services))
        {
            other.Connect();
            var registered = other.Call<ServerResultBase>(callback =>
                other.Schema.Register(NewClient("Gil", "gil@example.com"), "gil@example.com", "segredo1", "segredo1", callback));
            Assert.True(registered.isSuccess, registered.exception?.ToString());
        }
        using var db = new DatabaseGame(_services, _profile.Path);
        db.Connect();
        var anonymous = db.SignInAnonymously().player!.id!;
        var logouts = 0;
        LumoMediaEvents.OnLogoutEvent += _ => logouts++;

        var result = db.Call<ServerResult<User>>(callback => db.Schema.Login("gil@example.com", "segredo1", callback));

        Assert.Equal(74, Assert.IsType<AuthenticationException>(result.exception).NumericCode);
        Assert.True(User.isLoginAnonymous);
        Assert.Equal((anonymous, anonymous), (Player.current!.id, db.Firebase.auth!.CurrentAccount!.Uid));
        Assert.Equal(0, logouts);
        db.Run(() => Player.current!.BookPoints(10, "level_1", ""));
        Assert.Equal(10, _services.Stored($"players/{anonymous}/lumo_points")!.GetValue<int>());
    }

    [Fact]
    public void Registration_with_passwords_that_differ_never_reaches_the_service()
    {
        using var db = new DatabaseGame(_services);
        db.Connect();

        var result = db.Call<ServerResultBase>(callback =>
            db.Schema.Register(NewClient("Caio", "caio@example.com"), "caio@example.com", "segredo1", "segredo2", callback));

        Assert.Equal("As senhas não correspondem!", result.exception!.Message);
        Assert.Null(db.Firebase.auth!.CurrentAccount);
        Assert.Empty(_services.Mails());
        var signIn = db.Call<ServerResult<User>>(callback => db.Schema.Login("caio@example.com", "segredo1", callback));
        Assert.Equal(4, Assert.IsType<AuthenticationException>(signIn.exception).NumericCode); // no such account, told as 4
    }

    [Fact]
    public void Registering_over_an_anonymous_session_keeps_the_uid_and_the_statement_and_books_the_bonus_once()
    {
        using var db = new DatabaseGame(_services);
        db.Connect();
        var uid = db.SignInAnonymously().player!.id!;
        db.Run(() => Player.current!.BookPoints(10, "level_1", ""));

        var registered = db.Call<ServerResultBase>(callback =>
            db.Schema.Register(NewClient("Duda", "duda@example.com"), "duda@example.com", "segredo1", "segredo1", callback));
        Assert.True(registered.isSuccess, registered.exception?.ToString());
        Assert.False(User.isLogin);
        db.Until(() => _services.Stored($"players/{uid}/lumo_points")?.GetValue<int>() == 45);

        _services.Confirm("duda@example.com");
        var signedIn = db.Call<ServerResult<User>>(callback => db.Schema.Login("duda@example.com", "segredo1", callback));

        Assert.True(signedIn.isSuccess, signedIn.exception?.ToString());
        Assert.Equal(uid, Player.current!.id);
        Assert.Equal("duda@example.com", Client_Model.current!.customer_email);
        Assert.Equal(45, Player.current.GetPointsProtected());
        Assert.Equal(["confirmed_email", "level_1"], Player.current.GetExtractPoints()!.data_extract.Keys.Order());

        Player.current.SetPointsDB(new SaveConfirmedEmail());
        Assert.Contains("Ja obteve esses pontos antes!", db.Messages(LogLevel.Error));
        Assert.Equal(45, Player.current.GetPointsProtected());
    }

    [Fact]
    public void Signing_in_by_e_mail_over_an_anonymous_session_switches_account_and_marks_the_anonymous_one_inactive()
    {
        var uid = TestAccounts.ConfirmedWithRecords(_services, "eva@example.com", "segredo1");
        using var db = new DatabaseGame(_services);
        db.Connect();
        var anonymous = db.SignInAnonymously().player!.id!;

        var result = db.Call<ServerResult<User>>(callback => db.Schema.Login("eva@example.com", "segredo1", callback));

        Assert.True(result.isSuccess, result.exception?.ToString());
        Assert.False(User.isLoginAnonymous);
        Assert.Equal((uid, 4), (Player.current!.id, Player.current.lifes));
        Assert.Equal(db.DeviceId, _services.Stored($"clients/{uid}/device_id")!.GetValue<string>());
        db.Until(() => _services.Stored($"clients/{anonymous}/is_active_user")?.GetValue<bool>() == false);
    }

    [Fact]
    public void An_e_mail_sign_in_whose_records_cannot_be_loaded_leaves_the_anonymous_session_playing_and_booking()
    {
        var uid = _services.CreateConfirmedAccount("ana@example.com", "segredo1");
        using var db = new DatabaseGame(_services);
        db.Connect();
        var anonymous = db.SignInAnonymously().player!.id!;

        var result = db.Call<ServerResult<User>>(callback => db.Schema.Login("ana@example.com", "segredo1", callback));

        Assert.False(result.isSuccess);
        Assert.True(User.isLoginAnonymous);
        Assert.Equal(anonymous, db.Firebase.auth!.CurrentAccount!.Uid);
        Assert.NotEqual(uid, anonymous);
        db.Run(() => Player.current!.BookPoints(10, "level_1", ""));
        Assert.Equal(10, _services.Stored($"extract_points/{anonymous}/data_extract/level_1/point_received")!.GetValue<int>());
    }

    [Fact]
    public void Another_device_taking_the_account_signs_this_one_out_and_returns_to_the_first_scene()
    {
        var uid = TestAccounts.ConfirmedWithRecords(_services, "fabio@example.com", "segredo1");
        using var db = new DatabaseGame(_services);
        db.Runtime.Scenes.Add("First", _ => { });
        db.Runtime.Scenes.Add("Map", _ => { });
        db.Runtime.Scenes.Load("Map");
        db.Connect();
        Assert.True(db.Call<ServerResult<User>>(callback => db.Schema.Login("fabio@example.com", "segredo1", callback)).isSuccess);
        var shop = ShopWindow();
        Assert.True(shop.isActived);
        var signedOut = new List<string>();
        ((IOnUserLogoutEvent)new Observer("signed out", signedOut)).Subscribe(1);

        User? leaving = null;
        LumoMediaEvents.OnLogoutEvent += user => leaving = user;

        _services.Write($"clients/{uid}/device_id", "\"another-device\"");
        db.Until(() => signedOut.Count > 0);

        Assert.NotNull(leaving);

        Assert.False(User.isLogin);
        Assert.Null(Player.current);
        Assert.Equal("First", db.Runtime.Scenes.Active.Name);
        Assert.Empty(WindowManager.activeWindows);
        db.Until(() => !shop.isActived);
        Assert.Empty(db.Firebase.dictionaryListenEvents);
        Assert.Null(db.Firebase.auth!.CurrentAccount);
    }

    /// <summary>An open window, as the player would have one in front of the map.</summary>
    static Window ShopWindow()
    {
        var template = new Template("Test/Shop", () =>
        {
            var root = new SceneObject("Shop");
            root.AddComponent<Window>(window => window.delayClose = 0);
            root.SetActive(false);
            return root;
        });
        return WindowManager.SetWindow(template.Instantiate(null).GetComponent<Window>()!, false, false)!;
    }

    static Client_Model NewClient(string name, string email) => new Client_Model().SetFullname(name).SetCustomerEmail(email);

    sealed class Observer(string name, List<string> calls) : IOnUserLoginEvent, IOnUserLogoutEvent
    {
        public IEnumerator ObserverOperation()
        {
            yield return null;
            calls.Add(name);
        }
    }
}

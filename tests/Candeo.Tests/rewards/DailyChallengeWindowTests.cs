using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Testing;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.Rewards;

/// <summary>The daily challenge on the hub: shown once per start to a signed-in player, accepted or declined.</summary>
public sealed class DailyChallengeWindowTests : SignedInPlayerTest
{
    const string Window = DailyChallenge.WindowName;

    const string OneChallenge = """
        {"success": true, "data": [
          {"id": 7, "order": 1, "url": "https://ads.example/d?id=7&s1=default", "title": "Visite a Loja Ipê",
           "description": "Veja as ofertas da semana.", "points": 50, "country": "BR", "created_at": "2026-01-05 09:00:00"}]}
        """;

    readonly UiDriver _ui;

    public DailyChallengeWindowTests() => _ui = new UiDriver(Db.Host);

    DailyChallenge Hub(string json = OneChallenge, bool testMode = true)
    {
        var hub = new SceneObject("Hub").AddComponent<DailyChallenge>(d =>
        {
            d.isTestMode = testMode;
            d.jsonTest = json;
        });
        Db.Host.Step(2);
        return hub;
    }

    void UntilShown()
    {
        Db.Until(() => _ui.IsVisible(Window + "/Buttons/Yes"));
        Db.Host.Advance(0.5);
    }

    void UntilAnswered() => Db.Until(() => !WindowManager.IsActiveWindow(Window) && !Loading.loading.SceneObject.ActiveInHierarchy);

    [Fact]
    public void Accepting_opens_the_tagged_link_records_the_answer_and_books_the_points_with_the_title()
    {
        Hub();
        UntilShown();
        Assert.Equal("<b><size=70>Visite a Loja Ipê</size></b>\n\n<size=60>Veja as ofertas da semana.</size>", _ui.Get<Candeo.Engine.UI.TextElement>(Window + "/Description").Text);
        Assert.Equal("+50 Pontos", _ui.ReadText(Window + "/Points/Text"));

        _ui.Click(Window + "/Buttons/Yes");
        UntilAnswered();

        Assert.Equal("https://ads.example/d?id=7&s1=candeo-CHALLENGE", Assert.Single(Db.Host.Shell.OpenedLinks));
        Assert.True(Services.Stored($"user_daily_challenge/{Uid}/7/user_answer")!.GetValue<bool>());
        Db.Until(() => Services.Stored($"extract_points/{Uid}/data_extract/daily_challenge_7") is not null);
        var entry = Services.Stored($"extract_points/{Uid}/data_extract/daily_challenge_7")!;
        Assert.Equal((50, "Visite a Loja Ipê"), (entry["point_received"]!.GetValue<int>(), entry["desc"]!.GetValue<string>()));
    }

    [Fact]
    public void With_a_multiplier_of_2_running_a_50_point_challenge_books_100()
    {
        MultiplierPointsPushNotificationEvent.multiplierPointsData = new MultiplierPointsPushNotificationEvent.MultiplierPointsData
        {
            multiplicationFactor = 2,
            startTime = ServerTime.GetDateTimeNow(),
            timeDuration = 600,
        };
        Hub();
        UntilShown();
        _ui.Click(Window + "/Buttons/Yes");
        UntilAnswered();

        Assert.Equal(100, Player.current!.GetExtractPoints()!.data_extract["daily_challenge_7"].point_received);
    }

    [Theory]
    [InlineData("Buttons/No")]
    [InlineData("Close")]
    [InlineData("Back")]
    public void Declining_records_the_refusal_and_books_nothing(string answer)
    {
        Hub();
        UntilShown();
        if (answer == "Back")
            _ui.PressKey(Candeo.Engine.Input.Key.Escape);
        else
            _ui.Click(Window + "/" + answer);
        UntilAnswered();

        Assert.False(Services.Stored($"user_daily_challenge/{Uid}/7/user_answer")!.GetValue<bool>());
        Assert.Empty(Db.Host.Shell.OpenedLinks);
        Assert.Equal(0, Player.current!.lumo_points);
    }

    [Fact]
    public void The_challenge_waits_for_the_window_over_the_hub_and_shows_once_per_start()
    {
        WindowManager.SetWindow(LumoSettings.tagAPI, "ForgotPasswordWindow", true, false);
        var hub = Hub();
        Db.Host.Advance(1);
        Assert.False(WindowManager.IsActiveWindow(Window));

        WindowManager.CloseWindow("ForgotPasswordWindow");
        UntilShown();
        _ui.Click(Window + "/Buttons/No");
        UntilAnswered();

        hub.SceneObject.SetActive(false);
        hub.SceneObject.SetActive(true);
        Db.Host.Advance(1);
        Assert.False(WindowManager.IsActiveWindow(Window));
    }

    [Fact]
    public void Nobody_signed_in_sees_no_challenge_and_nothing_is_asked()
    {
        Db.Schema.Logout();
        Hub(testMode: false);
        Db.Host.Advance(1);

        Assert.False(WindowManager.IsActiveWindow(Window));
        Assert.DoesNotContain(Db.Runtime.Log.Lines, line => line.Message.Contains("daily challenge", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_backend_that_fails_leaves_the_hub_silent()
    {
        SystemConfiguration.Use(SystemConfiguration.Current.With(new Dictionary<string, string> { ["backendUrl"] = "http://127.0.0.1:1" }));
        Hub(testMode: false);
        Db.Until(() => Db.Messages(LogLevel.Warning).Any(m => m.StartsWith("The daily challenges could not be read", StringComparison.Ordinal)));
        Db.Host.Advance(0.5);

        Assert.False(WindowManager.IsActiveWindow(Window));
        Assert.Null(PopupManager.currentPopupOpen);
    }

    [Fact]
    public void The_backends_own_list_offers_its_first_challenge_to_a_new_player()
    {
        Hub(testMode: false);
        UntilShown();

        Assert.Contains("Visite a Loja Ipê", _ui.Get<Candeo.Engine.UI.TextElement>(Window + "/Description").Text);
        Assert.Equal("+50 Pontos", _ui.ReadText(Window + "/Points/Text"));
    }
}

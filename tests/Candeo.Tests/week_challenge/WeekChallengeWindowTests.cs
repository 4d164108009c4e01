using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using Candeo.Tests.Ui.Support;
using Candeo.Tests.WeekChallenge.Support;
using LumoMedia;
using LumoMedia.DataBase;
using LumoMedia.Events;
using LumoMedia.WeekChallenge;
using PictureCard = Candeo.WeekChallenge.DayCard;
using TintedCard = LumoMedia.WeekChallenge.DayCard;

namespace Candeo.Tests.WeekChallenge;

/// <summary>Both skins of the challenge window and the menu's timer view, driven as a player sees them.</summary>
public sealed class WeekChallengeWindowTests : IDisposable
{
    const string Window = WeekChallengeManager.WindowName;
    static readonly DateTime Monday10 = new(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc);

    UiGame _ui = null!;
    readonly MemoryWeekChallengeDB _store = new();

    public void Dispose() => _ui?.Dispose();

    /// <summary>A signed-in player on the clock; the window list holds the given skin.</summary>
    void Start(string skin = WeekChallengeModalTemplate.Path)
    {
        _ui = new UiGame(content: folder => folder.File("WindowsSettings/API_WindowManagerSettings.json",
            $$"""{ "$type": "WindowManagerSettings", "_windowList": ["{{skin}}"] }"""));
        WeekChallengeModel.weekChallengeDB = _store;
        WeekChallengeGame.UseDayPoints(WeekChallengeGame.Points);
        WeekChallengeManager.OnPreload();
        User.SetUser(new User(new Client_Model { id = "ana" }, new Player().SetId("ana")));
        ServerTime.dateTime = Monday10;
        ServerTime.syncTime = _ui.Runtime.Time.RealTimeSinceStart;
        ServerTime.isInicialized = true;
    }

    /// <summary>A record with the claims made, the last one <paramref name="hoursAgo"/> ago, each credited <paramref name="credited"/>.</summary>
    static WeekChallengeUser Record(int claims, double hoursAgo, params int[] credited)
    {
        var record = new WeekChallengeUser(claims, 0) { lastDateReceived = LumoUtility.DateTimeToTimestamp(Monday10.AddHours(-hoursAgo)) };
        for (var day = 1; day <= claims; day++)
            record.dayPointsReward["week_challenge_" + day] = credited.Length >= day ? credited[day - 1] : WeekChallengeGame.Points[day - 1];
        return record;
    }

    void Open()
    {
        WeekChallengeManager.SetWindowWeekChallenge(new LocalizeTag("API"));
        _ui.Step(2);
    }

    string Text(string path) => _ui.Driver.ReadText(Window + "/" + path);

    [Fact]
    public void With_two_claims_the_first_cards_show_ticks_and_what_was_credited_the_third_is_current_and_the_button_counts_down()
    {
        Start();
        // Days 1 and 2 were credited other points than today's list says.
        WeekChallengeManager.SetWeekChallengeUser(Record(2, 5, 5, 150));
        Open();

        var cards = _ui.Driver.Find(Window).GetComponent<Candeo.WeekChallenge.WeekChallengeModal>()!.dayCards;
        Assert.Equal(7, cards.Length);
        Assert.Equal(["+05", "+150", "+20", "+25", "+30", "+40", "+60"], cards.Select(c => c.pointsText!.Text));
        Assert.Equal(["Dia 1", "Dia 2", "Dia 3", "Dia 4", "Dia 5", "Dia 6", "Dia 7"], cards.Select(c => c.dayText!.Text));
        Assert.Equal([true, true, false, false, false, false, false], cards.Select(c => c.check!.ActiveSelf));
        Assert.Equal([false, false, true, false, false, false, false], cards.Select(c => c.background!.Sprite == c.currentDay));
        Assert.True(_ui.Driver.IsVisible(Window + "/Waiting"));
        Assert.Equal("Volte amanhã para resgatar mais pontos!", Text("Waiting"));
        Assert.False(_ui.Driver.IsInteractable(Window + "/Claim"));
        var modal = _ui.Driver.Find(Window).GetComponent<Candeo.WeekChallenge.WeekChallengeModal>()!;
        Assert.Same(modal.disableSprite, _ui.Driver.Find(Window + "/Claim").GetComponent<ImageElement>()!.Sprite);
        Assert.Equal("19:00:00", Text("Claim"));
        _ui.Advance(1.5);
        Assert.Equal("18:59:59", Text("Claim"));
    }

    [Fact]
    public void The_tinted_skin_colours_claimed_current_and_later_cards_once_and_says_Resgatar()
    {
        Start(TintedWeekChallengeModalTemplate.Path);
        WeekChallengeManager.SetWeekChallengeUser(Record(2, 30));
        Open();

        var modal = _ui.Driver.Find(Window).GetComponent<WeekChallengeModal>()!;
        var faces = modal.dayCards.Select(c => c.cardRenderElements[0].Color).ToList();
        Assert.Equal([modal.checkCardColor, modal.checkCardColor, modal.currentCardColor, modal.normalCardColor, modal.normalCardColor,
            modal.normalCardColor, modal.normalCardColor], faces);
        Assert.Equal(HouseStyle.Card, modal.normalCardColor);
        Assert.Equal([true, true, false, false, false, false, false], modal.dayCards.Select(c => c.check!.SceneObject.ActiveSelf));
        Assert.Equal("Resgatar!", Text("Claim"));
        Assert.True(_ui.Driver.IsInteractable(Window + "/Claim"));
        Assert.False(_ui.Driver.IsVisible(Window + "/Waiting"));
    }

    [Fact]
    public void A_tinted_card_multiplies_its_authored_colours_by_the_tint()
    {
        Start();
        var card = new SceneObject("Card").AddComponent<TintedCard>(c =>
        {
            c.cardRenderElements = [new SceneObject("Face").AddComponent<ImageElement>(i => i.Color = new Color(255, 128, 0))];
            c.dayText = new SceneObject("Day").AddComponent<TextElement>(t => t.Color = new Color(200, 200, 200));
        });

        card.SetCardColor(new Color(128, 255, 255, 128));

        Assert.Equal(new Color(128, 128, 0, 128), card.cardRenderElements[0].Color);
        Assert.Equal(new Color(100, 200, 200, 128), card.dayText!.Color);
    }

    [Fact]
    public void Signing_out_closes_an_open_window_and_a_window_opened_without_a_record_closes_itself()
    {
        Start();
        WeekChallengeManager.SetWeekChallengeUser(Record(0, 0));
        Open();
        Assert.Equal("Obter!", Text("Claim"));

        User.SetUser(null);
        LumoMediaEvents.OnLogoutTrigger(null);
        _ui.Advance(0.5);
        Assert.False(WindowManager.IsActiveWindow(Window));
        Assert.False(_ui.Driver.IsVisible(Window));

        Open();
        _ui.Advance(0.5);
        Assert.False(WindowManager.IsActiveWindow(Window));
        Assert.Null(WindowManager.currentWindow);
    }

    [Fact]
    public void After_the_seventh_claim_the_button_is_gone_and_the_completion_line_shows()
    {
        Start();
        WeekChallengeManager.SetWeekChallengeUser(Record(7, 2));
        Open();

        Assert.False(_ui.Driver.IsVisible(Window + "/Claim"));
        Assert.False(_ui.Driver.IsVisible(Window + "/Waiting"));
        Assert.Equal("Desafio concluído! Você resgatou os 7 dias.", Text("Completed"));
        Assert.All(_ui.Driver.Find(Window).GetComponent<Candeo.WeekChallenge.WeekChallengeModal>()!.dayCards, c => Assert.True(c.check!.ActiveSelf));
    }

    [Fact]
    public void A_claim_that_fails_keeps_the_window_closes_the_overlay_shows_the_error_popup_and_can_be_tried_again()
    {
        Start();
        WeekChallengeManager.SetWeekChallengeUser(Record(0, 0));
        _store.WriteFailure = new InvalidOperationException("the service is down");
        Open();

        _ui.Driver.Click(Window + "/Claim");
        _ui.Step(3);

        Assert.True(WindowManager.IsActiveWindow(Window));
        Assert.False(Loading.loading.SceneObject.ActiveSelf);
        Assert.Equal("Ops, algo deu errado", _ui.Driver.ReadText("DefaultPopup/Header"));
        PopupManager.Close();
        _ui.Advance(0.5);
        Assert.True(_ui.Driver.IsInteractable(Window + "/Claim"));
    }

    [Fact]
    public void A_server_that_does_not_answer_a_claim_is_reported_after_half_a_minute_and_a_second_press_waits_for_the_same_claim()
    {
        Start();
        WeekChallengeManager.SetWeekChallengeUser(Record(0, 0));
        _store.HoldWrites = true;
        Open();
        _ui.Driver.Click(Window + "/Claim");

        _ui.Advance(WeekChallengeWindow.ClaimWaitSeconds - 1);
        Assert.True(Loading.loading.SceneObject.ActiveSelf);
        _ui.Advance(2);

        Assert.False(Loading.loading.SceneObject.ActiveSelf);
        Assert.Equal("Não foi possível falar com o servidor. Verifique sua internet e tente novamente.", _ui.Driver.ReadText("DefaultPopup/Message"));
        Assert.True(WindowManager.IsActiveWindow(Window));
        var first = WeekChallengeManager.SetRewardWeekChallengeDay();
        Assert.Same(first, WeekChallengeManager.SetRewardWeekChallengeDay());
        Assert.False(first.IsCompleted);
    }

    [Fact]
    public void The_menu_tile_is_hidden_while_signed_out_and_shows_the_claim_the_countdown_or_the_completion_and_opens_the_window()
    {
        Start();
        var tile = WidgetFactory.Canvas("Menu", 5);
        var button = WidgetFactory.Button(tile, "Tile", "");
        var view = button.AddComponent<SimpleWeekChallengeTimerView>(v =>
        {
            v.button = button.GetComponent<Button>();
            v.timerText = button.FindChild("Face/Text")!.GetComponent<TextElement>();
            v.messageAvaliableChallenge = "Obter!";
            v.messageOnCompleteChallenge = "Concluído!";
        });
        _ui.Step();
        Assert.False(button.ActiveSelf);

        WeekChallengeManager.SetWeekChallengeUser(Record(0, 0));
        Assert.True(button.ActiveSelf);
        Assert.Equal("Obter!", view.timerText!.Text);
        _ui.Driver.Click("Menu/Tile");
        _ui.Step();
        Assert.True(WindowManager.IsActiveWindow(Window));

        WeekChallengeManager.SetWeekChallengeUser(Record(3, 1));
        Assert.Equal("23:00:00", view.timerText.Text);
        WeekChallengeManager.SetWeekChallengeUser(Record(7, 1));
        Assert.Equal("Concluído!", view.timerText.Text);
        LumoMediaEvents.OnLogoutTrigger(null);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void The_challenge_controller_opens_the_window_by_itself_when_a_claim_becomes_possible()
    {
        Start();
        WeekChallengeManager.SetWeekChallengeUser(Record(1, 23.9999));
        new SceneObject("Opener").AddComponent<WeekChallengeController>();
        _ui.Step();
        Assert.False(WindowManager.IsActiveWindow(Window));

        _ui.Advance(1.5);

        Assert.True(WindowManager.IsActiveWindow(Window));
        Assert.Equal("Obter!", Text("Claim"));
    }
}

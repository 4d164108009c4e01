using Candeo.Engine.Logging;
using Candeo.Engine.UI.Testing;
using Candeo.Tests.Database.Support;
using LumoMedia;
using LumoMedia.Manager.Popup;

namespace Candeo.Tests.Rewards;

/// <summary>The statement window of a signed-in player reads the statement from the database when it opens.</summary>
public sealed class StatementWindowTests : SignedInPlayerTest
{
    readonly UiDriver _ui;

    public StatementWindowTests() => _ui = new UiDriver(Db.Host);

    ExtractPointsManager Open()
    {
        Window? window = null;
        Db.Runtime.MainThread.Post(_ => window = WindowManager.SetWindow(LumoSettings.tagAPI, ExtractPointsTemplate.WindowName, true, false), null);
        Db.Host.Step();
        Db.Until(() => !Loading.loading.SceneObject.ActiveSelf);
        Db.Host.Step(30);
        return window!.GetComponent<ExtractPointsManager>()!;
    }

    Popup? ShownPopup => PopupManager.currentPopupOpen is { } popup && popup.SceneObject.ActiveSelf ? popup : null;

    [Fact]
    public void The_stored_statement_is_shown_condensed_with_its_total_even_with_a_bad_entry()
    {
        Services.Write($"extract_points/{Uid}/data_extract", """
            {"level_1": {"point_received": 10, "date": 1772359200000, "desc": ""},
             "level_2": {"point_received": 20, "date": 1772532000000, "desc": ""},
             "confirmed_email": {"point_received": 35, "date": 1772445600000, "desc": "Confirmação do email"},
             "daily_challenge_9": {"point_received": "lots", "date": 1772445600000, "desc": "Quiz"}}
            """);

        var manager = Open();

        Assert.Null(ShownPopup);
        Assert.Equal("65", _ui.ReadText("ExtractPointsModal/Balance/Total"));
        Assert.Equal(["Ganhou + 35 pontos", "Pontos recebidos dos níveis"], manager.tablePoints.myRows.Select(r => r.GetText(1).Text));
        Assert.Equal(["+35", "+30"], manager.tablePoints.myRows.Select(r => r.GetText(2).PlainText));
        Assert.Contains(Db.Messages(LogLevel.Warning), m => m.Contains("'daily_challenge_9' was read in part"));
    }

    [Fact]
    public void Without_a_statement_the_player_is_told_to_keep_playing_and_Entendi_closes_the_message()
    {
        Open();

        var popup = ShownPopup!;
        Assert.Equal("Atenção!", popup.headerText!.Text);
        Assert.Equal("Você ainda não tem extrato disponível!\nContinue jogando e tente novamente mais tarde.", popup.menssageText!.Text);
        Assert.Equal("Entendi", _ui.ReadText("CanvasPopup/DefaultPopup/Buttons/Button_0"));
        _ui.Click("CanvasPopup/DefaultPopup/Buttons/Button_0");
        Db.Host.Step(30);
        Assert.Null(ShownPopup);
        Assert.True(WindowManager.IsActiveWindow(ExtractPointsTemplate.WindowName));
    }

    [Fact]
    public void A_statement_that_cannot_be_read_closes_the_windows_and_shows_the_error_popup()
    {
        Services.Write($"extract_points/{Uid}", "\"not a statement\"");

        Open();
        Db.Until(() => ShownPopup is not null); // the failed read may answer after the overlay was looked at

        Assert.Equal(LocalizeLanguageManager.GetStringId(60, LumoSettings.tagAPI), ShownPopup!.headerText!.Text);
        Assert.False(WindowManager.IsActiveWindow(ExtractPointsTemplate.WindowName));
        Assert.Contains(Db.Messages(LogLevel.Error), m => m.Contains("The statement could not be read"));
    }
}

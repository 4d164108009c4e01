using Candeo.App.Journeys;

namespace Candeo.App.Tests.Journeys;

public sealed class JourneyRunnerTests : IDisposable
{
    readonly FormGame _form = new();

    public void Dispose() => _form.Dispose();

    [Fact]
    public void A_player_fills_the_form_and_sends_it_through_what_the_screen_shows()
    {
        var report = _form.Run("""
            expect Cadastro
            expect-not "Olá"
            type "E-mail" ana@example.com
            type "E-mail" bia@example.com
            type "Nome completo" "Ana Clara"
            choose Estado Bahia
            click Cadastr
            until "Olá, Ana Clara!" 5
            gone =Cadastrar 1
            click "Abrir aviso"
            until "Leia antes"
            expect-not Atrás
            click Fechar
            until Atrás
            key Tab
            wait 0.5
            expect-log "Scene 'form' activated"
            screenshot form
            restart
            """);

        Assert.True(report.Passed, report.Failure);
        Assert.Equal("bia@example.com", _form.Input("Email").Text);
        Assert.Equal("Ana Clara", _form.Input("Name").Text);
        Assert.Equal("Bahia", _form.State.Options[_form.State.Value]);
        Assert.Equal(1, _form.Restarts);
        var screenshot = report.Steps.Single(s => s.Step == "screenshot form");
        Assert.Equal(StepOutcome.Skipped, screenshot.Outcome);
        Assert.Equal(["headless: no screenshot (run with --window)"], screenshot.Notes);
        Assert.All(report.Steps.Where(s => s != screenshot), s => Assert.Equal(StepOutcome.Passed, s.Outcome));
    }

    [Fact]
    public void Offline_and_online_take_the_network_away_and_back_noting_services_that_a_file_named()
    {
        var report = _form.Run("""
            offline
            online
            """);

        Assert.True(report.Passed, report.Failure);
        Assert.Equal([false, true], _form.Network);
        Assert.Equal(["the services a file names stay reachable; only the game's reachability says none"], report.Steps[0].Notes);
    }

    [Theory]
    [InlineData("click Secreto", "not visible")]
    [InlineData("click Sim", "2 elements show it (\"Sim\"); name one with @PATH")]
    [InlineData("click Estado", "shown, but nothing there takes a click")]
    [InlineData("click @Form/Nope", "no object at @Form/Nope")]
    [InlineData("click @Hidden", "not visible")]
    [InlineData("expect Secreto", "not visible")]
    [InlineData("expect =Cadastr", "not visible")]
    [InlineData("expect-not Cadastro", "visible")]
    [InlineData("until Olá 0.2", "not visible within 0.2 s")]
    [InlineData("gone Cadastro 0.2", "still visible after 0.2 s")]
    [InlineData("type Telefone 123", "no visible text input has it as its text or label")]
    [InlineData("type @Title x", "@Title is not a text input")]
    [InlineData("choose Estado Acre", "'State' has no option 'Acre' (options: São Paulo, Rio de Janeiro, Bahia)")]
    [InlineData("expect-db players/x 1", "this journey runs without services")]
    [InlineData("expect-log \"never logged\"", "no line of the log holds it within 0.3 s")]
    public void A_failing_step_names_its_line_the_step_and_why_with_what_the_player_saw(string step, string reason)
    {
        var report = _form.Run($"expect Cadastro\n{step}\nexpect Cadastro");

        Assert.False(report.Passed);
        Assert.StartsWith($"line 2: {step}: {reason}; visible texts: \"Cadastro\", \"E-mail\", \"seu@email.com\"", report.Failure);
        Assert.Contains("Cadastrar", report.VisibleTexts!);
        Assert.Equal([StepOutcome.Passed, StepOutcome.Failed, StepOutcome.NotRun], report.Steps.Select(s => s.Outcome));
        Assert.Equal(reason, report.Steps[1].Reason);
    }

    [Fact]
    public void A_button_under_a_popup_is_not_visible_to_the_player_and_cannot_be_clicked()
    {
        var report = _form.Run("click \"Abrir aviso\"\nuntil Aviso\nclick Atrás");

        Assert.StartsWith("line 3: click Atrás: not visible; visible texts: \"Aviso\", \"Leia antes de continuar.\", \"Fechar\"", report.Failure);
    }

    [Fact]
    public void A_fade_that_hides_most_of_the_screen_hides_its_texts()
    {
        _form.ScreenCover = 0.8f;

        var report = _form.Run("expect-not Cadastro\nexpect Cadastro");

        Assert.Equal("line 2: expect Cadastro: not visible; no text is visible", report.Failure);
    }

    [Fact]
    public void A_click_waits_while_the_screen_changes_and_says_so_when_it_never_ends()
    {
        _form.PointerBlocked = true;

        var report = _form.Run("click Cadastrar");

        Assert.Equal("the screen is changing: the game takes no input", report.Steps[0].Reason);
    }
}

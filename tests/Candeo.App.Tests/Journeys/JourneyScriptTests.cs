using Candeo.App.Journeys;
using Candeo.App.Journeys.Steps;

namespace Candeo.App.Tests.Journeys;

public sealed class JourneyScriptTests
{
    [Fact]
    public void Steps_are_read_one_a_line_with_comments_and_blank_lines_left_out_and_their_line_numbers_kept()
    {
        var script = JourneyScript.Parse("""
            # a comment
              
            click "Jogar agora"
              # an indented comment
            type @Form/Email "ana \"a\" \\ b"
            until =10 2.5
            expect-db players/{uid} {"lumo_points": 10}
            """, "x.journey");

        Assert.Equal([3, 5, 6, 7], script.Lines.Select(l => l.Number));
        Assert.IsType<ClickStep>(script.Lines[0].Step);
        Assert.Equal("type @Form/Email \"ana \\\"a\\\" \\\\ b\"", script.Lines[1].Text);
        Assert.IsType<ExpectDbStep>(script.Lines[3].Step);
    }

    [Fact]
    public void Arguments_read_quoted_texts_with_escapes_exact_texts_paths_and_the_rest_of_the_line()
    {
        var arguments = new StepArguments(""" "ana \"a\" \\ b" ="Jogar agora" =10 @Popup/Buttons/Button_0 "@literal" 2.5 {"a": [1, 2]} """);

        Assert.Equal(new TextPattern("ana \"a\" \\ b", false), arguments.Text("TEXT"));
        Assert.Equal(new TextPattern("Jogar agora", true), arguments.Text("TEXT"));
        Assert.Equal(new TextPattern("10", true), arguments.Text("TEXT"));
        Assert.Equal(new UiTarget(null, "Popup/Buttons/Button_0"), arguments.Target("TEXT"));
        Assert.Equal(new UiTarget(new TextPattern("@literal", false), null), arguments.Target("TEXT"));
        Assert.Equal(2.5, arguments.Seconds("SECONDS"));
        Assert.Equal("""{"a": [1, 2]}""", arguments.Rest("JSON"));
        arguments.End();
    }

    [Theory]
    [InlineData("clik \"Jogar\"", "line 1: clik \"Jogar\": unknown step 'clik' (steps: click, type,")]
    [InlineData("click", "line 1: click: missing TEXT (usage: click TEXT | click @PATH)")]
    [InlineData("click \"Jogar agora", "line 1: click \"Jogar agora: TEXT: the quote is not closed")]
    [InlineData("click \"Jogar\"agora", "TEXT: a space must follow the closing quote")]
    [InlineData("click Jogar agora", "unexpected 'agora' after the step's arguments")]
    [InlineData("click @", "TEXT: @ needs an object path")]
    [InlineData("expect \"\"", "TEXT is empty")]
    [InlineData("type E-mail", "missing TEXT (usage: type FIELD TEXT)")]
    [InlineData("until Jogar soon", "SECONDS must be a number of seconds above 0 and at most 3600, not 'soon'")]
    [InlineData("until Jogar -1", "not '-1'")]
    [InlineData("wait 99999", "at most 3600, not '99999'")]
    [InlineData("wait NaN", "not 'NaN'")]
    [InlineData("key Space", "unknown key 'Space' (keys: Enter, Escape, Back, Tab, Backspace)")]
    [InlineData("autoplay 0", "N must be a whole number from 1 to 100, not '0'")]
    [InlineData("screenshot ../menu", "NAME '../menu' must be letters, digits")]
    [InlineData("screenshot menu/first", "NAME 'menu/first' must be")]
    [InlineData("expect-db players/{uid} {\"lumo_points\":", "JSON does not parse")]
    [InlineData("expect-db players/../x 1", "PATH 'players/../x' is not a database path")]
    [InlineData("expect-db players/a.b 1", "is not a database path")]
    [InlineData("expect-db players/x", "missing JSON")]
    [InlineData("restart now", "unexpected 'now'")]
    [InlineData("clock 24h", "DURATION must be + and whole days, hours, minutes or seconds in that order (+24h, +23h59m59s), not '24h'")]
    [InlineData("clock +1m2h", "in that order (+24h, +23h59m59s), not '+1m2h'")]
    [InlineData("clock +", "not '+'")]
    [InlineData("clock +1.5h", "not '+1.5h'")]
    [InlineData("clock +0s", "DURATION must be above 0 and at most 3650 days, not '+0s'")]
    [InlineData("clock +3651d", "at most 3650 days, not '+3651d'")]
    [InlineData("config AdKey", "missing VALUE")]
    [InlineData("ad-server thirdAds fillRate 0", "NETWORK must be unitAds or placementAds, not 'thirdAds'")]
    [InlineData("ad-server unitAds speed 0", "SETTING must be one of fillRate, failureRate")]
    [InlineData("ad-server unitAds fillRate -1", "VALUE must be a number of 0 or more, not '-1'")]
    [InlineData("device-clock 61m", "DURATION must be + and whole days, hours, minutes or seconds in that order")]
    [InlineData("run-out-of-moves now", "unexpected 'now'")]
    public void A_bad_line_is_refused_before_anything_runs_with_its_number_the_line_and_why(string line, string message)
    {
        var error = Assert.Throws<JourneySyntaxException>(() => JourneyScript.Parse(line, "x.journey"));

        Assert.StartsWith($"line 1: {line}: ", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Every_bad_line_is_named_not_only_the_first()
    {
        var error = Assert.Throws<JourneySyntaxException>(() => JourneyScript.Parse("clik a\nexpect b\nwait\n", "x.journey"));

        Assert.Equal(["line 1: clik a", "line 3: wait"], error.Message.Split('\n').Select(l => string.Join(':', l.Split(':').Take(2))));
    }

    [Theory]
    [InlineData("")]
    [InlineData("# only a comment\n\n")]
    public void A_journey_without_steps_is_refused(string text)
    {
        var error = Assert.Throws<JourneySyntaxException>(() => JourneyScript.Parse(text, "empty.journey"));

        Assert.Equal("empty.journey holds no steps", error.Message);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_named()
    {
        var error = Assert.Throws<JourneySyntaxException>(() => JourneyScript.Load("/nonexistent/x.journey"));

        Assert.StartsWith("cannot read /nonexistent/x.journey: ", error.Message);
    }

    [Theory]
    [InlineData("Jogar agora", false, "Jogar agora", true)]
    [InlineData("Jogar", false, "Jogar agora", true)]
    [InlineData("Jogar", true, "Jogar agora", false)]
    [InlineData("Combine peças, ganhe pontos e troque", false, "Combine peças, ganhe pontos\ne troque por prêmios", true)]
    [InlineData("Nivel 1", false, "Nível 1", false)]
    [InlineData("jogar", false, "Jogar", false)]
    [InlineData("Nível 1", false, "Ni\u0301vel 1", true)]
    public void Texts_match_whole_or_contained_exactly_about_accents_and_case_with_white_space_runs_as_one(string pattern, bool exact, string shown, bool matches)
    {
        Assert.Equal(matches, new TextPattern(pattern, exact).Matches(shown));
    }

    [Fact]
    public void Every_step_of_the_table_has_its_row_in_the_journeys_guide_and_its_example_parses()
    {
        var guide = File.ReadAllText(Path.Combine(ShippedJourneys.Folder, "..", "docs", "JOURNEYS.md"));

        Assert.All(JourneySteps.All, step =>
        {
            Assert.Contains($"| `{step.Name}", guide);
            Assert.Single(JourneyScript.Parse(step.Example, "example.journey").Lines);
        });
    }
}

using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using LumoMedia;
using PixKeyType = LumoMedia.DataBase.PixKeyType;
using LumoMedia.Networking;

namespace Candeo.Tests.BackendApi;

public sealed class UrlTemplateTests : IDisposable
{
    readonly TempFolder _resources = new();
    readonly SystemConfiguration _configuration = SystemConfiguration.Current;
    SystemHost? _game;

    public void Dispose()
    {
        SystemConfiguration.Use(_configuration);
        _game?.Dispose();
        _resources.Dispose();
    }

    SystemHost Game(string templates, bool testMode = false, string prefixes = """[{ "replaceValue": "HOST", "value": "${hostUrl}" }]""")
    {
        _resources.File("Data/TagData.json", """{ "$type": "ScriptableTag", "tags": ["API"] }""");
        _resources.File("URL/Settings/URLSettings.json", $$"""{ "$type": "URLSettings", "testMode": {{(testMode ? "true" : "false")}}, "prefixes": {{prefixes}} }""");
        _resources.File("URL/API_URLData.json", $$"""{ "$type": "URLData", "dictionaryURL": {{{templates}}} }""");
        SystemConfiguration.Use(_configuration.With(new Dictionary<string, string> { ["hostUrl"] = "http://127.0.0.1:9/api" }));
        return _game = new SystemHost(_resources.Path);
    }

    static URL Template(string id) => URLData.GetURLData(LumoSettings.tagAPI, id);

    [Fact]
    public void Test_mode_selects_the_test_form_of_every_template()
    {
        Game("""
            "A": { "production": "HOST/a?d={0}", "test": "HOST/test/a?d={0}" },
            "B": { "production": "HOST/b", "test": "HOST/test/b" }
            """, testMode: true);
        Assert.Equal("http://127.0.0.1:9/api/test/a?d=x", Template("A").GetURLValue("x"));
        Assert.Equal("http://127.0.0.1:9/api/test/b", Template("B").GetURLValue());

        URLSettings.Instance.testMode = false;
        Assert.Equal("http://127.0.0.1:9/api/b", Template("B").GetURLValue());
    }

    [Fact]
    public void A_prefix_replaces_every_occurrence_and_a_template_without_prefixes_is_left_alone()
    {
        Game("""
            "Twice": { "production": "HOST/go?back=HOST" },
            "Raw": { "production": "HOST/raw", "prefix": false }
            """);
        Assert.Equal("http://127.0.0.1:9/api/go?back=http://127.0.0.1:9/api", Template("Twice").GetURLValue());
        Assert.Equal("HOST/raw", Template("Raw").GetURLValue());
    }

    [Fact]
    public void Prefixes_apply_in_list_order_and_a_missing_setting_is_a_configuration_fault()
    {
        Game("""
            "A": { "production": "ONE/x" }
            """, prefixes: """[{ "replaceValue": "ONE", "value": "TWO" }, { "replaceValue": "TWO", "value": "${hostUrl}" }, { "replaceValue": "x", "value": "${nowhere}" }]""");
        var error = Assert.Throws<InvalidOperationException>(() => Template("A").GetURLValue());
        Assert.Contains("'nowhere' is missing", error.Message);

        URLSettings.Instance.prefixes.RemoveAt(2);
        Assert.Equal("http://127.0.0.1:9/api/x", Template("A").GetURLValue());
    }

    [Fact]
    public void Parameters_are_percent_encoded_as_utf8_numbers_are_invariant_and_enumerations_go_by_name()
    {
        Game("""
            "A": { "production": "HOST/a?name={0}&n={1}&f={2}&k={3}&e={4}" }
            """);
        var url = Template("A").GetURLValue("Ana & Bia/ção?", 1200, -2.5f, PixKeyType.PhoneNumber, "");
        Assert.Equal("http://127.0.0.1:9/api/a?name=Ana%20%26%20Bia%2F%C3%A7%C3%A3o%3F&n=1200&f=-2.5&k=PhoneNumber&e=", url);
    }

    [Fact]
    public void Placeholders_may_come_in_any_order_extra_parameters_are_ignored_and_a_missing_one_throws()
    {
        Game("""
            "Swapped": { "production": "HOST/{1}/{0}" },
            "Beyond": { "production": "HOST/{0}/{2}" }
            """);
        Assert.Equal("http://127.0.0.1:9/api/b/a", Template("Swapped").GetURLValue("a", "b", "c"));
        Assert.Throws<FormatException>(() => Template("Beyond").GetURLValue("a", "b"));
    }

    [Fact]
    public void A_missing_id_or_tag_asset_throws_before_anything_is_sent()
    {
        Game("""
            "A": { "production": "HOST/a" }
            """);
        Assert.Throws<KeyNotFoundException>(() => Template("Nope"));
        Assert.Throws<InvalidOperationException>(() => URLData.GetURLData(new LocalizeTag("Game"), "A"));
        Assert.Throws<KeyNotFoundException>(() => LumoMediaRequests.GetPointsExtract(null));
    }

    [Fact]
    public void A_template_id_names_its_template_through_the_tag()
    {
        Game("""
            "Help": { "production": "HOST/help?game={0}&device={1}&level={2}" }
            """);
        var help = new URLId("Help");
        Assert.Equal("http://127.0.0.1:9/api/help?game={0}&device={1}&level={2}", help.GetURL());
        Assert.Equal("http://127.0.0.1:9/api/help?game=candeo&device=d1&level=7", help.GetURLFormat("candeo", "d1", 7));
    }

    [Fact]
    public void The_daily_challenges_template_is_sent_without_filling()
    {
        using var server = FixedAnswerServer.Http(200, """{"success": true, "data": []}""");
        Game($$"""
            "LumoGetDailyChallenges": { "production": "{{server.Url("/challenges")}}?country={0}" }
            """);
        var answer = _game!.Await<ServerResult<DailyChallenges>>(done => LumoMediaRequests.GetDailyChallenges(done));
        Assert.True(answer.isSuccess);
        Assert.Equal("GET /challenges?country=%7B0%7D HTTP/1.1", Assert.Single(server.RequestLines));
    }
}

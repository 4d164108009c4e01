namespace Services.Tests.RemoteConfig;

public sealed class RemoteConfigFetchTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private string Fetch(string? project = null, string? key = null) =>
        $"{_services.Host.Urls["remoteConfig"]}/v1/projects/{project ?? _services.Settings.ProjectId}/namespaces/firebase:fetch?key={key ?? _services.Settings.ApiKey}";

    private const string Instance = """{"app_instance_id":"device-1","app_id":"br.candeo.game","language_code":"pt-BR"}""";

    private void ServerFile(string json) => File.WriteAllText(Path.Combine(_services.DataDirectory, "remote-config.json"), json);

    [Fact]
    public async Task The_shipped_parameters_are_served_with_a_tag_and_the_same_tag_gets_no_change()
    {
        var (status, answer, response) = await _services.SendAsync(HttpMethod.Post, Fetch(), Instance);

        Assert.Equal(200, status);
        Assert.Equal("UPDATE", answer!["state"]!.GetValue<string>());
        Assert.Equal(["AdKey", "gameInsterstitialProbability", "lumoPoints", "rateUsLevel", "weekChallengeSettings"],
            answer["entries"]!.AsObject().Select(e => e.Key));
        Assert.Equal("[10,15,20,25,30,40,60]", answer["entries"]!["weekChallengeSettings"]!.GetValue<string>());
        var tag = response.Headers.ETag!.ToString();

        var (_, unchanged, _) = await _services.SendAsync(HttpMethod.Post, Fetch(), Instance, ("If-None-Match", tag));
        Assert.Equal("""{"state":"NO_CHANGE"}""", unchanged!.ToJsonString());
    }

    [Fact]
    public async Task A_file_in_the_data_folder_replaces_the_shipped_one_and_an_edit_shows_at_the_next_fetch()
    {
        ServerFile("""{ "parameters": { "AdKey": { "defaultValue": { "value": "max" } } } }""");
        var (_, first, response) = await _services.SendAsync(HttpMethod.Post, Fetch(), Instance);
        ServerFile("""{ "parameters": { "AdKey": { "defaultValue": { "value": "admob" } } } }""");
        var (_, second, _) = await _services.SendAsync(HttpMethod.Post, Fetch(), Instance, ("If-None-Match", response.Headers.ETag!.ToString()));

        Assert.Equal("""{"AdKey":"max"}""", first!["entries"]!.ToJsonString());
        Assert.Equal("""{"AdKey":"admob"}""", second!["entries"]!.ToJsonString());
    }

    [Fact]
    public async Task An_empty_template_and_a_damaged_file_answer_as_such()
    {
        ServerFile("""{ "parameters": {} }""");
        var (_, empty, _) = await _services.SendAsync(HttpMethod.Post, Fetch(), Instance);
        ServerFile("""{ "parameters": { "AdKey": { "defaultValue": { "value": 3 } } } }""");
        var (status, damaged, _) = await _services.SendAsync(HttpMethod.Post, Fetch(), Instance);

        Assert.Equal("EMPTY_CONFIG", empty!["state"]!.GetValue<string>());
        Assert.Equal(500, status);
        Assert.Contains("parameters.AdKey.defaultValue.value must be a text", damaged!["error"]!["message"]!.GetValue<string>());
    }

    [Fact]
    public async Task Another_project_a_wrong_key_or_a_body_without_the_instance_is_refused()
    {
        var (project, _, _) = await _services.SendAsync(HttpMethod.Post, Fetch(project: "other"), Instance);
        var (key, _, _) = await _services.SendAsync(HttpMethod.Post, Fetch(key: "wrong"), Instance);
        var (body, answer, _) = await _services.SendAsync(HttpMethod.Post, Fetch(), """{"app_id":"x"}""");

        Assert.Equal((404, 403, 400), (project, key, body));
        Assert.Equal("app_instance_id and app_id are required", answer!["error"]!["message"]!.GetValue<string>());
    }
}

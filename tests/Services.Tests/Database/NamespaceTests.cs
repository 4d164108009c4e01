namespace Services.Tests.Database;

/// <summary>The sibling games' databases beside the game's own, chosen by the ns query.</summary>
public sealed class NamespaceTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task Each_namespace_is_a_database_of_its_own_and_the_project_id_names_the_games_one()
    {
        var s = _services;
        await s.PutAsync("players/a/lifes", "1");
        var (status, _, _) = await s.SendAsync(HttpMethod.Put, s.Url("players/a/lifes", s.Credential, "ns=fizzbo"), "2");
        Assert.Equal(200, status);

        Assert.Equal("1", await Stored(null));
        Assert.Equal("1", await Stored(s.Settings.ProjectId));
        Assert.Equal("2", await Stored("fizzbo"));
        Assert.Equal("null", await Stored("glinta"));
        Assert.True(File.Exists(Path.Combine(s.DataDirectory, "database-fizzbo.sqlite")));
        Assert.Equal(s.Database + "?ns=glinta", s.Host.Urls["glintaDatabase"]);
    }

    [Fact]
    public async Task A_namespace_that_is_not_served_is_not_found_and_creates_nothing()
    {
        var s = _services;
        var (status, body, _) = await s.SendAsync(HttpMethod.Put, s.Url("x", s.Credential, "ns=other"), "1");

        Assert.Equal(404, status);
        Assert.Equal("The database 'other' is not served here", body!["error"]!.GetValue<string>());
        Assert.False(File.Exists(Path.Combine(s.DataDirectory, "database-other.sqlite")));
    }

    async Task<string> Stored(string? ns)
    {
        var (_, body, _) = await _services.SendAsync(HttpMethod.Get, _services.Url("players/a/lifes", _services.Credential, ns is null ? null : "ns=" + ns));
        return body?.ToJsonString() ?? "null";
    }

    [Theory]
    [InlineData("fizzbo, glinta", new[] { "fizzbo", "glinta" })]
    [InlineData("", new string[0])]
    public void The_setting_names_lower_case_namespaces(string setting, string[] names) =>
        Assert.Equal(names, Candeo.Services.Database.DatabaseNamespaces.Parse(setting));

    [Theory]
    [InlineData("Fizzbo")]
    [InlineData("a/b")]
    public void A_setting_that_is_not_a_namespace_is_refused(string setting) =>
        Assert.Throws<InvalidDataException>(() => Candeo.Services.Database.DatabaseNamespaces.Parse(setting));
}

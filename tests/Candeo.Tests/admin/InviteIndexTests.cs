using Candeo.Tests.Core.Support;

namespace Candeo.Tests.Admin;

/// <summary>Rebuilding the code index from an export of the players.</summary>
public sealed class InviteIndexTests : IDisposable
{
    readonly AdminFixture _admin = new();
    readonly TempFolder _files = new();

    public InviteIndexTests() => _admin.Services.Write("players_invite_code", """{"9999999999": "old", "1111111111": "stale"}""");

    public void Dispose()
    {
        _admin.Dispose();
        _files.Dispose();
    }

    string Index => _admin.Services.Stored("players_invite_code")!.ToJsonString();

    [Fact]
    public void The_index_is_replaced_by_every_players_own_code()
    {
        var export = _files.File("players.json", """
            {"ana": {"invited_code": "1111111111", "invited_by_code": "2222222222"},
             "bia": {"invited_code": "2222222222"},
             "caio": {"invited_code": ""},
             "dani": {"lifes": 3}}
            """);

        Assert.Equal(2, _admin.Session.Run(s => s.RebuildInviteIndexAsync(export)));

        Assert.Equal("""{"1111111111":"ana","2222222222":"bia"}""", Index);
        Assert.Contains("Quantidade de usuários:2", _admin.Messages(Candeo.Engine.Logging.LogLevel.Information));
    }

    [Theory]
    [InlineData("""{"ana": {"invited_code": "1111111111"}, "bia": {"invited_code": "1111111111"}}""", "the code 1111111111 belongs to both ana and bia")]
    [InlineData("""[{"invited_code": "1111111111"}]""", "is not a map of players by uid")]
    [InlineData("""{"ana": 5}""", "ana holds a Number")]
    [InlineData("""{"ana": {"invited_code": 1111111111}}""", "the invited_code of ana is a Number")]
    [InlineData("""{"ana": {"invited_code": "../clients"}}""", "'../clients' of ana is not an invite code")]
    [InlineData("""{"ana": {"lifes": 3}}""", "holds no invite code")]
    [InlineData("""{"ana": {""", "is not JSON")]
    public void An_export_that_does_not_fit_stops_the_rebuild_before_anything_is_written(string json, string message)
    {
        var export = _files.File("players.json", json);
        var before = Index;

        var error = Assert.Throws<InvalidDataException>(() => _admin.Session.Run(s => s.RebuildInviteIndexAsync(export)));

        Assert.Contains(message, error.Message);
        Assert.Equal(before, Index);
    }

    [Fact]
    public void A_missing_export_file_is_named()
    {
        var error = Assert.Throws<FileNotFoundException>(() => _admin.Session.Run(s => s.RebuildInviteIndexAsync(Path.Combine(_files.Path, "none.json"))));
        Assert.Contains("none.json", error.Message);
    }
}

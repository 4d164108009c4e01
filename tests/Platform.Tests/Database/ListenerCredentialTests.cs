using System.Text.Json.Nodes;
using Candeo.Platform;
using Candeo.Platform.Database;

namespace Platform.Tests.Database;

/// <summary>A listener whose credential must be refreshed first: the account's session comes back from its file without an ID token.</summary>
public sealed class ListenerCredentialTests : IAsyncLifetime
{
    private ClientFixture _fixture = null!;

    public async Task InitializeAsync() => _fixture = await ClientFixture.StartAsync();

    public async Task DisposeAsync() => await _fixture.DisposeAsync();

    private sealed record Session(string Uid, string IdToken, string File);

    /// <summary>An account with a stored value and a session file whose refresh goes to the scripted token service.</summary>
    private async Task<Session> SessionAsync()
    {
        var account = await _fixture.NewApp().Authentication.SignInAnonymouslyAsync();
        await _fixture.NewAdminApp().Database.At($"players/{account.Uid}/lifes").WriteAsync(4);
        var file = Path.Combine(_fixture.DataDirectory, "session-" + Guid.NewGuid().ToString("N") + ".json");
        await File.WriteAllTextAsync(file, new JsonObject { ["uid"] = account.Uid, ["isAnonymous"] = true, ["refreshToken"] = "scripted" }.ToJsonString());
        return new Session(account.Uid, await account.GetIdTokenAsync(), file);
    }

    private ServiceApp Restored(Session session, ScriptedServer tokens) =>
        ServiceApp.Create(_fixture.Options(session.File) with { SecureTokenUrl = tokens.Url }, "restored-" + Guid.NewGuid().ToString("N"));

    private static string Refused(string message) => new JsonObject { ["error"] = new JsonObject { ["code"] = 400, ["message"] = message } }.ToJsonString();

    public static TheoryData<string> PassingFailures() => ["dropped connection", "UNAVAILABLE", "TOO_MANY_ATTEMPTS_TRY_LATER"];

    [Theory]
    [MemberData(nameof(PassingFailures))]
    public async Task A_refresh_that_fails_for_a_while_is_retried_until_the_listener_connects(string failure)
    {
        Session? session = null;
        await using var tokens = new ScriptedServer(request => request.Index switch
        {
            < 2 when failure == "dropped connection" => null,
            < 2 => new ScriptedAnswer(failure == "UNAVAILABLE" ? 503 : 400, Refused(failure)),
            _ => new ScriptedAnswer(200, new JsonObject
            {
                ["id_token"] = session!.IdToken, ["refresh_token"] = "scripted", ["expires_in"] = "3600", ["user_id"] = session.Uid,
            }.ToJsonString()),
        });
        session = await SessionAsync();
        using var app = Restored(session, tokens);
        var changes = new Changes();

        app.Database.At($"players/{session.Uid}/lifes").ValueChanged += changes.Handler;

        Assert.Equal("4", await changes.NextJsonAsync());
        Assert.Equal(3, tokens.Received.Count);
        Assert.Equal(session.Uid, app.Authentication.CurrentAccount?.Uid);
    }

    public static TheoryData<string> AccountGone() => ["USER_NOT_FOUND", "USER_DISABLED", "INVALID_REFRESH_TOKEN"];

    [Theory]
    [MemberData(nameof(AccountGone))]
    public async Task A_refresh_refused_because_the_account_is_gone_ends_the_listener_with_an_error(string message)
    {
        await using var tokens = new ScriptedServer(_ => new ScriptedAnswer(400, Refused(message)));
        var session = await SessionAsync();
        using var app = Restored(session, tokens);
        var changes = new Changes();

        app.Database.At($"players/{session.Uid}/lifes").ValueChanged += changes.Handler;

        var ended = await changes.NextAsync();
        Assert.Null(ended.Snapshot);
        Assert.Contains(message, ended.Error!.Message);
        Assert.Null(app.Authentication.CurrentAccount);
        await Task.Delay(1000);
        Assert.Single(tokens.Received);
        Assert.True(changes.IsQuiet);
    }
}

using Candeo.Platform;
using Candeo.Platform.Database;

namespace Platform.Tests.Database;

public sealed class RequestDeadlineTests
{
    // roomy enough that answers given at once never miss it on a loaded machine
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(2.5);

    private static ServiceApp App(ScriptedServer server) => ServiceApp.Create(new ServiceAppOptions
    {
        ApiKey = "key",
        DatabaseUrl = server.Url,
        AuthUrl = server.Url,
        SecureTokenUrl = server.Url,
        DatabaseReadTimeout = Deadline,
    }, "deadline-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<string> Writes() => ["PUT", "PATCH", "DELETE", "transaction"];

    private static Task WriteAsync(string write, DatabaseLocation at, CancellationToken cancellationToken) => write switch
    {
        "PUT" => at.WriteAsync(1, cancellationToken),
        "PATCH" => at.UpdateAsync(new Dictionary<string, object?> { ["a"] = 1 }, cancellationToken),
        "DELETE" => at.DeleteAsync(cancellationToken),
        _ => at.TransactAsync(_ => TransactionStep.Set(1), cancellationToken: cancellationToken),
    };

    /// <summary>Reads answer at once (a transaction's read included); writes answer after <paramref name="writeDelay"/>.</summary>
    private static ScriptedServer Server(TimeSpan writeDelay) => new(request => request.Method == "GET"
        ? new ScriptedAnswer(200, "null", ETag: "null_etag")
        : new ScriptedAnswer(200, request.Body, writeDelay));

    [Theory]
    [MemberData(nameof(Writes))]
    public async Task A_write_slower_than_the_read_deadline_is_waited_for(string write)
    {
        await using var server = Server(Slow);
        using var app = App(server);

        await WriteAsync(write, app.Database.At("slow"), CancellationToken.None);

        Assert.Contains(server.Received, request => request.Method == (write == "transaction" ? "PUT" : write));
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public async Task A_write_that_never_ends_ends_when_its_caller_cancels_it(string write)
    {
        await using var server = Server(ScriptedAnswer.Never);
        using var app = App(server);
        using var cancel = new CancellationTokenSource(Deadline);

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => WriteAsync(write, app.Database.At("stuck"), cancel.Token));
    }

    [Fact]
    public async Task A_read_slower_than_its_deadline_fails()
    {
        await using var server = new ScriptedServer(_ => new ScriptedAnswer(200, "1", Slow));
        using var app = App(server);

        var error = await Assert.ThrowsAsync<DatabaseException>(() => app.Database.At("slow").ReadAsync());

        Assert.Equal((0, "The database did not answer in time"), (error.Status, error.Message));
    }

    [Fact]
    public async Task A_listener_whose_connect_gets_no_answer_connects_again()
    {
        await using var server = new ScriptedServer(request => request.Index == 0
            ? new ScriptedAnswer(200, "", ScriptedAnswer.Never)
            : new ScriptedAnswer(200, "event: put\ndata: {\"path\":\"/\",\"data\":5}\n\n"));
        using var app = App(server);
        var changes = new Changes();

        app.Database.At("watched").ValueChanged += changes.Handler;

        Assert.Equal("5", await changes.NextJsonAsync());
    }

    [Fact]
    public async Task A_connected_listener_outlives_the_connect_deadline()
    {
        await using var server = new ScriptedServer(_ => new ScriptedAnswer(200, "event: put\ndata: {\"path\":\"/\",\"data\":5}\n\n", Hold: Deadline * 6));
        using var app = App(server);
        var changes = new Changes();

        app.Database.At("watched").ValueChanged += changes.Handler;
        Assert.Equal("5", await changes.NextJsonAsync());
        await Task.Delay(Deadline * 4);

        Assert.Single(server.Received);
    }
}

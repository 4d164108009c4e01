using LumoMedia.Networking;

namespace Candeo.Tests.BackendApi;

public sealed class ServerResultTests
{
    static readonly BaseRequest Record = new();

    public static TheoryData<string, ServerResultBase, int, string?, bool> Envelopes => new()
    {
        { "status 1 alone", new ServerResultBase(1), 1, "", true },
        { "status 3 alone", new ServerResultBase(3), 3, "", false },
        { "status 1 with an error text", new ServerResultBase(1, "note"), 1, "note", true },
        { "status 2 with an error text", new ServerResultBase(2, "refused"), 2, "refused", false },
        { "all three given", new ServerResultBase(3, "x", true), 3, "x", true },
        { "record and status 1", new ServerResult<BaseRequest>(Record, 1), 1, "", true },
        { "no record and status 1", new ServerResult<BaseRequest>(null, 1), 1, "", false },
        { "no record, error, success claimed", new ServerResult<BaseRequest>(null, 1, "parse", true), 1, "parse", false },
        { "record, failed transfer", new ServerResult<BaseRequest>(Record, 2, "refused"), 2, "refused", false },
    };

    [Theory]
    [MemberData(nameof(Envelopes))]
    public void Envelopes_follow_their_construction_rules(string _, ServerResultBase envelope, int status, string? error, bool isSuccess) =>
        Assert.Equal((status, error, isSuccess), (envelope.status, envelope.error, envelope.isSuccess));

    [Fact]
    public void An_envelope_built_from_another_keeps_its_verdict_even_without_a_record()
    {
        var copy = new ServerResult<BaseRequest>(null, new ServerResultBase(1, "", true));
        Assert.True(copy.isSuccess);
        Assert.Null(copy.result);

        var failed = new ServerResult<BaseRequest>(Record, new ServerResultBase(3, "HTTP 404"));
        Assert.Equal((3, "HTTP 404", false), (failed.status, failed.error, failed.isSuccess));
        Assert.Same(Record, failed.result);
    }
}

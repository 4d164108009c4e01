using System.Text;
using Candeo.Engine.Resources;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.Networking;

namespace Candeo.Tests.BackendApi;

public sealed class ServerRequestsTests : IDisposable
{
    readonly SystemHost _game = new();
    readonly SystemConfiguration _configuration = SystemConfiguration.Current;

    public void Dispose()
    {
        SystemConfiguration.Use(_configuration);
        _game.Dispose();
    }

    ServerResult<T> Json<T>(string url) where T : class =>
        _game.Await<ServerResult<T>>(done => AsyncStaticRoutine.StartAsyncRoutine(ServerRequests.ClassRequestURL(url, done)));

    [Fact]
    public void A_body_of_null_is_a_transfer_success_without_a_record()
    {
        using var server = FixedAnswerServer.Http(200, "null");
        var result = Json<ResultPointsGain>(server.Url());
        Assert.Equal(((int)RequestOutcome.Success, false), (result.status, result.isSuccess));
        Assert.Null(result.result);
    }

    [Fact]
    public void A_404_is_a_protocol_error_and_the_body_is_not_parsed()
    {
        using var server = FixedAnswerServer.Http(404, """{"success": true}""");
        var result = Json<BaseRequest>(server.Url());
        Assert.Equal(((int)RequestOutcome.ProtocolError, false), (result.status, result.isSuccess));
        Assert.Null(result.result);
        Assert.Contains("404", result.error);
    }

    [Fact]
    public void Extra_keys_are_ignored_and_missing_ones_keep_zero_values()
    {
        using (var server = FixedAnswerServer.Http(200, """{"success": true, "points": 70, "last_level": 9, "bonus": [1, 2], "note": "x"}"""))
        {
            var result = Json<ResultVerifyUserPoints>(server.Url());
            Assert.True(result.isSuccess);
            Assert.Equal((true, 70, 9), (result.result!.success, result.result.points, result.result.last_level));
        }
        using (var server = FixedAnswerServer.Http(200, """{"code": "0123456789"}"""))
        {
            var result = Json<ResultGenerateInviteCode>(server.Url());
            Assert.True(result.isSuccess);
            Assert.Equal((false, "0123456789"), (result.result!.success, result.result.code));
        }
    }

    [Theory]
    [InlineData("""{"success": true, "points": "many"}""")]
    [InlineData("""{"success": "yes"}""")]
    [InlineData("<html>Bad gateway</html>")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_body_that_does_not_fit_the_record_gives_the_parse_error_without_a_record(string body)
    {
        using var server = FixedAnswerServer.Http(200, body);
        var result = Json<ResultPointsGain>(server.Url());
        Assert.Equal((1, false), (result.status, result.isSuccess));
        Assert.Null(result.result);
        Assert.Contains("Exception", result.error);
    }

    [Fact]
    public void A_closed_port_is_a_connection_error()
    {
        int port;
        using (var server = FixedAnswerServer.Http(200, "{}")) port = server.Port;
        var result = Json<BaseRequest>($"http://127.0.0.1:{port}/");
        Assert.Equal((2, false), (result.status, result.isSuccess));
        Assert.False(string.IsNullOrEmpty(result.error));
    }

    [Fact]
    public void A_server_that_never_answers_runs_out_of_the_configured_timeout_as_a_connection_error()
    {
        SystemConfiguration.Use(_configuration.With(new Dictionary<string, string> { ["requestTimeoutSeconds"] = "0.3" }));
        using var server = new FixedAnswerServer(() => null);
        var result = Json<BaseRequest>(server.Url());
        Assert.Equal((2, false), (result.status, result.isSuccess));
        Assert.Contains("timed out", result.error);
    }

    [Fact]
    public void The_plain_request_counts_only_the_transfer()
    {
        using var ok = FixedAnswerServer.Http(200, "not json at all");
        var success = _game.Await<ServerResultBase>(done => AsyncStaticRoutine.StartAsyncRoutine(ServerRequests.ClassRequestURL(ok.Url(), done)));
        Assert.Equal((1, "", true), (success.status, success.error, success.isSuccess));

        using var notText = new FixedAnswerServer(() => FixedAnswerServer.HttpResponse(200, [0xC3, 0x28, 0xFF], "text/plain; charset=utf-8"));
        var undecodable = _game.Await<ServerResultBase>(done => AsyncStaticRoutine.StartAsyncRoutine(ServerRequests.ClassRequestURL(notText.Url(), done)));
        Assert.Equal((1, true), (undecodable.status, undecodable.isSuccess));

        using var failing = FixedAnswerServer.Http(500, "{}");
        var failure = _game.Await<ServerResultBase>(done => AsyncStaticRoutine.StartAsyncRoutine(ServerRequests.ClassRequestURL(failing.Url(), done)));
        Assert.Equal((3, false), (failure.status, failure.isSuccess));
        Assert.Contains("500", failure.error);
    }

    [Fact]
    public void A_map_holds_every_top_level_key_as_plain_values()
    {
        using var server = FixedAnswerServer.Http(200, """{"success": true, "points": 1200, "rate": 0.5, "country_code": "BR", "list": [1, "a"], "none": null}""");
        var result = _game.Await<ServerResult<Dictionary<string, object?>>>(done =>
            AsyncStaticRoutine.StartAsyncRoutine(ServerRequests.ClassRequestURLDictionary(server.Url(), done)));
        Assert.True(result.isSuccess);
        var map = result.result!;
        Assert.Equal(true, map["success"]);
        Assert.Equal(1200L, map["points"]);
        Assert.Equal(0.5, map["rate"]);
        Assert.Equal("BR", map["country_code"]);
        Assert.Equal([1L, "a"], (List<object?>)map["list"]!);
        Assert.Null(map["none"]);
    }

    [Fact]
    public void A_picture_arrives_decoded_and_anything_else_arrives_absent()
    {
        var png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "services", "offers", "1.png"));
        using var picture = new FixedAnswerServer(() => FixedAnswerServer.HttpResponse(200, png, "image/png"));
        var sprite = _game.Await<ImageAsset?>(done => AsyncStaticRoutine.StartAsyncRoutine(ServerRequests.SpriteRequestURL(picture.Url("/1.png"), done)));
        Assert.Equal((256, 256), (sprite!.Width, sprite.Height));

        using var text = new FixedAnswerServer(() => FixedAnswerServer.HttpResponse(200, Encoding.UTF8.GetBytes("hello"), "image/png"));
        Assert.Null(_game.Await<ImageAsset?>(done => AsyncStaticRoutine.StartAsyncRoutine(ServerRequests.SpriteRequestURL(text.Url(), done))));
    }

    [Fact]
    public void A_request_without_a_callback_still_runs_to_its_end()
    {
        using var server = FixedAnswerServer.Http(200, "{}");
        var routine = AsyncStaticRoutine.StartAsyncRoutine(ServerRequests.ClassRequestURL<BaseRequest>(server.Url(), null));
        _game.RunUntil(() => routine.IsDone);
        Assert.Null(routine.Error);
        Assert.Single(server.RequestLines);
    }
}

using System.Text;
using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using LumoMedia;

namespace Candeo.Tests.BackendApi;

public sealed class ServerTimeTests : IDisposable
{
    const string SampleLine = "\n60301 26-12-22 20:45:11 00 0 0 50.0 UTC(NIST) *\n";
    static readonly DateTime SampleTime = new(2026, 12, 22, 20, 45, 11, DateTimeKind.Utc);

    readonly SystemConfiguration _configuration = SystemConfiguration.Current;
    readonly SystemHost _game = new();

    public void Dispose()
    {
        SystemConfiguration.Use(_configuration);
        _game.Dispose();
    }

    FixedAnswerServer Daytime(string answer, bool hold = false)
    {
        var server = new FixedAnswerServer(() => hold ? null : Encoding.ASCII.GetBytes(answer), readRequest: false);
        UseDaytime($"tcp://127.0.0.1:{server.Port}");
        return server;
    }

    void UseDaytime(string url, string timeout = "5") =>
        SystemConfiguration.Use(_configuration.With(new Dictionary<string, string> { ["daytimeUrl"] = url, ["daytimeTimeoutSeconds"] = timeout }));

    /// <summary>Asks the clock once, then frame by frame until the reading it started has been taken in.</summary>
    DateTime Synchronise()
    {
        var errors = _game.Messages(LogLevel.Error).Count();
        var first = ServerTime.GetDateTimeNow();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!ServerTime.isInicialized && DateTime.UtcNow < deadline && _game.Messages(LogLevel.Error).Count() == errors)
        {
            Thread.Sleep(5);
            _game.Step();
            first = ServerTime.GetDateTimeNow();
        }
        return first;
    }

    [Theory]
    [InlineData(SampleLine)]
    [InlineData("\n60301 26-12-22 20:45:11 50 0 0 0.0 UTC(NIST) * \n")]
    public void The_national_time_service_line_is_read_at_index_7(string line) =>
        Assert.Equal(SampleTime, DaytimeClient.Parse(line));

    [Fact]
    public void After_the_reading_the_clock_advances_with_the_running_time_only()
    {
        using var server = Daytime("\n51935 01-01-02 03:04:05 00 0 0 0.0 UTC(NIST) *\n");
        var synchronised = Synchronise();
        Assert.True(ServerTime.isInicialized);
        Assert.InRange(synchronised, new DateTime(2001, 1, 2, 3, 4, 5), new DateTime(2001, 1, 2, 3, 4, 6));

        var before = ServerTime.GetDateTimeNow();
        _game.Host.Advance(1);
        var after = ServerTime.GetDateTimeNow();
        Assert.Equal(1.0, (after - before).TotalSeconds, 3);
        Assert.Equal(LumoUtility.DateTimeToTimestamp(after), ServerTime.GetTimestampNow(), 0);
        Assert.Equal(ServerTime.GetTimestampNow(), ServerTime.GetLocalTimestampNow(), 0);
    }

    [Fact]
    public void The_preload_waits_for_the_reading_and_logs_it()
    {
        using var server = Daytime(SampleLine);
        var routine = AsyncStaticRoutine.StartAsyncRoutine(OnPreloadAttribute.InvokeMethods(
            AssemblyUtilities.GetAllMethodsWithAttribute<OnPreloadAttribute>(OnPreloadAttribute.Flags).Where(m => m.method.DeclaringType == typeof(ServerTime))));
        _game.RunUntil(() => routine.IsDone);
        Assert.Contains("Server time synchronised: 2026-12-22 20:45:11 UTC", _game.Messages(LogLevel.Information));
    }

    public static TheoryData<string, string> BadAnswers => new()
    {
        { "garbage", "\nhello, this is not a time at all\n" },
        { "nothing", "" },
        { "cut short", "\n60301 26-12" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void An_answer_that_cannot_be_read_leaves_the_clock_unsynchronised_on_the_device_utc_time(string _, string answer)
    {
        using var server = Daytime(answer);
        Synchronise();
        Assert.False(ServerTime.isInicialized);
        Assert.Contains(_game.Messages(LogLevel.Error), m => m.StartsWith("The daytime answer could not be read"));
        Assert.InRange(ServerTime.GetDateTimeNow(), DateTime.UtcNow.AddSeconds(-5), DateTime.UtcNow.AddSeconds(5));
    }

    [Fact]
    public void A_server_that_holds_the_connection_runs_out_of_the_read_timeout()
    {
        using var server = Daytime("", hold: true);
        UseDaytime($"tcp://127.0.0.1:{server.Port}", timeout: "0.3");
        Synchronise();
        Assert.False(ServerTime.isInicialized);
        Assert.Contains(_game.Messages(LogLevel.Error), m => m.StartsWith("The daytime answer could not be read"));
    }

    [Fact]
    public void An_unreachable_server_answers_the_device_utc_time_and_is_tried_again_after_a_pause()
    {
        int port;
        using (var closed = new FixedAnswerServer(() => [])) port = closed.Port;
        UseDaytime($"tcp://127.0.0.1:{port}");
        Synchronise();
        Assert.False(ServerTime.isInicialized);
        Assert.Single(_game.Messages(LogLevel.Error), m => m.StartsWith("Could not reach the daytime server"));
        var now = ServerTime.GetDateTimeNow();
        Assert.InRange(now, DateTime.UtcNow.AddSeconds(-5), DateTime.UtcNow.AddSeconds(5));
        Assert.InRange(LumoUtility.DateTimeToTimestamp(now), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - 5000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 5000);

        // the same address now answers: the next reading comes once the pause is over
        using var server = new FixedAnswerServer(() => Encoding.ASCII.GetBytes(SampleLine), readRequest: false);
        UseDaytime($"tcp://127.0.0.1:{server.Port}");
        _game.Host.Advance(ServerTime.RetryPauseSeconds / 2);
        ServerTime.GetDateTimeNow();
        _game.Step(3);
        Assert.False(ServerTime.isInicialized);
        _game.Host.Advance(ServerTime.RetryPauseSeconds / 2);
        Synchronise();
        Assert.True(ServerTime.isInicialized);
    }

    [Fact]
    public void Without_a_configured_server_the_clock_says_so_and_follows_the_device()
    {
        SystemConfiguration.Use(SystemConfiguration.FromValues(new Dictionary<string, string>()));
        Synchronise();
        Assert.False(ServerTime.isInicialized);
        Assert.Contains(_game.Messages(LogLevel.Error), m => m.Contains("'daytimeUrl' is missing"));
    }

    [Fact]
    public void The_local_service_answers_the_time_of_its_clock()
    {
        using var services = LocalServices.Start();
        var synchronised = Synchronise();
        Assert.True(ServerTime.isInicialized);
        Assert.InRange(synchronised, DateTime.UtcNow.AddSeconds(-5), DateTime.UtcNow.AddSeconds(5));
        Assert.Equal(DateTimeKind.Local, ServerTime.GetLocalDateTimeNow().Kind);
    }
}

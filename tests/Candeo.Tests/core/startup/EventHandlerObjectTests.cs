using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;
using LumoMedia.CustomerParameters;

namespace Candeo.Tests.Core.Startup;

public sealed class EventHandlerObjectTests : IDisposable
{
    readonly SystemHost _game = new();
    readonly RecordingSink _sink = new();

    public void Dispose() => _game.Dispose();

    sealed class Parameters(Dictionary<string, object?>? values) : ICustomerParameters
    {
        public Dictionary<string, object?> GetCustomerParameters() => values!;

        public void AddCustomerParameter(string key, object? value) => values![key] = value;

        public void RemoveCustomerParameter(string key) => values!.Remove(key);
    }

    [Fact]
    public void Events_reach_the_sink_bare_or_with_their_parameters()
    {
        _sink.SetEvent("logoutUser");
        _sink.SetEvent("rewardedVideoWatched", new Parameters(new()));
        _sink.SetEvent("loginUser", new Parameters(new() { ["id"] = "abc" }));

        Assert.Equal(["logoutUser", "rewardedVideoWatched", "loginUser(id=abc)"], _sink.Sent);
        Assert.Empty(_game.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Ignored_names_and_missing_parameters_only_warn()
    {
        _sink.AddIgnoredEvent("loginUser");
        _sink.SetEvent("loginUser");
        _sink.SetEvent("loginUser", new Parameters(new() { ["id"] = "abc" }));
        _sink.SetEvent("levelStarted", (Dictionary<string, object?>?)null);

        Assert.Empty(_sink.Sent);
        Assert.Equal(
            ["Event has been ignored: loginUser", "Event has been ignored: loginUser", "Event has been null parameters: levelStarted"],
            _game.Messages(LogLevel.Warning));
    }
}

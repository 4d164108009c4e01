using Candeo.Tests.Core.Support;

namespace Candeo.Tests.Support;

/// <summary>Runs a game's frames (with real pauses, for network work) until a callback has been called once.</summary>
public static class Callbacks
{
    /// <summary>Starts the work with a callback and returns what the callback received.</summary>
    public static T Await<T>(this SystemHost game, Action<Action<T>> start, double timeoutSeconds = 10)
    {
        var received = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var calls = 0;
        start(value =>
        {
            calls++;
            received.TrySetResult(value);
        });
        game.Host.RunUntilComplete(received.Task, TimeSpan.FromSeconds(timeoutSeconds));
        game.Step(3);
        Assert.Equal(1, calls);
        return received.Task.Result;
    }

    /// <summary>Runs frames with real pauses until the condition holds; fails after the timeout.</summary>
    public static void RunUntil(this SystemHost game, Func<bool> condition, double timeoutSeconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the condition did not hold in time");
            game.Step();
            Thread.Sleep(1);
        }
    }
}

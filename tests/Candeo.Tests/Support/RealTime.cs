using Candeo.Engine.Hosting;

namespace Candeo.Tests.Support;

public static class RealTime
{
    /// <summary>
    /// Runs frames with short real pauses until the condition holds, for start-ups that wait for the local
    /// services; false when it still fails after <paramref name="timeout"/> (10 s when not given).
    /// </summary>
    public static bool RunUntilReal(this HeadlessHost host, Func<bool> condition, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}

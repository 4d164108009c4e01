using System.Collections;
using Candeo.Engine;
using LumoMedia;

namespace Candeo.Tests.Core.Startup;

/// <summary>
/// Preload methods of the test assembly. Every preload run in a test process finds them (the test assembly refers to
/// the system's), so they only note their calls. The first one runs before every preload of the system, whose own
/// waits would otherwise move the frames the tests count.
/// </summary>
public static class PreloadFixtures
{
    public static readonly List<(string Name, long Frame)> Calls = new();

    static PreloadFixtures() => StaticState.Register(Calls.Clear);

    [OnPreload(0)]
    static void OrderZero() => Note(nameof(OrderZero));

    [OnPreload(-5)]
    static IEnumerator TiedFirst()
    {
        Note(nameof(TiedFirst));
        yield return null;
        yield return null;
        Note(nameof(TiedFirst) + " end");
    }

    [OnPreload(-5)]
    public static void TiedSecond() => Note(nameof(TiedSecond));

    [OnPreload(-1000)]
    static void Throws()
    {
        Note(nameof(Throws));
        throw new InvalidOperationException("preload failure");
    }

    [OnPreload(-1)]
    static int ReturnsValue()
    {
        Note(nameof(ReturnsValue));
        return 7;
    }

    static void Note(string name) => Calls.Add((name, GameRuntime.Current.Time.FrameCount));
}

/// <summary>Instance methods are never preload targets, even when marked.</summary>
public sealed class PreloadInstanceFixture
{
    [OnPreload(-1000)]
    public void NeverFound() => throw new InvalidOperationException("an instance method was run as a preload");
}

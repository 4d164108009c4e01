using System.Reflection;
using Candeo.Engine.Logging;
using Candeo.Engine.Routines;
using Candeo.Tests.Core.Support;
using LumoMedia;

namespace Candeo.Tests.Core.Startup;

public sealed class PreloadTests : IDisposable
{
    const string FixturePrefix = "Candeo.Tests.Core.Startup.PreloadFixtures:";
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    Routine RunPreload()
    {
        var run = _game.Runtime.Routines.Start(OnPreloadAttribute.InvokeAllMethods());
        Assert.True(_game.Host.RunUntil(() => run.IsDone, maxFrames: 60));
        return run;
    }

    [Fact]
    public void Methods_run_in_ascending_order_with_ties_in_declaration_order_and_zero_after_negatives()
    {
        RunPreload();

        Assert.Equal(
            ["Throws", "TiedFirst", "TiedFirst end", "TiedSecond", "ReturnsValue", "OrderZero"],
            PreloadFixtures.Calls.Select(call => call.Name));
        var lines = _game.Messages(LogLevel.Information).Where(m => m.StartsWith(FixturePrefix)).ToList();
        Assert.Equal(
            ["Throws", "TiedFirst", "TiedSecond", "ReturnsValue", "OrderZero"],
            lines.Select(line => line[FixturePrefix.Length..]));
    }

    [Fact]
    public void A_throwing_method_is_logged_as_an_error_and_still_gets_its_line()
    {
        RunPreload();

        var error = Assert.Single(_game.Messages(LogLevel.Error), m => m.Contains("preload failure"));
        Assert.StartsWith("Preload " + FixturePrefix + "Throws failed", error);
        Assert.Contains(FixturePrefix + "Throws", _game.Messages(LogLevel.Information));
        Assert.Contains(PreloadFixtures.Calls, call => call.Name == "TiedFirst");
    }

    [Fact]
    public void An_enumerator_is_waited_for_and_a_plain_value_is_logged_without_waiting_a_frame()
    {
        RunPreload();

        var frame = PreloadFixtures.Calls.ToDictionary(call => call.Name, call => call.Frame);
        Assert.Equal(frame["TiedFirst"] + 2, frame["TiedFirst end"]);
        Assert.Equal(frame["TiedFirst end"], frame["TiedSecond"]);
        Assert.Equal(frame["TiedSecond"], frame["ReturnsValue"]);
        Assert.Equal(frame["ReturnsValue"], frame["OrderZero"]);
    }

    [Fact]
    public void The_scan_finds_static_methods_of_assemblies_that_refer_to_the_system_and_no_instance_methods()
    {
        var declaring = typeof(OnPreloadAttribute).Assembly;
        Assert.Equal([declaring], AssemblyUtilities.GetAllRelatedAssembies(typeof(OnPreloadAttribute), wholeApplication: false));
        var related = AssemblyUtilities.GetAllRelatedAssembies(typeof(OnPreloadAttribute), wholeApplication: true).ToList();
        Assert.Contains(declaring, related);
        Assert.Contains(typeof(PreloadTests).Assembly, related);
        Assert.DoesNotContain(typeof(Assert).Assembly, related);

        var found = AssemblyUtilities.GetAllMethodsWithAttribute<OnPreloadAttribute>(OnPreloadAttribute.Flags)
            .Where(pair => pair.method.DeclaringType == typeof(PreloadFixtures) || pair.method.DeclaringType == typeof(PreloadInstanceFixture))
            .Select(pair => (pair.method.Name, pair.attribute._order));
        Assert.Equal([("OrderZero", 0), ("TiedFirst", -5), ("TiedSecond", -5), ("Throws", -1000), ("ReturnsValue", -1)], found);
    }

    [Fact]
    public void A_method_that_needs_arguments_is_logged_and_skipped()
    {
        var method = typeof(PreloadTests).GetMethod(nameof(NeedsArgument), BindingFlags.Static | BindingFlags.NonPublic)!;
        var run = _game.Runtime.Routines.Start(OnPreloadAttribute.InvokeMethods([(method, new OnPreloadAttribute(0))]));
        _game.Step();

        Assert.True(run.IsDone);
        Assert.Contains(_game.Messages(LogLevel.Error), m => m.StartsWith("Preload Candeo.Tests.Core.Startup.PreloadTests:NeedsArgument failed"));
        Assert.Contains("Candeo.Tests.Core.Startup.PreloadTests:NeedsArgument", _game.Messages(LogLevel.Information));
    }

    static void NeedsArgument(int value) => throw new InvalidOperationException($"called with {value}");
}

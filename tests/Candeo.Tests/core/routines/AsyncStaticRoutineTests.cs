using System.Collections;
using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Tests.Core.Support;
using LumoMedia;

namespace Candeo.Tests.Core.Routines;

public sealed class AsyncStaticRoutineTests : IDisposable
{
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    static IEnumerator Frames(int count, List<int> steps)
    {
        for (var i = 0; i < count; i++)
        {
            steps.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void A_run_without_callback_runs_to_its_end_and_leaves_the_map()
    {
        var steps = new List<int>();
        var handle = AsyncStaticRoutine.StartAsyncRoutine(Frames(3, steps));

        Assert.Same(handle, AsyncStaticRoutine.mapRoutineSettings.Reverse[AsyncStaticRoutine.mapRoutineSettings.Forward[handle]]);
        Assert.True(_game.Host.RunUntil(() => handle.IsDone, maxFrames: 10));
        Assert.Equal([0, 1, 2], steps);
        Assert.Empty(AsyncStaticRoutine.mapRoutineSettings);
    }

    [Fact]
    public void A_natural_end_reports_once()
    {
        var calls = 0;
        var handle = AsyncStaticRoutine.StartAsyncRoutine(Frames(2, new()), () => calls++);
        var settings = AsyncStaticRoutine.mapRoutineSettings.Forward[handle];

        Assert.True(_game.Host.RunUntil(() => handle.IsDone, maxFrames: 10));
        _game.Step(3);
        Assert.Equal(1, calls);
        Assert.True(settings.isFnished);
        Assert.Same(handle, settings.handle);
    }

    [Fact]
    public void Stopping_a_running_enumerator_reports_its_end_once_and_removes_it()
    {
        var calls = 0;
        var steps = new List<int>();
        var handle = AsyncStaticRoutine.StartAsyncRoutine(Frames(100, steps), () => calls++);
        var settings = AsyncStaticRoutine.mapRoutineSettings.Forward[handle];
        _game.Step(2);

        AsyncStaticRoutine.StopAsyncRoutine(handle);
        Assert.Equal(1, calls);
        Assert.True(settings.isFnished);
        Assert.False(AsyncStaticRoutine.mapRoutineSettings.Forward.Contains(handle));

        _game.Step(5);
        AsyncStaticRoutine.StopAsyncRoutine(handle);
        Assert.Equal(1, calls);
        Assert.Equal(2, steps.Count);
    }

    [Fact]
    public void Stopping_an_unknown_or_missing_handle_reports_nothing()
    {
        var calls = 0;
        AsyncStaticRoutine.StartAsyncRoutine(Frames(5, new()), () => calls++);
        var other = _game.Runtime.Routines.Start(Frames(5, new()));

        AsyncStaticRoutine.StopAsyncRoutine(null);
        AsyncStaticRoutine.StopAsyncRoutine(other);
        Assert.True(other.IsDone);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_host_survives_scene_changes()
    {
        _game.Runtime.Scenes.Add("a", _ => new SceneObject("A"));
        _game.Runtime.Scenes.Add("b", _ => new SceneObject("B"));
        _game.Runtime.Scenes.Load("a");
        _game.Step();
        var steps = new List<int>();
        var handle = AsyncStaticRoutine.StartAsyncRoutine(Frames(6, steps));
        _game.Runtime.Scenes.Load("b");

        Assert.True(_game.Host.RunUntil(() => handle.IsDone, maxFrames: 10));
        Assert.Equal(6, steps.Count);
        Assert.Equal("AsyncStaticRoutine", AsyncStaticRoutine.monoAsync.Name);
        Assert.True(AsyncStaticRoutine.monoAsync.SceneObject.SurvivesSceneChanges);
    }

    static IEnumerator ThrowingAfter(int frames, bool nested)
    {
        for (var i = 0; i < frames; i++)
            yield return null;
        if (nested)
            yield return ThrowingAfter(1, false);
        throw new InvalidOperationException("broken step");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_enumerator_that_throws_ends_its_run_logged_reports_once_and_leaves_the_map(bool nested)
    {
        var calls = 0;
        var handle = AsyncStaticRoutine.StartAsyncRoutine(ThrowingAfter(2, nested), () => calls++);
        var settings = AsyncStaticRoutine.mapRoutineSettings.Forward[handle];

        Assert.True(_game.Host.RunUntil(() => handle.IsDone, maxFrames: 10));
        _game.Step(3);

        Assert.Equal(1, calls);
        Assert.True(settings.isFnished);
        Assert.Empty(AsyncStaticRoutine.mapRoutineSettings);
        Assert.Contains(_game.Messages(LogLevel.Error), line => line.Contains("broken step"));
    }
}

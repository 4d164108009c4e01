using System.Collections;
using Candeo.Tests.Core.Support;
using LumoMedia;

namespace Candeo.Tests.Core.Routines;

public sealed class TaskRoutineTests : IDisposable
{
    readonly SystemHost _game = new();
    readonly List<int> _steps = new();
    readonly List<bool> _finished = new();

    public void Dispose() => _game.Dispose();

    IEnumerator Counting(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _steps.Add(i);
            yield return null;
        }
    }

    TaskRoutine Make(int count, bool autoStart)
    {
        var task = new TaskRoutine(Counting(count), autoStart);
        task.Finished += manual => _finished.Add(manual);
        return task;
    }

    [Fact]
    public void Created_without_auto_start_it_does_nothing_until_started()
    {
        var task = Make(3, autoStart: false);
        _game.Step(5);
        Assert.Empty(_steps);
        Assert.False(task.isRunning);

        task.Start();
        _game.Step(6);
        Assert.Equal([0, 1, 2], _steps);
        Assert.False(task.isRunning);
        Assert.Equal([false], _finished);
    }

    [Fact]
    public void Its_first_step_comes_a_frame_after_the_start()
    {
        Make(3, autoStart: true);
        _game.Step();
        Assert.Empty(_steps);
        _game.Step();
        Assert.Equal([0], _steps);
    }

    [Fact]
    public void Paused_it_is_not_stepped_and_resumes_where_it_was()
    {
        var task = Make(10, autoStart: true);
        _game.Step(3);
        task.Pause();
        var before = _steps.Count;
        _game.Step(5);
        Assert.Equal(before, _steps.Count);

        task.Unpause();
        _game.Step(2);
        Assert.Equal(Enumerable.Range(0, before + 2), _steps);
    }

    [Fact]
    public void Stop_on_a_paused_routine_ends_it_at_the_next_frame_as_stopped()
    {
        var task = Make(10, autoStart: true);
        _game.Step(3);
        task.Pause();
        _game.Step();
        task.Stop();
        Assert.Empty(_finished);

        _game.Step();
        Assert.Equal([true], _finished);
        Assert.True(task.isStopped);
        Assert.False(task.isRunning);
    }

    IEnumerator Throwing(bool nested)
    {
        _steps.Add(0);
        yield return null;
        if (nested)
            yield return Throwing(false);
        throw new InvalidOperationException("broken step");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_enumerator_that_throws_ends_the_routine_logged_and_raises_finished_once(bool nested)
    {
        var task = new TaskRoutine(Throwing(nested));
        task.Finished += manual => _finished.Add(manual);

        _game.Step(8);

        Assert.False(task.isRunning);
        Assert.Equal([false], _finished);
        Assert.Empty(AsyncStaticRoutine.mapRoutineSettings);
        Assert.Contains(_game.Messages(Candeo.Engine.Logging.LogLevel.Error), line => line.Contains("broken step"));
    }
}

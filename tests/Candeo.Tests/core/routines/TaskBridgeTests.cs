using System.Collections;
using Candeo.Engine.Routines;
using Candeo.Tests.Core.Support;
using LumoMedia;

namespace Candeo.Tests.Core.Routines;

public sealed class TaskBridgeTests : IDisposable
{
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    Routine Waiting(WaitForTasks wait, List<string> journal) =>
        _game.Runtime.Routines.Start(Wait(wait, journal));

    static IEnumerator Wait(WaitForTasks wait, List<string> journal)
    {
        yield return wait;
        journal.Add("resumed");
    }

    [Fact]
    public void Waiting_for_no_tasks_does_not_wait()
    {
        var journal = new List<string>();
        Waiting(new WaitForTasks(), journal);
        _game.Step();
        Assert.Equal(["resumed"], journal);
    }

    [Fact]
    public void The_wait_holds_while_a_task_runs_and_ends_when_all_completed_even_faulted_or_cancelled()
    {
        var running = new TaskCompletionSource();
        var journal = new List<string>();
        Waiting(new WaitForTasks(Task.FromException(new InvalidOperationException()), Task.FromCanceled(new CancellationToken(true)), running.Task), journal);
        _game.Step(3);
        Assert.Empty(journal);

        running.SetResult();
        _game.Step();
        Assert.Equal(["resumed"], journal);
    }

    static IEnumerator Frames(int count)
    {
        for (var i = 0; i < count; i++)
            yield return null;
    }

    static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("broken enumerator");
    }

    [Fact]
    public void ToTask_completes_when_the_enumerator_has_ended()
    {
        var startFrame = _game.Runtime.Time.FrameCount;
        var endFrame = _game.Host.Run(async () =>
        {
            await Frames(5).ToTask();
            return _game.Runtime.Time.FrameCount;
        });

        Assert.InRange(endFrame - startFrame, 6, 8);
    }

    [Fact]
    public void ToTask_faults_with_the_enumerators_exception()
    {
        var error = Assert.Throws<InvalidOperationException>(() => _game.Host.Run(async () => await Throwing().ToTask()));
        Assert.Equal("broken enumerator", error.Message);
    }

    [Fact]
    public void ToTask_completes_when_the_run_is_stopped_through_the_runner()
    {
        _game.Host.Run(async () =>
        {
            var bridge = Frames(1000).ToTask();
            AsyncStaticRoutine.StopAsyncRoutine(AsyncStaticRoutine.mapRoutineSettings.Single().Key);
            await bridge;
        }, TimeSpan.FromSeconds(2));
    }
}

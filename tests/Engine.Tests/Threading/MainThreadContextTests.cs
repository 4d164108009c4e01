using System.Collections;
using Candeo.Engine.Hosting;
using Candeo.Engine.Logging;

namespace Engine.Tests.Threading;

public class MainThreadContextTests
{
    [Fact]
    public void Await_in_main_thread_code_resumes_inside_a_frame_after_work_on_another_thread()
    {
        using var host = new HeadlessHost();
        var result = host.Run(async () =>
        {
            var before = host.Runtime.Time.FrameCount;
            // The worker answers only once this frame has ended, so the await cannot finish synchronously.
            var value = await Task.Run(() =>
            {
                SpinWait.SpinUntil(() => host.Runtime.Time.FrameCount > before);
                return 21 * 2;
            });
            return (value, before, after: host.Runtime.Time.FrameCount, onMain: host.Runtime.MainThread.IsMainThread);
        });

        Assert.Equal(42, result.value);
        Assert.True(result.onMain);
        Assert.True(result.after > result.before);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_at_the_next_frame_and_a_failure_is_logged()
    {
        using var host = new HeadlessHost();
        long ranIn = 0;
        var thread = new Thread(() =>
        {
            host.Runtime.MainThread.Post(_ => ranIn = host.Runtime.Time.FrameCount, null);
            host.Runtime.MainThread.Post(_ => throw new InvalidOperationException("posted failure"), null);
        });
        thread.Start();
        thread.Join();
        Assert.Equal(0, ranIn);

        host.Step();

        Assert.Equal(1, ranIn);
        Assert.True(host.Runtime.Log.Contains(LogLevel.Error, "posted failure"));
    }

    [Fact]
    public void Task_yield_in_a_frame_continues_one_frame_later()
    {
        using var host = new HeadlessHost();
        var frames = new List<long>();
        host.Runtime.Routines.Start(StartAsync());
        host.Step(4);
        Assert.Equal([1, 2, 3], frames);

        IEnumerator StartAsync()
        {
            _ = Loop();
            yield break;
        }

        async Task Loop()
        {
            for (var i = 0; i < 3; i++)
            {
                frames.Add(host.Runtime.Time.FrameCount);
                await Task.Yield();
            }
        }
    }

    [Fact]
    public void Two_hosts_in_one_test_keep_their_own_current_runtime()
    {
        using var first = new HeadlessHost();
        Assert.Same(first.Runtime, Candeo.Engine.GameRuntime.Current);
        using (var second = new HeadlessHost())
        {
            Assert.Same(second.Runtime, Candeo.Engine.GameRuntime.Current);
            second.Step();
        }
        Assert.Same(first.Runtime, Candeo.Engine.GameRuntime.Current);
    }

    [Fact]
    public async Task Hosts_running_in_parallel_never_see_each_others_runtime()
    {
        var runs = Enumerable.Range(0, 8).Select(i => Task.Run(() =>
        {
            using var host = new HeadlessHost();
            var name = $"object-{i}";
            new Candeo.Engine.Objects.SceneObject(name);
            var mismatches = 0;
            for (var frame = 0; frame < 200; frame++)
            {
                host.Step();
                if (Candeo.Engine.GameRuntime.Current != host.Runtime || Candeo.Engine.Objects.SceneObject.Find(name) is null)
                    mismatches++;
                if (host.Runtime.Objects.AllObjects().Count() != 1)
                    mismatches++;
            }
            return mismatches;
        }));

        var results = await Task.WhenAll(runs);

        Assert.All(results, mismatches => Assert.Equal(0, mismatches));
    }
}

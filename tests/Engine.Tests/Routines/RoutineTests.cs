using System.Collections;
using Candeo.Engine.Hosting;
using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Engine.Routines;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>The frame (counted from the start) in which a routine that yields the wait once resumes.</summary>
    public static TheoryData<string, float, long> Waits => new()
    {
        { "null", 1f, 2 },
        { "scaled 0.1 s", 1f, 7 },        // started in frame 1 at t=1/60, resumes at t >= 7/60
        { "scaled 0.1 s at half speed", 0.5f, 13 },
        { "real 0.1 s at half speed", 0.5f, 7 },
        { "end of frame", 1f, 1 },
        { "custom, already satisfied", 1f, 1 },
        { "nested, yielding once", 1f, 2 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_in_the_expected_frame(string wait, float timeScale, long resumeFrame)
    {
        using var host = new HeadlessHost();
        host.Runtime.Time.TimeScale = timeScale;
        long resumedIn = 0;
        host.Runtime.Routines.Start(Body());
        host.Step(20);
        Assert.Equal(resumeFrame, resumedIn);

        IEnumerator Body()
        {
            yield return wait switch
            {
                "null" => null,
                "end of frame" => WaitEndOfFrame.Instance,
                "custom, already satisfied" => new WaitUntil(() => true),
                "nested, yielding once" => Once(),
                var w when w.StartsWith("real") => new WaitRealSeconds(0.1f),
                _ => new WaitSeconds(0.1f),
            };
            resumedIn = host.Runtime.Time.FrameCount;
        }

        static IEnumerator Once()
        {
            yield return null;
        }
    }

    [Fact]
    public void With_time_scale_0_scaled_waits_never_end_and_real_waits_do()
    {
        using var host = new HeadlessHost();
        host.Runtime.Time.TimeScale = 0;
        var scaled = host.Runtime.Routines.Start(Wait(new WaitSeconds(0.5f)));
        var real = host.Runtime.Routines.Start(Wait(new WaitRealSeconds(0.5f)));

        host.Advance(2);

        Assert.True(real.IsDone);
        Assert.False(scaled.IsDone);
        Assert.Equal(0, host.Runtime.Time.Time);

        host.Runtime.Time.TimeScale = 1;
        host.Advance(0.6);
        Assert.True(scaled.IsDone);

        static IEnumerator Wait(object wait)
        {
            yield return wait;
        }
    }

    [Fact]
    public void A_nested_enumerator_runs_to_its_end_first_and_a_routine_can_wait_for_another()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var worker = host.Runtime.Routines.Start(Worker());
        host.Runtime.Routines.Start(Waiter());

        host.Step(10);

        Assert.Equal(["outer start", "inner 1", "inner 2", "outer end", "worker done seen"], log);

        IEnumerator Worker()
        {
            log.Add("outer start");
            yield return Inner();
            log.Add("outer end");
        }

        IEnumerator Inner()
        {
            log.Add("inner 1");
            yield return null;
            log.Add("inner 2");
            yield return null;
        }

        IEnumerator Waiter()
        {
            yield return worker;
            log.Add("worker done seen");
        }
    }

    [Fact]
    public void A_custom_wait_is_polled_every_frame_until_it_lets_go()
    {
        using var host = new HeadlessHost();
        var polls = 0;
        var release = false;
        var routine = host.Runtime.Routines.Start(Body());

        host.Step(5);
        Assert.False(routine.IsDone);
        Assert.Equal(5, polls);

        release = true;
        host.Step();
        Assert.True(routine.IsDone);

        IEnumerator Body()
        {
            yield return new WaitUntil(() => { polls++; return release; });
        }
    }

    [Fact]
    public void Routines_of_a_component_stop_when_its_object_is_deactivated_or_destroyed()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("owner").AddComponent<Host>();
        var ticks = 0;
        var first = owner.StartRoutine(Forever(() => ticks++));
        host.Step(3);
        Assert.Equal(3, ticks);

        owner.SceneObject.SetActive(false);
        host.Step(3);
        Assert.Equal(3, ticks);
        Assert.True(first.IsDone && first.WasStopped);

        owner.SceneObject.SetActive(true);
        var second = owner.StartRoutine(Forever(() => ticks++));
        host.Step();
        owner.SceneObject.Destroy();
        host.Step(3);
        Assert.True(second.IsDone);
        Assert.Equal(5, ticks);

        var refused = owner.StartRoutine(Forever(() => ticks++));
        Assert.True(refused.IsDone);
        Assert.True(host.Runtime.Log.Contains(LogLevel.Warning, "Routine not started"));
    }

    [Fact]
    public void Stop_ends_a_routine_before_its_next_step_and_a_failing_routine_is_logged()
    {
        using var host = new HeadlessHost();
        var ticks = 0;
        var routine = host.Runtime.Routines.Start(Forever(() => ticks++));
        var failing = host.Runtime.Routines.Start(Failing());
        host.Step(2);
        routine.Stop();
        host.Step(2);

        Assert.Equal(2, ticks);
        Assert.True(routine.WasStopped);
        Assert.IsType<InvalidOperationException>(failing.Error);
        Assert.True(host.Runtime.Log.Contains(LogLevel.Error, "went wrong"));

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("went wrong");
        }
    }

    [Fact]
    public void A_routine_started_from_another_routine_gets_its_first_step_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var frames = new List<long>();
        host.Runtime.Routines.Start(Parent());
        host.Step(2);
        Assert.Equal([1, 1], frames);

        IEnumerator Parent()
        {
            frames.Add(host.Runtime.Time.FrameCount);
            host.Runtime.Routines.Start(Child());
            yield return null;
        }

        IEnumerator Child()
        {
            frames.Add(host.Runtime.Time.FrameCount);
            yield return null;
        }
    }

    static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    public sealed class Host : Component;
}

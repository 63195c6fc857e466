/*
 * Checks the tasks a component runs as iterators: when they resume, what they can wait for and
 * what ends them. Each test starts a task on a TaskHost in a small scene, advances the scene clock
 * by hand at 60 frames a second and compares the entries the iterators left in the shared log.
 * Entries carry the frame count, so they show the exact frame of a resume. The test framework
 * builds a new instance per test, so scene, host and log start fresh.
 */
using System.Collections;
using Quenby.Engine.Tasks;

namespace Quenby.Engine.Tests.Tasks;

sealed class TaskHost : Component
{
    /// <summary>
    /// The host declines updates, so these tests also show that tasks advance without the component
    /// being updated.
    /// </summary>
    protected internal override bool WantsUpdate => false;
}

public class TimedTaskTests
{
    readonly Scene _scene = new();
    readonly TaskHost _host;
    readonly List<string> _log = new();

    public TimedTaskTests()
    {
        _scene.Clock.FixedStep = 1f / 60f;
        _host = _scene.CreateNode("host").AddComponent<TaskHost>();
    }

    /// <summary>
    /// Needs n steps after the start to finish: the first entry is written inside StartTask, and
    /// "done" on the resume after the last yield.
    /// </summary>
    IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _log.Add($"frame{_scene.Clock.FrameCount}");
            yield return null;
        }
        _log.Add("done");
    }

    [Fact]
    public void RunsToTheFirstYieldAtOnceThenOneStepPerFrame()
    {
        var h = _host.StartTask(Frames(2));
        Assert.Equal(["frame0"], _log);
        _scene.Step();
        Assert.Equal(["frame0", "frame1"], _log);
        Assert.True(h.IsRunning);
        _scene.Step();
        Assert.Equal(["frame0", "frame1", "done"], _log);
        Assert.False(h.IsRunning);
    }

    IEnumerator WaitThenMark(Wait wait)
    {
        yield return wait;
        _log.Add($"woke{_scene.Clock.FrameCount}");
    }

    /// <summary>
    /// At 60 frames a second half a second is 30 frames, and at double speed 15. A wake frame of -1
    /// means the task must still be waiting after the 60 steps.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 30)]
    [InlineData(false, 2f, 15)]
    [InlineData(false, 0f, -1)] // game seconds stand still while the game is frozen
    [InlineData(true, 0f, 30)]  // real seconds run regardless
    [InlineData(true, 2f, 30)]
    public void SecondsFollowTheTimeScaleAndRealSecondsDoNot(bool real, float timeScale, int wakeFrame)
    {
        _scene.Clock.TimeScale = timeScale;
        _host.StartTask(WaitThenMark(real ? Wait.RealSeconds(0.5f) : Wait.Seconds(0.5f)));
        for (int i = 0; i < 60; i++) _scene.Step();
        Assert.Equal(wakeFrame < 0 ? [] : new[] { $"woke{wakeFrame}" }, _log);
    }

    [Fact]
    public void CachedWaitCanBeYieldedAgainAndAgain()
    {
        // One wait object serves every pass of the loop, so it must count afresh each time it is
        // yielded. In 0.35 seconds it ends at 0.1, 0.2 and 0.3, hence three ticks.
        var wait = new WaitSecondsCached(0.1f);
        IEnumerator Loop() { while (true) { yield return wait; _log.Add("tick"); } }
        _host.StartTask(Loop());
        _scene.StepSeconds(0.35f);
        Assert.Equal(3, _log.Count);
    }

    [Fact]
    public void EndOfFrameResumesAfterTheUpdateHalf()
    {
        _host.StartTask(WaitThenMark(Wait.EndOfFrame));
        // Runs the two halves of a frame separately to look in between them. The frame count is
        // already 1 when the task wakes in the second half.
        _scene.Update(1 / 60f);
        Assert.Empty(_log);
        _scene.EndFrame();
        Assert.Equal(["woke1"], _log);
    }

    [Fact]
    public void UntilResumesInTheFrameTheConditionHolds()
    {
        bool open = false;
        _host.StartTask(WaitThenMark(Wait.Until(() => open)));
        _scene.Step(); _scene.Step();
        Assert.Empty(_log);
        // Setting the flag wakes nothing by itself; the condition is looked at during the next
        // step, which is frame 3.
        open = true;
        _scene.Step();
        Assert.Equal(["woke3"], _log);
    }

    [Fact]
    public void NestedIteratorsAndHandlesAreWaitedFor()
    {
        IEnumerator Inner()
        {
            _log.Add("inner start");
            yield return Wait.Seconds(0.05f);
            _log.Add("inner end");
        }
        IEnumerator Outer(TaskHandle other)
        {
            yield return Inner();
            _log.Add("after inner");
            yield return other;
            _log.Add("after other");
        }
        var other = _host.StartTask(Frames(10));
        // Drops the "frame0" that starting the other task wrote at once.
        _log.Clear();
        _host.StartTask(Outer(other));
        // Six frames: enough for the inner wait of three, too few for the other task, which needs
        // ten.
        _scene.StepSeconds(0.1f);
        Assert.Equal(["inner start", "inner end", "after inner"], _log.Where(l => !l.StartsWith("frame")));
        // Now 18 frames in total, so the other task has finished and its "done" must come before
        // the waiter's last entry.
        _scene.StepSeconds(0.2f);
        var order = _log.Where(l => !l.StartsWith("frame")).ToArray();
        Assert.Equal(["inner start", "inner end", "after inner", "done", "after other"], order);
    }

    [Fact]
    public void DeactivationStopsTasksForGood()
    {
        var h = _host.StartTask(Frames(100));
        _scene.Step();
        _host.Node.SetActive(false);
        Assert.False(h.IsRunning);
        // Activating the node again must not revive the task, so the log may not grow from here
        // on.
        _host.Node.SetActive(true);
        int before = _log.Count;
        _scene.Step(); _scene.Step();
        Assert.Equal(before, _log.Count);
    }

    [Fact]
    public void DestroyStopsTasksAndInactiveHostsStartNone()
    {
        var h = _host.StartTask(Frames(100));
        _host.Node.Destroy();
        // The handle is checked after a full step, so the test does not depend on Destroy taking
        // effect at once.
        _scene.Step();
        Assert.False(h.IsRunning);

        var sleeper = _scene.CreateNode("sleeper");
        sleeper.SetActive(false);
        var host = sleeper.AddComponent<TaskHost>();
        _log.Clear();
        // A started task would log its first frame immediately. The empty log shows that the
        // iterator body was not entered at all.
        Assert.False(host.StartTask(Frames(3)).IsRunning);
        Assert.Empty(_log);
    }

    [Fact]
    public void StopTaskEndsOnlyThatTask()
    {
        var a = _host.StartTask(Frames(100));
        var b = _host.StartTask(WaitThenMark(Wait.Seconds(0.05f)));
        _host.StopTask(a);
        _scene.StepSeconds(0.1f);
        Assert.False(a.IsRunning);
        // The stopped task already wrote "frame0", so the log is searched for the wake entry and
        // not compared as a whole.
        Assert.Contains(_log, l => l.StartsWith("woke"));
    }

    [Fact]
    public void ExceptionEndsOnlyTheFailingTask()
    {
        // Starting succeeds, as the throw lies behind the first yield. It happens inside the first
        // Step, which must not pass it on.
        IEnumerator Failing() { yield return null; throw new InvalidOperationException("boom"); }
        var bad = _host.StartTask(Failing());
        var good = _host.StartTask(Frames(5));
        _scene.Step(); _scene.Step();
        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
    }
}

/*
 * Checks that a Sequence places tweens, intervals and callbacks on one timeline and plays them
 * through loops, kills and completion. X and Y make linear tweens on two fields, so an expected
 * value is plain proportion, and callbacks write to a log that shows their order. A tween put into
 * a sequence leaves the manager's top level and is driven by its parent from then on. Time moves
 * only when a test calls Step or Run.
 */
using Quenby.Engine.Tweens;

namespace Quenby.Engine.Tests.Tweens;

public class SequenceTests
{
    readonly TweenManager _m = new();
    readonly List<string> _log = new();
    float _x, _y;

    ValueTween<float> X(float end, float duration) =>
        _m.To(() => _x, v => _x = v, end, duration).SetEase(Ease.Linear);

    ValueTween<float> Y(float end, float duration) =>
        _m.To(() => _y, v => _y = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Passes the same time as game time and real time, so scaled and unscaled tweens would advance
    /// alike.
    /// </summary>
    void Step(float dt) => _m.Update(dt, dt);

    void Run(float seconds, float step = 0.05f)
    {
        // The small margin absorbs float error in the running sum, which could otherwise add an
        // extra update. Run(1) makes 20 updates of 0.05.
        for (float t = 0; t < seconds - 1e-4f; t += step) _m.Update(step, step);
    }

    [Fact]
    public void AppendJoinInsertIntervalAndCallbacksKeepTheirTimes()
    {
        var s = _m.Sequence()
            .Append(X(10, 1))                            // 0..1
            .Join(Y(4, 0.5f))                            // 0..0.5
            .AppendInterval(0.5f)                        // 1..1.5
            .AppendCallback(() => _log.Add("after-interval"))  // 1.5
            .Append(X(20, 1))                            // 1.5..2.5, starts from 10
            .InsertCallback(0.25f, () => _log.Add("quarter"))
            .Insert(2f, Y(0, 0.5f))                      // 2..2.5
            .OnComplete(() => _log.Add("done"));
        // The inserted tween ends at 2.5 just as the last appended one does, so it adds no length.
        Assert.Equal(2.5f, s.Duration, 4);
        Assert.Equal(1, _m.Count); // the children left the top level

        Step(0.25f);
        Assert.Equal(new[] { "quarter" }, _log);
        // A quarter of the way to 10 is 2.5, while y is half-way to 4 because its tween lasts half
        // as long. The callback set for exactly this time has already run.
        Assert.Equal(2.5f, _x, 4);
        Assert.Equal(2f, _y, 4);

        // This one step passes the ends of both tweens, which must still land exactly on 10 and 4.
        Step(1f); // 1.25: in the interval
        Assert.Equal(10f, _x);
        Assert.Equal(4f, _y);
        Assert.Single(_log);

        Step(0.75f); // 2.0: second x half-way from the 10 it found, y about to go back
        Assert.Equal(new[] { "quarter", "after-interval" }, _log);
        Assert.Equal(15f, _x, 4);
        Assert.Equal(4f, _y, 4);

        Run(1);
        Assert.Equal(20f, _x);
        Assert.Equal(0f, _y);
        Assert.Equal(new[] { "quarter", "after-interval", "done" }, _log);
        Assert.Equal(0, _m.Count);
    }

    [Fact]
    public void PrependShiftsEverythingLater()
    {
        // Every prepend pushes back what is there: the callback moves from 0 to 0.5 and then to 1,
        // and the tween ends up at 0.5 to 1.
        var s = _m.Sequence().AppendCallback(() => _log.Add("b")).Prepend(X(1, 0.5f)).PrependInterval(0.5f);
        Assert.Equal(1f, s.Duration, 4);
        Step(0.75f);
        // At 0.75 the tween is half-way through, and the callback is not due until 1.
        Assert.Equal(0.5f, _x, 4);
        Assert.Empty(_log);
        Step(0.3f);
        Assert.Equal(new[] { "b" }, _log);
    }

    [Theory]
    [InlineData(LoopType.Restart, 10f)]
    [InlineData(LoopType.Yoyo, 0f)]
    public void LoopedSequenceReplaysItsChildrenAndCallbacks(LoopType type, float endX)
    {
        int steps = 0;
        _m.Sequence()
            .AppendCallback(() => _log.Add("start"))
            .Append(X(10, 1))
            .AppendCallback(() => _log.Add("end"))
            .SetLoops(2, type)
            .OnStepComplete(() => steps++);

        Step(1.25f); // a quarter into the second loop
        // The restart begins again from 0 and reaches 2.5; the yoyo comes back from 10 and stands
        // at 7.5.
        Assert.Equal(type == LoopType.Restart ? 2.5f : 7.5f, _x, 4);
        // Ends at 2.25, past both loops, so the last loop's step callback is counted too.
        Run(1);
        Assert.Equal(endX, _x);
        Assert.Equal(2, steps);
        // Callbacks run going forward only: the yoyo's way back runs none.
        Assert.Equal(type == LoopType.Restart ? new[] { "start", "end", "start", "end" } : new[] { "start", "end" }, _log);
    }

    [Fact]
    public void ACallbackThatKillsItsSequenceStopsTheRest()
    {
        // Declared ahead because the callback refers to the sequence while it is still being
        // built. The callback runs only in Run, when the variable is set.
        Sequence? s = null;
        s = _m.Sequence()
            .Append(X(10, 0.5f))
            .AppendCallback(() => { _log.Add("kill"); s!.Kill(); })
            .AppendCallback(() => _log.Add("never"))
            .Append(Y(5, 0.5f))
            .OnKill(() => _log.Add("killed"));
        Run(2);
        // The second callback is due at the same moment as the first, so the kill has to take
        // effect in the middle of an update.
        Assert.Equal(new[] { "kill", "killed" }, _log);
        Assert.Equal(10f, _x);
        Assert.Equal(0f, _y);
        Assert.Equal(0, _m.Count);
    }

    [Fact]
    public void KillingByTargetReachesTweensInsideASequence()
    {
        var owner = new object();
        var inner = Y(5, 1).SetTarget(owner).OnKill(() => _log.Add("inner killed"));
        var s = _m.Sequence().Append(X(10, 1)).Join(inner);
        Step(0.5f);
        Assert.True(_m.IsTweening(owner));
        // Only the child carries the target. The count of 1 shows that the parent was not killed
        // along with it.
        Assert.Equal(1, _m.Kill(owner));
        Step(0.25f);
        Assert.Equal(2.5f, _y, 4);  // stopped where it was
        Assert.Equal(7.5f, _x, 4);  // the rest plays on
        Assert.True(s.IsActive);
        Assert.Equal(new[] { "inner killed" }, _log);
    }

    [Fact]
    public void CompleteRunsTheRemainingCallbacksAndEndValues()
    {
        var s = _m.Sequence()
            .Append(X(10, 1))
            .AppendCallback(() => _log.Add("cb"))
            .Append(Y(3, 1).OnComplete(() => _log.Add("y done")))
            .OnComplete(() => _log.Add("done"));
        Step(0.5f);
        s.Complete();
        // Completing at 0.5 also carries the second tween, which had not started, to its end
        // value.
        Assert.Equal((10f, 3f), (_x, _y));
        // The leftover callbacks run in timeline order, with the sequence's own completion last.
        Assert.Equal(new[] { "cb", "y done", "done" }, _log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void ASequenceIsFixedOnceStartedAndTakesOnlyFreshTweens()
    {
        var s = _m.Sequence().Append(X(1, 1));
        var running = Y(1, 1);
        // Starts both the sequence and the loose tween, which is what makes the next two calls
        // fail.
        Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => s.Append(X(2, 1)));
        Assert.Throws<ArgumentException>(() => _m.Sequence().Append(running));
        var nested = X(3, 1);
        _m.Sequence().Append(nested);
        // This tween has not started, but it already belongs to another sequence.
        Assert.Throws<ArgumentException>(() => _m.Sequence().Append(nested));
    }

    [Fact]
    public void NestedSequencesPlayInsideTheirParent()
    {
        var inner = _m.Sequence().Append(X(10, 1)).AppendCallback(() => _log.Add("inner"));
        _m.Sequence().AppendInterval(0.5f).Append(inner).AppendCallback(() => _log.Add("outer"));
        Assert.Equal(1, _m.Count);
        // The inner sequence occupies 0.5 to 1.5, so at 1 its tween is half-way to 10.
        Step(1f);
        Assert.Equal(5f, _x, 4);
        Run(1);
        // Both callbacks fall at 1.5, and the inner sequence finishes its own before the parent
        // goes on.
        Assert.Equal(new[] { "inner", "outer" }, _log);
        Assert.Equal(0, _m.Count);
    }
}

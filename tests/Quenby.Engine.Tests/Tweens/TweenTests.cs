/*
 * Checks single tweens run by a TweenManager: timing, loops, kills, completion, callbacks, value
 * types and the cost of a steady update. A tween reads its start through a getter, writes through
 * a setter and moves only when a test calls Update, which takes game time first and real time
 * second. Most tests use MoveX, a linear tween on one field, so values follow by proportion.
 * Callbacks may kill, complete or create tweens during an update, and several tests pin down what
 * happens then.
 */
using System.Numerics;
using Quenby.Engine.Tweens;

namespace Quenby.Engine.Tests.Tweens;

public class TweenTests
{
    readonly TweenManager _m = new();
    float _x;

    ValueTween<float> MoveX(float end, float duration) =>
        _m.To(() => _x, v => _x = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Advances in whole steps; the margin keeps float error in the sum from adding one more.
    /// </summary>
    void Run(float seconds, float step = 0.1f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += step) _m.Update(step, step);
    }

    sealed class FakeTarget : ITweenTarget
    {
        /// <summary>
        /// Tests set this to false to stand for an object that has gone away while its tween is
        /// still running.
        /// </summary>
        public bool IsAlive { get; set; } = true;
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayEnds()
    {
        var t = MoveX(10, 1).SetDelay(0.5f);
        _x = 4; // changed after the tween was made, before it starts
        _m.Update(0.3f, 0.3f);
        Assert.False(t.HasStarted);
        Assert.Equal(4f, _x);

        // Of these 0.7 seconds, 0.2 use up the rest of the delay and 0.5 go into the tween. Time
        // beyond the delay is not lost.
        _m.Update(0.7f, 0.7f); // half-way through the tween itself
        Assert.Equal(4f, t.StartValue);
        Assert.Equal(4f + 6f * 0.5f, _x, 4);
        // Elapsed counts from the end of the delay, not from creation.
        Assert.Equal(0.5f, t.Elapsed, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 10f, 5f)]
    [InlineData(LoopType.Yoyo, 2, 0f, 5f)]
    [InlineData(LoopType.Yoyo, 3, 10f, 5f)]
    [InlineData(LoopType.Incremental, 3, 30f, 15f)]
    public void LoopsEndWhereTheirTypeSays(LoopType type, int loops, float end, float halfIntoLoop2)
    {
        int steps = 0, completes = 0;
        var t = MoveX(10, 1).SetLoops(loops, type).OnStepComplete(() => steps++).OnComplete(() => completes++);
        _m.Update(1.5f, 1.5f);
        // At 1.5 a restarting tween is half-way up again and a yoyo half-way back, both at 5. An
        // incremental one runs its second loop from 10 to 20 and stands at 15.
        Assert.Equal(halfIntoLoop2, _x, 4);
        Run(loops + 1f);
        Assert.Equal(end, _x, 4);
        // The last loop counts as a step as well, next to the single completion.
        Assert.Equal(loops, steps);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
        Assert.Equal(0, _m.Count);
    }

    [Fact]
    public void InfiniteYoyoKeepsGoingAndCompleteEndsTheCurrentLoop()
    {
        var t = MoveX(10, 1).SetLoops(-1, LoopType.Yoyo);
        // One update may cross many loops. After 1000 full ones the next is an even turn and runs
        // forward, a quarter of the way to 10.
        _m.Update(1000.25f, 1000.25f); // loop 1000: forward again
        Assert.Equal(2.5f, _x, 3);
        Assert.True(t.IsPlaying);
        // An endless tween has no last loop, so completing it goes to the end of the one it is in,
        // here 10.
        t.Complete();
        Assert.Equal(10f, _x);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void UnscaledTweensIgnoreAFrozenTimeScale()
    {
        float y = 0;
        var scaled = MoveX(10, 1);
        var real = _m.To(() => y, v => y = v, 10, 1).SetEase(Ease.Linear).SetUpdate(true);
        _m.Update(0f, 0.5f); // game time frozen, real time running
        Assert.Equal(0f, _x);
        Assert.Equal(5f, y, 4);
        // A frozen game clock does not count as a pause: the scaled tween still reports that it is
        // playing.
        Assert.True(scaled.IsPlaying && real.IsUnscaled);
    }

    [Fact]
    public void KillByIdOrTargetMatchesEitherAndLeavesTheRest()
    {
        var owner = new object();
        int killCallbacks = 0, completes = 0;
        var byId = MoveX(1, 1).SetId(999).OnKill(() => killCallbacks++).OnComplete(() => completes++);
        var byTarget = MoveX(1, 1).SetTarget(owner).OnKill(() => killCallbacks++);
        // Has no kill callback, so killing by owner ends two tweens but raises the callback count
        // by one.
        var byBoth = MoveX(1, 1).SetId("x").SetTarget(owner);
        var other = MoveX(1, 1).SetId(998);

        Assert.True(_m.IsTweening(999));
        Assert.Equal(1, _m.Kill(999)); // a fresh boxed 999 matches the stored one
        Assert.Equal(2, _m.Kill(owner));
        Assert.False(byId.IsActive || byTarget.IsActive || byBoth.IsActive);
        Assert.True(other.IsActive);
        Assert.Equal(2, killCallbacks);
        // A plain kill does not count as completion.
        Assert.Equal(0, completes);
        Assert.False(_m.IsTweening(owner));
        Assert.Equal(1, _m.Count);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndCompletesOnce()
    {
        int starts = 0, completes = 0;
        // The delay of 5 seconds has not begun to run, so completing must skip it and still raise
        // the start callback.
        var t = MoveX(10, 1).SetDelay(5).SetId("fly").OnStart(() => starts++).OnComplete(() =>
        {
            completes++;
            _m.Kill("fly", complete: true); // completing again from inside must not re-fire
        });
        _m.Kill("fly", complete: true);
        Assert.Equal(10f, _x);
        Assert.Equal(1, starts);
        Assert.Equal(1, completes);
        // The tween is dead by now, so neither this call nor the later updates may raise the
        // callback again.
        t.Complete();
        Run(2);
        Assert.Equal(1, completes);
        Assert.Equal(0, _m.Count);
    }

    [Fact]
    public void CompleteCallbackFiresOnceWhenPlayedPastTheEnd()
    {
        int completes = 0;
        // With steps of 0.1 the fourth update reaches 0.4, past the end, and the overshoot must
        // not show in the value.
        var t = MoveX(10, 0.35f).OnComplete(() => completes++);
        Run(1);
        Assert.Equal(10f, _x); // lands exactly on the end
        Assert.Equal(1, completes);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void CallbacksMayKillTheirOwnTweenOthersAndCreateNewOnes()
    {
        float a = 0, b = 0, c = 0, made = 0;
        // Both are declared before the callback that captures them and filled in later: one before
        // the first update, the other by the callback itself.
        ValueTween<float>? late = null;
        ValueTween<float>? created = null;
        // Creation order decides the turn in an update: this tween runs first, then the middle
        // one, then the late one.
        var self = _m.To(() => a, v => a = v, 10, 1).SetEase(Ease.Linear);
        self.OnUpdate(() =>
        {
            self.Kill();
            late!.Kill();
            created = _m.To(() => made, v => made = v, 10, 1).SetEase(Ease.Linear);
        });
        var middle = _m.To(() => b, v => b = v, 10, 1).SetEase(Ease.Linear);
        late = _m.To(() => c, v => c = v, 10, 1).SetEase(Ease.Linear);

        _m.Update(0.5f, 0.5f);
        Assert.Equal(5f, a, 4);   // its own update went through before the kill
        Assert.Equal(5f, b, 4);   // later tweens still run this frame
        Assert.Equal(0f, c);      // killed before its turn
        Assert.Equal(0f, made);   // new tweens start on the next update
        // The middle tween and the new one are left; the two killed ones are already out of the
        // count.
        Assert.Equal(2, _m.Count);

        _m.Update(0.5f, 0.5f);
        Assert.Equal(5f, a, 4);
        Assert.Equal(10f, b);
        // The new tween gets its first half second here. The callback does not run again, as its
        // tween is dead, so no further one is made.
        Assert.Equal(5f, made, 4);
        Assert.True(created!.IsActive && !self.IsActive && middle.IsComplete);
    }

    [Fact]
    public void CompletingFromItsOwnUpdateStopsThatUpdate()
    {
        int updates = 0, completes = 0;
        var t = MoveX(10, 1);
        // Completing raises the update callback once more, which calls Complete a second time from
        // inside. That inner call must do nothing, or the callbacks would repeat.
        t.OnUpdate(() => { updates++; t.Complete(); }).OnComplete(() => completes++);
        _m.Update(0.1f, 0.1f);
        Assert.Equal(10f, _x);
        Assert.Equal(1, completes);
        Assert.Equal(2, updates); // the frame's own update, then the one at the end
        Assert.False(t.IsActive);
    }

    [Fact]
    public void TweenOfAGoneTargetDiesQuietly()
    {
        var target = new FakeTarget();
        bool guard = true;
        int callbacks = 0;
        // One tween learns of the loss through its target's IsAlive, the other through its own
        // check. Both must end in the same way.
        var viaTarget = MoveX(10, 1).SetTarget(target).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        float y = 0;
        var viaGuard = _m.To(() => y, v => y = v, 1, 1).SetAliveCheck(() => guard).OnKill(() => callbacks++);
        _m.Update(0.5f, 0.5f);
        float x = _x;

        target.IsAlive = false;
        guard = false;
        _m.Update(0.5f, 0.5f);
        // The check comes before the setter, so nothing is written on behalf of a dead target.
        Assert.Equal(x, _x);
        Assert.False(viaTarget.IsActive || viaGuard.IsActive);
        // Unlike an explicit kill, this ending raises no kill callback.
        Assert.Equal(0, callbacks);
        Assert.Equal(0, _m.Count);
    }

    [Fact]
    public void AThrowingTweenIsKilledAndTheOthersGoOn()
    {
        var bad = _m.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1, 1);
        var good = MoveX(10, 1);
        // The setter's exception stays inside the manager: Update returns normally and the tween
        // after the failing one gets its turn.
        _m.Update(0.5f, 0.5f);
        Assert.False(bad.IsActive);
        Assert.Equal(5f, _x, 4);
        Assert.True(good.IsActive);
    }

    [Fact]
    public void RelativeEndIsAddedToTheStartReadAfterTheDelay()
    {
        var t = MoveX(3, 1).SetRelative().SetDelay(0.1f);
        _x = 2;
        Run(2);
        Assert.Equal(5f, _x);
        // The end of 3 is an offset until the tween starts. It then becomes 2 + 3 = 5, from the
        // value set after creation.
        Assert.Equal(5f, t.EndValue);
    }

    [Fact]
    public void FromSetsTheStartAtOnceAndPlaysToTheCurrentValue()
    {
        _x = 7;
        // Swaps the roles: the given 0 becomes the start and is written before any update, and the
        // current 7 becomes the end.
        MoveX(0, 1).From(); // from 0 back to 7
        Assert.Equal(0f, _x);
        _m.Update(0.5f, 0.5f);
        Assert.Equal(3.5f, _x, 4);

        var s = new Vector2(1, 1);
        _m.To(() => s, v => s = v, new Vector2(3, 3), 1).SetEase(Ease.Linear).From(new Vector2(-1, -1));
        Assert.Equal(new Vector2(-1, -1), s);
        _m.Update(0.5f, 0.5f);
        // From -1 to 3, half-way is 1.
        Assert.Equal(1f, s.X, 4);
    }

    [Fact]
    public void PausedTweenHoldsAndRestartReplaysFromTheFirstStart()
    {
        // Without this the tween would leave the manager on completion and could not be restarted.
        var t = MoveX(10, 1).SetAutoKill(false);
        _m.Update(0.5f, 0.5f);
        t.Pause();
        _m.Update(0.5f, 0.5f);
        Assert.Equal(5f, _x, 4);
        Assert.False(t.IsPlaying);
        t.Play();
        Run(1);
        Assert.True(t.IsComplete && t.IsActive);
        Assert.Equal(1, _m.Count); // completed but kept for a restart

        _x = 100; // not read again: the start stays the first one
        t.Restart();
        // Restart writes the start value immediately, without waiting for an update.
        Assert.Equal(0f, _x);
        _m.Update(0.25f, 0.25f);
        Assert.Equal(2.5f, _x, 4);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelay()
    {
        int calls = 0;
        _m.DelayedCall(0.5f, () => calls++).SetUpdate(true).SetId(999);
        // Game time stays at 0, so only the real time given by SetUpdate(true) can bring the call
        // due.
        _m.Update(0f, 0.4f);
        Assert.Equal(0, calls);
        _m.Update(0f, 0.2f);
        // A further update after the call shows that it does not repeat.
        _m.Update(0f, 0.2f);
        Assert.Equal(1, calls);
        Assert.False(_m.IsTweening(999));
    }

    [Fact]
    public void ValueTweensOfEveryTypeInterpolate()
    {
        int n = 0; Vector3 p = Vector3.Zero; Color c = Color.Black;
        _m.To(() => n, v => n = v, 10, 1).SetEase(Ease.Linear);
        _m.To(() => p, v => p = v, new Vector3(2, 4, 6), 1).SetEase(Ease.Linear);
        _m.To(() => c, v => c = v, Color.White.WithAlpha(0), 1).SetEase(Ease.Linear);
        _m.Update(0.55f, 0.55f);
        Assert.Equal(6, n); // 5.5 rounds away from zero
        Assert.Equal(2.2f, p.Y, 4);
        Assert.Equal(0.55f, c.R, 4);
        // Alpha runs from 1 down to 0 while red runs up, so at 0.55 it has 0.45 left.
        Assert.Equal(0.45f, c.A, 4);
    }

    [Fact]
    public void PunchSwingsPastAndSettlesOnTheStart()
    {
        var scale = Vector3.One;
        float max = 1, min = 1;
        // With a strength of 0.2 the first swing may reach 1.2. An elasticity of 0.5 limits the
        // way back to 0.1, so x stays above 0.9.
        _m.Punch(() => scale, v => scale = v, new Vector3(0.2f, 0.2f, 0), 0.5f, vibrato: 6, elasticity: 0.5f)
            .OnUpdate(() => { max = MathF.Max(max, scale.X); min = MathF.Min(min, scale.X); });
        // Fine steps catch the peaks between updates, and a full second runs well past the
        // half-second punch.
        Run(1, 0.01f);
        Assert.Equal(Vector3.One, scale);
        Assert.True(max > 1.1f, $"max {max}");
        Assert.True(min < 1f && min > 0.9f, $"min {min}"); // the swing back is halved
    }

    [Fact]
    public void ShakeStaysWithinStrengthAndEndsOnTheStart()
    {
        var pos = new Vector2(5, 5);
        float far = 0;
        _m.Shake(() => pos, v => pos = v, new Vector2(3, 0), 0.5f, vibrato: 12)
            .OnUpdate(() => far = MathF.Max(far, MathF.Abs(pos.X - 5)));
        Run(1, 0.01f);
        // An exact match: the shake must end on the start itself and not merely near it.
        Assert.Equal(new Vector2(5, 5), pos);
        // The lower bound proves that it moved at all, and the upper one that it kept to the
        // strength on x.
        Assert.True(far > 0f && far <= 3f, $"far {far}");
    }

    [Fact]
    public void SteadyUpdateOfFiftyTweensAllocatesNothing()
    {
        float sink = 0;
        Action onUpdate = () => sink += 1;
        var target = new FakeTarget();
        var values = new float[50];
        for (int i = 0; i < 35; i++)
        {
            // A copy per pass is needed because closures share the loop variable; without it the
            // setters would use its final value, 35.
            int k = i;
            // Spreads durations, loop types and easings over the tweens, so loops turn in
            // different frames and many code paths are measured.
            var t = _m.To(() => values[k], v => values[k] = v, 1, 0.7f + i * 0.01f)
                .SetLoops(-1, (LoopType)(i % 3)).SetEase((Ease)(i % 28)).SetTarget(target).SetId(i);
            if (i % 2 == 0) t.OnUpdate(onUpdate).SetUpdate(true);
        }
        var v2 = Vector2.Zero; var col = Color.Clear;
        for (int i = 0; i < 5; i++)
        {
            _m.To(() => v2, v => v2 = v, Vector2.One, 1).SetLoops(-1, LoopType.Yoyo);
            _m.To(() => col, v => col = v, Color.White, 1).SetLoops(-1, LoopType.Yoyo).SetAliveCheck(() => true);
        }
        for (int i = 0; i < 5; i++) // sequences driving children and a callback
        {
            // Continues at 35, so the sequences do not write to the slots of the tweens above.
            int k = 35 + i;
            _m.Sequence()
                .Append(_m.To(() => values[k], v => values[k] = v, 1, 0.3f))
                .AppendCallback(onUpdate)
                .Append(_m.Punch(() => values[k], v => values[k] = v, 1, 0.3f))
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }
        // 35 single tweens, 10 from the second loop and 5 sequences. The sequences' children are
        // not counted.
        Assert.Equal(50, _m.Count);
        // Two seconds, longer than the longest loop of 1.04, so every loop has turned at least
        // once before measuring and one-time allocations are over.
        for (int i = 0; i < 120; i++) _m.Update(1 / 60f, 1 / 60f); // warm up

        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) _m.Update(1 / 60f, 1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: the callbacks really ran during the updates.
        Assert.True(sink > 0);
    }
}

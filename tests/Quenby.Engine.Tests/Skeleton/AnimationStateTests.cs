/*
 * Checks how an AnimationState plays animations on tracks: events, loops, queues, cross-fades and
 * clearing. TestRig.Instance supplies a skeleton and a state. Update advances time and raises the
 * callbacks, while Apply writes the current pose to the skeleton, so tests of events need just
 * Update and tests of bones end with Apply. Setting TrackTime on an entry jumps to a time
 * directly. Record logs from the moment it is attached, so its place before or after SetAnimation
 * decides whether the start is in the log.
 */
namespace Quenby.Engine.Tests.Skeleton;

using Quenby.Engine.Skeleton;

public class AnimationStateTests
{
    /// <summary>Records every callback of the state as short text.</summary>
    static List<string> Record(AnimationState state)
    {
        // The list keeps filling after it is returned. Keyed events are logged by bare name, so
        // "start" is a key in the animation and "start pulse" is the entry's own callback.
        var log = new List<string>();
        state.Start += e => log.Add("start " + e.Name);
        state.End += e => log.Add("end " + e.Name);
        state.Complete += e => log.Add("complete " + e.Name);
        state.Event += (e, ev) => log.Add(ev.Name);
        return log;
    }

    static void Run(AnimationState state, float total, float step)
    {
        // Rounding is needed because a float quotient such as 2.5 / 0.05 may fall just below 50,
        // and a plain cast would then drop a step.
        int n = (int)MathF.Round(total / step);
        for (int i = 0; i < n; i++) state.Update(step);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.125f)]
    [InlineData(0.3125f)]
    [InlineData(0.625f)]
    [InlineData(1.25f)]
    [InlineData(2.5f)]
    public void Looping_events_fire_once_per_pass_whatever_the_step(float step)
    {
        var (_, state) = TestRig.Instance();
        state.SetAnimation(0, "pulse", true);
        // Attached after SetAnimation, so the expected log has no "start pulse".
        var log = Record(state);
        Run(state, 2.5f, step);

        string[] pass = ["start", "a", "b", "end", "complete pulse"];
        // The total of 2.5 s is two full passes and half of a third, which gets as far as "b". The
        // steps range from 50 small ones to a single one that spans it all.
        Assert.Equal([.. pass, .. pass, "start", "a", "b"], log);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(5f)]
    public void Non_looping_animation_completes_once_and_its_events_do_not_repeat(float step)
    {
        var (_, state) = TestRig.Instance();
        var log = Record(state);
        var entry = state.SetAnimation(0, "pulse", false);
        int completes = 0;
        entry.Complete += _ => completes++;
        Run(state, 5f, step);

        Assert.Equal(1, completes);
        Assert.Equal(["start pulse", "start", "a", "b", "end", "complete pulse"], log);
        // A finished entry stays current when nothing follows it, which is also why the log has no
        // "end pulse".
        Assert.Same(entry, state.GetCurrent(0));
        Assert.True(entry.IsComplete);
    }

    [Fact]
    public void Keyed_event_values_reach_the_listener()
    {
        var (_, state) = TestRig.Instance();
        int value = 0;
        state.SetAnimation(0, "pulse", false).Event += (_, ev) => { if (ev.Name == "b") value = ev.Int; };
        state.Update(0.6f);
        Assert.Equal(7, value);
    }

    [Fact]
    public void Track_time_start_offset_skips_earlier_keys_and_poses_from_there()
    {
        var (skel, state) = TestRig.Instance();
        var log = Record(state);
        var entry = state.SetAnimation(0, "pulse", false);
        // The jump happens before the first update, so "start" and "a" are skipped, not caught up.
        // The update then runs from 0.4 to 0.6 and crosses just "b".
        entry.TrackTime = 0.4f;
        state.Update(0.2f);
        Assert.Equal(["start pulse", "b"], log);

        var swing = state.SetAnimation(1, "swing", false);
        swing.TrackTime = 0.6f;
        state.Apply(skel);
        // Swing turns the arm 90 degrees in its one second, so 0.6 s gives 54. No Update is needed
        // for Apply to use the new time.
        Assert.Equal(54f, skel.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void Queued_animation_starts_when_the_previous_one_ends()
    {
        var (_, state) = TestRig.Instance();
        var log = Record(state);
        state.SetAnimation(0, "pulse", false);
        var next = state.AddAnimation(0, "swing", true);
        state.Update(1.25f);

        Assert.Same(next, state.GetCurrent(0));
        // Pulse lasts 1 s, and the 0.25 s left over from the step is carried into the next entry.
        Assert.Equal(0.25f, next.TrackTime, 4);
        Assert.Equal(["start pulse", "start", "a", "b", "end", "complete pulse", "end pulse", "start swing"], log);
    }

    [Fact]
    public void Queued_after_a_loop_waits_for_the_loop_in_progress()
    {
        var (_, state) = TestRig.Instance();
        state.SetAnimation(0, "swing", true);
        state.Update(1.5f);
        // The loop is at 1.5 s, in its second pass, so the change is due at 2 s. At 1.9 s swing
        // still plays; at 2.1 s lift is 0.1 s in.
        var next = state.AddAnimation(0, "lift", false);
        state.Update(0.4f);
        Assert.Equal("swing", state.GetCurrent(0)!.Name);
        state.Update(0.2f);
        Assert.Same(next, state.GetCurrent(0));
        Assert.Equal(0.1f, next.TrackTime, 4);
    }

    [Fact]
    public void Time_scale_of_entry_and_state_multiply()
    {
        var (_, state) = TestRig.Instance();
        state.TimeScale = 0.5f;
        var entry = state.SetAnimation(0, "swing", true);
        entry.TimeScale = 3f;
        state.Update(0.2f);
        // 0.2 s times 0.5 times 3 gives 0.3 s.
        Assert.Equal(0.3f, entry.TrackTime, 4);
        Assert.Equal(0.3f, entry.AnimationTime, 4);
        state.Update(0.6f);
        // Another 0.9 s brings the track to 1.2 s; AnimationTime wraps at the loop length of 1 s
        // and shows 0.2.
        Assert.Equal(0.2f, entry.AnimationTime, 4);
    }

    [Fact]
    public void Replacing_inside_complete_stops_the_old_entry_even_within_one_long_step()
    {
        var (_, state) = TestRig.Instance();
        var log = Record(state);
        var first = state.SetAnimation(0, "pulse", true);
        int handled = 0;
        // The handler replaces the entry while the 3.5 s step still has passes to play. If the old
        // entry went on, it would complete three times.
        first.Complete += _ => { handled++; state.SetAnimation(0, "swing", true); };
        state.Update(3.5f);

        Assert.Equal(1, handled);
        Assert.Equal("swing", state.GetCurrent(0)!.Name);
        Assert.Equal(["start pulse", "start", "a", "b", "end", "complete pulse", "end pulse", "start swing"], log);
    }

    [Fact]
    public void Clearing_inside_an_event_is_safe_and_the_next_update_is_quiet()
    {
        var (_, state) = TestRig.Instance();
        var log = Record(state);
        // Clearing on "a" drops the rest of the pass, so "b", "end" and the completion are not
        // raised, but the entry's End callback still is.
        state.SetAnimation(0, "pulse", true).Event += (_, ev) => { if (ev.Name == "a") state.ClearTracks(); };
        state.Update(0.3f);
        state.Update(1f);

        Assert.Null(state.GetCurrent(0));
        Assert.Equal(["start pulse", "start", "a", "end pulse"], log);
    }

    [Fact]
    public void Completion_handler_can_play_the_next_animation()
    {
        // The presenter's flow: play once, then loop "idle" when it completes.
        var (skel, state) = TestRig.Instance();
        state.SetAnimation(0, "swing", false).Complete += _ => state.SetAnimation(0, "lift", true);
        for (int i = 0; i < 30; i++) { state.Update(0.05f); state.Apply(skel); }

        var current = state.GetCurrent(0)!;
        Assert.Equal("lift", current.Name);
        // The 30 steps make 1.5 s: swing takes the first second and lift has the other half.
        Assert.Equal(0.5f, current.TrackTime, 3);
        Assert.Equal(0f, skel.FindBone("arm")!.Rotation); // only "swing" drove it: back to setup
    }

    [Fact]
    public void Apply_can_be_repeated_without_raising_anything()
    {
        var (skel, state) = TestRig.Instance();
        state.SetAnimation(0, "pulse", false);
        state.Update(0.3f);
        // Attached after the update, so anything in the log would have to come from Apply.
        var log = Record(state);
        for (int i = 0; i < 3; i++) state.Apply(skel);
        Assert.Empty(log);
    }

    [Fact]
    public void Crossfade_blends_bones_and_fades_out_what_only_the_old_one_drove()
    {
        var (skel, state) = TestRig.Instance();
        state.SetAnimation(0, "swing", false).TrackTime = 1f; // arm at 90
        state.Apply(skel);
        var lift = state.SetAnimation(0, "lift", false);
        lift.MixDuration = 0.5f;
        state.Update(0.25f);
        state.Apply(skel);
        // Halfway through the 0.5 s mix the arm is midway between 90 and its setup angle 0, since
        // lift has no keys for it.
        Assert.Equal(45f, skel.FindBone("arm")!.Rotation, 3);
        Assert.Equal(1.25f, skel.FindBone("hand")!.Y, 3); // half of lift's 2.5 at 0.25 s

        state.Update(0.25f);
        state.Apply(skel);
        Assert.Equal(0f, skel.FindBone("arm")!.Rotation, 3);
        Assert.Null(lift.MixingFrom);
    }

    [Fact]
    public void Crossfade_of_a_bone_both_animations_drive_goes_straight_from_one_to_the_other()
    {
        var (skel, state) = TestRig.Instance();
        // The mix time for this pair must be set before "reach" starts, because SetAnimation is
        // given no duration.
        state.SetMix("swing", "reach", 0.5f);
        state.SetAnimation(0, "swing", false).TrackTime = 1f; // arm at 90
        state.SetAnimation(0, "reach", false);
        state.Update(0.25f);
        state.Apply(skel);
        // With the mix half done, 60 lies midway between swing's 90 and a reach pose of 30, with
        // no detour through the setup angle.
        Assert.Equal(60f, skel.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void Clearing_a_track_returns_its_bones_to_setup_at_the_next_apply()
    {
        var (skel, state) = TestRig.Instance();
        state.SetAnimation(0, "swing", false).TrackTime = 0.5f;
        state.Apply(skel);
        Assert.Equal(45f, skel.FindBone("arm")!.Rotation, 3);
        state.ClearTrack(0);
        // Clearing just removes the entry; this Apply is what puts the bone back, as no track
        // drives it any more.
        state.Apply(skel);
        Assert.Equal(0f, skel.FindBone("arm")!.Rotation);
    }

    [Fact]
    public void Unknown_animation_plays_empty_and_completes_so_flows_go_on()
    {
        var (_, state) = TestRig.Instance();
        var entry = state.SetAnimation(0, "no-such", false);
        int completes = 0;
        // The handler is attached after SetAnimation and still runs, so completion comes with an
        // update. The second update shows that it is not repeated.
        entry.Complete += _ => completes++;
        state.Update(0.1f);
        state.Update(0.1f);
        Assert.Equal("no-such", entry.Name);
        Assert.Equal(1, completes);
    }
}

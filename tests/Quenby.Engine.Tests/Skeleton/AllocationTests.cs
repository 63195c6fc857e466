/*
 * Checks that playing and drawing a skeleton allocates no managed memory once it is warmed up. The
 * local Frame function runs one full frame in the order the data needs: advance time, pose the
 * bones, compute world transforms, then refill one reused draw list. Allocation is measured per
 * thread, as the difference of a counter around 600 frames.
 */
namespace Quenby.Engine.Tests.Skeleton;

using Quenby.Engine.Skeleton;

public class AllocationTests
{
    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var data = new SkeletonBuilder("alloc")
            .Bone("root")
            .Bone("arm", "root", x: 10f)
            .Slot("arm", "arm", attachment: "a")
            .Attach("arm", "a", TestRig.Pixel)
            .Attach("arm", "b", TestRig.Pixel)
            .Animation("dance", a => a
                .Rotate("arm", 0f, 0f, Curve.EaseInOut).Rotate("arm", 0.5f, 30f).Rotate("arm", 1f, 0f)
                .Translate("arm", 0f, 0f, 0f).Translate("arm", 1f, 5f, 5f)
                .Scale("arm", 0f, 1f, 1f).Scale("arm", 1f, 2f, 2f)
                .Attachment("arm", 0.5f, "b").Attachment("arm", 0f, "a")
                .Color("arm", 0f, Color.White).Color("arm", 1f, Color.Black)
                .Event(0.25f, "beat"))
            .Animation("other", a => a.Rotate("arm", 0f, 10f).Rotate("arm", 0.5f, 20f))
            .Build();
        var skel = new Skeleton(data);
        var state = new AnimationState(data);
        int beats = 0, completes = 0;
        state.Event += (_, _) => beats++;
        state.Complete += _ => completes++;
        state.SetAnimation(0, "dance", true);
        var layered = state.SetAnimation(1, "other", true);
        layered.Alpha = 0.5f;
        var items = new List<SkeletonDrawItem>();

        void Frame()
        {
            state.Update(1f / 60f);
            state.Apply(skel);
            skel.UpdateWorldTransform();
            skel.BuildDrawList(items);
        }

        // These 240 frames are 4 s, several passes of both loops, so one-time costs such as list
        // growth fall before the measurement.
        for (int i = 0; i < 240; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: 840 frames are about 14 s, so the one-second "dance"
        // alone should give well over 10 beats.
        Assert.True(beats >= 10 && completes >= 10);
        Assert.Single(items);
    }
}

/*
 * Checks what animation keys do to bones and slots at a given time, without an AnimationState. A
 * test passes its keys to Rig, which builds a small skeleton with one animation named "a". PoseAt
 * then applies that animation to a new skeleton, so poses at different times cannot affect each
 * other.
 */
namespace Quenby.Engine.Tests.Skeleton;

using Quenby.Engine.Skeleton;

public class AnimationTests
{
    /// <summary>
    /// Bone b has setup values other than 0 and 1, so a key that wrongly replaced the setup value
    /// would give a different result from one that adds or multiplies.
    /// </summary>
    static SkeletonData Rig(Action<AnimationBuilder> keys) => new SkeletonBuilder("anim")
        .Bone("root")
        .Bone("b", "root", x: 1f, y: 2f, rotation: 10f, scaleX: 2f, scaleY: 1f)
        .Slot("s", "b", attachment: "one")
        .Attach("s", "one", TestRig.Pixel)
        .Attach("s", "two", TestRig.Pixel)
        .Animation("a", keys)
        .Build();

    static Skeleton PoseAt(SkeletonData data, float time)
    {
        var skel = new Skeleton(data);
        // Without looping, a time past the last key holds the last pose: at 3 s the rotation
        // offset is still the 0 keyed at 2 s.
        data.FindAnimation("a")!.Apply(skel, time, loop: false);
        return skel;
    }

    [Theory]
    [InlineData("linear", 0f, 0f)]
    [InlineData("linear", 0.25f, 10f)]
    [InlineData("linear", 1f, 40f)]
    [InlineData("linear", 1.5f, 20f)]
    [InlineData("linear", 3f, 0f)]
    [InlineData("stepped", 0.99f, 0f)]
    [InlineData("stepped", 1f, 40f)]
    [InlineData("ease", 0.5f, 20f)]
    public void Rotation_keys_interpolate_as_offsets_from_setup(string curve, float time, float expectedOffset)
    {
        var c = curve switch { "stepped" => Curve.Stepped, "ease" => Curve.EaseInOut, _ => Curve.Linear };
        // A curve belongs to the stretch that starts at its key, so c shapes just the first
        // second. A stepped key holds 0 at 0.99 s and jumps to 40 at 1 s.
        var data = Rig(a => a.Rotate("b", 0f, 0f, c).Rotate("b", 1f, 40f).Rotate("b", 2f, 0f));
        Assert.Equal(10f + expectedOffset, PoseAt(data, time).FindBone("b")!.Rotation, 3);
    }

    [Fact]
    public void Ease_in_out_starts_and_ends_slowly()
    {
        var e = Curve.EaseInOut;
        Assert.True(e.Evaluate(0.1f) < 0.05f);
        Assert.True(e.Evaluate(0.9f) > 0.95f);
        Assert.Equal(0.5f, e.Evaluate(0.5f), 3);
        Assert.True(Curve.EaseIn.Evaluate(0.5f) < 0.5f && Curve.EaseOut.Evaluate(0.5f) > 0.5f);
    }

    [Fact]
    public void Translate_adds_to_setup_and_scale_multiplies_it()
    {
        var data = Rig(a => a
            .Translate("b", 0f, 0f, 0f).Translate("b", 1f, 10f, -4f)
            .Scale("b", 0f, 1f, 1f).Scale("b", 1f, 3f, 0.5f));
        var b = PoseAt(data, 0.5f).FindBone("b")!;
        // Half of (10, -4) is (5, -2), added to the setup position (1, 2).
        Assert.Equal(6f, b.X, 4);
        Assert.Equal(0f, b.Y, 4);
        Assert.Equal(4f, b.ScaleX, 4);  // setup 2 * factor 2
        Assert.Equal(0.75f, b.ScaleY, 4);
    }

    [Theory]
    [InlineData(0.1f, "one")]
    [InlineData(0.5f, "two")]
    [InlineData(0.8f, null)]
    public void Attachment_keys_switch_what_the_slot_shows(float time, string? expected)
    {
        // The keys are deliberately out of time order and must still play in order. A key takes
        // effect at its exact time, and null empties the slot.
        var data = Rig(a => a.Attachment("s", 0.5f, "two").Attachment("s", 0.75f, null).Attachment("s", 0f, "one"));
        Assert.Equal(expected, PoseAt(data, time).FindSlot("s")!.Attachment?.Name);
    }

    [Fact]
    public void Colour_keys_blend_channels()
    {
        var data = Rig(a => a.Color("s", 0f, Color.White).Color("s", 1f, new Color(0f, 1f, 0f, 0f)));
        var c = PoseAt(data, 0.5f).FindSlot("s")!.Color;
        // Each channel is blended by itself: green is 1 at both ends and stays 1, the others reach
        // 0.5.
        Assert.Equal(new Color(0.5f, 1f, 0.5f, 0.5f), c);
    }

    [Fact]
    public void Duration_is_the_last_key_unless_set()
    {
        // The latest time over all kinds of key counts, not the key added last: the event at 1 s
        // leaves the duration at 2.
        Assert.Equal(2f, Rig(a => a.Rotate("b", 2f, 5f).Event(1f, "e")).FindAnimation("a")!.Duration);
        Assert.Equal(3f, Rig(a => a.Rotate("b", 2f, 5f).Duration(3f)).FindAnimation("a")!.Duration);
    }
}

/*
 * Checks bone world transforms, the draw list, the return to the setup pose and name lookups.
 * Tests set local values on bones or on the skeleton, then call UpdateWorldTransform before they
 * read world positions or build a draw list, since both rest on its results. Several use the
 * shared rig, a chain of root, arm and hand in which the hand lies at (20, 0) at rest; the draw
 * list and builder tests make their own data.
 */
namespace Quenby.Engine.Tests.Skeleton;

using System.Numerics;
using Quenby.Engine.Skeleton;

public class PoseTests
{
    /// <summary>
    /// Largest distance allowed between two points, as rotation leaves small float errors.
    /// </summary>
    const float Eps = 1e-4f;

    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    [Theory]
    // root rotation, root scale x, root scale y, expected hand position, expected hand world rotation
    [InlineData(0f, 1f, 1f, 20f, 0f, 0f)]
    [InlineData(90f, 1f, 1f, 0f, 20f, 90f)]
    [InlineData(0f, 2f, 1f, 40f, 0f, 0f)]
    [InlineData(90f, 2f, 3f, 0f, 40f, 90f)]
    [InlineData(180f, 0.5f, 0.5f, -10f, 0f, 180f)]
    public void Child_bones_follow_parent_rotation_and_scale(float rot, float sx, float sy, float hx, float hy, float hrot)
    {
        var (skel, _) = TestRig.Instance();
        var root = skel.FindBone("root")!;
        // Scale acts before rotation. With scales 2 and 3 and a turn of 90, the hand goes from
        // (20, 0) to (40, 0) and then to (0, 40); scale y changes nothing because the hand lies on
        // the x axis.
        root.Rotation = rot; root.ScaleX = sx; root.ScaleY = sy;
        skel.UpdateWorldTransform();

        var hand = skel.FindBone("hand")!;
        Near(new Vector2(hx, hy), hand.WorldPosition);
        // Brings the difference into -180 to 180, so angles a full turn apart, such as -180 and
        // 180, count as equal.
        float diff = MathF.IEEERemainder(hand.WorldRotation - hrot, 360f);
        Assert.True(MathF.Abs(diff) < 1e-3f, $"rotation {hand.WorldRotation}");
    }

    [Fact]
    public void Arm_rotation_swings_the_hand_around_the_elbow()
    {
        var (skel, _) = TestRig.Instance();
        skel.FindBone("arm")!.Rotation = 90f;
        skel.UpdateWorldTransform();
        // The arm starts at (10, 0) and the hand sits 10 units along it, so a quarter turn puts
        // the hand at (10, 10), which is also the arm's tip.
        Near(new Vector2(10f, 10f), skel.FindBone("hand")!.WorldPosition);
        Near(new Vector2(10f, 10f), skel.FindBone("arm")!.WorldTip);
    }

    [Fact]
    public void Root_position_scale_and_flip_move_the_whole_rig()
    {
        var (skel, _) = TestRig.Instance();
        skel.X = 100f; skel.Y = 50f; skel.ScaleX = 2f; skel.FlipX = true;
        skel.UpdateWorldTransform();
        // The hand's 20 is doubled to 40, flipped to -40 and moved by 100, which gives 60.
        Near(new Vector2(60f, 50f), skel.FindBone("hand")!.WorldPosition);
        var hand = skel.FindBone("hand")!;
        // The round trip shows that the inverse also holds with a flip and unequal scales.
        Near(new Vector2(3f, 4f), hand.WorldToLocal(hand.LocalToWorld(new Vector2(3f, 4f))));
    }

    [Fact]
    public void Draw_list_gives_sprite_corners_and_combined_colour_in_draw_order()
    {
        var data = new SkeletonBuilder("draw")
            .Bone("root")
            .Bone("b", "root", x: 5f, rotation: 90f)
            .Slot("back", "root", attachment: "back")
            .Slot("front", "b", attachment: "front", color: new Color(1f, 0.5f, 1f, 1f))
            .Slot("hidden", "b", attachment: "missing")
            .Attach("back", TestRig.Pixel, width: 2f, height: 2f)
            .Attach("front", TestRig.Pixel, x: 1f, width: 4f, height: 2f, color: new Color(1f, 1f, 0.5f, 0.5f))
            .Build();
        var skel = new Skeleton(data) { Color = new Color(0.5f, 1f, 1f, 1f) };
        skel.UpdateWorldTransform();
        var items = new List<SkeletonDrawItem>();
        skel.BuildDrawList(items);

        Assert.Equal(["back", "front"], items.Select(i => i.Slot.Name));
        var front = items[1];
        Assert.Same(TestRig.Pixel, front.Sprite);
        // Skeleton, slot and attachment colours are multiplied per channel: red is halved by the
        // skeleton, green by the slot, blue and alpha by the attachment.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), front.Color);
        // Bone b sits at (5, 0) turned 90 degrees; the 4x2 sprite is centred 1 unit along the bone.
        Near(new Vector2(6f, -1f), front.BottomLeft);
        // Corners are named in the sprite's own frame. Bottom right is (3, -1) along the bone,
        // which the quarter turn makes (1, 3), and the bone's position adds 5 to x.
        Near(new Vector2(6f, 3f), front.BottomRight);
        Near(new Vector2(4f, 3f), front.TopRight);
        Near(new Vector2(4f, -1f), front.TopLeft);

        skel.FindSlot("back")!.Color = Color.Clear;
        // The list is refilled, not appended to, and a slot with a clear colour is left out.
        skel.BuildDrawList(items);
        Assert.Equal(["front"], items.Select(i => i.Slot.Name));
    }

    [Fact]
    public void SetToSetupPose_restores_bones_slots_and_draw_order()
    {
        var (skel, state) = TestRig.Instance();
        state.SetAnimation(0, "swing", false);
        state.Update(0.5f);
        state.Apply(skel);
        var hand = skel.FindSlot("hand")!;
        // These lines change a colour, an attachment, a bone the animation did not drive and the
        // draw order, so the reset must cover more than the animated arm.
        hand.Color = Color.Black;
        hand.AttachmentName = null;
        skel.FindBone("root")!.X = 33f;
        skel.DrawOrder.Reverse();

        skel.SetToSetupPose();

        Assert.Equal(0f, skel.FindBone("arm")!.Rotation);
        Assert.Equal(0f, skel.FindBone("root")!.X);
        Assert.Equal(Color.White, hand.Color);
        Assert.Equal("hand", hand.Attachment?.Name);
        Assert.Equal(["body", "arm", "hand"], skel.DrawOrder.Select(s => s.Name));
    }

    [Fact]
    public void Builder_rejects_unknown_names_and_lookups_answer_null()
    {
        var b = new SkeletonBuilder("bad").Bone("root");
        Assert.Throws<InvalidOperationException>(() => b.Bone("arm", "nope"));
        Assert.Throws<InvalidOperationException>(() => b.Slot("s", "nope"));
        // The builder rejects a bad name at the call itself and stays usable: Build still works
        // after both failures.
        var data = b.Build();
        Assert.Null(data.FindBone("nope"));
        Assert.Null(data.FindSlot("nope"));
        Assert.Null(data.FindSkin("nope"));
        // A null name is answered with null, like an unknown one, and does not throw.
        Assert.Null(data.FindAnimation(null));
        Assert.Null(new Skeleton(data).FindBone("nope"));
    }
}

/*
 * Checks the girl's rig and the art drawn for it by building real rigs and measuring them, with no
 * stored reference images. The structure tests dress a rig in one garment skin at a time and read
 * its slots, attachments and bone matrices. The animation tests go through Pose, which leaves a
 * rig with fresh world positions for a given time. The pixel tests compare whole byte arrays, and
 * Render makes those of a dressed girl from newly created rig data on every call.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Skeleton;
using Quenby.Game.Art;
using Quenby.Game.Content;
using SkiaSharp;
using SkeletonRig = Quenby.Engine.Skeleton.Skeleton;

namespace Quenby.Game.Tests.Art;

/// <summary>
/// Garments combine cleanly: each kind fills only its own slots and stays inside the girl's
/// bounds; the same inputs give the same pixels; loops join without a jump.
/// </summary>
public class RigStructureTests
{
    /// <summary>
    /// The slots a skin of each kind may draw into. A skin can leave some of them empty, since the
    /// test rejects only slots outside its list. Kinds comes from the enum itself, so a new Kind
    /// value needs an entry here or the lookup throws.
    /// </summary>
    static readonly Dictionary<Kind, string[]> SlotsOfKind = new()
    {
        [Kind.hair] = ["hairLong", "hairTip", "hairTailL", "hairTailR", "hairBack", "hairFront", "hairSideL", "hairSideR"],
        [Kind.shirt] = ["topBody", "sleeveUpperL", "sleeveLowerL", "sleeveUpperR", "sleeveLowerR"],
        [Kind.skirt] = ["pantShinL", "pantShinR", "pantThighL", "pantThighR", "pantHips", "skirtBack", "skirt"],
        [Kind.accessory] = ["headAcc", "neckAcc", "handAcc"],
        [Kind.shoes] = ["bootL", "bootR", "shoeL", "shoeR"],
        [Kind.face] = ["face"],
    };

    public static TheoryData<Kind> Kinds => new(Enum.GetValues<Kind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Garments_fill_only_their_slots_and_stay_inside_the_girl(Kind kind)
    {
        var data = GirlRig.Create();
        var rig = new SkeletonRig(data);
        var b = GirlLayout.Bounds;
        // The upper bound is inclusive, so id 0 and id OutfitSets.Count are both checked.
        for (int id = 0; id <= OutfitSets.Count; id++)
        {
            var name = ItemNames.Skin(kind, id);
            var skin = GirlRig.FindSkin(data, name)!;
            rig.SetSkin(skin);
            // The skin goes on first, then the pose is reset and the world matrices computed,
            // because the corner check below reads Bone.World.
            rig.SetToSetupPose();
            rig.UpdateWorldTransform();
            foreach (var e in skin.Attachments)
            {
                var slot = data.Slots[e.SlotIndex].Name;
                Assert.True(Array.IndexOf(SlotsOfKind[kind], slot) >= 0, $"{name} draws into slot {slot}");
                // An attachment is a unit square: its local matrix places it on the bone, and the
                // bone's world matrix places it in the rig. With row vectors the local matrix has
                // to come first. The four corners are enough, because an affine map keeps the
                // whole square between them. One unit of overshoot is allowed on each side.
                var m = e.Attachment.LocalMatrix * rig.Slots[e.SlotIndex].Bone.World;
                foreach (var corner in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
                {
                    var p = Vector2.Transform(corner, m);
                    Assert.True(p.X >= b.Left - 1 && p.X <= b.Right + 1 && p.Y >= b.Top - 1 && p.Y <= b.Bottom + 1,
                        $"{name} in {slot} reaches ({p.X:0}, {p.Y:0}), outside the girl's bounds");
                }
            }
        }
    }

    [Fact]
    public void Faces_carry_a_blink_twin()
    {
        var data = GirlRig.Create();
        int face = data.FindSlot(GirlLayout.Face)!.Index;
        for (int id = 0; id <= OutfitSets.Count; id++)
        {
            var skin = GirlRig.FindSkin(data, ItemNames.Skin(Kind.face, id))!;
            Assert.NotNull(skin.GetAttachment(face, GirlLayout.Face));
            Assert.NotNull(skin.GetAttachment(face, GirlRig.BlinkAttachment));
        }
    }

    [Fact]
    public void The_same_outfit_renders_the_same_pixels_twice()
    {
        // The mix is drawn once and rendered twice, so the comparison covers combining, posing and
        // painting, not the random choice.
        var mix = ContactSheet.RandomMixes(3)[2];
        Assert.Equal(Render(mix, "Live-Dance", 0.7f), Render(mix, "Live-Dance", 0.7f));
        var icon1 = ItemIcons.Create(Kind.accessory, 40)!.Texture.Pixels;
        var icon2 = ItemIcons.Create(Kind.accessory, 40)!.Texture.Pixels;
        Assert.Equal(icon1, icon2);
        Assert.Equal(Backgrounds.Create("result_2")!.Texture.Pixels, Backgrounds.Create("result_2")!.Texture.Pixels);
    }

    [Fact]
    public void Different_sets_look_different()
    {
        Assert.NotEqual(ItemIcons.Create(Kind.shirt, 1)!.Texture.Pixels, ItemIcons.Create(Kind.shirt, 2)!.Texture.Pixels);
    }

    [Fact]
    public void Looping_animations_join_without_a_jump()
    {
        var data = GirlRig.Shared;
        var a = new SkeletonRig(data);
        var b = new SkeletonRig(data);
        foreach (var (name, _) in GirlAnimations.All)
        {
            var anim = data.FindAnimation(name)!;
            // These three are left out of the check, so they may end in another pose than they
            // began.
            if (name is "Intro-dress" or "Pick-left" or "Pick-right") continue;
            // Two rigs hold the first and the last pose side by side. The end is sampled just
            // before Duration, and each bone may differ by less than 2.5 units.
            Pose(a, anim, 0);
            Pose(b, anim, anim.Duration - 1e-4f);
            for (int i = 0; i < a.Bones.Count; i++)
                Assert.True(Vector2.Distance(a.Bones[i].WorldPosition, b.Bones[i].WorldPosition) < 2.5f,
                    $"{name}: bone {a.Bones[i].Name} jumps at the loop");
        }
    }

    [Theory]
    [InlineData("Idle-Dress")]
    [InlineData("Idle")]
    [InlineData("Live-Dance")]
    [InlineData("Pose")]
    public void Standing_animations_keep_the_feet_on_the_floor(string name)
    {
        var data = GirlRig.Shared;
        var rig = new SkeletonRig(data);
        var anim = data.FindAnimation(name)!;
        float setupY = GirlLayout.AnkleL.Y;
        // Takes 21 samples with both ends included: f = 5 is a quarter of the way through and f =
        // 20 is the full duration. The left ankle's height is the measure for both feet.
        for (int f = 0; f <= 20; f++)
        {
            Pose(rig, anim, anim.Duration * f / 20);
            foreach (var foot in new[] { "footL", "footR" })
                Assert.InRange(rig.FindBone(foot)!.WorldY, setupY - 6, setupY + 6);
        }
    }

    /// <summary>
    /// Resets the rig before applying the animation, so that bones it does not move keep nothing
    /// from an earlier pose. World positions are right only after the last call.
    /// </summary>
    static void Pose(SkeletonRig rig, Animation anim, float t)
    {
        rig.SetToSetupPose();
        anim.Apply(rig, t, false);
        rig.UpdateWorldTransform();
    }

    static byte[] Render(ContactSheet.DressIds mix, string anim, float t)
    {
        var data = GirlRig.Create();
        var rig = new SkeletonRig(data);
        rig.SetSkin(ContactSheet.Combine(data, mix));
        Pose(rig, data.FindAnimation(anim)!, t);
        using var bmp = new SKBitmap(300, 500);
        using (var c = new SKCanvas(bmp))
        using (var painter = new RigPainter())
        {
            c.Clear(SKColors.White);
            painter.Draw(c, rig, 150, 480, 0.45f);
        }
        // The pixels are copied out because the bitmap is disposed when the method returns.
        return bmp.GetPixelSpan().ToArray();
    }
}

/*
 * Poses and inspects the girl's rig without drawing a frame. One test samples each resting
 * animation across its length, gathers extremes of bone scale, position and rotation, and judges
 * them after the loop. The other reads the texture pixels of the foot attachments in the default
 * skin and measures how many match the bare skin's colour.
 */
using Quenby.Engine.Skeleton;
using Quenby.Game.Art;
using Quenby.Game.Content;
using SkeletonRig = Quenby.Engine.Skeleton.Skeleton;

namespace Quenby.Game.Tests.Art;

/// <summary>
/// The girl at rest looks alive: she breathes, blinks and shifts her weight from one leg to the
/// other, her elbows stay softly bent, and without shoes she still wears socks.
/// </summary>
public class GirlLifeTests
{
    public static TheoryData<string> RestingAnimations => new() { GirlAnimations.Idle, GirlAnimations.IdleDress };

    [Theory]
    [MemberData(nameof(RestingAnimations))]
    public void At_rest_she_breathes_blinks_shifts_her_weight_and_keeps_her_elbows_bent(string name)
    {
        var data = GirlRig.Create();
        var rig = new SkeletonRig(data);
        rig.SetSkin(Character.GetDefaultSkin(rig));
        var anim = data.FindAnimation(name)!;
        float minTorso = float.MaxValue, maxTorso = float.MinValue, minHips = float.MaxValue, maxHips = float.MinValue;
        float leastElbow = float.MaxValue;
        bool blinked = false;
        const int samples = 120;
        for (int i = 0; i < samples; i++)
        {
            // Times run from 0 to 119/120 of the duration, so the end of the loop is not sampled;
            // a blink shorter than one step could fall between two samples.
            float t = anim.Duration * i / samples;
            // Each sample starts from the setup pose, so nothing carries over from the previous
            // one. World transforms come last because WorldX below depends on them.
            rig.SetToSetupPose();
            anim.Apply(rig, t, true);
            rig.UpdateWorldTransform();
            var torso = rig.FindBone("torso")!;
            minTorso = Math.Min(minTorso, torso.ScaleY); maxTorso = Math.Max(maxTorso, torso.ScaleY);
            var hips = rig.FindBone("hips")!;
            minHips = Math.Min(minHips, hips.WorldX); maxHips = Math.Max(maxHips, hips.WorldX);
            foreach (var side in new[] { "L", "R" })
            {
                var lower = rig.FindBone("lowerArm" + side)!;
                // The bend is measured from the setup rotation: a forearm set up at 5 degrees and
                // posed at 20 is bent by 15.
                float bend = Math.Abs(lower.Rotation - lower.Data.Rotation);
                // The minimum spans both arms and all samples, so one arm straightening for a
                // single sample fails the test.
                leastElbow = Math.Min(leastElbow, bend);
            }
            blinked |= rig.FindSlot(GirlLayout.Face)!.AttachmentName == GirlRig.BlinkAttachment;
        }
        Assert.True(maxTorso - minTorso >= 0.04f, $"{name}: the chest rises by {maxTorso - minTorso:P1} of its height");
        Assert.True(maxHips - minHips >= 10, $"{name}: the hips move {maxHips - minHips:0.0} units from side to side");
        Assert.True(leastElbow >= 10, $"{name}: the elbows straighten to {leastElbow:0.0} degrees");
        Assert.True(blinked, $"{name}: she never blinks");
    }

    [Fact]
    public void Without_shoes_her_feet_wear_socks_not_bare_skin()
    {
        var data = GirlRig.Create();
        var rig = new SkeletonRig(data);
        rig.SetSkin(Character.GetDefaultSkin(rig));
        // The slots take their setup attachments after the skin is set, and the loop below looks
        // each foot's sprite up by that attachment name.
        rig.SetSlotsToSetupPose();
        var skinTone = Col.Hex(BodySkins.Get(1).Base);
        foreach (var slot in new[] { GirlLayout.FootL, GirlLayout.FootR })
        {
            var s = rig.FindSlot(slot)!;
            var sprite = rig.GetAttachment(s.Data.Index, s.AttachmentName)!.Sprite;
            var t = sprite.Texture;
            // The share of the foot's painted pixels that are the bare skin's colour.
            int painted = 0, skin = 0;
            for (int y = sprite.Rect.Y; y < sprite.Rect.Y + sprite.Rect.H; y++)
                for (int x = sprite.Rect.X; x < sprite.Rect.X + sprite.Rect.W; x++)
                {
                    // Pixels lie row by row with four bytes each. The index uses the texture's
                    // full width, since the sprite may be only a rectangle within it.
                    int i = (y * t.Width + x) * 4;
                    if (t.Pixels[i + 3] < 200) continue;
                    painted++;
                    // The three channel differences are added up: 10, 12 and 13 make 35 and count
                    // as skin, while 12, 12 and 12 make 36 and do not.
                    int d = Math.Abs(t.Pixels[i] - skinTone.Red) + Math.Abs(t.Pixels[i + 1] - skinTone.Green) + Math.Abs(t.Pixels[i + 2] - skinTone.Blue);
                    if (d < 36) skin++;
                }
            // An empty foot would also fail the next check, as 0 < 0 is false, but with a
            // misleading message about skin.
            Assert.True(painted > 0, $"{slot} paints nothing");
            Assert.True(skin < painted * 0.25, $"{slot}: {skin} of {painted} painted pixels are bare skin");
        }
    }
}

/*
 * Turns the girl's movements, written as functions of time, into keyed animations on her skeleton.
 * GirlRig.Create adds the bones and slots and then calls Add, which hands the builder's data and
 * the follower springs to one PoseBaker and bakes the clips in turn. A pose function takes the
 * time in seconds and writes rotations, moves and sizes by bone name; it keeps no state, so a
 * frame depends on its time alone. Helpers such as Squat and Sway touch bones the pose also sets
 * itself, so the poses count on Rot and Move adding up.
 */
using Quenby.Engine.Skeleton;
using static Quenby.Game.Art.Ease;

namespace Quenby.Game.Art;

/// <summary>
/// The girl's animations. Each is a pose function of time baked at 30 keys a second; the hair
/// chain, pigtails and skirt are springs that follow (see <see cref="PoseBaker"/>).
/// Rotations are degrees counter-clockwise: raising the girl's left arm (+x) is positive, her
/// right arm negative.
/// </summary>
internal static class GirlAnimations
{
    /// <summary>
    /// A name has to appear in three places: here, in All and in a Bake call in Add. Listed but not
    /// baked, it would name an animation the rig lacks.
    /// </summary>
    public const string IdleDress = "Idle-Dress", IntroDress = "Intro-dress", PickLeft = "Pick-left", PickRight = "Pick-right";
    public const string Idle = "Idle", Result = "Result", Win = "Win", Lose = "Lose", PoseHip = "Pose", Wave = "Wave", Shy = "Shy";
    public const string Idle2 = "Idle2", LiveDance = "Live-Dance", DanceHop = "Dance-Hop", DanceSway = "Dance-Sway", DanceCheer = "Dance-Cheer";

    /// <summary>Every animation of the girl, with where the game uses it.</summary>
    public static readonly (string name, string use)[] All =
    [
        (IdleDress, "gameplay: standing while dressing (loop)"),
        (IntroDress, "gameplay: entrance at the start of a level"),
        (PickLeft, "gameplay: the right bubble was picked, she turns to her left"),
        (PickRight, "gameplay: the left bubble was picked"),
        (Idle, "home and skin screen: relaxed weight shift (loop)"),
        (Result, "result screen: cheering (loop)"),
        (Win, "versus end: jumping for joy (loop)"),
        (Lose, "versus end: sulking (loop)"),
        (PoseHip, "album, versus arena: hand on hip (loop)"),
        (Wave, "skin screen buttons, home: waving (loop)"),
        (Shy, "arena while scoring: hands together (loop)"),
        (Idle2, "idle stage: dangling while dragged (loop)"),
        (LiveDance, "idle stage: the dance every dancer shares (loop)"),
        (DanceHop, "idle stage: hopping dance (loop)"),
        (DanceSway, "idle stage: swaying dance (loop)"),
        (DanceCheer, "idle stage: cheer dance with kicks (loop)"),
    ];

    /// <summary>
    /// No pose function names these parts, so their own motion comes from the springs alone. The
    /// pigtails differ only in their last value.
    /// </summary>
    internal static readonly PoseBaker.Follower[] Followers =
    [
        new("hairLong", 260, 1.2f, 0.32f, 0.7f, 0.8f, 0.1f),
        new("hairTip", 140, 1.7f, 0.28f, 0.9f, 1.4f, 0.3f),
        new("tailL", 220, 1.4f, 0.3f, 0.8f, 1.6f, 0.2f),
        new("tailR", 220, 1.4f, 0.3f, 0.8f, 1.6f, 0.55f),
        new("skirt", 150, 2.0f, 0.45f, 0.5f, 0.5f, 0.4f),
        new("skirtHem", 120, 2.3f, 0.4f, 0.8f, 0.9f, 0.6f),
        new("bag", 90, 1.6f, 0.35f, 0.8f, 0f, 0f, Hang: true),
    ];

    /// <summary>
    /// A looping clip's length must be a whole multiple of the wave periods in its pose, or the
    /// motion jumps at the wrap: Result lasts 2.4 s and uses periods of 2.4, 1.2 and 0.6.
    /// </summary>
    public static void Add(SkeletonBuilder b)
    {
        var k = new PoseBaker(b.Data, Followers);
        k.Bake(b, IdleDress, 3f, true, IdleDressPose, attachments: Blinks(1.9f));
        k.Bake(b, Idle, 4f, true, IdlePose, attachments: Blinks(1.2f, 3.2f));
        k.Bake(b, IntroDress, 1.5f, false, IntroPose);
        k.Bake(b, PickLeft, 1.8f, false, (t, p) => PickPose(t, p, 1));
        k.Bake(b, PickRight, 1.8f, false, (t, p) => PickPose(t, p, -1));
        k.Bake(b, Result, 2.4f, true, ResultPose, attachments: Blinks(1.5f));
        k.Bake(b, Win, 1.6f, true, WinPose);
        // A single key at 0 with no reopening key after it keeps her eyes shut for the whole loop.
        k.Bake(b, Lose, 3f, true, LosePose, attachments: [(0f, GirlLayout.Face, GirlRig.BlinkAttachment)]);
        k.Bake(b, PoseHip, 3f, true, HandOnHipPose, attachments: Blinks(2.2f));
        k.Bake(b, Wave, 2f, true, WavePose, attachments: Blinks(1.1f));
        k.Bake(b, Shy, 3f, true, ShyPose, attachments: Blinks(0.8f, 2.4f));
        k.Bake(b, Idle2, 1.2f, true, DanglePose);
        k.Bake(b, LiveDance, 2f, true, LiveDancePose, attachments: Blinks(1.3f));
        k.Bake(b, DanceHop, 1f, true, HopDancePose);
        k.Bake(b, DanceSway, 2.4f, true, SwayDancePose, attachments: Blinks(1.6f));
        k.Bake(b, DanceCheer, 1.6f, true, CheerDancePose);
    }

    /// <summary>Eye blinks: the face slot shows its closed-eye twin for a short moment.</summary>
    internal static (float, string, string?)[] Blinks(params float[] at)
    {
        // The key at 0 opens the eyes whatever was shown before. Blinks(1.2f, 3.2f) gives five
        // keys: open at 0, shut at 1.2, open at 1.33, shut at 3.2, open at 3.33. Nothing is
        // sorted, so pass the times ascending and more than 0.13 apart.
        var l = new List<(float, string, string?)> { (0f, GirlLayout.Face, GirlLayout.Face) };
        foreach (var t in at)
        {
            l.Add((t, GirlLayout.Face, GirlRig.BlinkAttachment));
            l.Add((t + 0.13f, GirlLayout.Face, GirlLayout.Face));
        }
        return l.ToArray();
    }

    static string S(string bone, float side) => bone + (side > 0 ? "L" : "R");

    /// <summary>Lowers the hips by <paramref name="d"/> units while the feet stay planted (the legs shorten as knees bend).</summary>
    internal static void Squat(Pose p, float d)
    {
        // 264 is the leg length that RestPose also uses. With d = 16 the hips drop 16 and the
        // thighs scale to 248/264, about 0.94, which takes up the drop. Keep d from 0 to well
        // below 264; a negative d lifts the hips and stretches the legs.
        p.Move("hips", 0, -d);
        float f = (264 - d) / 264f;
        p.Size("thighL", 1, f); p.Size("thighR", 1, f);
    }

    /// <summary>Tilts the hips and keeps the legs upright, the torso turning half back.</summary>
    internal static void Sway(Pose p, float deg)
    {
        // The thighs undo the hips' turn in full, the torso by half: at 4 degrees the legs stay
        // upright and the torso leans 2.
        p.Rot("hips", deg);
        p.Rot("thighL", -deg); p.Rot("thighR", -deg);
        p.Rot("torso", -deg * 0.5f);
    }

    internal static void Breath(Pose p, float t, float period)
    {
        float b = Ease.Wave(t, period);
        p.Size("torso", 1 - 0.004f * b, 1 + 0.012f * b);
    }

    /// <summary>
    /// Nothing is mirrored here: for a symmetrical pose the caller passes the right arm's angles
    /// with the opposite sign.
    /// </summary>
    static void Arms(Pose p, float upL, float lowL, float upR, float lowR)
    {
        p.Rot("upperArmL", upL); p.Rot("lowerArmL", lowL);
        p.Rot("upperArmR", upR); p.Rot("lowerArmR", lowR);
    }

    /// <summary>
    /// The 3 here and the 4 in IdlePose must equal the lengths given to Bake, or the weight shift
    /// is cut off mid-loop.
    /// </summary>
    static void IdleDressPose(float t, Pose p) => RestPose(t, p, 3);

    static void IdlePose(float t, Pose p) => RestPose(t, p, 4);

    /// <summary>
    /// Standing at rest over a loop of <paramref name="loop"/> seconds: two breaths that lift the
    /// chest and shoulders, and one slow weight shift onto the left leg and back, the hips riding
    /// over the standing leg while the free knee softens and the head leans the other way. The
    /// elbows stay softly bent, the hands turned in toward the thighs.
    /// </summary>
    static void RestPose(float t, Pose p, float loop)
    {
        float u = t / loop;
        // -1: on her right leg, +1: on her left; held at each end, the same at both ends of the loop.
        float w = 2 * Hold(u, 0.15f, 0.35f, 0.65f, 0.85f) - 1;
        // At most one of the two is above zero, so only the unloaded leg gets the knee bend below.
        float onLeft = MathF.Max(0, w), onRight = MathF.Max(0, -w);
        float breath = Ease.Wave(t, loop / 2);
        p.Size("torso", 1 - 0.006f * breath, 1 + 0.022f * breath);

        p.Move("hips", 7 * w, 0);
        Sway(p, 2.2f * w);
        // The feet stay planted under the moving hips.
        float plant = -7 * w / 264f * (180 / MathF.PI);
        // At w = 1 the hips move 7 units, and 7/264 radians is about 1.5 degrees; turning the legs
        // back by that much returns the feet 7 units.
        p.Rot("thighL", plant); p.Rot("thighR", plant);
        // The free knee softens inward.
        p.Rot("thighR", 5 * onLeft); p.Rot("shinR", -9 * onLeft);
        p.Rot("thighL", -5 * onRight); p.Rot("shinL", 9 * onRight);
        Squat(p, 2 + 1.5f * MathF.Abs(w));

        p.Rot("head", -3 * w + 1.2f * Ease.Wave(t, loop, 0.2f));
        float swing = Ease.Wave(t, loop, 0.15f);
        // The swing has the same sign on both forearms, so they drift the same way instead of
        // mirroring each other.
        Arms(p, 8 + 1.5f * breath + 2 * onRight, -18 + 3 * swing, -8 - 1.5f * breath - 2 * onLeft, 18 + 3 * swing);
        p.Rot("handL", -8); p.Rot("handR", 8);
    }

    static void IntroPose(float t, Pose p)
    {
        // Equal middle times make a peak without a plateau: 16 units deep at 0.22 before the jump,
        // then 12 at 0.7 to absorb the landing.
        float crouch = Hold(t, 0, 0.22f, 0.22f, 0.34f) * 16 + Hold(t, 0.62f, 0.7f, 0.7f, 0.86f) * 12;
        Squat(p, crouch);
        float hop = Hop(t, 0.3f, 0.66f);
        p.Move("root", 0, 64 * hop);
        float up = Step(t, 0.26f, 0.46f) * (1 - Step(t, 0.7f, 0.9f));
        float wave = Hold(t, 0.62f, 0.8f, 1.2f, 1.5f);
        // The right arm goes from the jump into the wave while the two overlap. The 0.32 s shake
        // does not fit the clip evenly, but its factor reaches zero at 1.5, so the arms end at
        // rest.
        Arms(p, 55 * up + 8 * wave, 10 * up, -55 * up - 128 * wave, (-10 * up) + wave * (-15 + 28 * Ease.Wave(t, 0.32f)));
        p.Rot("head", 6 * wave - 3 * hop);
        Breath(p, t, 1.5f);
    }

    /// <summary>A pick: she turns toward <paramref name="side"/> (+1 her left, the screen's right) and points.</summary>
    static void PickPose(float t, Pose p, float side)
    {
        // She first tips slightly away, then leans over. For side = 1 the lean is negative, since
        // clockwise is toward +x, while the pointing arm rises with a positive angle.
        float anticip = Hold(t, 0.3f, 0.6f, 0.6f, 0.75f);
        float lean = Hold(t, 0.6f, 0.9f, 1.35f, 1.8f);
        Sway(p, side * (1.5f * anticip - 3 * lean));
        p.Rot("torso", side * (2 * anticip - 7 * lean));
        p.Rot("head", side * (3 * anticip - 11 * lean));
        float point = Hold(t, 0.62f, 0.88f, 1.3f, 1.75f);
        p.Rot(S("upperArm", side), side * (100 * point - 6 * anticip));
        p.Rot(S("lowerArm", side), side * 14 * point);
        p.Rot(S("hand", side), side * 12 * point);
        // The other hand comes in to the chest, happily.
        p.Rot(S("upperArm", -side), -side * (-22 * point));
        p.Rot(S("lowerArm", -side), -side * (-60 * point));
        float hop = Hop(t, 0.9f, 1.2f);
        p.Move("root", 0, 26 * hop);
        // One dip is deepest at 0.9, as the hop starts; the other at 1.26, just after it lands.
        Squat(p, 10 * Hold(t, 0.78f, 0.9f, 0.9f, 1.0f) + 8 * Hold(t, 1.18f, 1.26f, 1.26f, 1.4f));
    }

    static void ResultPose(float t, Pose p)
    {
        // The absolute value doubles the rhythm: a 1.2 s wave gives a dip every 0.6 s.
        float beat = MathF.Abs(Ease.Wave(t, 1.2f));
        Squat(p, 10 * beat);
        Sway(p, 3 * Ease.Wave(t, 2.4f));
        p.Rot("head", 5 * Ease.Wave(t, 2.4f, 0.1f));
        Arms(p, 112 + 12 * Ease.Wave(t, 1.2f), 24 + 18 * Ease.Wave(t, 0.6f), -112 - 12 * Ease.Wave(t, 1.2f, 0.5f), -24 - 18 * Ease.Wave(t, 0.6f, 0.5f));
        p.Rot("handL", 15 * Ease.Wave(t, 0.6f)); p.Rot("handR", -15 * Ease.Wave(t, 0.6f, 0.5f));
    }

    static void WinPose(float t, Pose p)
    {
        float hop = Hop(t, 0.15f, 0.65f) + Hop(t, 0.95f, 1.45f);
        p.Move("root", 0, 54 * hop);
        // The middle dip serves as both the first hop's landing and the second's take-off. The
        // outer two reach zero at 0 and 1.6, so the loop closes.
        Squat(p, 14 * (Hold(t, 0, 0.08f, 0.08f, 0.16f) + Hold(t, 0.64f, 0.72f, 0.8f, 0.96f) + Hold(t, 1.44f, 1.52f, 1.52f, 1.6f)));
        Arms(p, 122 + 10 * hop, 20 * Ease.Wave(t, 0.4f), -122 - 10 * hop, -20 * Ease.Wave(t, 0.4f, 0.5f));
        p.Rot("head", 4 * Ease.Wave(t, 0.8f));
        p.Rot("thighL", 8 * hop); p.Rot("thighR", -8 * hop);
    }

    static void LosePose(float t, Pose p)
    {
        Squat(p, 6);
        p.Move("head", 0, -4);
        p.Rot("head", 7 + 2 * Ease.Wave(t, 3));
        p.Rot("torso", 2 * Ease.Wave(t, 3, 0.2f));
        Arms(p, -6, -10, 6, 10);
        Sway(p, 1.5f * Ease.Wave(t, 3, 0.4f));
    }

    static void HandOnHipPose(float t, Pose p)
    {
        Breath(p, t, 3);
        // Stays between 1 and 4 degrees, so her weight never changes sides.
        Sway(p, 2.5f + 1.5f * Ease.Wave(t, 3));
        p.Rot("head", -6 + 2 * Ease.Wave(t, 3, 0.2f));
        // The right forearm turns 96 back against the upper arm's -36, which points it inward to
        // the hip.
        Arms(p, 118 + 4 * Ease.Wave(t, 3, 0.1f), 48, -36, 96);
        p.Rot("handL", 10 + 8 * Ease.Wave(t, 1.5f));
        p.Rot("handR", 20);
    }

    static void WavePose(float t, Pose p)
    {
        Breath(p, t, 2);
        Sway(p, 1.5f * Ease.Wave(t, 2));
        p.Rot("head", 5 + 2 * Ease.Wave(t, 2, 0.25f));
        Arms(p, 5 + 2 * Ease.Wave(t, 2), 3, -124, -18 + 26 * Ease.Wave(t, 0.5f));
        p.Rot("handR", 10 * Ease.Wave(t, 0.5f, 0.15f));
    }

    static void ShyPose(float t, Pose p)
    {
        Breath(p, t, 3);
        Sway(p, 2 * Ease.Wave(t, 3));
        p.Rot("head", 7 + 3 * Ease.Wave(t, 3, 0.25f));
        // Both forearms use one wave with opposite signs, so the hands stay level with each other
        // as they move.
        Arms(p, -18, -40 + 4 * Ease.Wave(t, 1.5f), 18, 40 - 4 * Ease.Wave(t, 1.5f));
        Squat(p, 3 + 2 * Ease.Wave(t, 1.5f));
    }

    static void DanglePose(float t, Pose p)
    {
        // Half a period apart, the legs swing in opposition. There is no Squat or Sway, as no foot
        // stands on anything.
        p.Rot("thighL", 9 * Ease.Wave(t, 1.2f)); p.Rot("thighR", 9 * Ease.Wave(t, 1.2f, 0.5f));
        p.Rot("shinL", 10 * Ease.Wave(t, 1.2f, 0.15f)); p.Rot("shinR", 10 * Ease.Wave(t, 1.2f, 0.65f));
        Arms(p, 58 + 10 * Ease.Wave(t, 0.6f), 20, -58 - 10 * Ease.Wave(t, 0.6f, 0.5f), -20);
        p.Rot("head", 5 * Ease.Wave(t, 1.2f, 0.25f));
        p.Rot("torso", 2 * Ease.Wave(t, 1.2f));
    }

    static void LiveDancePose(float t, Pose p)
    {
        float beat = MathF.Abs(Ease.Wave(t, 1f));
        Squat(p, 14 * beat);
        Sway(p, 5 * Ease.Wave(t, 1f, 0.25f));
        p.Rot("head", 7 * Ease.Wave(t, 1f, 0.3f));
        // The shares sum to 1, so one arm rises as the other sinks: at l = 1 the left upper arm is
        // at 116 and the right at -20.
        float l = 0.5f + 0.5f * Ease.Wave(t, 1f, 0.25f), r = 1 - l;
        Arms(p, 20 + 96 * l, 10 + 40 * l, -20 - 96 * r, -10 - 40 * r);
        p.Rot("handL", 20 * l); p.Rot("handR", -20 * r);
    }

    static void HopDancePose(float t, Pose p)
    {
        float hop = Hop(t, 0.05f, 0.45f) + Hop(t, 0.55f, 0.95f);
        p.Move("root", 0, 34 * hop);
        // The crouch is a full 12 on the ground and gone once hop passes a third; at hop = 0.2 it
        // is 4.8. The Min keeps it from going negative.
        Squat(p, 12 * (1 - Math.Min(1, hop * 3)));
        Arms(p, 30 + 80 * hop, 20, -30 - 80 * hop, -20);
        p.Rot("thighL", 10 * hop); p.Rot("thighR", -10 * hop);
        p.Rot("head", 4 * Ease.Wave(t, 1f));
    }

    static void SwayDancePose(float t, Pose p)
    {
        Sway(p, 7 * Ease.Wave(t, 2.4f));
        Squat(p, 6 + 6 * Ease.Wave(t, 1.2f, 0.25f));
        p.Rot("head", 8 * Ease.Wave(t, 2.4f, 0.1f));
        // Both upper arms add the same wave, so they sway to one side together.
        Arms(p, 112 + 10 * Ease.Wave(t, 2.4f), 30 + 10 * Ease.Wave(t, 1.2f), -112 + 10 * Ease.Wave(t, 2.4f), -30 - 10 * Ease.Wave(t, 1.2f, 0.5f));
        p.Rot("handL", 12 * Ease.Wave(t, 1.2f)); p.Rot("handR", 12 * Ease.Wave(t, 1.2f));
    }

    static void CheerDancePose(float t, Pose p)
    {
        float a = 0.5f + 0.5f * Ease.Wave(t, 0.8f);
        Arms(p, 40 + 90 * a, 30 * a, -40 - 90 * (1 - a), -30 * (1 - a));
        float kickL = Hop(t, 0.0f, 0.4f), kickR = Hop(t, 0.8f, 1.2f);
        p.Rot("thighL", 24 * kickL); p.Rot("shinL", -10 * kickL);
        p.Rot("thighR", -24 * kickR); p.Rot("shinR", 10 * kickR);
        // The hips shift away from the kicking leg, over the standing one: a left kick moves them
        // toward -x. The kicks' time windows never overlap.
        p.Move("hips", 6 * (kickR - kickL), 0);
        Squat(p, 8 * MathF.Abs(Ease.Wave(t, 0.8f)));
        p.Rot("head", 6 * Ease.Wave(t, 1.6f));
    }
}

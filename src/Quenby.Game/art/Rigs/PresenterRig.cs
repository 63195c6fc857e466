using Quenby.Engine.Skeleton;
using Quenby.Game.Content;
using static Quenby.Game.Art.Ease;

namespace Quenby.Game.Art;

/// <summary>
/// Presenter rigs ("Rig/NpcDefault", ...): the girl's skeleton wearing the presenter's look as
/// its default skin, with the animations the level drives: "open", "left-right" (keyed events
/// "left" when her right hand presents the screen-left bubble and "right" for the other side),
/// "idle" and "close".
/// </summary>
public static class PresenterRig
{
    public const string Open = "open", LeftRight = "left-right", Idle = "idle", Close = "close";
    public const string LeftEvent = "left", RightEvent = "right";

    /// <summary>
    /// The pace of an offer. A bubble appears a short delay after its side event and grows for
    /// <see cref="BubbleGrowTime"/>; "left-right" ends as the right bubble reaches full size, so
    /// taps open the moment both bubbles stand there whole, and a pick (one second of squash,
    /// the flight, this offer) is ready for the next tap within 1.8 seconds: brisk, with each
    /// bubble still seen popping in on its own side.
    /// </summary>
    public const float LeftEventTime = 0.02f, RightEventTime = 0.08f;
    public const float BubbleDelay = 0.05f, BubbleGrowTime = 0.22f;
    public const float LeftRightDuration = RightEventTime + BubbleDelay + BubbleGrowTime + 0.02f;

    public static string ResourceName(string presenter) => "Rig/" + presenter;

    public static SkeletonData Create(Presenter presenter)
    {
        var b = new SkeletonBuilder(presenter.Name);
        GirlRig.AddBonesAndSlots(b);
        var k = new PoseBaker(b.Data, GirlAnimations.Followers);
        k.Bake(b, Open, 1.1f, false, OpenPose);
        k.Bake(b, LeftRight, LeftRightDuration, false, LeftRightPose, events: [(LeftEventTime, LeftEvent), (RightEventTime, RightEvent)],
            attachments: GirlAnimations.Blinks(0.5f));
        k.Bake(b, Idle, 3f, true, IdlePose, attachments: GirlAnimations.Blinks(1.4f));
        k.Bake(b, Close, 1.2f, false, ClosePose, attachments: GirlAnimations.Blinks(0.2f));
        var data = b.Build();
        var look = LookParts(presenter.Look, out var sp);
        var skin = SkinFactory.Build(data, SkeletonData.DefaultSkinName, look);
        GirlRig.AddBlink(data, skin, Garments.FaceParts(presenter.Look.Face, sp, blink: true), presenter.Name);
        data.AddSkin(skin);
        return data;
    }

    internal static PartList LookParts(PresenterLook look, out SetPaint sp)
    {
        var set = new OutfitSet(0, "", "", true, look.Hair, look.Top, look.Bottom, look.Shoes, look.Accessory, look.Face,
            look.TopPattern, Pattern.None, look.Palette, AdKinds.None, AdKinds.None);
        sp = new SetPaint(set.Id + 900 + (int)look.Hair, look.Palette, look.TopPattern, Pattern.None, true);
        var parts = Garments.Body(look.Skin);
        foreach (var kind in Enum.GetValues<Kind>()) parts.AddRange(Garments.Parts(kind, set, sp));
        return parts;
    }

    static void Arms(Pose p, float upL, float lowL, float upR, float lowR)
    {
        p.Rot("upperArmL", upL); p.Rot("lowerArmL", lowL);
        p.Rot("upperArmR", upR); p.Rot("lowerArmR", lowR);
    }

    /// <summary>The presenting rest pose that idle starts from and the other animations end in.</summary>
    static void Rest(Pose p, float t, float w = 1)
    {
        Arms(p, 22 * w, 16 * w, -22 * w, -16 * w);
        GirlAnimations.Breath(p, t, 3);
    }

    static void OpenPose(float t, Pose p)
    {
        float grow = Back(t / 0.45f);
        float s = 0.3f + 0.7f * grow;
        p.Size("root", s, s);
        p.Move("root", 0, 40 * Hop(t, 0.1f, 0.5f));
        float wave = Hold(t, 0.35f, 0.55f, 0.8f, 1.1f);
        float rest = Step(t, 0.8f, 1.1f);
        Arms(p, 22 * rest, 16 * rest, -22 * rest - 120 * wave, -16 * rest + wave * (-10 + 25 * Ease.Wave(t, 0.3f)));
        p.Rot("head", 6 * wave);
        GirlAnimations.Squat(p, 12 * Hold(t, 0.5f, 0.58f, 0.58f, 0.75f));
    }

    static void LeftRightPose(float t, Pose p)
    {
        // A quick double present: her right hand (screen left) swings out as the left bubble
        // appears, her left hand follows for the right one, and both settle back to the rest
        // pose as the bubbles finish growing, so "idle" carries on without a jump.
        // Key times as shares of the offer, so the gesture keeps its shape at any pace.
        const float d = LeftRightDuration;
        float left = Hold(t, 0f, 0.28f * d, 0.48f * d, d);
        float right = Hold(t, 0.14f * d, 0.5f * d, 0.65f * d, d);
        float rest = 1 - Hold(t, 0f, 0.17f * d, 0.7f * d, d);
        Arms(p, 22 * rest + 78 * right, 16 * rest - 12 * right, -22 * rest - 78 * left, -16 * rest + 12 * left);
        p.Rot("handR", 18 * left); p.Rot("handL", -18 * right);
        p.Rot("torso", 5 * left - 5 * right);
        p.Rot("head", 8 * left - 8 * right);
        GirlAnimations.Sway(p, 2 * left - 2 * right);
        p.Move("root", 0, 10 * Hop(t, 0.07f * d, 0.63f * d));
    }

    static void IdlePose(float t, Pose p)
    {
        Rest(p, t);
        p.Rot("head", 2.5f * Ease.Wave(t, 3, 0.2f));
        GirlAnimations.Sway(p, 1.5f * Ease.Wave(t, 3));
        p.Rot("handL", 6 * Ease.Wave(t, 1.5f)); p.Rot("handR", -6 * Ease.Wave(t, 1.5f));
    }

    static void ClosePose(float t, Pose p)
    {
        float cheer = Hold(t, 0.1f, 0.4f, 0.9f, 1.2f);
        float rest = 1 - Step(t, 0f, 0.2f) + Step(t, 0.95f, 1.2f);
        Arms(p, 22 * rest + 115 * cheer, 16 * rest + 20 * cheer * Ease.Wave(t, 0.3f), -22 * rest - 115 * cheer, -16 * rest - 20 * cheer * Ease.Wave(t, 0.3f, 0.5f));
        p.Move("root", 0, 34 * Hop(t, 0.3f, 0.7f));
        GirlAnimations.Squat(p, 12 * Hold(t, 0.68f, 0.76f, 0.76f, 0.9f));
        p.Rot("head", 5 * cheer * Ease.Wave(t, 0.6f));
        GirlAnimations.Breath(p, t, 1.2f);
    }
}

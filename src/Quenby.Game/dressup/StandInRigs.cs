using Quenby.Engine;
using Quenby.Engine.Skeleton;

namespace Quenby.Game;

/// <summary>
/// Plain rigs with the animations and events the level relies on, made of flat shapes. The level
/// uses them where the art kit has no rig under the expected name (headless tests, a build without
/// art), so its pacing is the same either way: "open" 0.8 s; "left-right" with its side events
/// timed as the art kit's presenters time theirs; "idle" a 2 s loop; "close" 0.8 s. The girl has
/// "Intro-dress", "Idle-Dress", "Pick-left", "Pick-right" and "Win".
/// </summary>
public static class StandInRigs
{
    public const float LeftEventTime = Art.PresenterRig.LeftEventTime;
    public const float RightEventTime = Art.PresenterRig.RightEventTime;
    public const float LeftRightDuration = Art.PresenterRig.LeftRightDuration;
    public const float OpenDuration = 0.8f;

    static SkeletonData? _presenter, _girl;

    static Sprite Px => Sprite.WhitePixel;

    public static SkeletonData Presenter => _presenter ??= BuildPresenter();
    public static SkeletonData Girl => _girl ??= BuildGirl();

    static SkeletonData BuildPresenter()
    {
        var b = new SkeletonBuilder("StandInPresenter")
            .Bone("root")
            .Bone("body", "root", 0, 0)
            .Bone("head", "body", 0, 300)
            .Bone("armL", "body", -70, 250, rotation: -20)
            .Bone("armR", "body", 70, 250, rotation: 20)
            .Slot("armL", "armL", "armL")
            .Slot("armR", "armR", "armR")
            .Slot("body", "body", "body")
            .Slot("head", "head", "head")
            .Attach("armL", Px, x: 0, y: -60, width: 36, height: 150, color: Color.Hex("#f2c9b0"))
            .Attach("armR", Px, x: 0, y: -60, width: 36, height: 150, color: Color.Hex("#f2c9b0"))
            .Attach("body", Px, x: 0, y: 140, width: 150, height: 300, color: Color.Hex("#ff8fc7"))
            .Attach("head", Px, x: 0, y: 60, width: 130, height: 130, color: Color.Hex("#f7d9c4"));
        b.Animation("open", a => a
            .Scale("root", 0, 0.6f, 0.6f).Scale("root", OpenDuration, 1, 1, Curve.Linear)
            .Duration(OpenDuration));
        b.Animation("left-right", a => a
            .Rotate("armL", 0, 0).Rotate("armL", LeftEventTime, -70).Rotate("armL", LeftRightDuration, 0)
            .Rotate("armR", 0, 0).Rotate("armR", RightEventTime, 70).Rotate("armR", LeftRightDuration, 0)
            .Event(LeftEventTime, "left").Event(RightEventTime, "right")
            .Duration(LeftRightDuration));
        b.Animation("idle", a => a
            .Translate("body", 0, 0, 0).Translate("body", 1, 0, 8).Translate("body", 2, 0, 0)
            .Duration(2f));
        b.Animation("close", a => a
            .Scale("root", 0, 1, 1).Scale("root", 0.8f, 0.9f, 0.9f)
            .Duration(0.8f));
        return b.Build();
    }

    static SkeletonData BuildGirl()
    {
        var b = new SkeletonBuilder("StandInGirl")
            .Bone("root")
            .Bone("body", "root", 0, 0)
            .Bone("head", "body", 0, 560)
            .Slot("body", "body", "body")
            .Slot("head", "head", "head")
            .Attach("body", Px, x: 0, y: 280, width: 220, height: 560, color: Color.Hex("#d9ccf5"))
            .Attach("head", Px, x: 0, y: 110, width: 230, height: 230, color: Color.Hex("#f7d9c4"));
        b.Animation("Intro-dress", a => a.Scale("root", 0, 0.9f, 0.9f).Scale("root", 1f, 1, 1).Duration(1f));
        b.Animation("Idle-Dress", a => a.Translate("body", 0, 0, 0).Translate("body", 1.5f, 0, 6).Translate("body", 3f, 0, 0).Duration(3f));
        b.Animation("Pick-left", a => a.Rotate("head", 0, 0).Rotate("head", 0.9f, -12).Rotate("head", 1.6f, 0).Duration(1.6f));
        b.Animation("Pick-right", a => a.Rotate("head", 0, 0).Rotate("head", 0.9f, 12).Rotate("head", 1.6f, 0).Duration(1.6f));
        b.Animation("Win", a => a.Translate("body", 0, 0, 0).Translate("body", 0.4f, 0, 40).Translate("body", 0.8f, 0, 0).Duration(0.8f));
        return b.Build();
    }
}

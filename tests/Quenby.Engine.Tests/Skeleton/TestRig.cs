namespace Quenby.Engine.Tests.Skeleton;

using Quenby.Engine.Skeleton;

/// <summary>Small rigs shared by the skeleton tests.</summary>
static class TestRig
{
    public static readonly Sprite Pixel = new(Texture.White, name: "pixel");

    /// <summary>
    /// root -> arm (x 10, length 10) -> hand (x 10); slots "body" (root), "arm", "hand" back to front.
    /// "pulse" (1 s) keys events at 0, 0.25, 0.5 and 1; "swing" (1 s) rotates the arm 0 -> 90,
    /// "reach" holds it at 30, "lift" (2 s) raises the hand by 20.
    /// </summary>
    public static SkeletonData Build() => new SkeletonBuilder("test")
        .Bone("root")
        .Bone("arm", "root", x: 10f, length: 10f)
        .Bone("hand", "arm", x: 10f)
        .Slot("body", "root", attachment: "body")
        .Slot("arm", "arm", attachment: "arm")
        .Slot("hand", "hand", attachment: "hand")
        .Attach("body", Pixel)
        .Attach("arm", Pixel, width: 10f, height: 2f)
        .Attach("hand", Pixel)
        .Animation("pulse", a => a
            .Event(0f, "start").Event(0.25f, "a").Event(0.5f, "b", intValue: 7).Event(1f, "end"))
        .Animation("swing", a => a.Rotate("arm", 0f, 0f).Rotate("arm", 1f, 90f))
        .Animation("reach", a => a.Rotate("arm", 0f, 30f).Rotate("arm", 1f, 30f))
        .Animation("lift", a => a.Translate("hand", 0f, 0f, 0f).Translate("hand", 2f, 0f, 20f))
        .Build();

    public static (Skeleton skeleton, AnimationState state) Instance(SkeletonData? data = null)
    {
        data ??= Build();
        return (new Skeleton(data), new AnimationState(data));
    }
}

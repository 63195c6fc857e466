using System.Numerics;
using SkiaSharp;

namespace Quenby.Game.Art;

/// <summary>
/// The girl's setup pose: where every bone sits and which slot draws on which bone, back to front.
/// Units are rig units, y up, the feet on y = 0, the girl about 1000 units tall with a head of a
/// third of that. Every bone of the setup pose is unrotated, so a part drawn in rig space is
/// attached by a plain offset from its bone. "L" and "R" are the girl's own sides: her left is
/// the screen's right (+x).
/// </summary>
internal static class GirlLayout
{
    public readonly record struct BoneDef(string Name, string? Parent, float X, float Y);
    public readonly record struct SlotDef(string Name, string Bone);

    public const float Height = 930f;

    /// <summary>
    /// Head art (face, hair, head accessories, the head of the body) is authored around a head
    /// centred at (0, 775) and moved onto the body by this much.
    /// </summary>
    public const float HeadShift = -60f;

    /// <summary>Head centre and outline in head space.</summary>
    public static readonly Vector2 HeadCenter = new(0, 775);
    public const float HeadRx = 162, HeadTop = 928, ChinY = 620;

    public static readonly Vector2 ShoulderL = new(60, 503), ElbowL = new(76, 419), WristL = new(84, 346);
    public static readonly Vector2 HipL = new(33, 310), KneeL = new(36, 172), AnkleL = new(38, 46);
    public const float WaistY = 352, SkirtTopY = 372;

    public static readonly BoneDef[] Bones =
    [
        new("root", null, 0, 0),
        new("hips", "root", 0, 310),
        new("torso", "hips", 0, WaistY),
        new("neck", "torso", 0, 515),
        new("head", "neck", 0, 615 + HeadShift),
        new("hairLong", "head", 0, 750 + HeadShift),
        new("hairTip", "hairLong", 0, 560 + HeadShift),
        new("tailL", "head", 135, 820 + HeadShift),
        new("tailR", "head", -135, 820 + HeadShift),
        new("upperArmL", "torso", ShoulderL.X, ShoulderL.Y),
        new("lowerArmL", "upperArmL", ElbowL.X, ElbowL.Y),
        new("handL", "lowerArmL", WristL.X, WristL.Y),
        new("upperArmR", "torso", -ShoulderL.X, ShoulderL.Y),
        new("lowerArmR", "upperArmR", -ElbowL.X, ElbowL.Y),
        new("handR", "lowerArmR", -WristL.X, WristL.Y),
        new("bag", "handR", -WristL.X - 6, WristL.Y - 30),
        new("thighL", "hips", HipL.X, HipL.Y),
        new("shinL", "thighL", KneeL.X, KneeL.Y),
        new("footL", "shinL", AnkleL.X, AnkleL.Y),
        new("thighR", "hips", -HipL.X, HipL.Y),
        new("shinR", "thighR", -KneeL.X, KneeL.Y),
        new("footR", "shinR", -AnkleL.X, AnkleL.Y),
        new("skirt", "hips", 0, SkirtTopY),
        new("skirtHem", "skirt", 0, 190),
    ];

    // Slot names, grouped as the draw order runs (back to front).
    public const string HairLong = "hairLong", HairTip = "hairTip", HairTailL = "hairTailL", HairTailR = "hairTailR", HairBack = "hairBack";
    public const string ThighL = "thighL", ShinL = "shinL", FootL = "footL", ThighR = "thighR", ShinR = "shinR", FootR = "footR";
    public const string Neck = "neck", Torso = "torso", Pelvis = "pelvis";
    public const string BootL = "bootL", BootR = "bootR", ShoeL = "shoeL", ShoeR = "shoeR";
    public const string PantShinL = "pantShinL", PantShinR = "pantShinR", PantThighL = "pantThighL", PantThighR = "pantThighR", PantHips = "pantHips";
    public const string SkirtBack = "skirtBack", Skirt = "skirt";
    public const string TopBody = "topBody", NeckAcc = "neckAcc";
    public const string UpperArmL = "upperArmL", LowerArmL = "lowerArmL", HandL = "handL", UpperArmR = "upperArmR", LowerArmR = "lowerArmR", HandR = "handR";
    public const string SleeveUpperL = "sleeveUpperL", SleeveLowerL = "sleeveLowerL", SleeveUpperR = "sleeveUpperR", SleeveLowerR = "sleeveLowerR";
    public const string Head = "head", Face = "face", HairFront = "hairFront", HairSideL = "hairSideL", HairSideR = "hairSideR", HeadAcc = "headAcc", HandAcc = "handAcc";

    /// <summary>
    /// Draw order, back to front: the back hair; the legs and trunk of the body; shoes; bottoms;
    /// the top's body; the neck accessory; the head, the face and the front hair; then the arms
    /// with the sleeves over them (so hands stay in front of a wide skirt and raised arms in front
    /// of long side locks); the head accessory; the bag.
    /// </summary>
    public static readonly SlotDef[] Slots =
    [
        new(HairTip, "hairTip"), new(HairLong, "hairLong"), new(HairTailL, "tailL"), new(HairTailR, "tailR"), new(HairBack, "head"),
        new(ThighL, "thighL"), new(ShinL, "shinL"), new(FootL, "footL"),
        new(ThighR, "thighR"), new(ShinR, "shinR"), new(FootR, "footR"),
        new(Neck, "neck"), new(Pelvis, "hips"), new(Torso, "torso"),
        new(BootL, "shinL"), new(BootR, "shinR"), new(ShoeL, "footL"), new(ShoeR, "footR"),
        new(PantShinL, "shinL"), new(PantShinR, "shinR"), new(PantThighL, "thighL"), new(PantThighR, "thighR"), new(PantHips, "hips"),
        new(SkirtBack, "skirtHem"), new(Skirt, "skirt"),
        new(TopBody, "torso"), new(NeckAcc, "torso"),
        new(Head, "head"), new(Face, "head"), new(HairFront, "head"), new(HairSideL, "tailL"), new(HairSideR, "tailR"),
        new(UpperArmL, "upperArmL"), new(LowerArmL, "lowerArmL"), new(HandL, "handL"),
        new(UpperArmR, "upperArmR"), new(LowerArmR, "lowerArmR"), new(HandR, "handR"),
        new(SleeveUpperL, "upperArmL"), new(SleeveLowerL, "lowerArmL"), new(SleeveUpperR, "upperArmR"), new(SleeveLowerR, "lowerArmR"),
        new(HeadAcc, "head"), new(HandAcc, "bag"),
    ];

    static readonly Dictionary<string, int> SlotIndex = BuildSlotIndex();
    static readonly Dictionary<string, BoneDef> BoneByName = BuildBones();

    static Dictionary<string, int> BuildSlotIndex()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Slots.Length; i++) d[Slots[i].Name] = i;
        return d;
    }

    static Dictionary<string, BoneDef> BuildBones()
    {
        var d = new Dictionary<string, BoneDef>(StringComparer.Ordinal);
        foreach (var b in Bones) d[b.Name] = b;
        return d;
    }

    public static int SlotOrder(string slot) => SlotIndex.TryGetValue(slot, out var i) ? i : throw new ArgumentException("unknown slot " + slot);
    public static string BoneOf(string slot) => Slots[SlotOrder(slot)].Bone;
    public static Vector2 BoneWorld(string bone) { var b = BoneByName[bone]; return new Vector2(b.X, b.Y); }

    /// <summary>True for slots whose art is authored in head space.</summary>
    public static bool IsHeadSpace(string slot) => BoneOf(slot) is "head" or "hairLong" or "hairTip" or "tailL" or "tailR";

    /// <summary>
    /// The area every part of the girl, garments included, stays inside in the setup pose (hats
    /// and gowns too). Also the drawing box of every part.
    /// </summary>
    public static readonly SKRect Bounds = new(-300, -20, 300, 1180);

    /// <summary>Per-slot drawing boxes: smaller boxes rasterise faster.</summary>
    public static SKRect BoxOf(string slot) => BoneOf(slot) switch
    {
        "head" or "tailL" or "tailR" => new SKRect(-300, 280, 300, 1180),
        "hairLong" or "hairTip" => new SKRect(-300, 0, 300, 940),
        "torso" => new SKRect(-220, 180, 220, 680),
        "neck" => new SKRect(-80, 460, 80, 640),
        "hips" => new SKRect(-200, 150, 200, 440),
        "skirt" or "skirtHem" => new SKRect(-300, -20, 300, 440),
        "upperArmL" or "lowerArmL" or "handL" => new SKRect(-20, 160, 240, 600),
        "upperArmR" or "lowerArmR" or "handR" or "bag" => new SKRect(-240, 160, 20, 600),
        _ => new SKRect(-200, -20, 200, 380), // legs and feet
    };
}

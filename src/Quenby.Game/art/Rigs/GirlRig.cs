using System.Globalization;
using Quenby.Engine.Skeleton;
using Quenby.Game.Content;

namespace Quenby.Game.Art;

/// <summary>
/// The dressed girl's rig (resource "Rig/Girl"): the bones and slots of <see cref="GirlLayout"/>,
/// her animations, and every garment and body skin under the names the game combines
/// ("Hair/hair_12", "Pant/pant_3", "Skin/skin_2", ...). Skins are generated when first asked for;
/// the shared rig's are kept in <see cref="GarmentArt"/>'s bounded cache.
/// </summary>
public static class GirlRig
{
    public const string ResourceName = "Rig/Girl";
    /// <summary>The face slot's second attachment: the same face with the eyes shut, keyed by blinks.</summary>
    public const string BlinkAttachment = "faceBlink";

    static readonly object Gate = new();
    static SkeletonData? _shared;

    /// <summary>The one rig data every girl on screen shares; its garment skins live in <see cref="GarmentArt"/>.</summary>
    public static SkeletonData Shared
    {
        get
        {
            lock (Gate) return _shared ??= Create();
        }
    }

    /// <summary>A new rig data with bones, slots and animations and no garments yet.</summary>
    public static SkeletonData Create()
    {
        var b = new SkeletonBuilder("Girl");
        AddBonesAndSlots(b);
        GirlAnimations.Add(b);
        return b.Build();
    }

    internal static void AddBonesAndSlots(SkeletonBuilder b)
    {
        foreach (var bone in GirlLayout.Bones)
        {
            float px = 0, py = 0;
            if (bone.Parent != null)
            {
                var p = GirlLayout.BoneWorld(bone.Parent);
                px = p.X; py = p.Y;
            }
            b.Bone(bone.Name, bone.Parent, bone.X - px, bone.Y - py);
        }
        foreach (var slot in GirlLayout.Slots) b.Slot(slot.Name, slot.Bone, attachment: slot.Name);
    }

    /// <summary>Every skin name the girl has: garments of sets 0..48 of every kind and body skins 1..6.</summary>
    public static IEnumerable<string> SkinNames
    {
        get
        {
            foreach (var kind in Enum.GetValues<Kind>())
                for (int id = 0; id <= OutfitSets.Count; id++)
                    yield return ItemNames.Skin(kind, id);
            for (int s = 1; s <= BodySkins.Count; s++) yield return ItemNames.BodySkin(s);
        }
    }

    /// <summary>
    /// The skin of that name in <paramref name="data"/>, generated and added on first use.
    /// Null for a name the girl has no garment for (the caller then adds nothing).
    /// </summary>
    public static Skin? FindSkin(SkeletonData data, string name)
    {
        // The shared rig's garments come and go with what is shown (see GarmentArt); a rig of
        // one's own (the contact sheet's) keeps every skin it was asked for.
        if (data == _shared) return GarmentArt.Skin(name);
        lock (Gate)
        {
            var skin = data.FindSkin(name);
            if (skin != null) return skin;
            skin = Generate(data, name);
            if (skin != null) data.AddSkin(skin);
            return skin;
        }
    }

    /// <summary>Generates every skin into the rig (contact sheet, benchmarks).</summary>
    public static void GenerateAll(SkeletonData data)
    {
        foreach (var n in SkinNames) FindSkin(data, n);
    }

    /// <summary>Draws the skin of that name for <paramref name="data"/>; null for a name the girl has no garment for.</summary>
    internal static Skin? Generate(SkeletonData data, string name)
    {
        if (!TryParse(name, out var kind, out int id, out bool body)) return null;
        if (body)
        {
            if (id < 1 || id > BodySkins.Count) return null;
            return SkinFactory.Build(data, name, Garments.Body(id));
        }
        var set = OutfitSets.Get(id);
        if (set == null) return null;
        var sp = new SetPaint(set);
        var skin = SkinFactory.Build(data, name, Garments.Parts(kind, set, sp));
        if (kind == Kind.face) AddBlink(data, skin, Garments.FaceParts(set.Face, sp, blink: true), name);
        return skin;
    }

    internal static void AddBlink(SkeletonData data, Skin skin, PartList blink, string name)
    {
        var closed = SkinFactory.Build(data, name + ":blink", blink, _ => BlinkAttachment);
        skin.AddSkin(closed);
    }

    static readonly (string prefix, Kind kind)[] Prefixes =
    [
        ("Hair/hair_", Kind.hair), ("Shirt/shirt_", Kind.shirt), ("Pant/pant_", Kind.skirt),
        ("Accessories/acs_", Kind.accessory), ("Shoe/shoes_", Kind.shoes), ("Face/face_", Kind.face),
    ];

    /// <summary>Reads a skin name: garment kind and set id, or a body skin number.</summary>
    public static bool TryParse(string name, out Kind kind, out int id, out bool bodySkin)
    {
        kind = Kind.hair; id = -1; bodySkin = false;
        const string bodyPrefix = "Skin/skin_";
        if (name.StartsWith(bodyPrefix, StringComparison.Ordinal))
        {
            bodySkin = true;
            return ParseId(name.AsSpan(bodyPrefix.Length), out id);
        }
        foreach (var (prefix, k) in Prefixes)
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                kind = k;
                return ParseId(name.AsSpan(prefix.Length), out id);
            }
        return false;
    }

    static bool ParseId(ReadOnlySpan<char> s, out int id)
    {
        id = -1;
        // Decimal without leading zeros, as the game builds the names.
        if (s.Length == 0 || (s.Length > 1 && s[0] == '0')) return false;
        foreach (var ch in s) if (ch < '0' || ch > '9') return false;
        return int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out id);
    }
}

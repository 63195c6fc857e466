namespace Quenby.Game.Content;

// The silhouettes the art kit knows how to draw. An outfit set picks one per kind; the set's
// palette and pattern then make it its own. Adding a value means adding its drawing in art/Girl.

public enum HairStyle
{
    LongStraight,
    TwinTails,
    Ponytail,
    Bob,
    TwinBuns,
    LongWavy,
    Braids,
    Pixie,
    SidePony,
    Ringlets,
    CurlyPuff,
    BalletBun,
    MessyBun,
    Shoulder,
    BoyCut,
}

/// <summary>
/// The edge of the front hair over the forehead. Any hair style can wear any fringe (curly puffs
/// and sleek buns keep their own hairline); each set picks one in <see cref="OutfitSets.FringeOf"/>.
/// </summary>
public enum FringeStyle
{
    /// <summary>Even little points, the classic anime fringe.</summary>
    Zigzag,
    /// <summary>A straight, heavy cut just above the brows.</summary>
    Blunt,
    /// <summary>Parted in the middle and swept out to the temples.</summary>
    Curtain,
    /// <summary>One long sweep across the forehead.</summary>
    SideSwept,
    /// <summary>Rounded lobes, soft and doll-like.</summary>
    Scallop,
    /// <summary>A few fine strands with the forehead showing between them.</summary>
    Wispy,
    /// <summary>Two round lobes meeting in a notch, like the top of a heart.</summary>
    Heart,
    /// <summary>No fringe: a deep side parting with the hair swept back from the face.</summary>
    SidePart,
    /// <summary>Uneven, choppy points.</summary>
    Choppy,
    /// <summary>Long spiky points, the boyish cut.</summary>
    Spiky,
}

public enum TopStyle
{
    Tee,
    Tank,
    PuffBlouse,
    Sweater,
    Crop,
    Sailor,
    Blazer,
    Hoodie,
    OffShoulder,
    Corset,
    Kimono,
    Jersey,
    Bikini,
    Turtleneck,
}

public enum BottomStyle
{
    Mini,
    Pleated,
    Tutu,
    Shorts,
    Trousers,
    BallGown,
    MermaidGown,
    Leggings,
    Sarong,
    Midi,
    Pencil,
    Tiered,
    LongSkirt,
    Bloomers,
}

public enum ShoeStyle
{
    Sneakers,
    MaryJanes,
    Heels,
    KneeBoots,
    Sandals,
    AnkleBoots,
    Ballet,
    FurBoots,
    Loafers,
    RainBoots,
}

public enum AccessoryStyle
{
    SunHat,
    Crown,
    Tiara,
    Glasses,
    Sunglasses,
    Bag,
    Necklace,
    Bow,
    CatEars,
    BunnyEars,
    Headphones,
    FlowerCrown,
    Beret,
    WitchHat,
    Cap,
    Headband,
    Antlers,
    SantaHat,
    ElfHat,
    Veil,
    Scarf,
    Lei,
    HairPin,
    BearEars,
}

public enum FaceStyle
{
    Sparkle,
    Wink,
    Gentle,
    CatEye,
    Star,
    Happy,
    Sleepy,
    Glam,
    Boy,
}

public enum Pattern
{
    None,
    Stripes,
    Dots,
    Checks,
    Plaid,
    Sparkles,
    Hearts,
    Stars,
    Flowers,
    Scales,
    Snowflakes,
}

/// <summary>
/// The colours of one outfit set, as "#rrggbb" texts. Top, Bottom, Shoes and Accessory fill the
/// garments; Trim edges, ribbons and buttons; Pattern is the colour of the prints; Hair, Eyes and
/// Lips colour the hair and face pieces.
/// </summary>
public sealed record Palette(
    string Top,
    string Bottom,
    string Shoes,
    string Accessory,
    string Trim,
    string Pattern,
    string Hair,
    string Eyes,
    string Lips);

/// <summary>Which garments of a set cost a rewarded ad, as a compact list of kinds.</summary>
[Flags]
public enum AdKinds
{
    None = 0,
    Hair = 1,
    Shirt = 2,
    Skirt = 4,
    Accessory = 8,
    Shoes = 16,
    Face = 32,
}

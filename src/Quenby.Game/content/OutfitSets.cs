/*
 * Holds the authored outfits in one static table and turns that table into the item data of
 * ordinary and versus levels. The set id ties everything together: id n sits at element n-1 of the
 * set table but at element n of the fringe table, because id 0 is a base look kept outside the set
 * table. The fringe choice goes through the id lookup and record equality to tell an authored set
 * from any other look. Both data builders walk the same table through one flag conversion, so
 * their slots and beauty flags agree. Static initialisers fill the tables, so no set-up call is
 * needed.
 */
using static Quenby.Game.Content.AdKinds;

namespace Quenby.Game.Content;

/// <summary>One authored outfit set: a complete look, one garment of every kind.</summary>
public sealed record OutfitSet(
    int Id,
    string Name,
    string Theme,
    bool Beauty,
    HairStyle Hair,
    TopStyle Top,
    BottomStyle Bottom,
    ShoeStyle Shoes,
    AccessoryStyle Accessory,
    FaceStyle Face,
    Pattern TopPattern,
    Pattern BottomPattern,
    Palette Palette,
    AdKinds Ads,
    AdKinds AdsPK);

/// <summary>
/// The outfit sets of the game. Layout rules the levels rely on:
/// topics 1..6 own sets 3t-2..3t (beach, cosplay, holiday, party, school, sport); the reward,
/// never-beauty and Christmas sets are named in <see cref="SetGroups"/>. Beauty sets are coordinated and ornate, the rest plainer or
/// deliberately clashing, so the left-or-right choice is a real one.
/// Set 0 is the base look a girl wears before any outfit is chosen (hair, shirt, skirt, face).
/// </summary>
public static class OutfitSets
{
    /// <summary>
    /// The highest set id, not the number of looks: with the base look there are 49. It is written
    /// by hand and must agree with the length of All, which Get and both builders read instead. The
    /// 48 are 18 topic sets (six topics of three), 7 reward sets (19..25), 18 everyday and odd ones
    /// (26..43) and 5 for Christmas (44..48). Fringes needs one entry more, for id 0. Other tables,
    /// such as those in SetGroups, name sets by number, so inserting a set in the middle would
    /// shift later ids under them; a new set belongs at the end.
    /// </summary>
    public const int Count = 48;

    /// <summary>Themes of the six versus topics, by topic id 1..6.</summary>
    public static readonly string[] TopicThemes = ["beach", "cosplay", "holiday", "party", "school", "sport"];

    /// <summary>
    /// Shorthand that keeps each row of the table short; it passes its arguments to the Palette
    /// record in the same order. All nine are strings, so the compiler can't notice two that are
    /// swapped: the order top, bottom, shoes, accessory, trim, pattern, hair, eyes, lips has to be
    /// kept by hand. Nothing here checks the text of a colour either. A palette has a single
    /// pattern colour for both garments: set 12 has hearts on the top and dots on the skirt, and
    /// both prints take "#ff7eb9". A set with Pattern.None twice still has to give a value for it.
    /// </summary>
    static Palette P(string top, string bottom, string shoes, string acc, string trim, string pattern, string hair, string eyes, string lips)
        => new(top, bottom, shoes, acc, trim, pattern, hair, eyes, lips);

    /// <summary>The base look of set id 0.</summary>
    public static readonly OutfitSet Base = new(0, "Everyday Basic", "basic", false,
        HairStyle.Shoulder, TopStyle.Tee, BottomStyle.Mini, ShoeStyle.Ballet, AccessoryStyle.Headband, FaceStyle.Gentle,
        Pattern.None, Pattern.None,
        P("#d9ccf5", "#8fb3e8", "#f4c6d7", "#ff9ec4", "#ffffff", "#ffffff", "#7a4e36", "#7a5230", "#f29ba6"), None, None);

    /// <summary>Sets 1..48; element i is set id i+1.</summary>
    public static readonly OutfitSet[] All =
    [
        // --- beach (topic 1)
        new(1, "Seashell Sweetie", "beach", true, HairStyle.LongWavy, TopStyle.Bikini, BottomStyle.Sarong, ShoeStyle.Sandals, AccessoryStyle.SunHat, FaceStyle.Sparkle,
            Pattern.Dots, Pattern.Flowers, P("#ff9e9e", "#7fd8d0", "#f3d9a4", "#f6e2b3", "#ffffff", "#ffffff", "#f6d28b", "#3fb6c9", "#ff7f8a"), Accessory, Accessory),
        new(2, "Surf Sunshine", "beach", true, HairStyle.Ponytail, TopStyle.Crop, BottomStyle.Shorts, ShoeStyle.Sneakers, AccessoryStyle.Sunglasses, FaceStyle.Wink,
            Pattern.Stripes, Pattern.None, P("#ffe066", "#4cc9d6", "#ffffff", "#ff6fa5", "#ff8c42", "#ffffff", "#b5653a", "#2e8b57", "#ff8c8c"), Skirt, Shirt),
        new(3, "Mermaid Lagoon", "beach", true, HairStyle.LongStraight, TopStyle.Corset, BottomStyle.MermaidGown, ShoeStyle.Sandals, AccessoryStyle.Tiara, FaceStyle.Star,
            Pattern.Scales, Pattern.Scales, P("#b69cff", "#5fd3c6", "#ffd1e8", "#ffd1e8", "#ffffff", "#e8fff9", "#6fd6e0", "#8a6cff", "#ff8fb8"), Skirt | Hair, Skirt),

        // --- cosplay (topic 2)
        new(4, "Neko Maid", "cosplay", true, HairStyle.TwinTails, TopStyle.PuffBlouse, BottomStyle.Mini, ShoeStyle.MaryJanes, AccessoryStyle.CatEars, FaceStyle.CatEye,
            Pattern.None, Pattern.None, P("#3a3548", "#3a3548", "#3a3548", "#3a3548", "#ffffff", "#ffb3d1", "#3a2f48", "#ff5fa2", "#ff6f91"), Accessory, Accessory),
        new(5, "Magical Star", "cosplay", true, HairStyle.TwinBuns, TopStyle.Sailor, BottomStyle.Pleated, ShoeStyle.KneeBoots, AccessoryStyle.Crown, FaceStyle.Star,
            Pattern.None, Pattern.None, P("#ffffff", "#3d7bff", "#ff5c8a", "#ffd54f", "#3d7bff", "#ff5c8a", "#ffe17a", "#3d7bff", "#ff7aa2"), Shoes | Accessory, Shoes),
        new(6, "Witchy Moon", "cosplay", true, HairStyle.Shoulder, TopStyle.Turtleneck, BottomStyle.Tiered, ShoeStyle.AnkleBoots, AccessoryStyle.WitchHat, FaceStyle.Glam,
            Pattern.Stars, Pattern.None, P("#7b4bb7", "#3b2f55", "#3b2f55", "#4a3a6e", "#ff9f43", "#ffd36e", "#b58cff", "#ff9f43", "#9b4fc4"), Accessory | Hair, Accessory),

        // --- holiday (topic 3)
        new(7, "Picnic Blossom", "holiday", true, HairStyle.Braids, TopStyle.PuffBlouse, BottomStyle.Midi, ShoeStyle.MaryJanes, AccessoryStyle.FlowerCrown, FaceStyle.Gentle,
            Pattern.None, Pattern.Checks, P("#fffaf0", "#ff9fb5", "#c0705a", "#ffc2d6", "#ff9fb5", "#ffffff", "#c8643b", "#5aa469", "#ff8a8a"), Accessory, None),
        new(8, "Paris Getaway", "holiday", true, HairStyle.Bob, TopStyle.Sweater, BottomStyle.Pencil, ShoeStyle.Heels, AccessoryStyle.Beret, FaceStyle.Sparkle,
            Pattern.Stripes, Pattern.None, P("#ffffff", "#e63946", "#2c3555", "#e63946", "#2c3e70", "#2c3e70", "#4a2c23", "#6b8cff", "#e63946"), Accessory, Accessory),
        new(9, "Tropical Resort", "holiday", true, HairStyle.SidePony, TopStyle.OffShoulder, BottomStyle.LongSkirt, ShoeStyle.Sandals, AccessoryStyle.Lei, FaceStyle.Happy,
            Pattern.Flowers, Pattern.None, P("#ffb347", "#3ec1a0", "#f7c59f", "#ff6f91", "#ffffff", "#ff6f91", "#3b2a25", "#8b5a2b", "#ff6f61"), Shirt, Skirt),

        // --- party (topic 4); 10 is the first level's beauty set, so none of its garments costs an ad
        new(10, "Starlight Gala", "party", true, HairStyle.Ringlets, TopStyle.Corset, BottomStyle.BallGown, ShoeStyle.Heels, AccessoryStyle.Tiara, FaceStyle.Glam,
            Pattern.Sparkles, Pattern.Sparkles, P("#c7a6ff", "#b89cff", "#f5c542", "#f5c542", "#f5c542", "#ffffff", "#ffe08a", "#9b59b6", "#e84393"), None, Skirt),
        new(11, "Disco Diva", "party", true, HairStyle.CurlyPuff, TopStyle.Crop, BottomStyle.Shorts, ShoeStyle.KneeBoots, AccessoryStyle.Sunglasses, FaceStyle.Star,
            Pattern.Sparkles, Pattern.None, P("#d9d9ea", "#ff4fa0", "#c9c9de", "#ff4fa0", "#ffd700", "#ffffff", "#3a2230", "#ff4fa0", "#ff2e88"), Shirt, Shirt | Shoes),
        new(12, "Candy Pop Party", "party", true, HairStyle.TwinTails, TopStyle.Tee, BottomStyle.Tutu, ShoeStyle.Sneakers, AccessoryStyle.Bow, FaceStyle.Happy,
            Pattern.Hearts, Pattern.Dots, P("#a8f0d8", "#ffb3d9", "#fff0a8", "#ff7eb9", "#ffffff", "#ff7eb9", "#ffa6c9", "#ff7eb9", "#ff8fab"), Accessory | Skirt, Hair),

        // --- school (topic 5)
        new(13, "Class President", "school", true, HairStyle.LongStraight, TopStyle.Blazer, BottomStyle.Pleated, ShoeStyle.Loafers, AccessoryStyle.Glasses, FaceStyle.Gentle,
            Pattern.None, Pattern.Plaid, P("#2f3e66", "#c0392b", "#4a3530", "#3a3a48", "#f1c40f", "#1f2a44", "#2a2538", "#7a5cff", "#e77f9a"), Face, Face),
        new(14, "Sailor Classmate", "school", true, HairStyle.Bob, TopStyle.Sailor, BottomStyle.Mini, ShoeStyle.MaryJanes, AccessoryStyle.Bag, FaceStyle.Sparkle,
            Pattern.None, Pattern.None, P("#eef3ff", "#30428a", "#3a2a2a", "#a0673f", "#30428a", "#e74c3c", "#7b4a2e", "#4a90e2", "#ff8a9a"), Accessory, Shirt),
        new(15, "Art Club", "school", true, HairStyle.MessyBun, TopStyle.Sweater, BottomStyle.Trousers, ShoeStyle.Sneakers, AccessoryStyle.Headphones, FaceStyle.Sleepy,
            Pattern.Dots, Pattern.None, P("#f4c542", "#8fb996", "#ffffff", "#ff8fab", "#e07a5f", "#e07a5f", "#d2693c", "#5b8c5a", "#e98a8a"), Hair, None),

        // --- sport (topic 6)
        new(16, "Tennis Ace", "sport", true, HairStyle.Ponytail, TopStyle.Tee, BottomStyle.Pleated, ShoeStyle.Sneakers, AccessoryStyle.Cap, FaceStyle.Wink,
            Pattern.None, Pattern.Stripes, P("#ffffff", "#b8f2e6", "#ffffff", "#3ddc97", "#3ddc97", "#3ddc97", "#e0b061", "#2a9d8f", "#f28482"), None, Accessory),
        new(17, "Cheer Captain", "sport", true, HairStyle.TwinTails, TopStyle.Crop, BottomStyle.Mini, ShoeStyle.AnkleBoots, AccessoryStyle.Bow, FaceStyle.Happy,
            Pattern.None, Pattern.Stripes, P("#e63946", "#ffffff", "#ffffff", "#e63946", "#ffd166", "#e63946", "#6b3e26", "#3a86ff", "#ff4d6d"), Shirt, Skirt),
        new(18, "Track Star", "sport", true, HairStyle.Braids, TopStyle.Hoodie, BottomStyle.Leggings, ShoeStyle.Sneakers, AccessoryStyle.Headphones, FaceStyle.Sparkle,
            Pattern.None, Pattern.None, P("#b8a1ff", "#3d3b6e", "#ff7aa2", "#ff7aa2", "#ffffff", "#ffffff", "#f0c987", "#6c5ce7", "#ff8fab"), Shoes, Shoes),

        // --- reward sets
        new(19, "Fairy Princess", "princess", true, HairStyle.LongWavy, TopStyle.Corset, BottomStyle.BallGown, ShoeStyle.Heels, AccessoryStyle.Crown, FaceStyle.Sparkle,
            Pattern.Sparkles, Pattern.Flowers, P("#ffb6d9", "#ffc9e3", "#ffd36e", "#ffd36e", "#ffffff", "#ffffff", "#ff9ccf", "#ff5fa2", "#ff6fa5"), Skirt | Accessory | Hair, Skirt),
        new(20, "Snow Swan Ballerina", "ballet", true, HairStyle.BalletBun, TopStyle.Tank, BottomStyle.Tutu, ShoeStyle.Ballet, AccessoryStyle.Tiara, FaceStyle.Gentle,
            Pattern.Sparkles, Pattern.None, P("#f5f7ff", "#eaf2ff", "#ffc8dd", "#e6ecff", "#cde7ff", "#9ec9ff", "#f3e6c8", "#74b9ff", "#ff9aa2"), Skirt | Shoes, Skirt),
        new(21, "Idol Star", "idol", true, HairStyle.TwinTails, TopStyle.PuffBlouse, BottomStyle.Tiered, ShoeStyle.KneeBoots, AccessoryStyle.Headphones, FaceStyle.Star,
            Pattern.None, Pattern.Stars, P("#ff8fc7", "#7ff0e0", "#ffffff", "#ff8fc7", "#7ff0e0", "#ffffff", "#7fe3d4", "#ff5fa2", "#ff5fa2"), Shirt | Skirt, Shirt),
        new(22, "Royal Rose", "royal", true, HairStyle.Ringlets, TopStyle.Corset, BottomStyle.BallGown, ShoeStyle.Heels, AccessoryStyle.Crown, FaceStyle.Glam,
            Pattern.None, Pattern.Flowers, P("#c0143c", "#d61e4a", "#ffd166", "#ffd166", "#ffd166", "#ff8fa3", "#7a2a1e", "#c0143c", "#c0143c"), Skirt | Accessory, Skirt),
        new(23, "Sakura Kimono", "kimono", true, HairStyle.TwinBuns, TopStyle.Kimono, BottomStyle.LongSkirt, ShoeStyle.Sandals, AccessoryStyle.HairPin, FaceStyle.Gentle,
            Pattern.Flowers, Pattern.None, P("#ffc4d6", "#7d4e9e", "#8b5a3c", "#ff8fab", "#e84a6f", "#ffffff", "#2a2233", "#8b4a6b", "#e84a6f"), Shirt | Accessory, Shirt),
        new(24, "Cosmic Dream", "galaxy", true, HairStyle.LongStraight, TopStyle.OffShoulder, BottomStyle.MermaidGown, ShoeStyle.Heels, AccessoryStyle.Tiara, FaceStyle.Star,
            Pattern.Stars, Pattern.Sparkles, P("#3e3880", "#2e2870", "#c9c9ff", "#fff3a0", "#c9c9ff", "#fff3a0", "#6a5ee0", "#a29bfe", "#a55eea"), Skirt | Hair, Skirt),
        new(25, "Bride Blossom", "wedding", true, HairStyle.SidePony, TopStyle.Corset, BottomStyle.BallGown, ShoeStyle.Heels, AccessoryStyle.Veil, FaceStyle.Sparkle,
            Pattern.None, Pattern.Flowers, P("#ffffff", "#fffafc", "#ffffff", "#ffffff", "#f7cad0", "#f7cad0", "#f0d9a0", "#8fb8de", "#f08080"), Skirt | Accessory, Skirt),

        // --- everyday and odd sets (not beauty)
        new(26, "Everyday Denim", "casual", false, HairStyle.Bob, TopStyle.Tee, BottomStyle.Trousers, ShoeStyle.Sneakers, AccessoryStyle.Bag, FaceStyle.Gentle,
            Pattern.None, Pattern.None, P("#f4f4f4", "#5b7db8", "#e4e4e4", "#d8c3a5", "#5b7db8", "#ffffff", "#6b4a35", "#6b4a35", "#e8a0a0"), None, None),
        new(27, "Rainy Day", "casual", false, HairStyle.Pixie, TopStyle.Hoodie, BottomStyle.Shorts, ShoeStyle.RainBoots, AccessoryStyle.Cap, FaceStyle.Wink,
            Pattern.None, Pattern.None, P("#ffd23f", "#3d5a80", "#ffd23f", "#3d5a80", "#3d5a80", "#ffffff", "#8a5a3c", "#3d5a80", "#e89a9a"), None, None),
        new(28, "Cozy Pajama", "sleepy", false, HairStyle.Shoulder, TopStyle.Sweater, BottomStyle.Trousers, ShoeStyle.Ballet, AccessoryStyle.Headband, FaceStyle.Sleepy,
            Pattern.Dots, Pattern.Dots, P("#cdb4db", "#cdb4db", "#ffc8dd", "#ffafcc", "#ffffff", "#ffffff", "#8d6e63", "#7a6a8a", "#e8a0b0"), None, None),
        new(29, "Farm Fresh", "country", false, HairStyle.Braids, TopStyle.Tee, BottomStyle.Midi, ShoeStyle.AnkleBoots, AccessoryStyle.SunHat, FaceStyle.Happy,
            Pattern.Checks, Pattern.None, P("#e85d5d", "#6c8ebf", "#8b5a3c", "#e8c887", "#ffffff", "#ffffff", "#f2c66d", "#4d7c4d", "#e88080"), Accessory, None),
        new(30, "Gym Basic", "sport", false, HairStyle.Ponytail, TopStyle.Tank, BottomStyle.Leggings, ShoeStyle.Sneakers, AccessoryStyle.Headband, FaceStyle.Gentle,
            Pattern.None, Pattern.None, P("#a9a9b8", "#34343f", "#e9e9f0", "#6ec6ff", "#6ec6ff", "#ffffff", "#4a3426", "#5a4a3a", "#d89090"), None, None),
        new(31, "Punk Clash", "punk", false, HairStyle.Pixie, TopStyle.Tank, BottomStyle.Mini, ShoeStyle.KneeBoots, AccessoryStyle.Necklace, FaceStyle.CatEye,
            Pattern.None, Pattern.Plaid, P("#2b2b33", "#d62828", "#2b2b33", "#2b2b33", "#b5ff3b", "#1a1a1a", "#7ddf3b", "#b5ff3b", "#6a2c70"), None, None),
        new(32, "Granny Knit", "cozy", false, HairStyle.MessyBun, TopStyle.Sweater, BottomStyle.LongSkirt, ShoeStyle.Loafers, AccessoryStyle.Glasses, FaceStyle.Gentle,
            Pattern.Checks, Pattern.None, P("#d4a64a", "#7a5a44", "#5a3e30", "#8a6a55", "#ffffff", "#a67c2e", "#d8d2cc", "#6a5a4a", "#c98a8a"), None, None),
        new(33, "Office Beige", "office", false, HairStyle.Shoulder, TopStyle.Blazer, BottomStyle.Pencil, ShoeStyle.Heels, AccessoryStyle.Bag, FaceStyle.Gentle,
            Pattern.None, Pattern.None, P("#d8c4a8", "#c8b496", "#7a5a44", "#7a5a44", "#ffffff", "#ffffff", "#5a3a2a", "#5a4a3a", "#d08a80"), None, None),
        new(34, "Clown Clash", "clash", false, HairStyle.CurlyPuff, TopStyle.Tee, BottomStyle.Bloomers, ShoeStyle.Sneakers, AccessoryStyle.Bow, FaceStyle.Happy,
            Pattern.Stripes, Pattern.Dots, P("#ff3b3b", "#3b6bff", "#3bd16f", "#ffd23b", "#ffd23b", "#ffe34d", "#ff8a1e", "#3b6bff", "#ff3b3b"), None, None),
        new(35, "Trail Hiker", "outdoor", false, HairStyle.LongStraight, TopStyle.Hoodie, BottomStyle.Trousers, ShoeStyle.AnkleBoots, AccessoryStyle.Cap, FaceStyle.Sparkle,
            Pattern.None, Pattern.None, P("#6a994e", "#c2b280", "#6b4a35", "#e76f51", "#e76f51", "#ffffff", "#5a3a28", "#6a994e", "#d88a80"), None, Accessory),
        new(36, "Retro Neon", "retro", false, HairStyle.SidePony, TopStyle.Crop, BottomStyle.Shorts, ShoeStyle.Sneakers, AccessoryStyle.Headband, FaceStyle.Wink,
            Pattern.None, Pattern.Checks, P("#ff4fd8", "#28e0d2", "#ffe600", "#ffe600", "#ffe600", "#ffffff", "#9b5de5", "#28e0d2", "#ff4fd8"), None, None),
        new(37, "Plain Goth", "goth", false, HairStyle.LongStraight, TopStyle.Turtleneck, BottomStyle.Mini, ShoeStyle.KneeBoots, AccessoryStyle.Necklace, FaceStyle.CatEye,
            Pattern.None, Pattern.None, P("#2a2633", "#2a2633", "#2a2633", "#b8b8c8", "#5a5068", "#ffffff", "#1e1a26", "#8a7aa8", "#5a3a6a"), None, None),
        new(38, "Bakery Helper", "bakery", false, HairStyle.TwinBuns, TopStyle.PuffBlouse, BottomStyle.Midi, ShoeStyle.MaryJanes, AccessoryStyle.Headband, FaceStyle.Happy,
            Pattern.None, Pattern.None, P("#f6d6c8", "#a86b4a", "#7a4a30", "#ffffff", "#ffffff", "#ffffff", "#e8b86a", "#a86b4a", "#e88a80"), None, None),
        new(39, "Rodeo Ranch", "western", false, HairStyle.Ponytail, TopStyle.Tee, BottomStyle.Shorts, ShoeStyle.KneeBoots, AccessoryStyle.SunHat, FaceStyle.Wink,
            Pattern.Checks, Pattern.None, P("#d94a4a", "#5b7db8", "#9a5a30", "#a86a3a", "#ffffff", "#ffffff", "#c88a4a", "#6a8a4a", "#e07a70"), None, None),
        new(40, "Garden Tea", "garden", false, HairStyle.Shoulder, TopStyle.Tank, BottomStyle.LongSkirt, ShoeStyle.Sandals, AccessoryStyle.FlowerCrown, FaceStyle.Gentle,
            Pattern.Flowers, Pattern.None, P("#fff1c1", "#88b58a", "#c8a27a", "#ffd1dc", "#ffffff", "#ff9fb5", "#a0704a", "#5a8a5a", "#e8908a"), Accessory, None),
        new(41, "Mismatch Monday", "clash", false, HairStyle.TwinTails, TopStyle.Jersey, BottomStyle.Pencil, ShoeStyle.RainBoots, AccessoryStyle.Glasses, FaceStyle.Sleepy,
            Pattern.None, Pattern.None, P("#8e44ad", "#a6e22e", "#e74c3c", "#e67e22", "#f1c40f", "#ffffff", "#ff8c1a", "#27ae60", "#c0392b"), None, None),
        new(42, "Thrift Jumble", "clash", false, HairStyle.Pixie, TopStyle.Sweater, BottomStyle.Shorts, ShoeStyle.FurBoots, AccessoryStyle.Cap, FaceStyle.Wink,
            Pattern.Plaid, Pattern.Dots, P("#8a5a3c", "#ff8fc7", "#a0a0a0", "#ff8c1a", "#3a3a3a", "#ffffff", "#4a7aff", "#8a5a3c", "#c06080"), None, None),
        new(43, "Costume Box", "clash", false, HairStyle.Ringlets, TopStyle.Kimono, BottomStyle.Bloomers, ShoeStyle.Heels, AccessoryStyle.BunnyEars, FaceStyle.Happy,
            Pattern.Checks, Pattern.None, P("#ff9f1c", "#ffe14d", "#8e44ad", "#ffffff", "#2ec4b6", "#ffffff", "#6fcf6f", "#8e44ad", "#ff6b6b"), None, None),

        // --- Christmas sets
        new(44, "Santa's Sweetheart", "christmas", true, HairStyle.LongWavy, TopStyle.OffShoulder, BottomStyle.Mini, ShoeStyle.FurBoots, AccessoryStyle.SantaHat, FaceStyle.Sparkle,
            Pattern.None, Pattern.None, P("#d8283c", "#d8283c", "#d8283c", "#d8283c", "#ffffff", "#ffffff", "#8a3a2a", "#2e8b57", "#d8283c"), Skirt | Accessory, Skirt),
        new(45, "Snow Queen", "christmas", true, HairStyle.LongStraight, TopStyle.Corset, BottomStyle.BallGown, ShoeStyle.Heels, AccessoryStyle.Crown, FaceStyle.Glam,
            Pattern.Snowflakes, Pattern.Snowflakes, P("#a8dcff", "#c4e8ff", "#e8f6ff", "#dff3ff", "#ffffff", "#ffffff", "#eef4ff", "#5aa9e6", "#8fa8e0"), Skirt | Hair, Skirt),
        new(46, "Reindeer Cutie", "christmas", true, HairStyle.Bob, TopStyle.Hoodie, BottomStyle.Shorts, ShoeStyle.FurBoots, AccessoryStyle.Antlers, FaceStyle.Happy,
            Pattern.None, Pattern.Plaid, P("#a0683e", "#c0392b", "#7a4a2a", "#8a5a30", "#fff4e0", "#1e7a46", "#5a3420", "#5a3420", "#e8506a"), Accessory, Accessory),
        new(47, "Elf Helper", "christmas", true, HairStyle.Braids, TopStyle.Jersey, BottomStyle.Pleated, ShoeStyle.AnkleBoots, AccessoryStyle.ElfHat, FaceStyle.Wink,
            Pattern.None, Pattern.Stripes, P("#2e9d5a", "#d8283c", "#2e9d5a", "#2e9d5a", "#ffd54f", "#ffffff", "#e8843a", "#2e9d5a", "#e8506a"), Accessory | Shoes, Shirt),
        new(48, "Candy Cane Dream", "christmas", true, HairStyle.Ringlets, TopStyle.PuffBlouse, BottomStyle.Tutu, ShoeStyle.MaryJanes, AccessoryStyle.Bow, FaceStyle.Star,
            Pattern.Stripes, Pattern.Stripes, P("#ffffff", "#ffffff", "#d8283c", "#d8283c", "#2e9d5a", "#e8283c", "#fff0d8", "#d8283c", "#e8283c"), Skirt | Shirt, Skirt),
    ];

    /// <summary>The fringe of every set, by set id (element 0 is the base look).</summary>
    static readonly FringeStyle[] Fringes =
    [
        FringeStyle.Scallop,
        // 1..9: beach, cosplay, holiday
        FringeStyle.SideSwept, FringeStyle.Wispy, FringeStyle.Curtain, FringeStyle.Blunt, FringeStyle.Heart, FringeStyle.Choppy,
        FringeStyle.Scallop, FringeStyle.Blunt, FringeStyle.SideSwept,
        // 10..18: party, school, sport
        FringeStyle.SidePart, FringeStyle.Zigzag, FringeStyle.Scallop, FringeStyle.Blunt, FringeStyle.Zigzag, FringeStyle.Choppy,
        FringeStyle.SideSwept, FringeStyle.Heart, FringeStyle.Wispy,
        // 19..25: reward sets
        FringeStyle.Curtain, FringeStyle.SidePart, FringeStyle.Heart, FringeStyle.SidePart, FringeStyle.Blunt, FringeStyle.Wispy, FringeStyle.Curtain,
        // 26..43: everyday and odd sets
        FringeStyle.Zigzag, FringeStyle.Spiky, FringeStyle.Scallop, FringeStyle.Zigzag, FringeStyle.Wispy, FringeStyle.Spiky,
        FringeStyle.SidePart, FringeStyle.Curtain, FringeStyle.Zigzag, FringeStyle.SideSwept, FringeStyle.Choppy, FringeStyle.Blunt,
        FringeStyle.Scallop, FringeStyle.Zigzag, FringeStyle.Heart, FringeStyle.Choppy, FringeStyle.Spiky, FringeStyle.Scallop,
        // 44..48: Christmas
        FringeStyle.SideSwept, FringeStyle.Curtain, FringeStyle.Heart, FringeStyle.Wispy, FringeStyle.Blunt,
    ];

    /// <summary>The fringe a set's hair wears; a look that is not one of the sets (a presenter, an avatar) gets its hair style's usual one.</summary>
    public static FringeStyle FringeOf(OutfitSet set) =>
        Get(set.Id) == set ? Fringes[set.Id] : DefaultFringe(set.Hair);

    /// <summary>
    /// Chooses by hair style alone, and FringeOf falls back to it when the look isn't equal, field
    /// by field, to the authored set with its id. Set 3 has LongStraight hair and wears its own
    /// Curtain fringe; a copy of it with another palette no longer equals the original and gets
    /// Blunt here. The last arm catches CurlyPuff and BalletBun, and would also catch a newly added
    /// hair style without a warning, so give a new style its own arm if Zigzag doesn't suit it.
    /// Curtain, Heart and SidePart never come from here; only the authored table gives them.
    /// </summary>
    public static FringeStyle DefaultFringe(HairStyle hair) => hair switch
    {
        HairStyle.LongStraight or HairStyle.Bob => FringeStyle.Blunt,
        HairStyle.LongWavy or HairStyle.Braids or HairStyle.Shoulder => FringeStyle.SideSwept,
        HairStyle.Ponytail or HairStyle.SidePony => FringeStyle.Wispy,
        HairStyle.TwinTails or HairStyle.TwinBuns or HairStyle.Ringlets => FringeStyle.Scallop,
        HairStyle.Pixie or HairStyle.MessyBun => FringeStyle.Choppy,
        HairStyle.BoyCut => FringeStyle.Spiky,
        _ => FringeStyle.Zigzag,
    };

    /// <summary>The set with this id (0 is the base look), or null outside 0..Count.</summary>
    public static OutfitSet? Get(int id) => id == 0 ? Base : id >= 1 && id <= All.Length ? All[id - 1] : null;

    /// <summary>
    /// Unpacks the bit set into one bool per kind; each test keeps a single bit and asks whether it
    /// is left. For set 3, Skirt | Hair is 4 | 1 = 5: 5 &amp; 1 and 5 &amp; 4 are not zero, so hair
    /// and skirt become true, while 5 &amp; 2 is 0 and shirt stays false. None gives false for all
    /// six. The bare names are AdKinds values, brought in by the static using. Beauty is no garment
    /// kind and has no bit, so it comes as its own argument. A kind added to AdKinds needs a line
    /// here, or its flag is lost.
    /// </summary>
    static DataAdsInSetItem Flags(AdKinds ads, bool beauty) => new()
    {
        hair = (ads & Hair) != 0,
        shirt = (ads & Shirt) != 0,
        skirt = (ads & Skirt) != 0,
        accessory = (ads & Accessory) != 0,
        shoe = (ads & Shoes) != 0,
        face = (ads & Face) != 0,
        beautySet = beauty,
    };

    /// <summary>The item data of the ordinary level: ad flags and beauty flags of every set.</summary>
    public static DataItem BuildDataItem()
    {
        // The array takes its size from All, so it grows with the table and has exactly one slot
        // for each authored set. The base look has no slot, because it lies outside All; a reader
        // that holds a set id therefore has to look at id - 1, which puts set 1 in slot 0 and set
        // 48 in slot 47, and must not ask for id 0. The slots hold nothing useful until the loop
        // below has run. The name comes from ContentNames, which keeps the resource names in one
        // place; the asset is registered under it.
        var d = new DataItem { name = ContentNames.DataItem, dataAds = new DataAdsInSetItem[All.Length] };
        // Reads Ads, the flags for ordinary levels; the versus builder reads AdsPK at the same
        // place. The index is the same on both sides, which keeps slot and set in step. At i = 9
        // this handles set 10, whose Ads is None and whose Beauty is true: the six garment flags
        // come out false and beautySet true, so the first level's gala gown asks for no ad. At i =
        // 25 it is set 26, the plain denim of that level, with all seven flags false. The two
        // fields are independent: a beauty set may be free, and a plain one such as set 29 may
        // have an ad garment.
        for (int i = 0; i < All.Length; i++) d.dataAds[i] = Flags(All[i].Ads, All[i].Beauty);
        // By now the loop has written every slot, so the caller gets a complete table. Nothing is
        // cached: each call makes a new object with its own array, and changing a slot of the
        // result alters neither All nor the result of another call. A caller that wants one shared
        // table has to keep the one it got.
        return d;
    }

    /// <summary>The ad flags of versus levels (same layout; the beauty flags match the ordinary table).</summary>
    public static DataItemPK BuildDataItemPK()
    {
        // The length again comes from All, so this table has as many slots as the ordinary one and
        // one index means the same set in both. Code that switches between the two modes can keep
        // its id - 1 and change only the table it reads. A set added to All appears in both
        // without a change here, but its row has to give both flag columns, since the record has
        // no default for either. The name differs from that of the ordinary table, so the two
        // assets can be registered side by side.
        var d = new DataItemPK { name = ContentNames.DataItemPK, dataAds = new DataAdsInSetItem[All.Length] };
        // Only the ad column differs from the ordinary loop. Set 10 shows it: its Ads is None, but
        // its AdsPK is Skirt (4), so slot 9 has skirt true here and false in the ordinary table.
        // Set 7 goes the other way, with an accessory that costs an ad in ordinary levels and
        // nothing in versus ones. Set 2 moves the ad from the skirt to the shirt. Beauty is read
        // from the same field in both loops, so a set can't be a beauty set in one mode and plain
        // in the other; mixing up the two ad columns would compile and go unnoticed.
        for (int i = 0; i < All.Length; i++) d.dataAds[i] = Flags(All[i].AdsPK, All[i].Beauty);
        // This result shares nothing with the one from BuildDataItem, so the two builders can be
        // called in either order, or one without the other. Both only read All, and calling this
        // one again gives another full table with the same values as long as All is unchanged.
        return d;
    }
}

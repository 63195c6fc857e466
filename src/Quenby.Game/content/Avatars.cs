namespace Quenby.Game.Content;

/// <summary>
/// A profile picture under "AvtIcon/". Names containing ".free" are free; the others are unlocked
/// once with a rewarded ad. Each is a portrait drawn from the girl's own hair and face pieces.
/// </summary>
public sealed record Avatar(string Name, HairStyle Hair, string HairColor, FaceStyle Face, string EyeColor, int Skin, string Background, AccessoryStyle? Accessory, string AccessoryColor);

public static class Avatars
{
    /// <summary>In folder order: the order the bot draw indexes them by.</summary>
    public static readonly Avatar[] All =
    [
        new("1.free", HairStyle.Shoulder, "#7a4e36", FaceStyle.Sparkle, "#7a5230", 1, "#ffd6e8", null, "#ffffff"),
        new("2.free", HairStyle.TwinTails, "#ffa6c9", FaceStyle.Happy, "#ff5fa2", 2, "#d6f5ea", AccessoryStyle.Bow, "#ff7eb9"),
        new("3.free", HairStyle.Bob, "#2a2538", FaceStyle.Wink, "#4a90e2", 3, "#dcd6ff", null, "#ffffff"),
        new("4.free", HairStyle.Ponytail, "#f0c987", FaceStyle.Gentle, "#2a9d8f", 1, "#fff1c1", AccessoryStyle.Headband, "#3ddc97"),
        new("5.free", HairStyle.CurlyPuff, "#3a2230", FaceStyle.Star, "#ff4fa0", 4, "#ffe0cc", null, "#ffffff"),
        new("6", HairStyle.LongWavy, "#ff9ccf", FaceStyle.Sparkle, "#ff5fa2", 1, "#e8dcff", AccessoryStyle.Crown, "#ffd36e"),
        new("7", HairStyle.TwinBuns, "#ffe17a", FaceStyle.Star, "#3d7bff", 2, "#d6ecff", null, "#ffffff"),
        new("8", HairStyle.LongStraight, "#6fd6e0", FaceStyle.Glam, "#8a6cff", 3, "#d4fff4", AccessoryStyle.Tiara, "#ffd1e8"),
        new("9", HairStyle.Braids, "#c8643b", FaceStyle.Happy, "#5aa469", 2, "#ffe8d6", AccessoryStyle.FlowerCrown, "#ffc2d6"),
        new("10", HairStyle.Pixie, "#7ddf3b", FaceStyle.CatEye, "#b5ff3b", 4, "#e6e0f0", null, "#ffffff"),
        new("11", HairStyle.Ringlets, "#ffe08a", FaceStyle.Glam, "#9b59b6", 5, "#f6e0ff", AccessoryStyle.CatEars, "#ffe08a"),
        new("12", HairStyle.SidePony, "#9b5de5", FaceStyle.Wink, "#28e0d2", 6, "#fff6c8", AccessoryStyle.Headphones, "#ff4fd8"),
    ];

    public const string DefaultName = "1.free";

    public static bool IsFree(string name) => name.Contains(".free", StringComparison.Ordinal);
}

/*
 * Lists the presenters a level can show, joining an object name, a title, a voice, an unlock rule
 * and a look in one static table. The object name is the key: the lookup matches on it, and the
 * male-voice list hands it out. Position matters too, since entries follow the shop slots, so
 * moving one changes the slot it fills.
 */
namespace Quenby.Game.Content;

/// <summary>How a presenter looks: garments drawn by the same art kit as the girl's.</summary>
public sealed record PresenterLook(
    HairStyle Hair, TopStyle Top, BottomStyle Bottom, ShoeStyle Shoes, AccessoryStyle Accessory,
    FaceStyle Face, Pattern TopPattern, int Skin, Palette Palette);

/// <summary>
/// A presenter of the dress-up level. <see cref="Name"/> is the scene object's name, which the
/// level stores under "USED_NPC_KEY" and which names the portrait "NPCIcon/" + Name.
/// </summary>
public sealed record Presenter(string Name, string Title, bool MaleVoice, bool UnlockByAds, PresenterLook Look);

public static class Presenters
{
    /// <summary>
    /// The first entry of All uses this as its name, so Get(Default) finds it. After a change, a
    /// stored choice with the old text would no longer match.
    /// </summary>
    public const string Default = "NpcDefault";

    /// <summary>
    /// All nine arguments are strings, so a swapped pair compiles; keep the order of the Palette
    /// record.
    /// </summary>
    static Palette P(string top, string bottom, string shoes, string acc, string trim, string pattern, string hair, string eyes, string lips)
        => new(top, bottom, shoes, acc, trim, pattern, hair, eyes, lips);

    /// <summary>In shop-slot order; the default presenter first.</summary>
    public static readonly Presenter[] All =
    [
        new(Default, "Mimi the Stylist", false, false, new(HairStyle.SidePony, TopStyle.Blazer, BottomStyle.Mini, ShoeStyle.Heels, AccessoryStyle.HairPin,
            FaceStyle.Sparkle, Pattern.None, 1, P("#ff8fc7", "#6c5ce7", "#6c5ce7", "#ffd36e", "#ffd36e", "#ffffff", "#b07cff", "#6c5ce7", "#ff5fa2"))),
        new("NpcMia", "Mia the Trendsetter", false, false, new(HairStyle.Bob, TopStyle.Tee, BottomStyle.Shorts, ShoeStyle.Sneakers, AccessoryStyle.Cap,
            FaceStyle.Wink, Pattern.Stripes, 3, P("#7fdcc8", "#ffb35c", "#ffffff", "#ff7a8a", "#ff7a8a", "#ffffff", "#3a2a22", "#3a8a7a", "#ff7a7a"))),
        new("NpcLeo", "Leo the Designer", true, false, new(HairStyle.BoyCut, TopStyle.Hoodie, BottomStyle.Trousers, ShoeStyle.Sneakers, AccessoryStyle.Headphones,
            FaceStyle.Boy, Pattern.None, 2, P("#5aa9e6", "#3a3f5c", "#ffffff", "#ffd23f", "#ffd23f", "#ffffff", "#6a4028", "#4a7ab0", "#e0908a"))),
        new("NpcBunny", "Bunny Belle", false, true, new(HairStyle.TwinTails, TopStyle.PuffBlouse, BottomStyle.Tutu, ShoeStyle.MaryJanes, AccessoryStyle.BunnyEars,
            FaceStyle.Happy, Pattern.Dots, 1, P("#fff4fa", "#ffb3d9", "#ff8fc7", "#ffffff", "#ff8fc7", "#ff8fc7", "#fff6ee", "#ff5fa2", "#ff6fa5"))),
        new("NpcTeddy", "Teddy the Tailor", true, true, new(HairStyle.BoyCut, TopStyle.Sweater, BottomStyle.Trousers, ShoeStyle.Loafers, AccessoryStyle.BearEars,
            FaceStyle.Boy, Pattern.Checks, 4, P("#e8a85a", "#7a5a44", "#5a3e30", "#8a5a30", "#ffffff", "#ffffff", "#3a2418", "#5a3420", "#d8807a"))),
        new("NpcStar", "Stella the Star", false, true, new(HairStyle.Ringlets, TopStyle.Corset, BottomStyle.Tiered, ShoeStyle.KneeBoots, AccessoryStyle.Tiara,
            FaceStyle.Glam, Pattern.Sparkles, 2, P("#ffd36e", "#ff8fc7", "#ffffff", "#ffd36e", "#ffffff", "#ffffff", "#ffe7a0", "#e8a020", "#ff5f8a"))),
        new("NpcKai", "Kai the Model", true, true, new(HairStyle.BoyCut, TopStyle.Blazer, BottomStyle.Trousers, ShoeStyle.Loafers, AccessoryStyle.Sunglasses,
            FaceStyle.Boy, Pattern.None, 3, P("#3a3f5c", "#3a3f5c", "#2a2a30", "#2a2a30", "#ff5f8a", "#ffffff", "#2a3a6a", "#2a3a6a", "#c08080"))),
    ];

    /// <summary>Object names of the presenters that speak with the male voice.</summary>
    public static IEnumerable<string> MaleVoiceNames
    {
        // Runs lazily, walking All anew for each enumeration; in table order it gives NpcLeo,
        // NpcTeddy and NpcKai.
        get { foreach (var p in All) if (p.MaleVoice) yield return p.Name; }
    }

    /// <summary>
    /// The match is exact, including upper and lower case.
    /// </summary>
    public static Presenter? Get(string name)
    {
        // The first match wins, so a second entry with the same name could never be found.
        foreach (var p in All) if (p.Name == name) return p;
        // An unknown name doesn't fall back to Default; that choice is left to the caller.
        return null;
    }
}

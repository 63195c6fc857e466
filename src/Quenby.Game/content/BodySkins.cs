namespace Quenby.Game.Content;

/// <summary>
/// One body skin: the tone of the girl's skin. Base fills, Shade is the soft shadow side,
/// Blush the cheeks. The natural tones are all free; the two fantasy tones cost one rewarded ad.
/// </summary>
public sealed record BodySkin(int Id, string Name, string Base, string Shade, string Blush, bool UnlockByAds);

public static class BodySkins
{
    public const int Count = 6;

    public static readonly BodySkin[] All =
    [
        new(1, "Porcelain", "#ffe6d8", "#f6c8b6", "#ff9fb0", false),
        new(2, "Honey", "#f7cfa8", "#e6ac84", "#f58f8f", false),
        new(3, "Caramel", "#d9a270", "#bf8453", "#e8787a", false),
        new(4, "Cocoa", "#9c6a47", "#80533a", "#d86a72", false),
        new(5, "Moonlight", "#e4defa", "#c8bdf0", "#ff9fd0", true),
        new(6, "Mint Sprite", "#d4f5e2", "#aee3c6", "#ff9fb0", true),
    ];

    /// <summary>The skin with this id, or skin 1 for an id outside the table.</summary>
    public static BodySkin Get(int id) => id >= 1 && id <= All.Length ? All[id - 1] : All[0];
}

using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using Quenby.Game.Platform;
using static Quenby.Game.UiKit;

namespace Quenby.Game;

/// <summary>
/// Builds the in-game ad views: the native panel of the home screen and the immersive slots. Both
/// look like ads, apart from the game: a white card in a grey frame, a "Demo ad" badge, the AdChoices
/// mark, and a flat call-to-action pill instead of the game's squashy buttons. Construction and
/// layout values only.
/// </summary>
public static class NativeAdViews
{
    static readonly Color Frame = UiPalette.Grey, Card = Color.White;

    /// <summary>
    /// The home screen's native panel, <paramref name="size"/> canvas units, hidden until an ad
    /// arrives. Answers its <see cref="NativeAdmob"/>, which sits on an always-shown node around the panel.
    /// </summary>
    public static NativeAdmob HomePanel(Node parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var root = Rect(parent, "NativeAdmob", anchor, pos, size);
        var panel = Fill(root, "NativeAdPanel");
        var card = Framed(panel);
        var at = Parts(card, HomeParts(size, wide: false));

        AdBadge(at["AdBadge"], DemoAds.Tag);
        var choices = Picture(at["AdChoices"], (Sprite?)null);

        // The picture's place keeps a pale ground when the ad has no picture at all.
        var picBox = at["ImageBox"];
        Picture(picBox, "rounded", UiPalette.LilacPale);
        var image = Picture(Fill(picBox, "AdImage"), (Sprite?)null, keepAspect: true);

        var headline = Text(at["Headline"], "", 34, UiPalette.Ink, align: TextAnchor.MiddleLeft);
        headline.MinFontSize = 32;
        // 32 units: still 14 px in a 540 x 960 window with the banner's strip kept free.
        var body = Text(at["Body"], "", 32, UiPalette.Ink, bold: false, align: TextAnchor.UpperLeft);
        body.MinFontSize = 32;
        var advertiser = Text(at["Advertiser"], "", 32, UiPalette.Grape, align: TextAnchor.MiddleLeft);
        advertiser.MinFontSize = 32;
        var cta = at["CallToAction"];
        Picture(cta, "rounded", UiPalette.Teal);
        var ctaText = Text(Fill(cta, "Label"), "", 34, Color.White);
        ctaText.MinFontSize = 32;
        panel.SetActive(false);

        return root.Add(new NativeAdmob
        {
            adChoices = choices, adImage = image, adHeadline = headline, adBodyText = body, adAdvertiser = advertiser,
            adCallToAction = ctaText, nativeAdPanel = panel,
        });
    }

    /// <summary>
    /// In landscape the home panel's card is laid out anew for a panel of <paramref name="size"/>
    /// (which the screen's own placement of the panel gives it) and the wide window's larger
    /// letters: two lines of headline and of body, a taller badge.
    /// </summary>
    public static void HomePanelLandscape(ShapeLayout shape, NativeAdmob ad, Vector2 size) =>
        Relay(shape, ad.Node.Find("NativeAdPanel/Card")!, HomeParts(size, wide: true));

    // The home card's parts for a panel of the given size, each pivoted on its own anchor.
    static Part[] HomeParts(Vector2 size, bool wide)
    {
        float w = size.X - 24;
        if (!wide)
        {
            float y = -72 - w / 1.91f - 10;
            return
            [
                new("AdBadge", TopLeft, new(12, -12), new(172, 46)), new("AdChoices", TopRight, new(-12, -12), new(48, 48)),
                new("ImageBox", Top, new(0, -72), new(w, w / 1.91f)), new("Headline", Top, new(0, y), new(w, 84)),
                new("Body", Top, new(0, y - 90), new(w, 104)), new("Advertiser", Top, new(0, y - 198), new(w, 40)),
                new("CallToAction", Bottom, new(0, 16), new(w, 76)),
            ];
        }
        // Headline and body hold two lines each of the floor's letters (63 units where a banner's
        // strip is kept free, a line 1.25 of that), the badge one.
        const float picture = 250, line = 160;
        float top = -112 - picture - 10;
        return
        [
            new("AdBadge", TopLeft, new(12, -12), new(300, 88)), new("AdChoices", TopRight, new(-12, -12), new(72, 72)),
            new("ImageBox", Top, new(0, -112), new(w, picture)), new("Headline", Top, new(0, top), new(w, line)),
            new("Body", Top, new(0, top - line - 10), new(w, line)), new("Advertiser", Top, new(0, top - 2 * line - 20), new(w, 84)),
            new("CallToAction", Bottom, new(0, 16), new(w, 90)),
        ];
    }

    /// <summary>
    /// An immersive slot of <paramref name="size"/> canvas units: a glass placeholder, then the ad's
    /// card once one arrives (logo, headline, advertiser, call to action; its large picture instead
    /// of the logo when the ad has none). With <paramref name="shape"/> the slot is
    /// <paramref name="landscapeSize"/> in landscape, its card laid out anew for the larger letters.
    /// </summary>
    public static NativeImmersiveAds Slot(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size,
        ShapeLayout? shape = null, Vector2 landscapePos = default, Vector2 landscapeSize = default)
    {
        var slot = Rect(parent, name, anchor, pos, size);
        var placeholder = Picture(slot, "rounded", UiPalette.Ink.WithAlpha(0.35f));
        var display = Fill(slot, "Display");
        var card = Framed(display);
        var at = Parts(card, SlotParts(size, wide: false));

        var iconImg = Picture(at["Icon"], (Sprite?)null, keepAspect: true);
        var headline = Text(at["Headline"], "", 40, UiPalette.Ink, align: TextAnchor.MiddleLeft);
        headline.MinFontSize = 32;
        var advertiser = Text(at["Advertiser"], "", 32, UiPalette.Grape, align: TextAnchor.MiddleLeft);
        advertiser.MinFontSize = 32;
        var cta = at["CallToAction"];
        Picture(cta, "rounded", UiPalette.Teal);
        var ctaText = Text(Fill(cta, "Label"), "", 34, Color.White);
        ctaText.MinFontSize = 32;

        // The large picture covers the logo and texts when it is shown; the badge and mark stay on top.
        var big = Inset(Fill(card, "BigImage"), 10, 10, 10, 62);
        var bigImg = Picture(big, (Sprite?)null);
        var bigGroup = big.Add(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });

        var badge = at["AdBadge"];
        badge.SetAsLastSibling();
        AdBadge(badge, DemoAds.TagWithOffline);
        var choices = at["AdChoices"];
        choices.SetAsLastSibling();
        var choicesImg = Picture(choices, (Sprite?)null);

        if (shape != null)
        {
            shape.Landscape(slot, n => { n.AnchoredPosition = landscapePos; n.SizeDelta = landscapeSize; });
            Relay(shape, card, SlotParts(landscapeSize, wide: true));
        }

        var shown = new NativeAdDisplay
        {
            root = display, iconImage = iconImg, mainImage = bigImg, adChoicesImage = choicesImg,
            headline = headline, advertiser = advertiser, callToAction = ctaText,
        };
        display.SetActive(false);
        var holder = slot.Add(new NativeAdHolder { displayHandler = shown });
        display.Add(new CheckLogo { nativeAdHolder = holder, bigImgCanvasGrp = bigGroup });
        return slot.Add(new NativeImmersiveAds { nativeAdHolder = holder, _placeHolder = placeholder });
    }

    // The slot card's parts for a slot of the given size: the logo on the left, the texts beside it
    // under the badge, the call to action in the lower right corner.
    static Part[] SlotParts(Vector2 size, bool wide)
    {
        var inner = size - new Vector2(24, 24);
        // The badge holds two lines of its letters (of the floor's in landscape: 63 units where a
        // banner's strip is kept free, a line 1.25 of that).
        float badge = wide ? 170 : 84;
        float top = -16 - badge;
        float icon = wide ? MathF.Min(inner.Y + top - 80, inner.X * 0.26f) : MathF.Min(inner.Y - 150, inner.X * 0.34f);
        float textX = 32 + icon, textW = inner.X - textX - 16;
        float headline = wide ? badge - 10 : 100, advertiser = wide ? 84 : 44;
        return
        [
            new("Icon", Left, new(16 + icon / 2, wide ? (top + 10) / 2 : 8), new(icon, icon), Center),
            new("Headline", TopLeft, new(textX + textW / 2, top - 5 - headline / 2 + (wide ? 0 : 10)), new(textW, headline), Center),
            new("Advertiser", TopLeft, new(textX + textW / 2, wide ? top - headline - 10 - advertiser / 2 : top - 135), new(textW, advertiser), Center),
            new("CallToAction", BottomRight, new(-16, 16), new(textW, wide ? 90 : 72)),
            new("AdBadge", TopLeft, new(12, -12), new(inner.X - 24 - 64, badge)),
            new("AdChoices", TopRight, new(-12, -12), wide ? new(72, 72) : new(52, 52)),
        ];
    }

    /// <summary>A part of an ad card: its name, its anchor (also its pivot unless one is given), position and size.</summary>
    readonly record struct Part(string Name, Vector2 Anchor, Vector2 Pos, Vector2 Size, Vector2? Pivot = null);

    static Dictionary<string, Node> Parts(Node card, Part[] parts)
    {
        var made = new Dictionary<string, Node>(StringComparer.Ordinal);
        foreach (var p in parts) made[p.Name] = Rect(card, p.Name, p.Anchor, p.Pos, p.Size, pivot: p.Pivot ?? p.Anchor);
        return made;
    }

    static void Relay(ShapeLayout shape, Node card, Part[] parts)
    {
        foreach (var p in parts)
            if (card.FindChild(p.Name) is { } n)
                shape.Landscape(n, m => { m.AnchoredPosition = p.Pos; m.SizeDelta = p.Size; });
    }

    /// <summary>A grey frame around a white card, as its child "Card".</summary>
    static Node Framed(Node n)
    {
        Picture(n, "rounded", Frame);
        var card = Inset(Fill(n, "Card"), 4, 4, 4, 4);
        Picture(card, "rounded", Card);
        return card;
    }

    /// <summary>The demo ad's label on <paramref name="badge"/>, the card's top-left corner: white on grape.</summary>
    static void AdBadge(Node badge, string text)
    {
        Picture(badge, "rounded", UiPalette.Grape);
        Text(Inset(Fill(badge, "Label"), 8, 2, 8, 2), text, 32, Color.White).MinFontSize = 32;
    }
}

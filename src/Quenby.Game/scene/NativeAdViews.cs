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
        float w = size.X - 24;

        AdBadge(card, new Vector2(12, -12), new Vector2(172, 46), DemoAds.Tag);
        var choices = Picture(Rect(card, "AdChoices", TopRight, new Vector2(-12, -12), new Vector2(48, 48), pivot: TopRight), (Sprite?)null);

        // The picture's place keeps a pale ground when the ad has no picture at all.
        var picBox = Rect(card, "ImageBox", Top, new Vector2(0, -72), new Vector2(w, w / 1.91f), pivot: Top);
        Picture(picBox, "rounded", UiPalette.LilacPale);
        var image = Picture(Fill(picBox, "AdImage"), (Sprite?)null, keepAspect: true);

        float y = -72 - w / 1.91f - 10;
        var headline = Text(Rect(card, "Headline", Top, new Vector2(0, y), new Vector2(w, 84), pivot: Top), "", 34, UiPalette.Ink,
            align: TextAnchor.MiddleLeft);
        headline.MinFontSize = 32;
        // 32 units: still 14 px in a 540 x 960 window with the banner's strip kept free.
        var body = Text(Rect(card, "Body", Top, new Vector2(0, y - 90), new Vector2(w, 104), pivot: Top), "", 32, UiPalette.Ink, bold: false,
            align: TextAnchor.UpperLeft);
        body.MinFontSize = 32;
        var advertiser = Text(Rect(card, "Advertiser", Top, new Vector2(0, y - 198), new Vector2(w, 40), pivot: Top), "", 32, UiPalette.Grape,
            align: TextAnchor.MiddleLeft);
        advertiser.MinFontSize = 32;
        var cta = Panel(card, "CallToAction", Bottom, new Vector2(0, 16), new Vector2(w, 76), "rounded", UiPalette.Teal);
        cta.Pivot = Bottom;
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
    /// An immersive slot of <paramref name="size"/> canvas units: a glass placeholder, then the ad's
    /// card once one arrives (logo, headline, advertiser, call to action; its large picture instead
    /// of the logo when the ad has none).
    /// </summary>
    public static NativeImmersiveAds Slot(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var slot = Rect(parent, name, anchor, pos, size);
        var placeholder = Picture(slot, "rounded", UiPalette.Ink.WithAlpha(0.35f));
        var display = Fill(slot, "Display");
        var card = Framed(display);
        var inner = size - new Vector2(24, 24);

        float icon = MathF.Min(inner.Y - 150, inner.X * 0.34f);
        var iconImg = Picture(Rect(card, "Icon", Left, new Vector2(16 + icon / 2, 8), new Vector2(icon, icon)), (Sprite?)null, keepAspect: true);
        float textX = 32 + icon, textW = inner.X - textX - 16;
        // Below the badge's two lines.
        const float top = -100;
        var headline = Text(Rect(card, "Headline", TopLeft, new Vector2(textX + textW / 2, top - 45), new Vector2(textW, 100)), "", 40, UiPalette.Ink,
            align: TextAnchor.MiddleLeft);
        headline.MinFontSize = 32;
        var advertiser = Text(Rect(card, "Advertiser", TopLeft, new Vector2(textX + textW / 2, top - 135), new Vector2(textW, 44)), "", 32, UiPalette.Grape,
            align: TextAnchor.MiddleLeft);
        advertiser.MinFontSize = 32;
        var cta = Panel(card, "CallToAction", BottomRight, new Vector2(-16, 16), new Vector2(textW, 72), "rounded", UiPalette.Teal);
        cta.Pivot = BottomRight;
        var ctaText = Text(Fill(cta, "Label"), "", 34, Color.White);
        ctaText.MinFontSize = 32;

        // The large picture covers the logo and texts when it is shown; the badge and mark stay on top.
        var big = Inset(Fill(card, "BigImage"), 10, 10, 10, 62);
        var bigImg = Picture(big, (Sprite?)null);
        var bigGroup = big.Add(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });

        AdBadge(card, new Vector2(12, -12), new Vector2(inner.X - 24 - 64, 84), DemoAds.TagWithOffline);
        var choices = Picture(Rect(card, "AdChoices", TopRight, new Vector2(-12, -12), new Vector2(52, 52), pivot: TopRight), (Sprite?)null);

        var shown = new NativeAdDisplay
        {
            root = display, iconImage = iconImg, mainImage = bigImg, adChoicesImage = choices,
            headline = headline, advertiser = advertiser, callToAction = ctaText,
        };
        display.SetActive(false);
        var holder = slot.Add(new NativeAdHolder { displayHandler = shown });
        display.Add(new CheckLogo { nativeAdHolder = holder, bigImgCanvasGrp = bigGroup });
        return slot.Add(new NativeImmersiveAds { nativeAdHolder = holder, _placeHolder = placeholder });
    }

    /// <summary>A grey frame around a white card, as its child "Card".</summary>
    static Node Framed(Node n)
    {
        Picture(n, "rounded", Frame);
        var card = Inset(Fill(n, "Card"), 4, 4, 4, 4);
        Picture(card, "rounded", Card);
        return card;
    }

    /// <summary>The demo ad's label in its top-left corner: white on grape.</summary>
    static void AdBadge(Node card, Vector2 pos, Vector2 size, string text)
    {
        var badge = Rect(card, "AdBadge", TopLeft, pos, size, pivot: TopLeft);
        Picture(badge, "rounded", UiPalette.Grape);
        Text(Inset(Fill(badge, "Label"), 8, 2, 8, 2), text, 32, Color.White).MinFontSize = 32;
    }
}

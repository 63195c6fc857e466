using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.Skeleton;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;

namespace Quenby.Game;

/// <summary>
/// Builds the loading screen: the backdrop, the animated logo with its tagline, the progress bar
/// with the marker that rides its edge, the caption and a tip. Construction and layout values only.
/// </summary>
public static class LoadingScreen
{
    /// <summary>Seconds the bar takes to fill.</summary>
    public const float TimeLoading = 2.0f;

    // The bar's own frame keeps the marker's numbers (x from -153 at empty to 285 when full); the
    // frame is scaled up to suit the screen.
    const float BarLeft = LoadingPanel.MarkerStart, BarWidth = LoadingPanel.MarkerTravel, BarHeight = 30, BarScale = 1.85f;
    static readonly Vector2 BarCentre = new(0, -380);

    /// <summary>
    /// Builds the screen, shown, under <paramref name="canvas"/>. With <paramref name="waitForScreens"/>
    /// the album and idle-stage preparations wait for <see cref="LoadingPanel.ScreensBuilt"/>: the
    /// screen starts the moment it is added, so this has to be known before that.
    /// </summary>
    public static LoadingPanel Build(Node canvas, bool waitForScreens = false)
    {
        var panelNode = Fill(canvas, "LoadingPanel");
        // The backdrop's colour shows at once; the painted background and the logo are made on a
        // worker thread and fade or pop in when they are there, so the bar is filling from the start.
        var bleed = Picture(Fill(panelNode, "BackgroundBleed"), (Sprite?)null, new Color(0.9f, 0.84f, 0.93f, 0f));
        bleed.Cover = true;
        var background = Picture(Centered(panelNode, "Background", Vector2.Zero, new Vector2(1080, 1920)), (Sprite?)null, Color.White.WithAlpha(0f));
        WidePicture.OnEach(bleed, background);
        ArtArrival.When(panelNode, "the loading background",
            () => GameScene.AfterArtRegistered(reg => reg.Load<Sprite>(Backgrounds.Path("loading"))) ?? Backgrounds.Create("loading"),
            art =>
            {
                if (art == null) return;
                bleed.Sprite = art;
                background.Sprite = art;
                bleed.TweenFade(1f, 0.25f).SetUpdate(true);
                background.TweenFade(1f, 0.25f).SetUpdate(true);
            });

        // A soft glow behind the logo.
        var glow = Centered(panelNode, "Glow", new Vector2(0, 300), new Vector2(1100, 1000));
        Picture(glow, QuickPictures.Glow128, Color.White.WithAlpha(0.75f));
        // The logo's stand carries the composition's size; the logo's own scale is its animation's.
        var logoStand = Centered(panelNode, "LogoStand", new Vector2(0, 250), new Vector2(900, 420));
        var logoNode = Fill(logoStand, "Logo");
        var logo = logoNode.Add(new SkeletonGraphic { FitHeight = 370 });

        // The words come a couple of frames after the bar: loading the font faces takes a moment,
        // and the bar should be filling from the first frame it is seen.
        var words = Fill(panelNode, "Words");
        words.SetActive(false);
        panelNode.Add(new Reveal { target = words, frames = 2 });
        var tag = Text(Centered(words, "Tagline", new Vector2(0, 10), new Vector2(900, 90)), "Dress up, pick your side, shine!", 50, UiPalette.Ink, bold: false);
        tag.ShadowColor = Color.White.WithAlpha(0.8f);
        tag.ShadowOffset = new Vector2(0, -3);

        // ---- the bar, in its own frame: a track, the fill cut by its amount, the marker on its edge
        var frame = Centered(panelNode, "BarFrame", BarCentre - new Vector2((BarLeft + BarWidth / 2) * BarScale, 0), new Vector2(BarWidth + 600, 200));
        frame.LocalScale = new Vector3(BarScale, BarScale, 1);
        var bar = Centered(frame, "Bar", new Vector2(BarLeft + BarWidth / 2, 0), new Vector2(BarWidth + 16, BarHeight + 16));
        Picture(bar, QuickPictures.LoadingTrack);
        var fill = Picture(Centered(bar, "Fill", new Vector2(0, 2), new Vector2(BarWidth, BarHeight)), QuickPictures.LoadingFill);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;

        var marker = Centered(frame, "Marker", new Vector2(BarLeft, 4), new Vector2(58, 58));
        Picture(marker, QuickPictures.Heart96);
        Picture(Centered(marker, "Sparkle", new Vector2(20, 22), new Vector2(26, 26)), QuickPictures.SparkleSmall, UiPalette.Sparkle);
        // The marker bobs while it rides (real time: the bar itself stands still while consent is asked).
        marker.Add(new Bob { amplitude = 5f, period = 0.9f });

        // The caption starts at a fixed left edge, so the cycling dots never move the word.
        var caption = Text(Centered(words, "Caption", BarCentre + new Vector2(125, -95), new Vector2(500, 80)), "Loading.", 54, UiPalette.Ink, align: TextAnchor.MiddleLeft);
        caption.BestFit = false;
        caption.ShadowColor = Color.White.WithAlpha(0.85f);
        caption.ShadowOffset = new Vector2(0, -3);

        var tip = Text(Rect(words, "Tip", Bottom, new Vector2(0, 230), new Vector2(900, 80)), "Every look you finish joins your album!", 40, UiPalette.Ink, bold: false);
        tip.ShadowColor = Color.White.WithAlpha(0.8f);
        tip.ShadowOffset = new Vector2(0, -2);

        Landscape(panelNode, glow, logoStand, tag, frame, caption, tip);

        var panel = panelNode.Add(new LoadingPanel
        {
            timeLoading = TimeLoading, imageLine = fill, rectSon = marker, text = caption, _logo = logo,
            waitForScreens = waitForScreens,
        });
        // The start makes the logo first of all, usually before this screen: then it pops in on the
        // screen's first frame.
        if (LogoRig.IsMade) panel.SetLogo(LogoRig.Shared);
        else
            ArtArrival.When(logoNode, "the logo", () => GameScene.AfterArtRegistered(reg => reg.Load<SkeletonData>(LogoRig.ResourceName)) ?? LogoRig.Shared,
                data => { if (data != null) panel.SetLogo(data); });
        return panel;
    }

    // ---- the wide window: the logo larger over a longer bar, the words on lines as wide as the bar.
    const float LandscapeLogoScale = 1.6f, LandscapeBarScale = 2.8f;
    static readonly Vector2 LandscapeBarCentre = new(0, -330);

    static void Landscape(Node panel, Node glow, Node logo, Label tag, Node frame, Label caption, Label tip)
    {
        var shape = ShapeLayout.Of(panel);
        // The words read from further away: larger letters on longer lines.
        float tagSize = tag.FontSize, tipSize = tip.FontSize, captionSize = caption.FontSize;
        shape.OnShape(s =>
        {
            bool wide = s == ScreenShape.Landscape;
            tag.FontSize = wide ? 66 : tagSize;
            tag.MinFontSize = tag.FontSize * 0.5f;
            tip.FontSize = wide ? 56 : tipSize;
            tip.MinFontSize = tip.FontSize * 0.5f;
            caption.FontSize = wide ? 64 : captionSize;
        });
        shape.Landscape(glow, n => { n.AnchoredPosition = new Vector2(0, 380); n.LocalScale = new Vector3(1.7f, 1.5f, 1); });
        shape.Landscape(logo, n => { n.AnchoredPosition = new Vector2(0, 380); n.LocalScale = new Vector3(LandscapeLogoScale, LandscapeLogoScale, 1); });
        shape.Landscape(tag.Node, n => { n.AnchoredPosition = new Vector2(0, 20); n.SizeDelta = new Vector2(1400, 110); });
        shape.Landscape(frame, n =>
        {
            n.AnchoredPosition = LandscapeBarCentre - new Vector2((BarLeft + BarWidth / 2) * LandscapeBarScale, 0);
            n.LocalScale = new Vector3(LandscapeBarScale, LandscapeBarScale, 1);
        });
        // The caption keeps its left edge under the bar's middle, so the cycling dots never move the word.
        shape.Landscape(caption.Node, n => n.AnchoredPosition = LandscapeBarCentre + new Vector2(125, -135));
        shape.Landscape(tip.Node, n => n.SizeDelta = new Vector2(1600, 90));
    }
}

/// <summary>Shows <see cref="target"/> after <see cref="frames"/> frames.</summary>
public sealed class Reveal : Component
{
    public Node? target;
    public int frames = 1;

    protected override void OnUpdate()
    {
        if (--frames > 0) return;
        target?.SetActive(true);
        DestroySelf();
    }
}

/// <summary>A gentle up-and-down sway around the node's own place, on real time.</summary>
public sealed class Bob : Component
{
    public float amplitude = 6f;
    public float period = 1f;
    float _phase;
    float _last;

    protected override void OnUpdate()
    {
        _phase += Scene.Clock.UnscaledDeltaTime / MathF.Max(0.05f, period);
        if (_phase > 1f) _phase -= 1f;
        float y = MathF.Sin(_phase * MathF.Tau) * amplitude;
        Node.AnchoredPosition = Node.AnchoredPosition with { Y = Node.AnchoredPosition.Y - _last + y };
        _last = y;
    }
}

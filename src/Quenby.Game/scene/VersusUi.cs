using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;
using Ease = Quenby.Engine.Tweens.Ease;

namespace Quenby.Game;

/// <summary>The parts the versus and profile screens share, over the UI kit.</summary>
internal static class VersusUi
{
    /// <summary>
    /// A screen's background picture: whole over the portrait design area, with a softened,
    /// cropped copy filling whatever the window adds around it.
    /// </summary>
    public static void Backdrop(Node panel, string background)
    {
        var art = Load(Art.Backgrounds.Path(background), () => Art.Backgrounds.Create(background));
        var bleed = Fill(panel, "BackgroundBleed");
        Picture(bleed, art, new Color(0.84f, 0.78f, 0.9f)).Cover = true;
        bleed.Add(new FitToScreen());
        Picture(Centered(panel, "Background", Vector2.Zero, new Vector2(1080, 1920)), art).Node.Add(new EdgeBleed());
    }

    /// <summary>The "AD" badge in the top-right corner of a button.</summary>
    public static Node AdBadge(Node button, float size = 76)
    {
        var badge = Rect(button, "Ad", TopRight, new Vector2(-size * 0.25f, -size * 0.25f), new Vector2(size, size));
        Picture(badge, "badge_ad");
        return badge;
    }

    /// <summary>An avatar in a round frame with a name plate under it (a deep <paramref name="plate"/>: the name is white).</summary>
    public static (Image avatar, Label name) Badge(Node n, float size, Color plate)
    {
        Picture(Centered(n, "Ring", new Vector2(0, 40), new Vector2(size + 28, size + 28)), "disc", Color.White);
        var avatar = Picture(Centered(n, "Avatar", new Vector2(0, 40), new Vector2(size, size)), (Sprite?)null, keepAspect: true);
        var p = Centered(n, "Plate", new Vector2(0, 40 - size / 2 - 30), new Vector2(size * 1.25f, 92));
        Picture(p, "button_grey", plate);
        var name = Text(Inset(Fill(p, "Name"), 20, 10, 20, 6), "", 46, Color.White);
        name.ShadowColor = UiPalette.Ink.WithAlpha(0.35f);
        return (avatar, name);
    }

    /// <summary>In landscape the name plate of a <see cref="Badge"/> on <paramref name="n"/> is wider and taller: a name holds the text floor.</summary>
    public static void WidePlate(ShapeLayout shape, Node n, float width = 340)
    {
        var plate = n.FindChild("Plate")!;
        var size = new Vector2(MathF.Max(plate.SizeDelta.X, width), MathF.Max(plate.SizeDelta.Y, 104));
        shape.Landscape(plate, p => p.SizeDelta = size);
    }

    /// <summary>A ribbon banner with a title.</summary>
    public static Label Title(Node parent, string name, Vector2 pos, Vector2 size, string text, float fontSize = 72)
    {
        var r = Panel(parent, name, Center, pos, size, "ribbon");
        var l = Text(Centered(r, "Text", new Vector2(0, 12), new Vector2(size.X - 200, size.Y - 50)), text, fontSize, Color.White);
        l.ShadowColor = UiPalette.Ink.WithAlpha(0.4f);
        return l;
    }

    public static ParticleEmitter Confetti(Node parent, string name, Vector2 pos, int count = 90)
    {
        var fx = Burst(Centered(parent, name, pos, Vector2.Zero), "particle_confetti", count, 700, 1500, 56, 2.2f,
            UiPalette.Yellow, UiPalette.Pink, new Vector2(0, -1100), 1.1f);
        fx.Node.Add(new ConfettiUnlessReduced());
        return fx;
    }

    /// <summary>
    /// In landscape <paramref name="n"/> stands at the point <paramref name="at"/> of its parent
    /// (0 to 1 across and up) moved by <paramref name="pos"/>, at <paramref name="scale"/>; its
    /// pivot and size stay its own.
    /// </summary>
    public static void Wide(ShapeLayout shape, Node n, Vector2 at, Vector2 pos, float scale = 1f) =>
        shape.Landscape(n, x =>
        {
            x.AnchorMin = at; x.AnchorMax = at;
            x.AnchoredPosition = pos;
            if (scale != 1f) x.LocalScale = new Vector3(scale, scale, 1);
        });

    /// <summary>In landscape <paramref name="n"/> spans its parent's width (its height and place up and down stay its own).</summary>
    public static void WideSpan(ShapeLayout shape, Node n, float y) =>
        shape.Landscape(n, x =>
        {
            x.AnchorMin = new Vector2(0, 0.5f); x.AnchorMax = new Vector2(1, 0.5f);
            x.AnchoredPosition = new Vector2(0, y);
            x.SizeDelta = new Vector2(0, x.SizeDelta.Y);
        });

    /// <summary>
    /// The size a node that pops in (<see cref="UiKit.PopIn"/>) rests at in landscape: its pop-in
    /// grows to it, and a window that changes shape while it shows takes it there (the pop-in's
    /// tween owns the node's scale, so a placement cannot set it).
    /// </summary>
    public static void WideRestingScale(ShapeLayout shape, Node n, float scale) =>
        shape.OnShape(s =>
        {
            float k = s == ScreenShape.Landscape ? scale : 1f;
            var to = new Vector3(k, k, 1);
            if (n.GetComponent<ScaleFade>()?._scaleFadeIntro is { } intro)
            {
                intro.ToScale = to;
                intro.FromScale = new Vector3(0.2f * k, 0.2f * k, 1);
            }
            var tweens = n.Scene.Tweens;
            if (tweens.IsTweening(n))
            {
                tweens.Kill(n);
                n.TweenScale(to, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
            }
            else n.LocalScale = to;
        });

    /// <summary>0 before <paramref name="start"/>, 1 after <paramref name="end"/>, eased between (for timeline tracks).</summary>
    public static float Window(float t, float start, float end, Ease ease = Ease.OutQuad)
    {
        if (t <= start) return 0;
        if (t >= end) return 1;
        return Easing.Evaluate(ease, (t - start) / (end - start));
    }
}

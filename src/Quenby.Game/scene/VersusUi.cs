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

    /// <summary>0 before <paramref name="start"/>, 1 after <paramref name="end"/>, eased between (for timeline tracks).</summary>
    public static float Window(float t, float start, float end, Ease ease = Ease.OutQuad)
    {
        if (t <= start) return 0;
        if (t >= end) return 1;
        return Easing.Evaluate(ease, (t - start) / (end - start));
    }
}

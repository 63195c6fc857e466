using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.Resources;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using static Quenby.Game.GameplayUi;

namespace Quenby.Game;

/// <summary>Construction helpers of the versus and profile screens, over the art kit's UI skin.</summary>
internal static class VersusUi
{
    public static readonly Color Ink = Color.Hex("#5a2e5e");
    public static readonly Color Pink = Color.Hex("#ff6fae");
    public static readonly Color Lilac = Color.Hex("#9a7cff");
    public static readonly Color Cream = Color.Hex("#fff7ef");

    public static Sprite? Ui(string name) => ResourceRegistry.Current.Load<Sprite>("UI/" + name);

    public static Image Sliced(Node n, string skin, Color? color = null, bool raycast = false) => Img(n, Ui(skin), color, raycast, sliced: true);

    /// <summary>A pill button with a label and an optional icon on its left.</summary>
    public static Button Pill(Scene scene, Node parent, string name, Vector2 pos, Vector2 size, string color, string label, string? icon = null, float fontSize = 56)
    {
        var n = Centered(scene, parent, name, pos, size);
        var img = Sliced(n, "button_" + color, raycast: true);
        float textLeft = 0;
        if (icon != null)
        {
            var ic = Rect(scene, n, "Icon", new Vector2(0, 0.5f), new Vector2(size.Y * 0.62f, 4), new Vector2(size.Y * 0.62f, size.Y * 0.62f));
            Img(ic, Ui("icon_" + icon));
            textLeft = size.Y * 0.55f;
        }
        var t = Centered(scene, n, "Text", new Vector2(textLeft / 2, 4), new Vector2(size.X - 60 - textLeft, size.Y - 24));
        var l = Text(t, label, fontSize, Color.White);
        l.ShadowColor = Ink.WithAlpha(0.35f);
        l.ShadowOffset = new Vector2(0, -3);
        var b = n.Add(new Button { TargetGraphic = img });
        n.Add(new ClickButton { _button = b });
        return b;
    }

    public static Button Round(Scene scene, Node parent, string name, Vector2 anchor, Vector2 pos, float size, string color, string icon)
    {
        var n = Rect(scene, parent, name, anchor, pos, new Vector2(size, size));
        var img = Img(n, Ui("button_round_" + color), raycast: true);
        var ic = Centered(scene, n, "Icon", new Vector2(0, 4), new Vector2(size * 0.56f, size * 0.56f));
        Img(ic, Ui("icon_" + icon));
        var b = n.Add(new Button { TargetGraphic = img });
        n.Add(new ClickButton { _button = b });
        return b;
    }

    /// <summary>The "AD" badge in a corner of a button.</summary>
    public static Node AdBadge(Scene scene, Node button, float size = 76)
    {
        var badge = Rect(scene, button, "Ad", new Vector2(1, 1), new Vector2(-size * 0.25f, -size * 0.25f), new Vector2(size, size));
        Img(badge, Ui("badge_ad"));
        return badge;
    }

    /// <summary>An avatar in a round frame with a name plate under it.</summary>
    public static (Image avatar, Label name) Badge(Scene scene, Node n, float size, Color plate)
    {
        var ring = Centered(scene, n, "Ring", new Vector2(0, 40), new Vector2(size + 28, size + 28));
        Img(ring, Ui("button_round_grey"), Color.White);
        var av = Centered(scene, n, "Avatar", new Vector2(0, 40), new Vector2(size, size));
        var avatar = Img(av, null, keepAspect: true);
        var p = Centered(scene, n, "Plate", new Vector2(0, 40 - size / 2 - 30), new Vector2(size * 1.25f, 92));
        Sliced(p, "button_grey", plate);
        var t = Stretch(scene, p, "Name");
        t.SizeDelta = new Vector2(-40, -16);
        var name = Text(t, "", 46, Color.White);
        name.ShadowColor = Ink.WithAlpha(0.35f);
        return (avatar, name);
    }

    public static Label Title(Scene scene, Node parent, string name, Vector2 pos, Vector2 size, string text, float fontSize = 72)
    {
        var r = Centered(scene, parent, name, pos, size);
        Sliced(r, "ribbon");
        var t = Centered(scene, r, "Text", new Vector2(0, 12), new Vector2(size.X - 200, size.Y - 50));
        var l = Text(t, text, fontSize, Color.White);
        l.ShadowColor = Ink.WithAlpha(0.4f);
        return l;
    }

    public static ParticleEmitter Confetti(Scene scene, Node parent, string name, Vector2 pos, int count = 90)
    {
        var n = Centered(scene, parent, name, pos, Vector2.Zero);
        return Burst(n, "sparkle", count, 700, 1500, 64, 2.2f, Color.Hex("#ffd36e"), Color.Hex("#ff8fc7"), new Vector2(0, -1100), 1.1f);
    }

    /// <summary>A number from a to b at the eased share of a time window (for timeline tracks).</summary>
    public static float Window(float t, float start, float end, Ease ease = Ease.OutQuad)
    {
        if (t <= start) return 0;
        if (t >= end) return 1;
        return Easing.Evaluate(ease, (t - start) / (end - start));
    }
}

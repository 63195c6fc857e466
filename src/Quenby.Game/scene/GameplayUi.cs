/*
 * Creates UI nodes and fits them with pictures, labels, buttons and particle bursts, so a caller
 * states only place, size and look. Rect makes and places a node, and Centered calls it with the
 * middle anchor; Img, Text and Burst add a component to a node that already exists. RoundButton
 * chains the node and picture helpers. The calls keep no state between them, so each stands alone.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>Small construction helpers shared by the gameplay and popup builders.</summary>
internal static class GameplayUi
{
    public static readonly Color InkColor = Color.Hex("#5a2e5e");
    public static readonly Color White = Color.White;

    /// <summary>A rectangle anchored at one point of its parent (0..1), placed and sized in canvas units.</summary>
    public static Node Rect(Scene scene, Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var n = scene.CreateNode(name, parent);
        // Both anchors share one point, so the parent's size adds nothing and SizeDelta is the
        // full size. With anchor (0.5, 1) and pos (0, -90), the pivot lands 90 units below the
        // middle of the parent's top edge.
        n.AnchorMin = anchor; n.AnchorMax = anchor;
        n.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        n.AnchoredPosition = pos;
        n.SizeDelta = size;
        return n;
    }

    /// <summary>A rectangle centred in its parent.</summary>
    public static Node Centered(Scene scene, Node parent, string name, Vector2 pos, Vector2 size) =>
        Rect(scene, parent, name, new Vector2(0.5f, 0.5f), pos, size);

    public static Node Stretch(Scene scene, Node parent, string name)
    {
        var n = scene.CreateNode(name, parent);
        n.Stretch();
        return n;
    }

    public static Image Img(Node n, Sprite? sprite, Color? color = null, bool raycast = false, bool sliced = false, bool keepAspect = false)
    {
        // Presses are off unless asked for, so decoration does not take taps meant for what lies
        // below; a null colour becomes white, which leaves the sprite untinted.
        var img = n.Add(new Image
        {
            Sprite = sprite,
            Color = color ?? Color.White,
            RaycastTarget = raycast,
            Type = sliced ? ImageType.Sliced : ImageType.Simple,
            PreserveAspect = keepAspect,
        });
        return img;
    }

    public static Label Text(Node n, string text, float size, Color color, bool bold = true, TextAnchor align = TextAnchor.MiddleCenter)
    {
        // Long text may shrink to fit its node, but only to half the asked size: 72 goes no lower
        // than 36.
        var l = n.Add(new Label { FontSize = size, Color = color, Bold = bold, Alignment = align, BestFit = true, MinFontSize = size * 0.5f });
        l.Text = text;
        return l;
    }

    /// <summary>A round button with an icon; it squashes on click with the click sound.</summary>
    public static Button RoundButton(Scene scene, Node parent, string name, Vector2 anchor, Vector2 pos, float size, string skin, string icon)
    {
        var n = Rect(scene, parent, name, anchor, pos, new Vector2(size, size));
        // The round skin is the press target; the icon above it is left out of raycasts, so it
        // does not block the button's middle.
        var img = Img(n, GameplaySkin.Get(skin), raycast: true);
        var iconNode = Centered(scene, n, "Icon", new Vector2(0, 4), new Vector2(size * 0.55f, size * 0.55f));
        Img(iconNode, GameplaySkin.Get(icon));
        var b = n.Add(new Button { TargetGraphic = img });
        n.Add(new ClickButton { _button = b });
        return b;
    }

    /// <summary>A burst of small shapes: tap feedback, bubble bursts, arrivals, confetti.</summary>
    public static ParticleEmitter Burst(Node n, string shape, int count, float speedMin, float speedMax, float size, float life,
        Color c1, Color c2, Vector2 gravity = default, float drag = 2f)
    {
        // The particle cap leaves room for two overlapping bursts and is never below 32: count 6
        // gives 32, count 40 gives 80.
        return n.Add(new ParticleEmitter
        {
            Sprite = GameplaySkin.Get(shape),
            BurstCount = count,
            MaxParticles = Math.Max(count * 2, 32),
            Duration = 0.1f,
            StartSpeed = new MinMax(speedMin, speedMax),
            StartSize = new MinMax(size * 0.6f, size),
            Lifetime = new MinMax(life * 0.7f, life),
            StartRotation = new MinMax(0, 360),
            AngularVelocity = new MinMax(-180, 180),
            StartColor = c1,
            StartColor2 = c2,
            Gravity = gravity,
            Drag = drag,
            SizeOverLife = LifeCurve.Keys(0, 0.6f, 0.2f, 1f, 1f, 0.2f),
            AlphaOverLife = LifeCurve.FadeInOut(0.05f, 0.5f),
            WorldSpace = true,
        });
    }
}

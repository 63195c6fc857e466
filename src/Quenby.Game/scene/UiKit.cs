using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Particles;
using Quenby.Engine.Resources;
using Quenby.Engine.UI;
using Quenby.Game.Art;

namespace Quenby.Game;

/// <summary>
/// The one small kit every screen, popup and ad view is built with: placement (<see cref="Rect"/>,
/// <see cref="Centered"/>, <see cref="Fill"/>, <see cref="Inset"/>), pictures from the art kit's UI skin
/// (<see cref="Skin"/>, <see cref="Picture(Node, string, Color?, bool)"/>, <see cref="Panel"/>),
/// labels (<see cref="Text"/>), buttons (<see cref="PillButton"/>, <see cref="RoundButton"/> with
/// the squash and the click sound, <see cref="Tap"/> for a plain tinted one), bursts and the
/// pop-in. Colours come from <see cref="UiPalette"/>. Canvas units: 1080 x 1920, y up; an anchor
/// is a point of the parent from (0, 0) bottom-left to (1, 1) top-right.
/// </summary>
/// <example>
/// A screen is one static Build method holding only construction and layout values:
/// <code>
/// using static Quenby.Game.UiKit;
///
/// public static class HomeScreen
/// {
///     public static HomePanel Build(Node canvas)
///     {
///         var panel = Fill(canvas, "HomePanel");                        // stretched over the canvas
///         Picture(Fill(panel, "Background"), "panel_pink");             // a UI skin picture, nine-sliced
///         var card = Panel(panel, "Card", Center, new(0, 120), new(860, 900));
///         Text(Rect(card, "Title", Top, new(0, -90), new(760, 110)), "Welcome back!", 64, UiPalette.Ink);
///         var play = PillButton(panel, "ButtonDressUp", Bottom, new(0, 260), new(620, 170), "pink", "Play", icon: "dressup");
///         var album = RoundButton(panel, "ButtonAlbum", TopRight, new(-110, -120), 140, "lilac", "album");
///         PopIn(play.Node, 0.45f);
///         return panel.Add(new HomePanel { btnPlay = play, btnAlbum = album });  // behaviour lives in the component
///     }
/// }
/// </code>
/// </example>
public static class UiKit
{
    // ---------------------------------------------------------------- anchors

    public static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f),
        Left = new(0f, 0.5f), Right = new(1f, 0.5f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f),
        BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    // ---------------------------------------------------------------- placement

    /// <summary>A rectangle anchored at one point of its parent, placed and sized in canvas units.</summary>
    public static Node Rect(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var n = parent.Scene.CreateNode(name, parent);
        n.SetAnchors(anchor, anchor);
        n.Pivot = pivot ?? Center;
        n.AnchoredPosition = pos;
        n.SizeDelta = size;
        return n;
    }

    /// <summary>A rectangle placed from the centre of its parent.</summary>
    public static Node Centered(Node parent, string name, Vector2 pos, Vector2 size) => Rect(parent, name, Center, pos, size);

    /// <summary>A rectangle that covers its parent.</summary>
    public static Node Fill(Node parent, string name)
    {
        var n = parent.Scene.CreateNode(name, parent);
        n.Stretch();
        return n;
    }

    /// <summary>Moves the edges of a stretched rectangle inwards by the given canvas units.</summary>
    public static Node Inset(Node n, float left, float bottom, float right, float top)
    {
        n.SizeDelta = new Vector2(-(left + right), -(bottom + top));
        n.AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return n;
    }

    // ---------------------------------------------------------------- pictures

    static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);

    /// <summary>
    /// A picture of the UI skin by its name ("panel", "button_pink", "icon_home", "rounded"): the
    /// registered one when the art kit is registered, else painted once and kept.
    /// </summary>
    public static Sprite Skin(string name)
    {
        if (ResourceRegistry.Current.Load<Sprite>(UiSkin.Path(name)) is { } registered) return registered;
        if (Made.TryGetValue(name, out var s)) return s;
        s = UiSkin.Create(name) ?? throw new ArgumentException($"the UI skin has no picture '{name}'", nameof(name));
        Made[name] = s;
        return s;
    }

    /// <summary>A registered picture (a background, a garment icon), or <paramref name="make"/>'s, made once and kept.</summary>
    public static Sprite? Load(string path, Func<Sprite?> make)
    {
        if (ResourceRegistry.Current.Load<Sprite>(path) is { } registered) return registered;
        if (Made.TryGetValue(path, out var s)) return s;
        s = make();
        if (s != null) Made[path] = s;
        return s;
    }

    /// <summary>
    /// An image on <paramref name="n"/>: nine-sliced when the sprite has borders, tinted by
    /// <paramref name="color"/>; it takes taps only with <paramref name="raycast"/>. No sprite draws a plain tinted box.
    /// </summary>
    public static Image Picture(Node n, Sprite? sprite, Color? color = null, bool raycast = false, bool keepAspect = false) =>
        n.Add(new Image
        {
            Sprite = sprite,
            Color = color ?? Color.White,
            RaycastTarget = raycast,
            Type = sprite != null && sprite.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple,
            PreserveAspect = keepAspect,
        });

    /// <summary>An image of the UI skin picture <paramref name="skin"/>.</summary>
    public static Image Picture(Node n, string skin, Color? color = null, bool raycast = false) => Picture(n, Skin(skin), color, raycast);

    /// <summary>A rounded panel with a soft shadow (or any sliced skin picture) as a new child.</summary>
    public static Node Panel(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string skin = "panel", Color? tint = null)
    {
        var n = Rect(parent, name, anchor, pos, size);
        Picture(n, skin, tint);
        return n;
    }

    // ---------------------------------------------------------------- text

    /// <summary>A label filling <paramref name="n"/>: centred, bold by default, shrinking to fit down to half its size.</summary>
    public static Label Text(Node n, string text, float size, Color color, bool bold = true, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var l = n.Add(new Label { FontSize = size, Color = color, Bold = bold, Alignment = align, BestFit = true, MinFontSize = size * 0.5f });
        l.Text = text;
        return l;
    }

    /// <summary>
    /// A title on the skin's ribbon, deepened to berry so its white text keeps 4.5:1. The text sits
    /// on the ribbon's band, clear of its tails.
    /// </summary>
    public static Label Ribbon(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize)
    {
        var n = Rect(parent, name, anchor, pos, size);
        Picture(n, "ribbon");
        return Text(Inset(Fill(n, "Text"), size.X * 0.14f, size.Y * 0.33f, size.X * 0.14f, size.Y * 0.17f), text, fontSize, Color.White);
    }

    /// <summary>A pill button whose label is ink instead of white: for the light grey of a disabled or secondary choice.</summary>
    public static Button QuietButton(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string label, string? icon = null)
    {
        var b = PillButton(parent, name, anchor, pos, size, "grey", label, icon);
        b.Node.FindChild("Text")!.GetComponent<Label>()!.Color = UiPalette.Ink;
        return b;
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>
    /// A round button of the skin's colour <paramref name="color"/> ("pink", "mint", "lilac", ...)
    /// with the icon <paramref name="icon"/> ("home", "refresh", ...); it squashes on click with the click sound.
    /// </summary>
    public static Button RoundButton(Node parent, string name, Vector2 anchor, Vector2 pos, float size, string color, string icon)
    {
        var n = Rect(parent, name, anchor, pos, new Vector2(size, size));
        var img = Picture(n, "button_round_" + color, raycast: true);
        Picture(Centered(n, "Icon", new Vector2(0, 4), new Vector2(size * 0.62f, size * 0.62f)), "icon_" + icon);
        return Springy(n, img);
    }

    /// <summary>
    /// A pill button with a label and, optionally, an icon on its left; it squashes on click with
    /// the click sound. The label is the child "Text".
    /// </summary>
    public static Button PillButton(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string color, string label,
        string? icon = null, float fontSize = 0)
    {
        var n = Rect(parent, name, anchor, pos, size);
        var img = Picture(n, "button_" + color, raycast: true);
        float side = size.Y * 0.62f, pad = size.Y * 0.28f;
        if (icon != null) Picture(Rect(n, "Icon", Left, new Vector2(pad + side / 2, 4), new Vector2(side, side)), "icon_" + icon);
        // The label sits a little above the middle: the pill's lower edge is its shadow.
        var textNode = Inset(Fill(n, "Text"), (icon != null ? pad + side : 0) + pad * 0.5f, 8, pad * 0.5f, 0);
        Text(textNode, label, fontSize > 0 ? fontSize : size.Y * 0.4f, UiPalette.LabelOn(color));
        return Springy(n, img);
    }

    static Button Springy(Node n, Image img)
    {
        var b = n.Add(new Button { TargetGraphic = img });
        n.Add(new ClickButton { _button = b });
        return b;
    }

    /// <summary>
    /// Makes the image on <paramref name="n"/> a plain button that keeps its colour (a little
    /// darker while pressed), without squash or sound: ads and covers that are not the game's own buttons.
    /// </summary>
    public static Button Tap(Node n, Action? onClick = null)
    {
        var img = n.GetComponent<Image>() ?? throw new InvalidOperationException($"'{n.Name}' has no image to tap");
        img.RaycastTarget = true;
        var c = img.Color;
        var b = n.Add(new Button { TargetGraphic = img, NormalColor = c, PressedColor = new Color(c.R * 0.85f, c.G * 0.85f, c.B * 0.85f, c.A) });
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    // ---------------------------------------------------------------- key and button glyphs

    /// <summary>
    /// The glyph of <paramref name="key"/> on <paramref name="n"/> (a key cap with its letter, or a
    /// gamepad's button), as the help page lists them; size the node with <see cref="KeyGlyphs.Aspect"/>.
    /// </summary>
    public static Image KeyCap(Node n, Key key)
    {
        var img = Picture(n, (Sprite?)null);
        // The letter sits on the cap's top face, above its side.
        var letter = Text(Inset(Fill(n, "Letter"), n.SizeDelta.Y * 0.12f, n.SizeDelta.Y * 0.2f, n.SizeDelta.Y * 0.12f, n.SizeDelta.Y * 0.04f), "",
            n.SizeDelta.Y * 0.46f, UiPalette.InkDeep);
        KeyGlyphs.Show(key, img, letter);
        return img;
    }

    /// <summary>
    /// A row of glyphs from the left edge of <paramref name="parent"/>, <paramref name="height"/>
    /// tall from x = <paramref name="x"/>; in landscape they are <paramref name="landscapeHeight"/>
    /// tall from <paramref name="landscapeX"/>. Answers where the row ends in each shape.
    /// </summary>
    public static (float portrait, float landscape) KeyCaps(ShapeLayout shape, Node parent, string name, Key[] keys, float x, float height,
        float landscapeX, float landscapeHeight)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            float aspect = KeyGlyphs.Aspect(KeyGlyphs.Of(keys[i]).glyph);
            var n = Rect(parent, name + (i + 1), Left, new Vector2(x + aspect * height / 2, 0), new Vector2(aspect * height, height));
            KeyCap(n, keys[i]);
            var at = new Vector2(landscapeX + aspect * landscapeHeight / 2, 0);
            var size = new Vector2(aspect * landscapeHeight, landscapeHeight);
            shape.Landscape(n, m => { m.AnchoredPosition = at; m.SizeDelta = size; });
            x += aspect * height + height * 0.1f;
            landscapeX += aspect * landscapeHeight + landscapeHeight * 0.1f;
        }
        return (x, landscapeX);
    }

    // ---------------------------------------------------------------- landscape

    /// <summary>
    /// The shape layout of a popup's root. The root covers the whole canvas in both shapes, as it
    /// always has (its dimming is often its own picture); the builder registers where its board
    /// and the board's parts go in landscape.
    /// </summary>
    public static ShapeLayout PopupShape(Node root)
    {
        var shape = ShapeLayout.Of(root);
        shape.maxPortraitWidth = float.MaxValue;
        return shape;
    }

    /// <summary>In landscape <paramref name="n"/> sits at <paramref name="pos"/> with <paramref name="size"/>, on its own anchor.</summary>
    public static Node Place(this ShapeLayout shape, Node n, Vector2 pos, Vector2 size)
    {
        shape.Landscape(n, m => { m.AnchoredPosition = pos; m.SizeDelta = size; });
        return n;
    }

    // ---------------------------------------------------------------- motion and effects

    static readonly ScaleFadeSO PopOut = new() { name = "PopOut", Duration = 0.25f, ToFade = 0f, FromScale = Vector3.One, ToScale = Vector3.Zero };

    /// <summary>
    /// The node pops in (grows and fades in) each time its screen shows, over <paramref name="duration"/>
    /// seconds; its buttons take no taps meanwhile unless <paramref name="blockButtons"/> is false
    /// (a button whose component decides itself when it takes taps).
    /// </summary>
    public static void PopIn(Node n, float duration, bool blockButtons = true)
    {
        n.Add(new CanvasGroup { Alpha = 0f });
        n.Add(new ScaleFade
        {
            _scaleFadeIntro = new ScaleFadeSO { name = "PopIn", Duration = duration, ToFade = 1f, FromScale = new Vector3(0.2f, 0.2f, 1f), ToScale = Vector3.One },
            _scaleFadeOuttro = PopOut,
        });
        n.Add(new UIAnimation { _blockButtonOnPlay = blockButtons });
    }

    /// <summary>
    /// The animated logo of the art kit, <paramref name="height"/> canvas units tall, playing
    /// <paramref name="onShow"/> once each time it shows and then its idle wave. Answers null
    /// (and draws nothing) where the art kit has not registered it.
    /// </summary>
    public static SkeletonGraphic Logo(Node n, float height, string onShow)
    {
        var rig = n.Add(new SkeletonGraphic
        {
            FitHeight = height, UnscaledTime = true,
            DataLoader = () => ResourceRegistry.Current.Load<Quenby.Engine.Skeleton.SkeletonData>(LogoRig.ResourceName),
        });
        n.Add(new LogoPlayer { logo = rig, onShow = onShow });
        return rig;
    }

    /// <summary>A burst of small skin shapes ("particle_sparkle", "particle_circle", ...): tap feedback, bubble bursts, confetti.</summary>
    public static ParticleEmitter Burst(Node n, string shape, int count, float speedMin, float speedMax, float size, float life,
        Color c1, Color c2, Vector2 gravity = default, float drag = 2f) =>
        n.Add(new ParticleEmitter
        {
            Sprite = Skin(shape),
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

/*
 * Paints the interface's pictures in code, one sprite for each name asked for, from a single
 * shared palette. Create turns a bare name into a picture: it tries the button colours first, then
 * the icons, then a switch that picks a painting helper. Two kinds of canvas are in use, and
 * coordinates can't be moved between them unchanged: Small centres on (0, 0) with y pointing up,
 * while Raster.RenderPixels starts at the top left with y pointing down. Names lists what Create
 * can make, from the same colour and icon tables plus a hand-kept list. Resizable pictures carry a
 * nine-slice border, worked out so that their corners lie inside it.
 */
using System.Numerics;
using Quenby.Engine;
using SkiaSharp;
using static Quenby.Game.Art.Geo;

namespace Quenby.Game.Art;

/// <summary>
/// The one palette of the interface: pinks, lilac, mint, cream, with a plum ink for text. The UI
/// skin's pictures are painted in these colours, and screens tint images and labels with them.
/// </summary>
public static class UiPalette
{
    /// <summary>Text and outlines on light grounds.</summary>
    public static readonly Color Ink = Color.Hex("#6b3d73");
    public static readonly Color Pink = Color.Hex("#ff8fc7"), PinkDeep = Color.Hex("#ff5fa2"), PinkPale = Color.Hex("#ffd3e6");
    /// <summary>The full covers (transitions, the end of a level), so one hands over to the other unseen.</summary>
    public static readonly Color Blush = Color.Hex("#ffb3d9");
    public static readonly Color Lilac = Color.Hex("#b8a1ff"), LilacDeep = Color.Hex("#9b6bd6"), LilacPale = Color.Hex("#f6e8ff");
    public static readonly Color Mint = Color.Hex("#7fdcc8"), MintPale = Color.Hex("#d4f5e9");
    public static readonly Color Cream = Color.Hex("#fff7ec"), Butter = Color.Hex("#fff0cc");
    public static readonly Color Yellow = Color.Hex("#ffd36e"), Gold = Color.Hex("#ffc83c"), Sparkle = Color.Hex("#ffe07a");
    public static readonly Color Blue = Color.Hex("#8ab8ff"), Grey = Color.Hex("#c8c0d4"), Red = Color.Hex("#ff5a6e");
    /// <summary>Deep pill colours for white text: both keep it above 4.5:1 over their whole gradient.</summary>
    public static readonly Color Grape = Color.Hex("#6a3db3"), Berry = Color.Hex("#b82a72"), Teal = Color.Hex("#116b5e");
    /// <summary>
    /// Pink for text on the light grounds (cream, white, lilac, pale pink): the palette's pinks are
    /// fills, and text in them falls under 3:1 there; this one keeps 4.5:1.
    /// </summary>
    public static readonly Color PinkInk = Color.Hex("#a3114f");
    /// <summary>Labels on the light pills (pink, mint, lilac, yellow, blue, grey, red), where white falls under 3:1.</summary>
    public static readonly Color InkDeep = Color.Hex("#3a1540");

    /// <summary>The colour of a label on a pill of the skin colour <paramref name="pill"/>: white on the deep ones, deep ink on the light ones.</summary>
    public static Color LabelOn(string pill) => pill is "grape" or "berry" or "teal" ? White : InkDeep;

    /// <summary>Behind everything: the window's margins and the launch frame.</summary>
    public static readonly Color Backdrop = Color.Hex("#fde4ef");
    public static readonly Color White = Color.White;

    /// <summary>The same colour for the painter.</summary>
    public static SKColor Sk(Color c)
    {
        // ToBytes yields the channels as red, green, blue, alpha, the same order the SKColor
        // constructor takes, so they pass straight through. A swap here would recolour the whole
        // skin while the labels and tints that use Color directly stayed right.
        var (r, g, b, a) = c.ToBytes();
        return new SKColor(r, g, b, a);
    }
}

/// <summary>
/// The UI skin ("UI/..."): rounded panels with soft shadows and pill buttons (nine-sliced), frames,
/// bars, badges, the garment bubble, hearts, stars, coins, particles, stage props, plain white
/// shapes to tint, and an icon for every button. Painted in the one <see cref="UiPalette"/>.
/// </summary>
public static class UiSkin
{
    /// <summary>
    /// Static fields are set in the order they are written, and ButtonColors below copies these
    /// values. Moving that table above this line would fill it with default, fully transparent
    /// colours and raise no error.
    /// </summary>
    public static readonly SKColor Pink = UiPalette.Sk(UiPalette.Pink), PinkDeep = UiPalette.Sk(UiPalette.PinkDeep), Lilac = UiPalette.Sk(UiPalette.Lilac),
        Mint = UiPalette.Sk(UiPalette.Mint), Cream = UiPalette.Sk(UiPalette.Cream), Yellow = UiPalette.Sk(UiPalette.Yellow), Blue = UiPalette.Sk(UiPalette.Blue),
        Grey = UiPalette.Sk(UiPalette.Grey), Red = UiPalette.Sk(UiPalette.Red), Gold = UiPalette.Sk(UiPalette.Gold),
        Grape = UiPalette.Sk(UiPalette.Grape), Berry = UiPalette.Sk(UiPalette.Berry), Teal = UiPalette.Sk(UiPalette.Teal);

    /// <summary>
    /// Each row makes two sprites, button_ and button_round_ plus its name, through both Names and
    /// Create. UiPalette.LabelOn keeps its own list of the deep colours, so a new dark row must be
    /// added there too or its label stays in dark ink.
    /// </summary>
    static readonly (string name, SKColor col)[] ButtonColors =
    [
        ("pink", Pink), ("mint", Mint), ("lilac", Lilac), ("yellow", Yellow), ("blue", Blue), ("grey", Grey), ("red", Red),
        ("grape", Grape), ("berry", Berry), ("teal", Teal),
    ];

    /// <summary>Icons for the game's buttons, by name ("UI/icon_home").</summary>
    public static readonly string[] IconNames =
    [
        "home", "dressup", "live", "pk", "profile", "album", "achievement", "skin", "refresh", "shop", "next", "previous",
        "download", "close", "settings", "sound", "sound_off", "music", "music_off", "rate", "like", "ad", "gift", "coin",
        "heart", "lock", "unlock", "plus", "boost", "autoclick", "money", "buy_slot", "special_offer", "noel", "policy",
        "play", "check", "edit", "camera", "trash", "info", "hide", "star", "spin", "x2", "hanger", "crown", "stage",
        "kind_hair", "kind_shirt", "kind_skirt", "kind_accessory", "kind_shoes", "kind_face",
    ];

    /// <summary>
    /// Kept by hand to match the switch in Create. A name listed here without a case is still
    /// offered by Names but comes back from Create as null; a case without an entry here can be
    /// made but is not listed.
    /// </summary>
    static readonly string[] Others =
    [
        "panel", "panel_pink", "panel_lilac", "panel_mint", "panel_header", "frame", "frame_photo", "frame_select", "slot", "slot_done",
        "bar_bg", "bar_fill", "bar_fill_gold", "badge", "badge_ad", "badge_new", "tag_new", "tick", "heart", "star", "coin", "lock",
        "bubble", "bubble_ad", "vs", "hand", "arrow", "ribbon", "card", "toggle_on", "toggle_off", "input", "shadow",
        "particle_sparkle", "particle_heart", "particle_star", "particle_confetti", "particle_circle", "particle_snow",
        "progress_marker", "milestone", "milestone_done", "white",
        "panel_white", "rounded", "disc", "stage_floor", "podium",
    ];

    /// <summary>Every UI sprite name, without the "UI/" prefix.</summary>
    public static IEnumerable<string> Names
    {
        // An iterator, so nothing is built until a caller loops, and each new loop walks the
        // tables again. The names are bare; Path adds the prefix.
        get
        {
            foreach (var o in Others) yield return o;
            foreach (var (n, _) in ButtonColors) { yield return "button_" + n; yield return "button_round_" + n; }
            foreach (var i in IconNames) yield return "icon_" + i;
        }
    }

    /// <summary>
    /// Gives the full name that the painting helpers put on both the texture and the sprite. Create
    /// compares bare names, so a name that has already been through here matches nothing and yields
    /// null.
    /// </summary>
    public static string Path(string name) => "UI/" + name;

    /// <summary>
    /// Takes a bare, case-sensitive name and returns null for one it doesn't know. Nothing is
    /// cached here: a second call with the same name paints a second texture, so a caller that
    /// wants to share a picture has to keep it.
    /// </summary>
    public static Sprite? Create(string name)
    {
        // Whole names are compared, not prefixes, so "button_round_pink" can't be taken for a
        // plain button: with the colour pink the first test looks for exactly "button_pink". A
        // colour whose own name began with "round_" would break that.
        foreach (var (n, col) in ButtonColors)
        {
            if (name == "button_" + n) return Pill(name, col);
            if (name == "button_round_" + n) return RoundButton(name, col);
        }
        // Every name with this prefix is settled inside this block, so a case starting with
        // "icon_" in the switch below would not be reached.
        if (name.StartsWith("icon_", StringComparison.Ordinal))
        {
            // Five is the length of "icon_", so "icon_home" leaves "home". That must be in
            // IconNames before anything is drawn, which makes a misspelt icon null and not a blank
            // picture.
            var icon = name.Substring(5);
            return Array.IndexOf(IconNames, icon) >= 0 ? Icon(name, icon) : null;
        }
        // The short lambdas below draw through Small, so a negative y is lower on the picture. The
        // "white" case fills its pixels directly: 4 x 4 pixels of 4 bytes is the 64 bytes of 255,
        // an opaque white square.
        return name switch
        {
            "panel" => Panel(name, Cream, SKColors.White),
            "panel_pink" => Panel(name, new SKColor(0xff, 0xe4, 0xf1), Pink),
            "panel_lilac" => Panel(name, new SKColor(0xee, 0xe8, 0xff), Lilac),
            "panel_mint" => Panel(name, new SKColor(0xe2, 0xf8, 0xf2), Mint),
            "panel_header" => Header(name),
            "frame" => Frame(name, Pink, 14),
            "frame_photo" => PhotoFrame(name),
            "frame_select" => Frame(name, Yellow, 10, glow: true),
            "slot" => Slot(name, false),
            "slot_done" => Slot(name, true),
            "bar_bg" => Bar(name, new SKColor(0xf0, 0xe6, 0xf6), true),
            "bar_fill" => Bar(name, Pink, false),
            "bar_fill_gold" => Bar(name, Gold, false),
            // A deep red, so the white count on it keeps 4.5:1.
            "badge" => Small(name, 64, c => { using var p = Circle(0, 0, 24); Ink.Shape(c, p, Look.Of(new SKColor(0xc8, 0x10, 0x3c), 4)); }),
            "badge_ad" => AdBadge(name),
            "badge_new" => NewBadge(name),
            "tag_new" => NewTag(name),
            "tick" => Small(name, 96, c => Tick(c, 36, Mint)),
            "heart" => Small(name, 96, c => { using var p = Patterns.HeartPath(0, 0, 38); Ink.Shape(c, p, Look.Of(PinkDeep, 5)); }),
            "star" => Small(name, 96, c => { using var p = Patterns.StarPath(0, -2, 42, 20, 5); Ink.Shape(c, p, Look.Of(Yellow, 5)); }),
            "coin" => Small(name, 96, c => Coin(c, 38)),
            "lock" => Small(name, 96, c => Lock(c, 1f, false)),
            "bubble" => Bubble(name, false),
            "bubble_ad" => Bubble(name, true),
            "vs" => Vs(name),
            "hand" => Small(name, 128, c => Hand(c)),
            "arrow" => Small(name, 96, c => Arrow(c, 1, Pink)),
            "ribbon" => Ribbon(name),
            "card" => Card(name),
            "toggle_on" => Toggle(name, true),
            "toggle_off" => Toggle(name, false),
            "input" => Panel(name, SKColors.White, Lilac, radius: 28, shadow: false),
            "shadow" => Shadow(name),
            "particle_sparkle" => Small(name, 48, c => Ink.Sparkle(c, 0, 0, 20, SKColors.White)),
            "particle_heart" => Small(name, 48, c => { using var p = Patterns.HeartPath(0, 0, 18); c.DrawPath(p, Ink.Fill(Pink)); }),
            "particle_star" => Small(name, 48, c => { using var p = Patterns.StarPath(0, 0, 20, 9, 5); c.DrawPath(p, Ink.Fill(Yellow)); }),
            "particle_confetti" => Small(name, 48, c => { using var p = RoundRect(-14, -7, 14, 7, 3); c.DrawPath(p, Ink.Fill(Mint)); }),
            "particle_circle" => Small(name, 48, c => c.DrawCircle(0, 0, 16, Ink.Fill(SKColors.White))),
            "particle_snow" => Small(name, 48, c => Patterns.Snowflake(c, 0, 0, 18, SKColors.White)),
            "progress_marker" => Small(name, 64, c => { using var p = Circle(0, 0, 22); Ink.Shape(c, p, Look.Of(SKColors.White, 5)); }),
            "milestone" => Small(name, 96, c => { using var p = Circle(0, 0, 34); Ink.Shape(c, p, Look.Of(Grey, 5)); Gift(c, 0.5f, new SKColor(0xe8, 0xe0, 0xf0)); }),
            "milestone_done" => Small(name, 96, c => { using var p = Circle(0, 0, 34); Ink.Shape(c, p, Look.Of(Pink, 5)); Gift(c, 0.5f, Yellow); }),
            "panel_white" => Panel(name, SKColors.White, Lilac),
            "rounded" => Rounded(name, 48),
            "disc" => Small(name, 128, c => c.DrawCircle(0, 0, 63, Ink.Fill(SKColors.White))),
            "stage_floor" => StageFloor(name),
            "podium" => Podium(name),
            "white" => new Sprite(new Texture(4, 4, Enumerable.Repeat((byte)255, 64).ToArray(), Path(name)), name: Path(name)),
            _ => null,
        };
    }

    // ------------------------------------------------------------------ building blocks

    /// <summary>A y-up drawing centred on (0, 0) into a square of <paramref name="px"/> pixels.</summary>
    static Sprite Small(string name, int px, Action<SKCanvas> draw, Vector4 border = default)
    {
        // Half the size on each side of zero gives one unit a pixel: 96 becomes -48 to 48, so a
        // drawing must keep its outline within 48 of the centre.
        float h = px / 2f;
        // Cropping is off so that the picture keeps its full square whatever the drawing covers.
        // Sprites of the same size then stay centred alike, and a border counted from the square's
        // edges still fits.
        var art = Raster.Render(new SKRect(-h, -h, h, h), 1f, draw, Path(name), crop: false)!.Value;
        return new Sprite(art.Texture, border: border, name: Path(name));
    }

    /// <summary>
    /// Paints a nine-sliced rounded box in the order shadow, fill, rim, gloss, each covering part
    /// of the one before. The radius also sets the border, so callers can change it without working
    /// out the slices again.
    /// </summary>
    static Sprite Panel(string name, SKColor fill, SKColor rim, float radius = 44, bool shadow = true)
    {
        int size = 160;
        // With a shadow the margin must hold the blur; without one it only has to hold the rim.
        // That stroke is 6 wide and centred on the edge, so it reaches 3 px out and leaves 1 px of
        // the 4 clear.
        float pad = shadow ? 14 : 4;
        var tex = Raster.RenderPixels(size, size, c =>
        {
            // The bottom is pulled up 6 px more when there is a shadow. The box then ends at 160 -
            // 14 - 6 = 140 and its shadow, 8 px lower, at 148, which leaves 12 px for the blur to
            // fade before the texture ends.
            var r = new SKRect(pad, pad, size - pad, size - pad - (shadow ? 6 : 0));
            if (shadow)
            {
                using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
                using var sp = new SKPaint { IsAntialias = true, Color = new SKColor(0x8a, 0x5a, 0x9a, 70), MaskFilter = blur };
                c.DrawRoundRect(new SKRect(r.Left, r.Top + 8, r.Right, r.Bottom + 8), radius, radius, sp);
            }
            using var fp = new SKPaint { IsAntialias = true, Color = fill };
            c.DrawRoundRect(r, radius, radius, fp);
            using var rp = new SKPaint { IsAntialias = true, Color = rim, Style = SKPaintStyle.Stroke, StrokeWidth = 6 };
            c.DrawRoundRect(r, radius, radius, rp);
            using var gloss = new SKPaint { IsAntialias = true, Color = Col.A(SKColors.White, 0.6f), Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round };
            // The gloss starts where the top left corner's curve ends, at Left + radius, and runs
            // 10 px below the edge, clear of the 3 px the rim takes inside.
            c.DrawLine(r.Left + radius, r.Top + 10, r.Left + radius + 24, r.Top + 10, gloss);
        }, Path(name));
        // The border has to hold the whole corner or resizing would bend it: margin, radius and 4
        // px to spare. The default panel gets 44 + 14 + 4 = 62, a card 30 + 14 + 4 = 48 and the
        // input box 28 + 4 + 4 = 36.
        float b = radius + pad + 4;
        return new Sprite(tex, border: new Vector4(b, b + 6, b, b), name: Path(name));
    }

    /// <summary>
    /// Builds a raised pill from a dark copy 8 px lower, the face with its gradient, one outline
    /// round both, then a gloss. The face stops 14 px above the bottom, so the lip ends at 106 and
    /// the outline at 108 of the 112 px.
    /// </summary>
    static Sprite Pill(string name, SKColor col)
    {
        int w = 200, h = 112;
        var tex = Raster.RenderPixels(w, h, c =>
        {
            var r = new SKRect(6, 6, w - 6, h - 14);
            float rad = r.Height / 2;
            using (var dp = new SKPaint { IsAntialias = true, Color = Col.Dark(col, 0.3f) })
                c.DrawRoundRect(new SKRect(r.Left, r.Top + 8, r.Right, r.Bottom + 8), rad, rad, dp);
            // Deep pills carry white text: a gentler gradient keeps their top dark enough for it.
            float light = Col.Luma(col) < 0.45f ? 0.1f : 0.3f;
            // No stops are given, so the two colours are spread evenly from the lightened top to
            // the plain colour at the bottom. Its ends are tied to the face, so they follow when
            // the rectangle changes.
            using (var sh = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [Col.Light(col, light), col], null, SKShaderTileMode.Clamp))
            using (var fp = new SKPaint { IsAntialias = true, Shader = sh })
                c.DrawRoundRect(r, rad, rad, fp);
            // This rectangle is 8 px taller than the face, so the line runs round the face and the
            // lip together and they read as one solid button.
            using (var op = new SKPaint { IsAntialias = true, Color = Col.Outline(col), Style = SKPaintStyle.Stroke, StrokeWidth = 4 })
                c.DrawRoundRect(new SKRect(r.Left, r.Top, r.Right, r.Bottom + 8), rad, rad, op);
            using (var gl = new SKPaint { IsAntialias = true, Color = Col.A(SKColors.White, 0.55f) })
                c.DrawRoundRect(new SKRect(r.Left + 22, r.Top + 8, r.Left + 70, r.Top + 20), 6, 6, gl);
        }, Path(name));
        // The side borders must hold the round ends. Each end stops at 6 + 46 = 52 px, inside the
        // 56, so a wider button stretches only the straight 88 px between them.
        return new Sprite(tex, border: new Vector4(56, 20, 56, 20), name: Path(name));
    }

    static Sprite RoundButton(string name, SKColor col) => Small(name, 128, c =>
    {
        // With y up, the dark disc at -6 sits 8 below the face at 2, the same lip as on the pill.
        // Its lowest point is -60, inside the square's -64.
        using var drop = Circle(0, -6, 54);
        c.DrawPath(drop, Ink.Fill(Col.Dark(col, 0.3f)));
        using var p = Circle(0, 2, 54);
        Ink.Shape(c, p, Look.Of(col, 4));
    });

    static Sprite Header(string name)
    {
        int w = 320, h = 110;
        var tex = Raster.RenderPixels(w, h, c =>
        {
            // The two tails mirror each other, each x on the left becoming w - x on the right.
            // They reach 60 px in and the band starts at 30, so the band, painted after them,
            // hides their inner ends and seems to lie in front.
            using var tails = new SKPath();
            tails.MoveTo(0, 40); tails.LineTo(60, 40); tails.LineTo(60, 96); tails.LineTo(0, 96); tails.LineTo(22, 68); tails.Close();
            tails.MoveTo(w, 40); tails.LineTo(w - 60, 40); tails.LineTo(w - 60, 96); tails.LineTo(w, 96); tails.LineTo(w - 22, 68); tails.Close();
            Backgrounds.Blob(c, tails, Col.Dark(RibbonBerry, 0.15f), 4);
            using var band = new SKPath();
            band.AddRoundRect(new SKRect(30, 10, w - 30, 84), 24, 24);
            // Deep berry, as the ribbon: the white title on it keeps 4.5:1.
            Backgrounds.Blob(c, band, RibbonBerry, 5);
        }, Path(name));
        // Each 90 px side holds a tail (60 px) and the band's rounded corner, which ends at 30 +
        // 24 = 54. Only the plain 140 px between them stretches with a longer title.
        return new Sprite(tex, border: new Vector4(90, 30, 90, 30), name: Path(name));
    }

    /// <summary>
    /// Draws strokes only, so the middle stays transparent and the content shows through. The
    /// outline is a wider stroke beneath the coloured one and shows 2.5 px on each side of it.
    /// </summary>
    static Sprite Frame(string name, SKColor col, float width, bool glow = false)
    {
        int s = 128;
        var tex = Raster.RenderPixels(s, s, c =>
        {
            // The 10 px margin limits the width. The outline reaches (width + 5) / 2 beyond this
            // line: 9.5 px for a width of 14, while anything over 15 would be cut off at the
            // texture's edge.
            var r = new SKRect(10, 10, s - 10, s - 10);
            if (glow)
            {
                using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
                using var gp = new SKPaint { IsAntialias = true, Color = Col.A(col, 0.8f), Style = SKPaintStyle.Stroke, StrokeWidth = width + 6, MaskFilter = blur };
                c.DrawRoundRect(r, 30, 30, gp);
            }
            using var op = new SKPaint { IsAntialias = true, Color = Col.Outline(col), Style = SKPaintStyle.Stroke, StrokeWidth = width + 5 };
            c.DrawRoundRect(r, 30, 30, op);
            using var fp = new SKPaint { IsAntialias = true, Color = col, Style = SKPaintStyle.Stroke, StrokeWidth = width };
            c.DrawRoundRect(r, 30, 30, fp);
        }, Path(name));
        // A corner ends at 10 + 30 = 40 px, so 44 keeps the whole curve out of the part that
        // stretches.
        return new Sprite(tex, border: new Vector4(44, 44, 44, 44), name: Path(name));
    }

    static Sprite PhotoFrame(string name)
    {
        int s = 192;
        var tex = Raster.RenderPixels(s, s, c =>
        {
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            using var sp = new SKPaint { IsAntialias = true, Color = new SKColor(0x8a, 0x5a, 0x9a, 80), MaskFilter = blur };
            c.DrawRoundRect(new SKRect(14, 20, s - 14, s - 8), 18, 18, sp);
            using var wp = new SKPaint { IsAntialias = true, Color = SKColors.White };
            using var path = new SKPath();
            path.AddRoundRect(new SKRect(12, 12, s - 12, s - 16), 18, 18);
            c.DrawPath(path, wp);
            using var op = new SKPaint { IsAntialias = true, Color = Col.Outline(Pink), Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
            c.DrawPath(path, op);
            // The photo's window is a pale card, not a hole: whatever the picture leaves of it (a
            // caption's strip under a photo, an empty frame) stays light, so ink on it reads.
            using var window = new SKPath();
            window.AddRoundRect(new SKRect(34, 34, s - 34, s - 52), 8, 8);
            c.DrawPath(window, Ink.Fill(new SKColor(0xf8, 0xf2, 0xfc)));
            c.DrawPath(window, Ink.Stroke(Col.A(Col.Outline(Pink), 0.45f), 2));
            Ink.Sparkle(c, s - 30, 26, 10, Yellow);
            // The heart path is made for y up and this canvas has y down, so it is built at a
            // negated y and drawn under a vertical flip. It lands upright at (30, 162), by the
            // lower left corner. Save and Restore keep the flip from anything drawn later.
            using var h = Patterns.HeartPath(30, -(s - 30), 10);
            c.Save(); c.Scale(1, -1); c.DrawPath(h, Ink.Fill(Pink)); c.Restore();
        }, Path(name));
        // The borders hold the window's corners and the small ornaments, so those keep their
        // shape. The window's sides need 34 + 8 = 42 of the 48 px, and its deeper bottom strip 52
        // + 8 = 60, which the 66 covers.
        return new Sprite(tex, border: new Vector4(48, 66, 48, 48), name: Path(name));
    }

    static Sprite Slot(string name, bool done) => Small(name, 128, c =>
    {
        // The square ends 12 px short of the picture's edge and its corner takes 26 more, 38 in
        // all, which the border of 40 covers.
        using var p = RoundRect(-52, -52, 52, 52, 26);
        Ink.Shape(c, p, Look.Of(done ? new SKColor(0xff, 0xe4, 0xf1) : SKColors.White, 5).NoHighlight());
        if (done)
        {
            // With y up, (36, -36) is the lower right corner. The disc and its tick share that
            // centre, so they have to be moved together.
            using var b = Circle(36, -36, 18);
            Ink.Shape(c, b, Look.Of(Mint, 4));
            Tick(c, 12, SKColors.White, 36, -36);
        }
    }, new Vector4(40, 40, 40, 40));

    /// <summary>
    /// The back flag makes the empty trough: no lightening at the top, a lilac outline and no
    /// gloss. Without it the bar is the filled part, with a gradient, an outline of its own colour
    /// and a gloss.
    /// </summary>
    static Sprite Bar(string name, SKColor col, bool back)
    {
        int w = 128, h = 48;
        var tex = Raster.RenderPixels(w, h, c =>
        {
            // The box is 40 px high, so a radius of 20 makes both ends full half circles. They
            // stop at 4 + 20 = 24 px, which is exactly the side border set below.
            var r = new SKRect(4, 4, w - 4, h - 4);
            using (var sh = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [Col.Light(col, back ? 0 : 0.35f), col], null, SKShaderTileMode.Clamp))
            using (var fp = new SKPaint { IsAntialias = true, Shader = sh })
                c.DrawRoundRect(r, 20, 20, fp);
            using var op = new SKPaint { IsAntialias = true, Color = back ? Col.Outline(Lilac) : Col.Outline(col), Style = SKPaintStyle.Stroke, StrokeWidth = back ? 4 : 3 };
            c.DrawRoundRect(r, 20, 20, op);
            if (!back)
            {
                using var gl = new SKPaint { IsAntialias = true, Color = Col.A(SKColors.White, 0.6f) };
                // The gloss starts and ends inside the side borders, and its rounded tips are done
                // by 20 px. When the bar grows only its straight part is stretched, and the tips
                // keep their shape.
                c.DrawRoundRect(new SKRect(16, 10, w - 16, 18), 4, 4, gl);
            }
        }, Path(name));
        return new Sprite(tex, border: new Vector4(24, 22, 24, 22), name: Path(name));
    }

    /// <summary>The mark of a garment or a button that costs a rewarded ad: a play sign and "AD" on a warm pill.</summary>
    static Sprite AdBadge(string name)
    {
        int w = 150, h = 96;
        var tex = Raster.RenderPixels(w, h, c =>
        {
            // Deep berry, so the white "AD" keeps 4.5:1.
            BerryPill(c, new SKRect(6, 8, w - 6, h - 10), 0.3f, 0.1f);
            // The pill runs from 8 to 86, so its middle is at 47, which is h / 2 - 1. The disc,
            // the play sign and the letters all use that line.
            c.DrawCircle(44, h / 2f - 1, 23, Ink.Fill(SKColors.White));
            using (var tri = new SKPath())
            {
                // A triangle looks centred when its centre of mass is, not its box. The mean of
                // 37, 37 and 57 is about 43.7, close to the disc's centre at 44.
                tri.MoveTo(37, h / 2f - 14); tri.LineTo(57, h / 2f - 1); tri.LineTo(37, h / 2f + 12); tri.Close();
                c.DrawPath(tri, Ink.Fill(Berry));
            }
            using var font = new SKFont(Fonts.Bold, 44);
            using var text = font.GetTextPath("AD", new SKPoint(0, 0));
            var b = text.TightBounds;
            // The letters are centred by the bounds of their outlines and not by the font's
            // spacing, so they sit evenly about (104, 47). This canvas has y down, as glyph
            // outlines do, so no flip is needed.
            text.Transform(SKMatrix.CreateTranslation(104 - b.MidX, h / 2f - 1 - b.MidY));
            c.DrawPath(text, Ink.Fill(SKColors.White));
        }, Path(name));
        return new Sprite(tex, name: Path(name));
    }

    /// <summary>A berry pill with a white rim on a darker shadow 6 px below it.</summary>
    static void BerryPill(SKCanvas c, SKRect r, float shadowDark, float topLight)
    {
        // Half the height gives full round ends for any rectangle passed in. The caller must leave
        // more than 6 px free below it, since the darker copy is drawn that much lower; the two
        // callers here leave 10 and 12.
        float rad = r.Height / 2;
        c.DrawRoundRect(new SKRect(r.Left, r.Top + 6, r.Right, r.Bottom + 6), rad, rad, Ink.Fill(Col.Dark(Berry, shadowDark)));
        using (var sh = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [Col.Light(Berry, topLight), Berry], null, SKShaderTileMode.Clamp))
        using (var f = new SKPaint { IsAntialias = true, Shader = sh })
            c.DrawRoundRect(r, rad, rad, f);
        c.DrawRoundRect(r, rad, rad, Ink.Stroke(SKColors.White, 5));
    }

    /// <summary>The sticker on a new album card: a deep berry tag, so its white "NEW" keeps 4.5:1.</summary>
    static Sprite NewTag(string name)
    {
        int w = 150, h = 84;
        var tex = Raster.RenderPixels(w, h, c =>
        {
            // Only the pill is painted into this picture, with no letters. Its shadow ends at 72 +
            // 6 = 78 of the 84 px.
            BerryPill(c, new SKRect(6, 6, w - 6, h - 12), 0.35f, 0.08f);
        }, Path(name));
        return new Sprite(tex, name: Path(name));
    }

    static Sprite NewBadge(string name) => Small(name, 96, c =>
    {
        // The inner radius is close to the outer one, 32 against 42, which gives a seal with short
        // teeth and leaves room for the dot.
        using var p = Patterns.StarPath(0, 0, 42, 32, 12);
        Ink.Shape(c, p, Look.Of(Red, 4));
        using var dot = Circle(0, 0, 10);
        c.DrawPath(dot, Ink.Fill(SKColors.White));
    });

    /// <summary>
    /// Needs a canvas with y up, as its corner lies below the start and its tip above; with y down
    /// the mark would be upside down. For r = 36 the points are (-36, 0), (-10.8, -25.2) and (36,
    /// 28.8).
    /// </summary>
    static void Tick(SKCanvas c, float r, SKColor col, float x = 0, float y = 0)
    {
        using var p = new SKPath();
        p.MoveTo(x - r, y); p.LineTo(x - r * 0.3f, y - r * 0.7f); p.LineTo(x + r, y + r * 0.8f);
        // The wider stroke goes first and shows 2.5 units beyond the coloured one. That edge is a
        // fixed 5 in width, so it looks heavier on a small tick: 11.6 against 6.6 at r = 12, but
        // 24.8 against 19.8 at r = 36.
        c.DrawPath(p, Ink.Stroke(Col.Outline(col), r * 0.55f + 5));
        c.DrawPath(p, Ink.Stroke(col, r * 0.55f));
    }

    /// <summary>
    /// Face and heart scale with the radius, 0.72 and 0.34 of it, but the outline widths and the
    /// heart's 2 unit drop are fixed, so a very small coin looks heavier in line. It expects y up.
    /// </summary>
    internal static void Coin(SKCanvas c, float r, float x = 0, float y = 0)
    {
        using var rim = Circle(x, y, r);
        Ink.Shape(c, rim, Look.Of(Gold, 5));
        using var face = Circle(x, y, r * 0.72f);
        Ink.Shape(c, face, Look.Of(Col.Light(Gold, 0.3f), 3).NoHighlight());
        using var h = Patterns.HeartPath(x, y - 2, r * 0.34f);
        c.DrawPath(h, Ink.Fill(Col.Dark(Gold, 0.25f)));
    }

    static void Lock(SKCanvas c, float s, bool open)
    {
        using var shackle = new SKPath();
        // Arc angles turn towards positive y, which is up here, so a sweep of -180 from 180 goes
        // from the left over the top to the right. The 12 that lifts an open shackle isn't
        // multiplied by s.
        shackle.AddArc(new SKRect(-22 * s, 2 * s + (open ? 12 : 0), 22 * s, 46 * s + (open ? 12 : 0)), 180, -180);
        c.DrawPath(shackle, Ink.Stroke(Col.Outline(Grey), 15 * s));
        c.DrawPath(shackle, Ink.Stroke(Col.Light(Grey, 0.4f), 9 * s));
        using var body = RoundRect(-32 * s, -36 * s, 32 * s, 16 * s, 12 * s);
        Ink.Shape(c, body, Look.Of(Yellow, 4));
        using var hole = Circle(0, -8 * s, 6 * s);
        c.DrawPath(hole, Ink.Fill(Col.Dark(Yellow, 0.5f)));
    }

    /// <summary>
    /// Painted from back to front: box, lid, ribbon, bow. The lid starts at 8 and the box ends at
    /// 14, so they overlap and no gap shows, and the ribbon spans both from -34 to 24. All of it
    /// scales with s except the line widths and the ribbon's corner radius.
    /// </summary>
    static void Gift(SKCanvas c, float s, SKColor col)
    {
        using var box = RoundRect(-30 * s, -34 * s, 30 * s, 14 * s, 6 * s);
        Ink.Shape(c, box, Look.Of(col, 3));
        using var lid = RoundRect(-36 * s, 8 * s, 36 * s, 24 * s, 6 * s);
        Ink.Shape(c, lid, Look.Of(col, 3));
        using var rib = RoundRect(-6 * s, -34 * s, 6 * s, 24 * s, 2);
        c.DrawPath(rib, Ink.Fill(Pink));
        BowArt.Draw(c, 0, 28 * s, 0.9f * s, Pink);
    }

    static Sprite Bubble(string name, bool ad)
    {
        return Small(name, 288, c =>
        {
            using var p = Circle(0, 0, 130);
            // The light's centre is up and to the left, 64 units from the middle. The far edge of
            // the bubble is then 64 + 130 = 194 away, just inside the 200 radius, so the lilac
            // comes out nearly in full at the lower right.
            using (var sh = SKShader.CreateRadialGradient(new SKPoint(-40, 50), 200, [Col.A(SKColors.White, 0.95f), Col.A(new SKColor(0xf3, 0xe6, 0xff), 0.9f), Col.A(Lilac, 0.55f)], [0, 0.6f, 1], SKShaderTileMode.Clamp))
            {
                var f = Ink.Fill(SKColors.White);
                f.Shader = sh;
                c.DrawPath(p, f);
                // The paint comes from Ink.Fill and isn't disposed here, while the shader is
                // disposed when this block ends. Taking it off first keeps the paint from holding
                // on to a disposed shader.
                f.Shader = null;
            }
            c.DrawPath(p, Ink.Stroke(Col.A(SKColors.White, 0.95f), 8));
            c.DrawPath(p, Ink.Stroke(Col.A(Lilac, 0.7f), 3));
            using var gleam = new SKPath();
            // With y up, 110 to 160 degrees is the upper left, the side the gradient's light comes
            // from.
            gleam.AddArc(new SKRect(-104, -104, 104, 104), 110, 50);
            c.DrawPath(gleam, Ink.Stroke(Col.A(SKColors.White, 0.9f), 12));
            c.DrawCircle(-40, 92, 8, Ink.Fill(SKColors.White));
            if (ad)
            {
                // The same circle and width as the white edge above, so the yellow covers that
                // edge and the lilac line inside it. It has to come last.
                using var ring = Circle(0, 0, 130);
                c.DrawPath(ring, Ink.Stroke(Yellow, 8));
            }
        });
    }

    static Sprite Vs(string name) => Small(name, 256, c =>
    {
        using var burst = Patterns.StarPath(0, 0, 118, 84, 14);
        Ink.Shape(c, burst, Look.Of(Yellow, 6));
        using var font = new SKFont(Fonts.Bold, 120);
        // The V is finished before the S starts, so where their outlines meet the S lies on top.
        foreach (var (ch, x, col) in new[] { ("V", -36f, Pink), ("S", 36f, Blue) })
        {
            using var path = font.GetTextPath(ch, new SKPoint(0, 0));
            var b = path.TightBounds;
            // Glyph outlines have y down and this canvas has y up, so without the flip the letters
            // would stand on their heads. Taking off the middle of the bounds centres each letter
            // on its own x, -36 or 36, whatever its width.
            path.Transform(SKMatrix.CreateScale(1, -1).PostConcat(SKMatrix.CreateTranslation(x - b.MidX, -b.MidY - 8)));
            // Strokes are centred on the letter's edge, so half of each shows outside: 9 units of
            // ink, of which the white covers the inner 4.5. The fill comes last and hides the
            // halves that fall inside the letter.
            c.DrawPath(path, Ink.Stroke(Col.InkColor, 18));
            c.DrawPath(path, Ink.Stroke(SKColors.White, 9));
            c.DrawPath(path, Ink.Fill(col));
        }
    });

    static void Hand(SKCanvas c)
    {
        // With y up, the fingertip is at the top, near 56, and the wrist at -52. The cuff is
        // painted afterwards from -62 to -46, so it hides where the hand ends.
        using var p = Smooth([P(-20, 50), P(-4, 56), P(4, 20), P(30, 22), P(40, -10), P(30, -48), P(-10, -52), P(-30, -20), P(-36, 6), P(-22, 4)]);
        Ink.Shape(c, p, Look.Of(new SKColor(0xff, 0xe6, 0xd8), 5));
        using var cuff = RoundRect(-26, -62, 30, -46, 6);
        Ink.Shape(c, cuff, Look.Of(Pink, 4));
    }

    /// <summary>
    /// Multiplies only the x values, so 1 points right and -1 mirrors it to the left, with the tip
    /// at 38 * dir. Other values would also change the length.
    /// </summary>
    static void Arrow(SKCanvas c, float dir, SKColor col)
    {
        using var p = new SKPath();
        p.MoveTo(-30 * dir, 14); p.LineTo(4 * dir, 14); p.LineTo(4 * dir, 34); p.LineTo(38 * dir, 0); p.LineTo(4 * dir, -34); p.LineTo(4 * dir, -14); p.LineTo(-30 * dir, -14); p.Close();
        Ink.Shape(c, p, Look.Of(col, 5));
    }

    /// <summary>
    /// Shared by the header and the ribbon, so the two match. It can be declared this far down
    /// because it is read only while painting, after the class's static fields are set.
    /// </summary>
    static readonly SKColor RibbonBerry = new(0xb8, 0x1c, 0x5e);

    static Sprite Ribbon(string name)
    {
        int w = 360, h = 120;
        var tex = Raster.RenderPixels(w, h, c =>
        {
            using var band = new SKPath();
            // A curve with one control point reaches only halfway to it: the top edge peaks at 15,
            // between its ends at 30 and the control at 0. The bottom edge has the same bend 60 px
            // lower, so the band is equally deep all along.
            band.MoveTo(30, 30); band.QuadTo(w / 2f, 0, w - 30, 30); band.LineTo(w - 30, 90); band.QuadTo(w / 2f, 60, 30, 90); band.Close();
            // Deep berry, so a title in white keeps 4.5:1 on it.
            Backgrounds.Blob(c, band, RibbonBerry, 5);
            using var ends = new SKPath();
            // These overlap the band by 10 px and are painted after it, so the ends lie in front,
            // the reverse of the header, whose tails go under its band.
            ends.MoveTo(0, 46); ends.LineTo(40, 40); ends.LineTo(40, 104); ends.LineTo(0, 110); ends.LineTo(16, 78); ends.Close();
            ends.MoveTo(w, 46); ends.LineTo(w - 40, 40); ends.LineTo(w - 40, 104); ends.LineTo(w, 110); ends.LineTo(w - 16, 78); ends.Close();
            Backgrounds.Blob(c, ends, Col.Dark(RibbonBerry, 0.15f), 4);
        }, Path(name));
        return new Sprite(tex, border: new Vector4(80, 30, 80, 30), name: Path(name));
    }

    static Sprite Card(string name) => Panel(name, SKColors.White, new SKColor(0xff, 0xd6, 0xea), radius: 30);

    static Sprite Toggle(string name, bool on)
    {
        int w = 150, h = 84;
        var tex = Raster.RenderPixels(w, h, c =>
        {
            var r = new SKRect(6, 10, w - 6, h - 10);
            using var fp = new SKPaint { IsAntialias = true, Color = on ? Mint : Grey };
            c.DrawRoundRect(r, r.Height / 2, r.Height / 2, fp);
            using var op = new SKPaint { IsAntialias = true, Color = Col.Outline(on ? Mint : Grey), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
            c.DrawRoundRect(r, r.Height / 2, r.Height / 2, op);
            // The two places mirror each other, 42 from the left and 108 of 150, so the knob moves
            // 66 px between the pictures. Its radius of 28 leaves 4 px above and below inside the
            // 64 px pill.
            float kx = on ? w - 42 : 42;
            using var kp = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawCircle(kx, h / 2f, 28, kp);
            c.DrawCircle(kx, h / 2f, 28, op);
        }, Path(name));
        return new Sprite(tex, name: Path(name));
    }

    static Sprite Shadow(string name)
    {
        var tex = Raster.RenderPixels(128, 48, c =>
        {
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            using var p = new SKPaint { IsAntialias = true, Color = new SKColor(0x6a, 0x3a, 0x7a, 90), MaskFilter = blur };
            // The 12 and 10 px margins are room for the blur to fade. There is no border, so the
            // whole shadow stretches with its image.
            c.DrawOval(new SKRect(12, 10, 116, 38), p);
        }, Path(name));
        return new Sprite(tex, name: Path(name));
    }

    /// <summary>A plain white rounded rectangle, nine-sliced, for the image's colour to tint.</summary>
    static Sprite Rounded(string name, int r)
    {
        // Two corners, a 1 px margin on each side and a 2 px middle: for r = 48 that is 100 px.
        // The corners end at 49, which is also the border, so only the 2 plain pixels in the
        // centre stretch.
        int size = r * 2 + 4;
        var tex = Raster.RenderPixels(size, size, c => c.DrawRoundRect(new SKRect(1, 1, size - 1, size - 1), r, r, Ink.Fill(SKColors.White)), Path(name));
        return new Sprite(tex, border: new Vector4(r + 1, r + 1, r + 1, r + 1), name: Path(name));
    }

    /// <summary>The soft spotlight on the stage floor where the girl stands.</summary>
    static Sprite StageFloor(string name)
    {
        var tex = Raster.RenderPixels(540, 160, c =>
        {
            // The gradient's radius is the oval's half width, so the light fades to nothing at the
            // left and right ends. The oval is only 70 high from its middle, so at its top and
            // bottom edges an opacity of about 0.6 remains.
            using (var sh = SKShader.CreateRadialGradient(new SKPoint(270, 80), 260, [Col.A(SKColors.White, 0.82f), Col.A(SKColors.White, 0)], SKShaderTileMode.Clamp))
            using (var f = new SKPaint { IsAntialias = true, Shader = sh })
                c.DrawOval(new SKRect(10, 10, 530, 150), f);
            using var o = new SKPaint { IsAntialias = true, Color = Col.A(Col.Mix(Lilac, Pink, 0.5f), 0.63f), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
            c.DrawOval(new SKRect(60, 30, 480, 130), o);
        }, Path(name));
        return new Sprite(tex, name: Path(name));
    }

    /// <summary>The little round stage a presenter stands on: a lilac drum with a cream top.</summary>
    static Sprite Podium(string name)
    {
        var tex = Raster.RenderPixels(330, 90, c =>
        {
            using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4))
            using (var s = new SKPaint { IsAntialias = true, Color = Col.A(Col.InkColor, 0.2f), MaskFilter = blur })
                c.DrawOval(new SKRect(14, 30, 316, 86), s);
            // The drum goes down before the top. The oval above it reaches to 56 and hides the
            // drum's upper edge, so only its front shows, down to 72.
            c.DrawRoundRect(new SKRect(16, 30, 314, 72), 40, 26, Ink.Fill(Col.Dark(Lilac, 0.15f)));
            var top = new SKRect(16, 8, 314, 56);
            using (var sh = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 52), [Cream, Col.Light(Lilac, 0.6f)], SKShaderTileMode.Clamp))
            using (var f = new SKPaint { IsAntialias = true, Shader = sh })
                c.DrawOval(top, f);
            c.DrawOval(top, Ink.Stroke(Col.Dark(Lilac, 0.35f), 4));
            using var hl = new SKPath();
            // With y down, angles turn clockwise and 270 is the top, so 200 to 250 is the upper
            // left. The bubble's gleam gets the same place from 110 to 160 because its canvas has
            // y up.
            hl.AddArc(new SKRect(40, 14, 290, 50), 200, 50);
            c.DrawPath(hl, Ink.Stroke(Col.A(SKColors.White, 0.8f), 5));
        }, Path(name));
        return new Sprite(tex, name: Path(name));
    }

    // ------------------------------------------------------------------ icons

    static Sprite Icon(string name, string icon) => Small(name, 128, c => IconArt.Draw(c, icon));
}

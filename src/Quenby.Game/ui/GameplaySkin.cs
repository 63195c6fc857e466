/*
 * Turns a short picture name into a sprite, so callers share one picture per name. Get is the only
 * public way in: it tries the cache, then the resource registry, then Draw, which picks a size, a
 * border and a painter for the name. Make runs that painter on a blank bitmap and copies the
 * pixels into a texture. The painters use pixel coordinates worked out for the sizes given in
 * Draw, so a size and its painter have to change together. The palette colours and the cache are
 * static and last as long as the process.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Resources;
using SkiaSharp;

namespace Quenby.Game;

/// <summary>
/// The interface pictures of the dress-up level: bubble, panels, slot frames, tick, highlight,
/// buttons and their icons, the ad badge and particle shapes. Each is looked up in the resource
/// registry first, under the UI skin's name for it ("UI/bubble", "UI/badge_ad" ...), so the art
/// kit's picture wins; otherwise it is drawn here once, in the game's palette (pinks, lilac,
/// mint, cream, a dark plum outline), and kept.
/// </summary>
public static class GameplaySkin
{
    // Our name -> the UI skin's name.
    static readonly Dictionary<string, string> SkinNames = new(StringComparer.Ordinal)
    {
        ["bubble"] = "bubble", ["panel"] = "panel", ["slot"] = "slot", ["slotDone"] = "panel_mint",
        ["highlight"] = "frame_select", ["tick"] = "tick",
        ["pill"] = "button_pink", ["pillLilac"] = "button_lilac",
        ["round"] = "button_round_pink", ["roundLilac"] = "button_round_lilac", ["roundMint"] = "button_round_mint",
        ["sparkle"] = "particle_sparkle", ["dot"] = "particle_circle", ["heart"] = "particle_heart",
        ["icon.home"] = "icon_home", ["icon.shop"] = "icon_hanger", ["icon.refresh"] = "icon_refresh", ["icon.play"] = "icon_play",
    };

    /// <summary>
    /// The three-argument constructor gives full opacity, so painters that need a see-through tone
    /// call WithAlpha on these. Ink also serves as the darkening colour in Mix for rims and lower
    /// edges, so changing it shifts the shading of the buttons as well as the outlines.
    /// </summary>
    public static readonly SKColor Ink = new(0x5a, 0x2e, 0x5e);
    public static readonly SKColor Pink = new(0xff, 0x8f, 0xc7);
    public static readonly SKColor PinkLight = new(0xff, 0xd3, 0xea);
    public static readonly SKColor Lilac = new(0xb6, 0x9c, 0xff);
    public static readonly SKColor LilacLight = new(0xe6, 0xdc, 0xff);
    public static readonly SKColor Mint = new(0x5f, 0xd3, 0xb4);
    public static readonly SKColor MintLight = new(0xc9, 0xf5, 0xe8);
    public static readonly SKColor Cream = new(0xff, 0xf7, 0xef);
    public static readonly SKColor Gold = new(0xff, 0xc8, 0x4a);

    /// <summary>
    /// Keyed by the name passed to Get, not by the skin's name, and case-sensitive. Nothing here
    /// removes an entry, so a picture registered after a name was first asked for is not picked up.
    /// It is a plain dictionary without a lock, so calls to Get must not overlap on different
    /// threads.
    /// </summary>
    static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// "slotDone" is looked up as "UI/panel_mint" and drawn only if that load gives null; "bar" has
    /// no skin name, so it goes straight to Draw. A null name throws at the cache lookup.
    /// </summary>
    public static Sprite Get(string name)
    {
        if (Cache.TryGetValue(name, out var s)) return s;
        // Both a name without a skin entry and a failed lookup yield null here, so the one ??
        // covers the two cases.
        s = (SkinNames.TryGetValue(name, out var skinName) ? ResourceRegistry.Current.Load<Sprite>("UI/" + skinName) : null) ?? Draw(name);
        // Stored whichever way it was found. An unknown name is kept too, as the white pixel that
        // Draw falls back to.
        Cache[name] = s;
        return s;
    }

    /// <summary>
    /// The Vector4 is the sprite's border in pixels, equal on all four sides, and it follows the
    /// corner size. For "slot" the outline starts 6 in and has radius 30, so the left corners end
    /// at 36, which is the border; 96 - 2 * 36 leaves a 24-pixel middle. Pictures without a Vector4
    /// get a zero border.
    /// </summary>
    static Sprite Draw(string name) => name switch
    {
        "bubble" => Make(name, 400, 400, Bubble),
        "panel" => Make(name, 96, 96, c => RoundPanel(c, 96, 96, 40, Cream, Ink.WithAlpha(60), true), new Vector4(44, 44, 44, 44)),
        "bar" => Make(name, 96, 96, c => RoundPanel(c, 96, 96, 40, new SKColor(0xff, 0xff, 0xff, 0xe8), Lilac, true), new Vector4(44, 44, 44, 44)),
        "slot" => Make(name, 96, 96, c => RoundPanel(c, 96, 96, 30, SKColors.White, LilacLight, false), new Vector4(36, 36, 36, 36)),
        "slotWait" => Make(name, 96, 96, c => Frame(c, 96, 96, 30, Pink, 7), new Vector4(36, 36, 36, 36)),
        "slotDone" => Make(name, 96, 96, c => RoundPanel(c, 96, 96, 30, MintLight, Mint, false), new Vector4(36, 36, 36, 36)),
        "highlight" => Make(name, 120, 120, c => Frame(c, 120, 120, 40, Gold, 10), new Vector4(46, 46, 46, 46)),
        "tick" => Make(name, 96, 96, Tick),
        "pill" => Make(name, 120, 120, c => Pill(c, 120, 120, Pink), new Vector4(58, 58, 58, 58)),
        "pillLilac" => Make(name, 120, 120, c => Pill(c, 120, 120, Lilac), new Vector4(58, 58, 58, 58)),
        "round" => Make(name, 160, 160, c => RoundButton(c, 160, Pink)),
        "roundLilac" => Make(name, 160, 160, c => RoundButton(c, 160, Lilac)),
        "roundMint" => Make(name, 160, 160, c => RoundButton(c, 160, Mint)),
        "adBadge" => Make(name, 150, 96, AdBadge),
        "sparkle" => Make(name, 64, 64, Sparkle),
        "dot" => Make(name, 48, 48, c => { using var p = Fill(SKColors.White); c.DrawCircle(24, 24, 22, p); }),
        "heart" => Make(name, 64, 64, Heart),
        "glow" => Make(name, 128, 128, Glow),
        "background" => Make(name, 270, 480, Background),
        "floor" => Make(name, 540, 160, Floor),
        "podium" => Make(name, 330, 90, Podium),
        "icon.home" => Make(name, 96, 96, IconHome),
        "icon.shop" => Make(name, 96, 96, IconShop),
        "icon.refresh" => Make(name, 96, 96, IconRefresh),
        "icon.play" => Make(name, 96, 96, IconPlay),
        "kind.hair" => Make(name, 96, 96, KindHair),
        "kind.shirt" => Make(name, 96, 96, KindShirt),
        "kind.pant" => Make(name, 96, 96, KindSkirt),
        "kind.accessory" => Make(name, 96, 96, KindBow),
        "kind.shoe" => Make(name, 96, 96, KindShoe),
        "kind.face" => Make(name, 96, 96, KindFace),
        _ => Sprite.WhitePixel,
    };

    // ---------------------------------------------------------------- plumbing

    static Sprite Make(string name, int w, int h, Action<SKCanvas> draw, Vector4 border = default)
    {
        // The format fixes what the texture receives: four bytes per pixel in the order red,
        // green, blue, alpha, with colour not multiplied by alpha. The 400 by 400 bubble is
        // therefore 640,000 bytes.
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // Painters such as the round buttons never touch the corners, so those pixels need a
        // defined, transparent value before drawing starts.
        bmp.Erase(SKColors.Transparent);
        // The canvas is flushed and disposed before the pixels are read, so no drawing is still
        // pending at that point.
        using (var canvas = new SKCanvas(bmp)) { draw(canvas); canvas.Flush(); }
        // Bytes is a managed copy, which lets the texture outlive the bitmap disposed at the end
        // of this method.
        var bytes = bmp.Bytes;
        var tex = new Texture(w, h, bytes, "ui:" + name);
        return new Sprite(tex, border: border, name: name);
    }

    /// <summary>
    /// Hands out a new paint on each call. The caller owns it and disposes it, and may add a shader
    /// or blur without affecting other shapes.
    /// </summary>
    static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };
    /// <summary>
    /// A stroke is centred on its path, so half of the width falls outside the shape; the insets in
    /// the painters allow for that.
    /// </summary>
    static SKPaint Stroke(SKColor c, float w) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// Blends each channel, alpha included, in a straight line from a (t = 0) to b (t = 1). The
    /// casts drop the fraction: Mix(Pink, Ink, 0.25f) has red 255 - 41.25 = 213.75, stored as 213.
    /// Keep t within 0 to 1, as values beyond it can leave the byte range.
    /// </summary>
    static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    // ---------------------------------------------------------------- shapes

    static void Bubble(SKCanvas c)
    {
        // The shadow is 10 lower than the disc, so it reaches 200 + 10 + 180 = 390 and leaves 10
        // pixels for its blur before the picture ends.
        const float cx = 200, cy = 200, r = 180;
        using (var shadow = Fill(Ink.WithAlpha(40))) { shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8); c.DrawCircle(cx, cy + 10, r, shadow); }
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // The light sits up and to the left, at (150, 140), with a radius of 243. The far
            // lower-right rim is about 258 away, so Clamp is what continues the last colour there.
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 50, cy - 60), r * 1.35f,
                [SKColors.White, new SKColor(0xff, 0xf0, 0xf8), PinkLight, Mix(PinkLight, Lilac, 0.45f)],
                [0f, 0.45f, 0.8f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, fill);
        }
        // Covers radius 171.5 to 180.5 and so hides the edge of the filled disc at 180.
        using (var rim = Stroke(Mix(Pink, Ink, 0.25f), 9)) c.DrawCircle(cx, cy, r - 4, rim);
        using (var inner = Stroke(SKColors.White.WithAlpha(170), 6)) c.DrawCircle(cx, cy, r - 16, inner);
        // One highlight: an arc at the upper left and a small dot.
        using (var hl = Stroke(SKColors.White.WithAlpha(230), 16))
        using (var path = new SKPath())
        {
            // Angles run clockwise in degrees from the right-hand side, so 200 to 255 is the upper
            // left. The arc's radius is 146 and its stroke reaches 154, clear of the inner ring,
            // which begins at 161.
            path.AddArc(new SKRect(cx - r + 34, cy - r + 34, cx + r - 34, cy + r - 34), 200, 55);
            c.DrawPath(path, hl);
        }
        // Sits just below the lower end of the arc, which is near (63, 150).
        using (var dot = Fill(SKColors.White.WithAlpha(235))) c.DrawCircle(cx - 118, cy - 34, 10, dot);
    }

    /// <summary>
    /// Paints from back to front: shadow, body, outline. The radius is the corner radius in pixels
    /// and is shared by all three.
    /// </summary>
    static void RoundPanel(SKCanvas c, int w, int h, float r, SKColor fill, SKColor outline, bool shadow)
    {
        // The bottom inset is 8 rather than 6 to make room for the shadow. At 96 pixels the body
        // ends at y = 88 and the shadow at 92, so a 4-pixel strip shows below it.
        var rect = new SKRect(6, 6, w - 6, h - 8);
        if (shadow)
            using (var s = Fill(Ink.WithAlpha(45))) { s.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3); c.DrawRoundRect(new SKRect(6, 9, w - 6, h - 4), r, r, s); }
        using (var f = Fill(fill)) c.DrawRoundRect(rect, r, r, f);
        using (var o = Stroke(outline, 4)) c.DrawRoundRect(rect, r, r, o);
    }

    /// <summary>
    /// Only strokes are drawn, so the middle stays transparent and whatever lies beneath the frame
    /// remains visible.
    /// </summary>
    static void Frame(SKCanvas c, int w, int h, float r, SKColor col, float width)
    {
        // Insetting by half the stroke plus 2 keeps the main line whole: a width of 7 gives an
        // inset of 5.5, and the line covers 2 to 9 pixels from the edge.
        var rect = new SKRect(width / 2 + 2, width / 2 + 2, w - width / 2 - 2, h - width / 2 - 2);
        using (var glow = Stroke(col.WithAlpha(90), width + 6)) { glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3); c.DrawRoundRect(rect, r, r, glow); }
        using (var o = Stroke(col, width)) c.DrawRoundRect(rect, r, r, o);
        using (var hl = Stroke(SKColors.White.WithAlpha(160), 2.5f)) c.DrawRoundRect(rect, r, r, hl);
    }

    static void Pill(SKCanvas c, int w, int h, SKColor col)
    {
        var rect = new SKRect(6, 8, w - 6, h - 10);
        // Half the height makes the ends full half circles. At 120 by 120 the body is 108 by 102,
        // so the radius is 51 and 6 pixels of straight edge remain for the middle.
        float r = rect.Height / 2;
        // A darker copy 6 pixels lower, painted first, shows only below the body and gives the
        // button its thickness.
        using (var s = Fill(Mix(col, Ink, 0.45f))) c.DrawRoundRect(new SKRect(6, 14, w - 6, h - 4), r, r, s);
        using (var f = new SKPaint { IsAntialias = true })
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                [Mix(col, SKColors.White, 0.35f), col], SKShaderTileMode.Clamp);
            c.DrawRoundRect(rect, r, r, f);
        }
        using (var o = Stroke(Mix(col, Ink, 0.5f), 4)) c.DrawRoundRect(rect, r, r, o);
        // The strip is 18 high, so a radius of 9 rounds its ends completely.
        using (var hl = Fill(SKColors.White.WithAlpha(120))) c.DrawRoundRect(new SKRect(rect.Left + 18, rect.Top + 8, rect.Right - 18, rect.Top + 26), 9, 9, hl);
    }

    static void RoundButton(SKCanvas c, int size, SKColor col)
    {
        // The picture is square, so cx also serves as the vertical centre. At size 160 the radius
        // is 70 and the dark lower disc ends at 80 + 6 + 70 = 156, still inside the picture.
        float cx = size / 2f, r = size / 2f - 10;
        using (var s = Fill(Mix(col, Ink, 0.45f))) c.DrawCircle(cx, cx + 6, r, s);
        using (var f = new SKPaint { IsAntialias = true })
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cx - r), new SKPoint(0, cx + r),
                [Mix(col, SKColors.White, 0.4f), col], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cx, r, f);
        }
        using (var o = Stroke(Mix(col, Ink, 0.5f), 4)) c.DrawCircle(cx, cx, r, o);
        using (var hl = Stroke(SKColors.White.WithAlpha(150), 7))
        using (var path = new SKPath())
        {
            path.AddArc(new SKRect(cx - r + 14, cx - r + 14, cx + r - 14, cx + r - 14), 205, 60);
            c.DrawPath(path, hl);
        }
    }

    static void Tick(SKCanvas c)
    {
        // Drawn 4 pixels lower than the mint disc, so only a thin dark crescent stays visible at
        // the bottom, ending at y = 92.
        using (var s = Fill(Mix(Mint, Ink, 0.4f))) c.DrawCircle(48, 52, 40, s);
        using (var f = Fill(Mint)) c.DrawCircle(48, 48, 40, f);
        using (var o = Stroke(Mix(Mint, Ink, 0.45f), 4)) c.DrawCircle(48, 48, 40, o);
        using var p = Stroke(SKColors.White, 11);
        using var path = new SKPath();
        // A short stroke down to (43, 64), then a long one up to the right; as one path, the
        // corner gets the round join.
        path.MoveTo(28, 50); path.LineTo(43, 64); path.LineTo(68, 34);
        c.DrawPath(path, p);
    }

    static void AdBadge(SKCanvas c)
    {
        var rect = new SKRect(6, 8, 144, 86);
        using (var s = Fill(new SKColor(0xc0, 0x40, 0x60))) c.DrawRoundRect(new SKRect(6, 14, 144, 92), 38, 38, s);
        using (var f = new SKPaint { IsAntialias = true })
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 86),
                [new SKColor(0xff, 0xb0, 0x5a), new SKColor(0xff, 0x5f, 0x8a)], SKShaderTileMode.Clamp);
            c.DrawRoundRect(rect, 38, 38, f);
        }
        using (var o = Stroke(SKColors.White, 5)) c.DrawRoundRect(rect, 38, 38, o);
        // A play triangle in a white disc, and "AD" drawn as strokes.
        using (var w = Fill(SKColors.White)) c.DrawCircle(44, 47, 24, w);
        using (var tri = Fill(new SKColor(0xff, 0x5f, 0x8a)))
        using (var path = new SKPath())
        {
            // The corners average to about (44, 47), the centre of the white disc, so the triangle
            // looks balanced in it.
            path.MoveTo(37, 34); path.LineTo(57, 47); path.LineTo(37, 60); path.Close();
            c.DrawPath(path, tri);
        }
        using var st = Stroke(SKColors.White, 8);
        using var a = new SKPath();
        // The letters are lines and curves, so no typeface is needed. Each MoveTo lifts the pen:
        // first the legs and the crossbar of the A, then the stem of the D and its bow, made of
        // two curves that meet at (134, 47).
        a.MoveTo(78, 64); a.LineTo(90, 30); a.LineTo(102, 64); a.MoveTo(83, 52); a.LineTo(97, 52);
        a.MoveTo(112, 30); a.LineTo(112, 64); a.MoveTo(112, 30); a.QuadTo(136, 32, 134, 47); a.QuadTo(134, 62, 112, 64);
        c.DrawPath(a, st);
    }

    static void Sparkle(SKCanvas c)
    {
        using var f = Fill(SKColors.White);
        using var path = new SKPath();
        path.MoveTo(32, 2);
        // The control points lie only 4 pixels from the centre on each axis, which pulls the sides
        // inward and leaves four sharp points.
        path.QuadTo(36, 28, 62, 32); path.QuadTo(36, 36, 32, 62); path.QuadTo(28, 36, 2, 32); path.QuadTo(28, 28, 32, 2);
        path.Close();
        c.DrawPath(path, f);
    }

    static void Heart(SKCanvas c)
    {
        using var f = Fill(SKColors.White);
        using var path = new SKPath();
        path.MoveTo(32, 58);
        // The two halves mirror each other around x = 32 (4 matches 60, 20 matches 44), so a
        // change to one side needs the same change on the other.
        path.CubicTo(4, 38, 4, 12, 20, 10); path.CubicTo(28, 9, 32, 16, 32, 20);
        path.CubicTo(32, 16, 36, 9, 44, 10); path.CubicTo(60, 12, 60, 38, 32, 58);
        path.Close();
        c.DrawPath(path, f);
    }

    static void Glow(SKCanvas c)
    {
        using var f = new SKPaint { IsAntialias = true };
        // Fades to white with zero alpha, so the hue stays white on the way out. The gradient ends
        // at 62, the circle's own radius, so no hard edge shows.
        f.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 62, [SKColors.White, SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawCircle(64, 64, 62, f);
    }

    static void Background(SKCanvas c)
    {
        using (var f = new SKPaint())
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 480),
                [new SKColor(0xff, 0xe4, 0xf1), new SKColor(0xf3, 0xe6, 0xff), new SKColor(0xe2, 0xf6, 0xf4)],
                [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 270, 480, f);
        }
        // Soft bokeh dots and a few sparkles.
        var rng = new Random(7);
        // The fixed seed repeats the same pattern on each draw. The sequence of random calls is
        // part of the picture: adding, removing or reordering one moves the dots that follow.
        for (int i = 0; i < 26; i++)
        {
            // Centres stay above y = 330, which leaves the lower part of the picture plain; radii
            // run from 4 to just under 18.
            float x = (float)rng.NextDouble() * 270, y = (float)rng.NextDouble() * 330, r = 4 + (float)rng.NextDouble() * 14;
            // Next(70) gives 0 to 69, so alpha lies between 50 and 119 and the cast to byte cannot
            // overflow.
            using var p = Fill(SKColors.White.WithAlpha((byte)(50 + rng.Next(70))));
            c.DrawCircle(x, y, r, p);
        }
        // Stage curtains at the top corners.
        using (var cur = Fill(new SKColor(0xff, 0xb3, 0xd9, 0xd0)))
        using (var l = new SKPath())
        {
            l.MoveTo(0, 0); l.LineTo(70, 0); l.QuadTo(40, 60, 56, 130); l.QuadTo(20, 100, 0, 150); l.Close();
            c.DrawPath(l, cur);
            using var r = new SKPath();
            // The left curtain mirrored: each x is 270 minus its counterpart, for example 70
            // becomes 200 and 56 becomes 214.
            r.MoveTo(270, 0); r.LineTo(200, 0); r.QuadTo(230, 60, 214, 130); r.QuadTo(250, 100, 270, 150); r.Close();
            c.DrawPath(r, cur);
        }
        // Painted after the curtains so that it overlaps their tops.
        using (var val = Fill(new SKColor(0xff, 0x8f, 0xc7, 0xe0)))
        {
            using var v = new SKPath();
            v.MoveTo(0, 0); v.LineTo(270, 0); v.LineTo(270, 14);
            // Six scallops of 45 pixels run from right to left and exactly fill the width of 270.
            // The first bends through control point (248, 34) and ends at (225, 14). A curve
            // reaches only halfway to its control point, so the hem hangs down to y = 24.
            for (int i = 0; i < 6; i++) v.QuadTo(270 - i * 45 - 22, 34, 270 - (i + 1) * 45, 14);
            v.Close();
            c.DrawPath(v, val);
        }
    }

    static void Floor(SKCanvas c)
    {
        using (var f = new SKPaint { IsAntialias = true })
        {
            // The gradient reaches zero at 260 pixels, which is the oval's half width, so the left
            // and right tips fade out. The oval is only 70 high from its centre, so about 73 per
            // cent of the starting alpha is left at its top and bottom edges.
            f.Shader = SKShader.CreateRadialGradient(new SKPoint(270, 80), 260, [new SKColor(0xff, 0xff, 0xff, 0xd0), new SKColor(0xff, 0xff, 0xff, 0)], SKShaderTileMode.Clamp);
            c.DrawOval(new SKRect(10, 10, 530, 150), f);
        }
        using (var o = Stroke(new SKColor(0xe0, 0xb0, 0xe8, 0xa0), 4)) c.DrawOval(new SKRect(60, 30, 480, 130), o);
    }

    static void Podium(SKCanvas c)
    {
        // A little round stage the presenter stands on: a lilac drum with a cream top.
        using (var s = Fill(Ink.WithAlpha(50))) { s.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4); c.DrawOval(new SKRect(14, 30, 316, 86), s); }
        // Starts at y = 30, just above the middle of the top oval (8 to 56), so the oval painted
        // next hides its upper edge. Two vertical radii of 26 exceed the height of 42; Skia scales
        // both radii down to fit, which leaves the sides fully curved.
        using (var side = Fill(Mix(Lilac, Ink, 0.15f))) c.DrawRoundRect(new SKRect(16, 30, 314, 72), 40, 26, side);
        using (var top = new SKPaint { IsAntialias = true })
        {
            top.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 52), [Cream, LilacLight], SKShaderTileMode.Clamp);
            c.DrawOval(new SKRect(16, 8, 314, 56), top);
        }
        using (var o = Stroke(Mix(Lilac, Ink, 0.35f), 4)) c.DrawOval(new SKRect(16, 8, 314, 56), o);
        using (var hl = Stroke(SKColors.White.WithAlpha(200), 5))
        using (var path = new SKPath())
        {
            path.AddArc(new SKRect(40, 14, 290, 50), 200, 50);
            c.DrawPath(path, hl);
        }
    }

    // ---------------------------------------------------------------- icons (white, drawn on coloured buttons)

    static SKPaint IconStroke => Stroke(SKColors.White, 9);
    /// <summary>
    /// Each read creates a new paint, as with IconStroke, so take it once with using instead of
    /// reading the property again in each draw call.
    /// </summary>
    static SKPaint IconFill => Fill(SKColors.White);

    static void IconHome(SKCanvas c)
    {
        using var f = IconFill;
        using var path = new SKPath();
        path.MoveTo(48, 14); path.LineTo(84, 46); path.LineTo(74, 46); path.LineTo(74, 80); path.LineTo(56, 80); path.LineTo(56, 60);
        // The outline goes around the doorway between x = 40 and 56, so the button's colour shows
        // through it.
        path.LineTo(40, 60); path.LineTo(40, 80); path.LineTo(22, 80); path.LineTo(22, 46); path.LineTo(12, 46); path.Close();
        c.DrawPath(path, f);
    }

    static void IconShop(SKCanvas c)
    {
        // A dress on a hanger.
        using var s = Stroke(SKColors.White, 6);
        // The hook uses a 6-pixel stroke instead of the shared 9 because its curve is only about
        // 14 pixels high.
        using var hook = new SKPath();
        hook.MoveTo(48, 22); hook.QuadTo(48, 10, 58, 12); hook.QuadTo(64, 16, 56, 24);
        c.DrawPath(hook, s);
        using var f = IconFill;
        using var d = new SKPath();
        // Narrowest at y = 44, between x = 40 and 56, which makes the waist; the hem widens to 60
        // pixels.
        d.MoveTo(36, 26); d.LineTo(60, 26); d.LineTo(56, 44); d.LineTo(78, 84); d.LineTo(18, 84); d.LineTo(40, 44); d.Close();
        c.DrawPath(d, f);
    }

    static void IconRefresh(SKCanvas c)
    {
        using var s = IconStroke;
        using var a = new SKPath();
        // Sweeps clockwise from 200 to 430 degrees, leaving a gap of 130 degrees.
        a.AddArc(new SKRect(20, 20, 76, 76), 200, 230);
        c.DrawPath(a, s);
        using var f = IconFill;
        using var head = new SKPath();
        // Covers the arc's starting point, near (22, 38), and points downwards, so the arrow reads
        // as turning anticlockwise.
        head.MoveTo(10, 36); head.LineTo(34, 36); head.LineTo(18, 56); head.Close();
        c.DrawPath(head, f);
    }

    static void IconPlay(SKCanvas c)
    {
        using var f = IconFill;
        using var p = new SKPath();
        p.MoveTo(32, 18); p.LineTo(78, 48); p.LineTo(32, 78); p.Close();
        c.DrawPath(p, f);
    }

    /// <summary>
    /// Lilac darkened to about (149, 117, 198), the shared outline colour of the garment icons. It
    /// is computed on each read and follows any change to the palette.
    /// </summary>
    static SKColor KindInk => Mix(Lilac, Ink, 0.35f);

    static void KindHair(SKCanvas c)
    {
        using var f = Fill(new SKColor(0xc8, 0x8a, 0x5a));
        using var o = Stroke(KindInk, 4);
        using var p = new SKPath();
        // Runs along the outer edge and back along the inner one, so the space below y = 34 stays
        // open where a face would be.
        p.MoveTo(48, 10); p.CubicTo(84, 10, 90, 44, 84, 86); p.LineTo(66, 86); p.CubicTo(70, 60, 66, 40, 48, 34);
        p.CubicTo(30, 40, 26, 60, 30, 86); p.LineTo(12, 86); p.CubicTo(6, 44, 12, 10, 48, 10); p.Close();
        // Fill first, outline second: the other way round, the fill would cover the inner half of
        // the line.
        c.DrawPath(p, f); c.DrawPath(p, o);
    }

    static void KindShirt(SKCanvas c)
    {
        using var f = Fill(Pink);
        using var o = Stroke(KindInk, 4);
        using var p = new SKPath();
        p.MoveTo(34, 14); p.QuadTo(48, 26, 62, 14); p.LineTo(88, 28); p.LineTo(78, 46); p.LineTo(70, 42); p.LineTo(70, 84);
        p.LineTo(26, 84); p.LineTo(26, 42); p.LineTo(18, 46); p.LineTo(8, 28); p.Close();
        c.DrawPath(p, f); c.DrawPath(p, o);
    }

    static void KindSkirt(SKCanvas c)
    {
        using var f = Fill(Lilac);
        using var o = Stroke(KindInk, 4);
        using var p = new SKPath();
        p.MoveTo(30, 16); p.LineTo(66, 16); p.LineTo(88, 80); p.QuadTo(48, 90, 8, 80); p.Close();
        c.DrawPath(p, f); c.DrawPath(p, o);
        using var band = Fill(Mix(Lilac, Ink, 0.25f));
        // Painted after the outline, so it covers the inner half of that line around the waist.
        c.DrawRect(30, 16, 36, 10, band);
    }

    static void KindBow(SKCanvas c)
    {
        using var f = Fill(new SKColor(0xff, 0x6f, 0x9f));
        using var o = Stroke(KindInk, 4);
        using var l = new SKPath();
        l.MoveTo(48, 48); l.CubicTo(30, 20, 8, 24, 10, 48); l.CubicTo(8, 72, 30, 76, 48, 48); l.Close();
        using var r = new SKPath();
        r.MoveTo(48, 48); r.CubicTo(66, 20, 88, 24, 86, 48); r.CubicTo(88, 72, 66, 76, 48, 48); r.Close();
        c.DrawPath(l, f); c.DrawPath(l, o); c.DrawPath(r, f); c.DrawPath(r, o);
        // The knot comes last because it hides the point at (48, 48) where both loops meet.
        c.DrawCircle(48, 48, 10, f); c.DrawCircle(48, 48, 10, o);
    }

    static void KindShoe(SKCanvas c)
    {
        using var f = Fill(new SKColor(0xff, 0x9f, 0x5a));
        using var o = Stroke(KindInk, 4);
        using var p = new SKPath();
        p.MoveTo(14, 30); p.LineTo(30, 30); p.QuadTo(40, 52, 62, 54); p.QuadTo(88, 56, 88, 72); p.LineTo(88, 76); p.LineTo(24, 76);
        // The heel is the part that drops from the sole at y = 76 to 86, on the left; the toe
        // points right.
        p.LineTo(22, 86); p.LineTo(12, 86); p.Close();
        c.DrawPath(p, f); c.DrawPath(p, o);
    }

    static void KindFace(SKCanvas c)
    {
        using var f = Fill(new SKColor(0xfb, 0xde, 0xc8));
        using var o = Stroke(KindInk, 4);
        c.DrawCircle(48, 48, 36, f); c.DrawCircle(48, 48, 36, o);
        using var eye = Fill(KindInk);
        c.DrawCircle(35, 44, 5, eye); c.DrawCircle(61, 44, 5, eye);
        using var blush = Fill(new SKColor(0xff, 0x8f, 0xa8, 0xa0));
        c.DrawCircle(28, 58, 6, blush); c.DrawCircle(68, 58, 6, blush);
        using var m = Stroke(new SKColor(0xe0, 0x50, 0x70), 4);
        using var mouth = new SKPath();
        // The control point at y = 70 lowers the middle of the line to 66, 4 pixels below its
        // ends, which makes the smile.
        mouth.MoveTo(40, 62); mouth.QuadTo(48, 70, 56, 62);
        c.DrawPath(mouth, m);
    }
}

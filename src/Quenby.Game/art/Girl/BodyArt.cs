using System.Numerics;
using Quenby.Game.Content;
using SkiaSharp;
using static Quenby.Game.Art.Geo;
using static Quenby.Game.Art.GirlLayout;

namespace Quenby.Game.Art;

/// <summary>The skin tones as paint.</summary>
internal readonly record struct SkinTone(SKColor Base, SKColor Shade, SKColor Blush)
{
    public static SkinTone Of(BodySkin s) => new(Col.Hex(s.Base), Col.Hex(s.Shade), Col.Hex(s.Blush));
    public Look Look => Look.Of(Base);
}

/// <summary>
/// The body under the clothes ("Skin/skin_n"): legs, trunk with simple briefs, arms, hands with
/// fingers, feet in socks and the head with ears and cheeks. Limb pieces leave their joint ends unoutlined,
/// overlap the neighbour and share one even tone, so a bent knee or elbow shows no seam.
/// </summary>
internal static class BodyArt
{
    public static PartList Parts(SkinTone t)
    {
        var list = new PartList();
        foreach (float s in new[] { 1f, -1f })
        {
            bool left = s > 0;
            list.Add(left ? ThighL : ThighR, c => Thigh(c, t, s));
            list.Add(left ? ShinL : ShinR, c => Shin(c, t, s));
            list.Add(left ? FootL : FootR, c => Foot(c, t, s));
            list.Add(left ? UpperArmL : UpperArmR, c => UpperArm(c, t, s));
            list.Add(left ? LowerArmL : LowerArmR, c => LowerArm(c, t, s));
            list.Add(left ? HandL : HandR, c => Hand(c, t, s));
        }
        list.Add(Neck, c => NeckPiece(c, t));
        list.Add(Pelvis, c => PelvisPiece(c, t));
        list.Add(Torso, c => TorsoPiece(c, t));
        list.Add(Head, c => HeadPiece(c, t));
        return list.InHeadSpace();
    }

    static Vector2 M(Vector2 v, float s) => new(v.X * s, v.Y);

    // Limbs are evenly toned (no top-to-bottom gradient) so thigh and shin, upper arm and
    // forearm read as one limb across the joint; each has a soft muscle profile.

    public static void Thigh(SKCanvas c, SkinTone t, float s)
    {
        var (f, o) = Tapered(M(HipL, s) + new Vector2(0, 12), M(KneeL, s), [70, 67, 60, 53], false, true);
        Ink.Shape(c, f, t.Look.Smooth(), o);
        f.Dispose(); o.Dispose();
    }

    public static void Shin(SKCanvas c, SkinTone t, float s)
    {
        var a = M(KneeL, s) + new Vector2(0, 10);
        var b = M(AnkleL, s);
        // A little calf below the knee, slimming to the ankle.
        var (f, o) = Tapered(a, b, [51, 53, 47, 39, 34, 33], false, true, bend: -2 * s);
        Ink.Shape(c, f, t.Look.Smooth(), o);
        f.Dispose(); o.Dispose();
    }

    /// <summary>A small front-view foot: rounded toes a little wider than the ankle.</summary>
    public static SKPath FootPath(float s, float grow = 0)
    {
        float x = AnkleL.X * s;
        return Smooth([
            P(x - 16 - grow, 54 + grow), P(x + 16 + grow, 54 + grow), P(x + 25 + grow, 22), P(x + 21 + grow, 3 - grow * 0.5f),
            P(x, -1 - grow * 0.6f), P(x - 21 - grow, 3 - grow * 0.5f), P(x - 25 - grow, 22),
        ]);
    }

    /// <summary>The socks every girl wears when she has no shoes on: white, with a pink frilled cuff.</summary>
    static readonly SKColor Sock = new(0xfd, 0xf9, 0xfc), SockCuff = new(0xff, 0xc4, 0xdc);

    public static void Foot(SKCanvas c, SkinTone t, float s)
    {
        using var f = FootPath(s);
        Ink.Shape(c, f, Look.Of(Sock).Smooth());
        float x = AnkleL.X * s;
        // The cuff hides the join with the ankle; a row of little scallops makes it a frill.
        using var cuff = RoundRect(x - 21, 38, x + 21, 60, 8);
        Ink.Shape(c, cuff, Look.Of(SockCuff).NoHighlight());
        using var frill = new SKPath();
        for (int i = 0; i < 4; i++) frill.AddCircle(x - 15 + i * 10, 60, 5.5f);
        Ink.Shape(c, frill, Look.Of(SockCuff).NoHighlight());
        // Toes: two soft creases at the front of the sock.
        using var toes = new SKPath();
        toes.MoveTo(x + 6 * s, 4); toes.LineTo(x + 7 * s, 12);
        toes.MoveTo(x + 14 * s, 5); toes.LineTo(x + 15 * s, 12);
        c.DrawPath(toes, Ink.Stroke(Col.A(Col.Outline(Sock), 0.5f), 2f));
    }

    public static void UpperArm(SKCanvas c, SkinTone t, float s)
    {
        var (f, o) = Tapered(M(ShoulderL, s) + new Vector2(-6 * s, 4), M(ElbowL, s), [43, 42, 38, 35], true, true);
        Ink.Shape(c, f, t.Look.Smooth(), o);
        f.Dispose(); o.Dispose();
    }

    public static void LowerArm(SKCanvas c, SkinTone t, float s)
    {
        // Fuller just below the elbow, slim at the wrist, with a slight outward bow.
        var (f, o) = Tapered(M(ElbowL, s) + new Vector2(-1 * s, 12), M(WristL, s), [35, 37, 33, 29, 27], false, true, bend: -2.5f * s);
        Ink.Shape(c, f, t.Look.Smooth(), o);
        f.Dispose(); o.Dispose();
    }

    /// <summary>
    /// A soft little hand hanging from the wrist: palm, four short rounded fingers and the thumb
    /// toward the body, painted as one silhouette with faint creases between the fingers.
    /// </summary>
    public static void Hand(SKCanvas c, SkinTone t, float s)
    {
        float x = WristL.X * s, y = WristL.Y;
        var shapes = new List<SKPath>
        {
            // Palm.
            Smooth([P(x - 12 * s, y + 14), P(x + 13 * s, y + 14), P(x + 18 * s, y - 14), P(x + 15 * s, y - 30), P(x - 12 * s, y - 30), P(x - 15 * s, y - 12)]),
        };
        // Fingers, from the outer edge inwards: a little fan, the middle ones longest.
        float[] fx = [14f, 5.5f, -2.5f, -10f];
        float[] len = [18f, 23f, 22f, 16f];
        for (int i = 0; i < 4; i++)
        {
            var a = new Vector2(x + fx[i] * s, y - 24);
            // Spread a little at the tips, so four fingers show and not a mitten.
            var b = new Vector2(x + (fx[i] + (1.5f - i) * 2.4f) * s, y - 24 - len[i]);
            shapes.Add(Tapered(a, b, [9.5f, 9f, 8.5f], true, true).fill);
        }
        // Thumb, angled toward the body.
        // Thumb, angled toward the body and standing clear of the fingers.
        shapes.Add(Tapered(new Vector2(x - 10 * s, y - 4), new Vector2(x - 25 * s, y - 21), [13f, 11f, 9.5f], true, true).fill);

        var look = t.Look.Smooth();
        var stroke = Ink.Stroke(Col.Outline(look.Fill), look.Outline * 2);
        foreach (var p in shapes) c.DrawPath(p, stroke);
        var flat = look.NoOutline();
        foreach (var p in shapes) Ink.Shape(c, p, flat);
        // The wrist flows on from the forearm: no line across where the palm starts.
        using (var wrist = RoundRect(x - 10, y - 6, x + 10, y + 20, 8)) c.DrawPath(wrist, Ink.Fill(look.Fill));
        // Soft creases where the fingers meet.
        var crease = Ink.Stroke(Col.A(Col.Outline(t.Base), 0.75f), 2.2f);
        for (int i = 0; i < 3; i++)
        {
            float cx = x + (fx[i] + fx[i + 1]) / 2 * s;
            c.DrawLine(cx, y - 27, cx + (1 - i) * 2.4f * s, y - 24 - Math.Min(len[i], len[i + 1]) + 2, crease);
        }
        foreach (var p in shapes) p.Dispose();
    }

    public static void NeckPiece(SKCanvas c, SkinTone t)
    {
        using var f = RoundRect(-21, 500, 21, 600, 10);
        Ink.Shape(c, f, Look.Of(Col.Mix(t.Base, t.Shade, 0.55f)).NoHighlight());
    }

    public static SKPath TorsoPath(float grow = 0)
    {
        float g = grow;
        return Sym(
            P(0, 528 + g), P(36 + g, 525 + g), P(58 + g, 516 + g), P(69 + g, 500), P(66 + g, 476), P(60 + g, 448),
            P(55 + g, 416), P(54 + g, 386), P(55 + g, 350 - g * 0.5f), P(0, 346 - g * 0.5f));
    }

    public static void TorsoPiece(SKCanvas c, SkinTone t)
    {
        using var f = TorsoPath();
        var even = t.Look; even.Even = true;
        Ink.Shape(c, f, even, outlineClip: new SKRect(-200, WaistY + 4, 200, 700));
        // Collarbone hint and navel: barely there, so crop tops read as skin and not as plastic.
        using var navel = new SKPath();
        navel.MoveTo(-3, 384); navel.QuadTo(0, 378, 3, 384);
        Ink.Line(c, navel, t.Base, 2.4f);
    }

    public static SKPath PelvisPath(float grow = 0)
    {
        float g = grow;
        return Sym(
            P(0, 366 + g), P(55 + g, 366 + g), P(62 + g, 338), P(70 + g, 306), P(68 + g, 280 - g), P(44 + g, 265 - g),
            P(14, 257 - g), P(0, 261 - g));
    }

    public static void PelvisPiece(SKCanvas c, SkinTone t)
    {
        using var f = PelvisPath();
        Ink.Shape(c, f, t.Look.Smooth());
        // Plain briefs so a girl without bottoms is still dressed.
        using var brief = Sym(P(0, 326), P(62, 326), P(64, 306), P(52, 286), P(26, 268), P(0, 262));
        Ink.Shape(c, brief, Look.Of(new SKColor(0xfd, 0xe8, 0xf2)).NoHighlight());
    }

    public static SKPath HeadPath()
    {
        return Sym(P(0, HeadTop), P(100, 914), P(153, 860), P(164, 780), P(154, 702), P(122, 652), P(66, 626), P(0, ChinY));
    }

    /// <summary>The head with ears, cheeks and nose, in head space.</summary>
    public static void HeadPiece(SKCanvas c, SkinTone t)
    {
        // Ears first, tucked half behind the face.
        foreach (float s in new[] { 1f, -1f })
        {
            using var ear = Ellipse(158 * s, 752, 20, 28);
            Ink.Shape(c, ear, t.Look.NoHighlight());
            using var inner = Ellipse(160 * s, 750, 9, 15);
            c.DrawPath(inner, Ink.Fill(Col.A(t.Shade, 0.9f)));
        }
        using var head = HeadPath();
        Ink.Shape(c, head, t.Look);
        // Cheeks and a tiny nose.
        foreach (float s in new[] { 1f, -1f })
        {
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
            var p = Ink.Fill(Col.A(t.Blush, 0.55f));
            p.MaskFilter = blur;
            c.DrawOval(new SKRect(s * 100 - 28, 680, s * 100 + 28, 708), p);
            p.MaskFilter = null;
        }
        using var nose = new SKPath();
        nose.MoveTo(-4, 703); nose.QuadTo(0, 698, 4, 703);
        Ink.Line(c, nose, t.Base, 2.6f);
    }
}

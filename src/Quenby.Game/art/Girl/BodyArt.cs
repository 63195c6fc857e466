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
/// The body under the clothes ("Skin/skin_n"): legs, trunk with simple briefs, arms, hands and
/// the head with ears and cheeks. Limb pieces leave their joint ends unoutlined and overlap the
/// neighbour, so a bent knee or elbow shows no seam.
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

    public static void Thigh(SKCanvas c, SkinTone t, float s)
    {
        var (f, o) = Limb(M(HipL, s) + new Vector2(0, 12), M(KneeL, s), 70, 52, false, true);
        Ink.Shape(c, f, t.Look.NoHighlight(), o);
    }

    public static void Shin(SKCanvas c, SkinTone t, float s)
    {
        var a = M(KneeL, s) + new Vector2(0, 10);
        var b = M(AnkleL, s);
        var (f, o) = Limb(a, b, 51, 33, false, true);
        Ink.Shape(c, f, t.Look.NoHighlight(), o);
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

    public static void Foot(SKCanvas c, SkinTone t, float s)
    {
        using var f = FootPath(s);
        Ink.Shape(c, f, t.Look.NoHighlight());
    }

    public static void UpperArm(SKCanvas c, SkinTone t, float s)
    {
        var (f, o) = Limb(M(ShoulderL, s) + new Vector2(-6 * s, 4), M(ElbowL, s), 43, 36, true, true);
        Ink.Shape(c, f, t.Look.NoHighlight(), o);
    }

    public static void LowerArm(SKCanvas c, SkinTone t, float s)
    {
        var (f, o) = Limb(M(ElbowL, s) + new Vector2(-1 * s, 12), M(WristL, s), 36, 30, false, true);
        Ink.Shape(c, f, t.Look.NoHighlight(), o);
    }

    /// <summary>A mitten hand with the thumb toward the body.</summary>
    public static void Hand(SKCanvas c, SkinTone t, float s)
    {
        float x = WristL.X * s, y = WristL.Y;
        using var f = Smooth([
            P(x - 12 * s, y + 6), P(x + 12 * s, y + 6), P(x + 20 * s, y - 16), P(x + 14 * s, y - 36), P(x + 1 * s, y - 45),
            P(x - 12 * s, y - 38), P(x - 16 * s, y - 25), P(x - 23 * s, y - 14), P(x - 16 * s, y - 4),
        ]);
        Ink.Shape(c, f, t.Look.NoHighlight());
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
        Ink.Shape(c, f, t.Look, outlineClip: new SKRect(-200, WaistY + 4, 200, 700));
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
        Ink.Shape(c, f, t.Look.NoHighlight());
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

/*
 * Builds the hair of one outfit as a list of draw callbacks, each tied to a slot name from
 * GirlLayout. Parts picks the pieces and their sizes by hair style; the callbacks run later, when
 * a canvas is supplied, and paint through Geo's path builders and Ink. Most styles combine Dome
 * behind the head with Front over it, and Front asks FringeEdge for the curve that frames the
 * face. Coordinates are in head space with y up, so a smaller "bottom" value means longer hair.
 * Pieces meant for either side are written for +x and take a sign s of 1 or -1 to mirror them.
 */
using Quenby.Game.Content;
using SkiaSharp;
using static Quenby.Game.Art.Geo;
using static Quenby.Game.Art.GirlLayout;

namespace Quenby.Game.Art;

/// <summary>
/// Hair ("Hair/hair_n"). Every style is split the same way: the back volume behind the head,
/// long lengths on the swaying hair chain, tails on the two tail bones (behind the body),
/// the fringe over the face, and side locks in front of the shoulders.
/// </summary>
internal static class HairArt
{
    /// <summary>
    /// Three units above the head's own centre at y 775. Dome, Front and Cloud measure from it, so
    /// moving it shifts them while the pieces with literal coordinates stay put.
    /// </summary>
    const float Cy = 778; // centre of the hair dome

    /// <summary>
    /// Chooses slots and sizes per style. The trim colour goes to ties, bands and bun decorations,
    /// and ornate matters just for TwinBuns and BalletBun. CurlyPuff and BalletBun draw their own
    /// front and ignore the fringe. A style without a case gives an empty list.
    /// </summary>
    public static PartList Parts(HairStyle style, FringeStyle fringe, SKColor hair, bool ornate, SKColor trim)
    {
        var l = new PartList();
        // One look is shared by the callbacks below, so every piece of a style has the same hair
        // colour. The highlight is turned off here because Shine paints the gloss by hand.
        var look = Look.Of(hair).NoHighlight();
        switch (style)
        {
            case HairStyle.LongStraight:
                l.Add(HairBack, c => Dome(c, look, 190, 560));
                l.Add(HairLong, c => Curtain(c, look, 192, 760, 450, wavy: false));
                l.Add(HairTip, c => Tips(c, look, 186, 460, wavy: false));
                l.Add(HairFront, c => Front(c, look, fringe, 650, 128));
                SideLocks(l, look, 560, 30, wavy: false);
                break;
            case HairStyle.LongWavy:
                l.Add(HairBack, c => Dome(c, look, 196, 560));
                l.Add(HairLong, c => Curtain(c, look, 196, 760, 450, wavy: true));
                l.Add(HairTip, c => Tips(c, look, 190, 460, wavy: true));
                l.Add(HairFront, c => Front(c, look, fringe, 640, 126));
                SideLocks(l, look, 560, 34, wavy: true);
                break;
            case HairStyle.TwinTails:
                l.Add(HairBack, c => Dome(c, look, 182, 640));
                // The foreach variable is new on each pass, so the two callbacks keep their own s.
                // A single variable declared outside the loop would leave both tails drawn with
                // the last sign.
                foreach (float s in new[] { 1f, -1f })
                    l.Add(s > 0 ? HairTailL : HairTailR, c => Tail(c, look, s, 470, 58, trim));
                l.Add(HairFront, c => Front(c, look, fringe, 690, 136));
                break;
            case HairStyle.Ponytail:
                l.Add(HairBack, c => Dome(c, look, 182, 650));
                l.Add(HairLong, c => HighPony(c, look, trim));
                l.Add(HairFront, c => Front(c, look, fringe, 700, 138));
                break;
            case HairStyle.Bob:
                l.Add(HairBack, c => BobBack(c, look));
                l.Add(HairFront, c => Front(c, look, fringe, 630, 128, bob: true));
                break;
            case HairStyle.TwinBuns:
                // Both shapes share one slot, so the order of calls decides what lies in front:
                // the buns come first and the dome then covers their lower inner part, which makes
                // them seem to grow from behind the head.
                l.Add(HairBack, c => { Buns(c, look, 112, 930, 56, trim, ornate); Dome(c, look, 182, 640); });
                foreach (float s in new[] { 1f, -1f })
                    l.Add(s > 0 ? HairTailL : HairTailR, c => BunTail(c, look, s));
                l.Add(HairFront, c => Front(c, look, fringe, 690, 136));
                break;
            case HairStyle.Braids:
                l.Add(HairBack, c => Dome(c, look, 182, 640));
                l.Add(HairFront, c => Front(c, look, fringe, 700, 138));
                foreach (float s in new[] { 1f, -1f })
                    l.Add(s > 0 ? HairSideL : HairSideR, c => Braid(c, look, s, trim));
                break;
            case HairStyle.Pixie:
                l.Add(HairBack, c => Dome(c, look, 178, 690));
                l.Add(HairFront, c => Front(c, look, fringe, 705, 142));
                break;
            case HairStyle.SidePony:
                l.Add(HairBack, c => Dome(c, look, 182, 650));
                l.Add(HairTailL, c => SidePony(c, look, trim));
                l.Add(HairFront, c => Front(c, look, fringe, 690, 136));
                // The ponytail hangs on her left, so a single straight lock on her right (s = -1)
                // balances it.
                l.Add(HairSideR, c => Lock(c, look, -1, 600, 30, false));
                break;
            case HairStyle.Ringlets:
                l.Add(HairBack, c => Dome(c, look, 192, 600));
                foreach (float s in new[] { 1f, -1f })
                    l.Add(s > 0 ? HairTailL : HairTailR, c => Ringlet(c, look, s));
                l.Add(HairLong, c => Curtain(c, look, 180, 740, 560, wavy: true));
                l.Add(HairFront, c => Front(c, look, fringe, 660, 132));
                break;
            case HairStyle.CurlyPuff:
                l.Add(HairBack, c => Cloud(c, look));
                l.Add(HairFront, c => CurlyFront(c, look));
                break;
            case HairStyle.BalletBun:
                l.Add(HairBack, c => { TopBun(c, look, 0, 985, 50, trim, ornate); Dome(c, look, 176, 680); });
                l.Add(HairFront, c => Sleek(c, look));
                break;
            case HairStyle.MessyBun:
                l.Add(HairBack, c => { MessyTopBun(c, look, trim); Dome(c, look, 180, 660); });
                l.Add(HairFront, c => Front(c, look, fringe, 700, 138));
                foreach (float s in new[] { 1f, -1f })
                    l.Add(s > 0 ? HairSideL : HairSideR, c => Lock(c, look, s, 660, 20, true));
                break;
            case HairStyle.Shoulder:
                l.Add(HairBack, c => ShoulderBack(c, look));
                l.Add(HairFront, c => Front(c, look, fringe, 650, 130));
                SideLocks(l, look, 610, 28, wavy: false);
                break;
            case HairStyle.BoyCut:
                l.Add(HairBack, c => Dome(c, look, 176, 700));
                l.Add(HairFront, c => Front(c, look, fringe, 712, 146));
                break;
        }
        // Everything above is measured around a head centred at (0, 775), while the body carries
        // its head 60 units lower (HeadShift). Without this step the hair would not match the face
        // and head, which go through the same call.
        return l.InHeadSpace();
    }

    // ---------------------------------------------------------------- shared pieces

    /// <summary>The back volume: a dome a little larger than the head, reaching down to <paramref name="bottom"/>.</summary>
    static void Dome(SKCanvas c, Look look, float r, float bottom)
    {
        // Ten points run clockwise from the top and mirror left to right. The width is full (r)
        // just above Cy and narrows to 0.86 r at the bottom. With r = 190 and bottom = 560 the top
        // is at 968, 40 above the head, and the side points between sit at y 659.
        using var p = Smooth([
            P(0, Cy + r * 1.0f), P(r * 0.72f, Cy + r * 0.72f), P(r, Cy + 10), P(r * 0.98f, (Cy + bottom) / 2 - 10), P(r * 0.86f, bottom),
            P(0, bottom - 6), P(-r * 0.86f, bottom), P(-r * 0.98f, (Cy + bottom) / 2 - 10), P(-r, Cy + 10), P(-r * 0.72f, Cy + r * 0.72f),
        ]);
        Ink.Shape(c, p, look);
    }

    /// <summary>Long hair hanging behind the back, from under the dome to <paramref name="bottom"/>.</summary>
    static void Curtain(SKCanvas c, Look look, float w, float top, float bottom, bool wavy)
    {
        // The contour starts with the two top corners, goes down the +x side, along the hem to -x,
        // and back up. Smooth joins points in list order, so the sections must be added in this
        // order or the outline crosses itself.
        var pts = new List<SKPoint> { P(-w * 0.8f, top), P(w * 0.8f, top) };
        // The wavy side follows sin(3πt), and six steps sample it at every quarter turn, so no
        // crest is missed: the half width goes 0.95, 1, 0.95, 0.9, 0.95, 1, 0.95 times w. Fewer
        // steps would flatten the waves. A straight side just widens from 0.95 w to 0.99 w.
        int n = wavy ? 6 : 3;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            float x = w * (0.95f + (wavy ? 0.05f * MathF.Sin(t * MathF.PI * 3) : 0.04f * t));
            pts.Add(P(x, top + (bottom - top) * t));
        }
        // A softly rounded hem; the loose tips hang below it from the tip bone.
        int k = 5;
        // Adds the four inner hem points at x = 0.6 w, 0.2 w, -0.2 w and -0.6 w; the corners come
        // from the side loops. The sag 14(1 - u²) is about 9 units at the outer pair and 13 at the
        // inner pair.
        for (int i = 1; i < k; i++)
        {
            float x = w - 2 * w * i / k;
            float u = x / w;
            pts.Add(P(x, bottom - 14 * (1 - u * u)));
        }
        // Counts down so that the contour climbs from the hem back to the top. The added phase of
        // 1 radian keeps the waves on this side from being a mirror image of the other.
        for (int i = n; i >= 0; i--)
        {
            float t = i / (float)n;
            float x = -w * (0.95f + (wavy ? 0.05f * MathF.Sin(t * MathF.PI * 3 + 1) : 0.04f * t));
            pts.Add(P(x, top + (bottom - top) * t));
        }
        using var p = Smooth(pts.ToArray());
        // No outline along the hem: the loose tips behind it carry the edge on.
        Ink.Shape(c, p, look, outlineClip: new SKRect(-400, bottom + 4, 400, 1200));
        // Drawn after the fill, which would otherwise hide the lines.
        Strands(c, look.Fill, w * 0.7f, top - 20, bottom + 20, wavy ? 5 : 4);
    }

    /// <summary>
    /// Loose strand ends hanging below a long curtain. They sit behind it on the tip bone, so only
    /// their points show under the hem and they swing a little further than the curtain.
    /// </summary>
    static void Tips(SKCanvas c, Look look, float w, float y, bool wavy)
    {
        // Five tufts spaced 0.4 w apart, 92 units wide at the root, so with w = 186 (74 apart)
        // they overlap and leave no gaps. Roots start at y + 40, which is tucked up behind the
        // curtain.
        for (int i = -2; i <= 2; i++)
        {
            float x = i * w * 0.4f;
            // Even tufts are 76 long and odd ones 58, giving a ragged end. The test compares with
            // 0 because i % 2 is -1, not 1, for i = -1.
            float len = 58 + (i % 2 == 0 ? 18 : 0);
            // Wavy tufts lean alternately right and left by 14; straight ones fan outward from the
            // middle, from -8 at the far left to 8 at the far right.
            float bend = wavy ? (i % 2 == 0 ? 14 : -14) : i * 4;
            using var p = Smooth([P(x - 46, y + 40), P(x + 46, y + 40), P(x + 42, y - 2), P(x + 14 + bend, y - len * 0.7f), P(x + bend, y - len), P(x - 14 + bend, y - len * 0.6f), P(x - 42, y - 4)]);
            // The clip keeps the outline to the part below y - 6, so no line shows where the roots
            // overlap each other behind the curtain.
            Ink.Shape(c, p, look.NoHighlight(), outlineClip: new SKRect(-400, -400, 400, y - 6));
        }
    }

    /// <summary>
    /// Draws n faint lines, one in the middle of each of n equal strips: halfW = 150 and n = 4 give
    /// x = -112.5, -37.5, 37.5 and 112.5. Each starts narrower at 0.8 x, bows out toward 1.1 x, and
    /// stops 15% of the height above bottom, so it fades out before the hem.
    /// </summary>
    static void Strands(SKCanvas c, SKColor hair, float halfW, float top, float bottom, int n)
    {
        var ink = Ink.Stroke(Col.A(Col.Outline(hair), 0.45f), 2.4f);
        for (int i = 0; i < n; i++)
        {
            float x = -halfW + 2 * halfW * (i + 0.5f) / n;
            using var p = new SKPath();
            p.MoveTo(x * 0.8f, top);
            p.QuadTo(x * 1.1f, (top + bottom) / 2, x, bottom - (bottom - top) * 0.15f);
            c.DrawPath(p, ink);
        }
    }

    /// <summary>
    /// The front hair: the cap over the top of the head and the fringe, whose edge runs from the
    /// girl's left temple (+x) to her right (-x) in the shape of <paramref name="fringe"/>.
    /// </summary>
    static void Front(SKCanvas c, Look look, FringeStyle fringe, float sideBottom, float sideInner, bool bob = false)
    {
        // A bob gets a cap 8 units wider on each side, nearer to the wide back that BobBack draws.
        float rx = bob ? 184 : 176, ry = 196;
        var edge = FringeEdge(fringe);
        using var p = new SKPath();
        // Outer contour from the right side, over the top, to the left side.
        var outer = new List<SKPoint>();
        // The first and last outer points are the lower ends of the side pieces, 30 units outside
        // sideInner. The closing curves at the end return to this same point.
        outer.Add(P(-sideInner - 30, sideBottom));
        for (int i = 0; i <= 12; i++)
        {
            // Thirteen samples sweep from 1.12π down to -0.12π, a little past the horizontal at
            // both ends. The middle one (i = 6) is the crown at y 982. Where the sine is negative
            // the height is scaled by 0.6, so the cap turns down gently: the first sample lies at
            // y 743 instead of 714.
            float a = MathF.PI * (1.12f - 1.24f * i / 12f);
            outer.Add(P(MathF.Cos(a) * rx, Cy + 8 + MathF.Sin(a) * ry * (MathF.Sin(a) > 0 ? 1f : 0.6f)));
        }
        outer.Add(P(sideInner + 30, sideBottom));
        // AddSmooth appends curves without a starting move, so the path has to stand at the first
        // point already.
        p.MoveTo(outer[0]);
        AddSmooth(p, outer);
        // Inner edge up the left side lock, across the fringe, down the right side lock.
        p.QuadTo(sideInner + 4, sideBottom + 20, sideInner, sideBottom + 70);
        // Joins the inner side to the fringe. This works because the edge was turned around to
        // begin at +x; an edge still running from -x would pull the contour across the face.
        p.QuadTo(sideInner - 6, 780, edge.Start.X, edge.Start.Y);
        foreach (var (c1, c2, to) in edge.Segments) p.CubicTo(c1, c2, to);
        p.QuadTo(-sideInner + 6, 780, -sideInner, sideBottom + 70);
        p.QuadTo(-sideInner - 4, sideBottom + 20, -sideInner - 30, sideBottom);
        p.Close();
        Ink.Shape(c, p, look);
        c.Save();
        // Shine and the strand lines use fixed or rough positions and may run past the hair, so
        // they are clipped to it. The Save and Restore around them keep the clip from affecting
        // whatever is drawn next on this canvas.
        c.ClipPath(p, SKClipOperation.Intersect, true);
        Shine(c, look.Fill);
        // Strand lines from the crown toward the fringe's points.
        var ink = Ink.Stroke(Col.A(Col.Outline(look.Fill), 0.4f), 2.4f);
        foreach (var s in edge.Strands)
        {
            using var line = new SKPath();
            // A line starts at half the tip's x near the crown and ends 26 above the tip, so it
            // spreads with the hair. For a tip at (-110, 828) it runs from (-55, 930) to (-110,
            // 854).
            line.MoveTo(s.X * 0.5f, 930);
            line.QuadTo(s.X * 0.9f, 900, s.X, s.Y + 26);
            c.DrawPath(line, ink);
        }
        c.Restore();
    }

    /// <summary>A fringe's edge: where it starts at the left temple, its curve to the right temple, and where strand lines point.</summary>
    readonly record struct Edge(SKPoint Start, List<(SKPoint c1, SKPoint c2, SKPoint to)> Segments, List<SKPoint> Strands);

    /// <summary>Builds an edge from the right temple (-x) to the left (+x), then turns it around to run +x to -x.</summary>
    sealed class EdgeBuilder
    {
        readonly SKPoint _start;
        /// <summary>
        /// The end of the last segment. C moves it on, Q needs it as the start of its curve, and
        /// Tip records it.
        /// </summary>
        SKPoint _at;
        readonly List<(SKPoint, SKPoint, SKPoint)> _segs = new();
        /// <summary>
        /// Public because some fringes need strand lines aimed at points that are not segment ends.
        /// Reversed hands on this list unchanged, since Front draws the lines independently of
        /// their order.
        /// </summary>
        public readonly List<SKPoint> Strands = new();
        public EdgeBuilder(float x, float y) { _start = _at = P(x, y); }
        /// <summary>
        /// Every segment is stored as a cubic, including those from Q, so Reversed and Front deal
        /// with one kind.
        /// </summary>
        public EdgeBuilder C(float x1, float y1, float x2, float y2, float x, float y) { _segs.Add((P(x1, y1), P(x2, y2), P(x, y))); _at = P(x, y); return this; }
        public EdgeBuilder Q(float qx, float qy, float x, float y)
        {
            var a = _at;
            // Raises a quadratic curve to the identical cubic: each control point lies two thirds
            // of the way from an end to q. From (-136, 770) to (-114, 822) with q = (-138, 816)
            // the controls are about (-137.3, 800.7) and (-130, 818).
            return C(a.X + (qx - a.X) * 2 / 3, a.Y + (qy - a.Y) * 2 / 3, x + (qx - x) * 2 / 3, y + (qy - y) * 2 / 3, x, y);
        }
        /// <summary>
        /// Call this right after the segment that ends in the tip, because it marks the current
        /// position.
        /// </summary>
        public EdgeBuilder Tip() { Strands.Add(_at); return this; }

        /// <summary>The edge running from +x to -x (the order the front hair path needs).</summary>
        public Edge Reversed()
        {
            // Holds one more point than there are segments: points[i] is where segment i begins
            // and points[i + 1] where it ends.
            var points = new List<SKPoint> { _start };
            foreach (var s in _segs) points.Add(s.Item3);
            var segs = new List<(SKPoint, SKPoint, SKPoint)>();
            // To walk a curve backwards, its two control points swap places and it ends where it
            // used to begin. For A to B to C, the result starts at C, goes to B, then to A, with
            // the shape unchanged.
            for (int i = _segs.Count - 1; i >= 0; i--) segs.Add((_segs[i].Item2, _segs[i].Item1, points[i]));
            return new Edge(points[^1], segs, Strands);
        }
    }

    /// <summary>A zig-zag edge through (x, y, sharp tip) points listed from -x to +x.</summary>
    static Edge Points((float x, float y, bool tip)[] bangs)
    {
        // The first entry is just the starting point, so its tip flag has no effect. At least one
        // entry is required, and x should rise along the list.
        var b = new EdgeBuilder(bangs[0].x, bangs[0].y);
        for (int i = 1; i < bangs.Length; i++)
        {
            var a = bangs[i - 1];
            var n = bangs[i];
            // Going down into a tip, the control point is near the middle, pulled 15% of the gap
            // back and 6 up: from (-82, 850) to (-62, 812) it is (-75, 837). Leaving a tip, it
            // sits 4 below the tip's height, so the edge first runs almost flat and then rises.
            // The change of direction makes the tip sharp.
            if (n.tip) b.Q((a.x + n.x) / 2 + (a.x - n.x) * 0.15f, (a.y + n.y) / 2 + 6, n.x, n.y).Tip();
            else b.Q((a.x + n.x) / 2, a.y - 4, n.x, n.y);
        }
        return b.Reversed();
    }

    /// <summary>
    /// Each case describes the edge from -x to +x and turns it around at the end. Edges should
    /// begin and finish near the temples, about x = ±136 and y 730 to 770, where Front's side
    /// curves meet them. Styles without a case get the zig-zag.
    /// </summary>
    static Edge FringeEdge(FringeStyle f)
    {
        switch (f)
        {
            case FringeStyle.Blunt:
                {
                    // A heavy straight cut, softly rounded at the temples, with a few strand notches.
                    var b = new EdgeBuilder(-136, 770).Q(-138, 816, -114, 822);
                    // Five pieces of 45.6 cover x from -114 to 114, each arching about 2 units
                    // above the cut line at 822. The four inner joints are marked as tips; the
                    // fifth end is skipped because the temple curve takes over there.
                    for (int i = 0; i < 5; i++)
                    {
                        float x0 = -114 + i * 45.6f, x1 = x0 + 45.6f;
                        b.C(x0 + 15, 825, x1 - 15, 825, x1, 822);
                        if (i < 4) b.Tip();
                    }
                    return b.Q(138, 816, 136, 770).Reversed();
                }
            case FringeStyle.Curtain:
                {
                    // Two mirrored halves rise to a high parting at (0, 902) and come down to a
                    // tip at x = ±92.
                    var b = new EdgeBuilder(-136, 760).C(-128, 800, -112, 812, -92, 808).Tip()
                        .C(-50, 828, -16, 866, 0, 902)
                        .C(16, 866, 50, 828, 92, 808).Tip()
                        .C(112, 812, 128, 800, 136, 760);
                    return b.Reversed();
                }
            case FringeStyle.SideSwept:
                {
                    // Deliberately not mirrored: the edge is at 872 near x = -50 and falls to 804
                    // at x = 112, so the hair sweeps toward her left.
                    var b = new EdgeBuilder(-136, 770).Q(-136, 822, -122, 846).Tip()
                        .C(-104, 872, -74, 880, -50, 872)
                        .Q(-36, 846, -8, 846).Tip()
                        .C(36, 822, 78, 806, 112, 804).Tip()
                        .Q(132, 800, 136, 770);
                    return b.Reversed();
                }
            case FringeStyle.Scallop:
                {
                    var b = new EdgeBuilder(-136, 770).Q(-134, 830, -122, 846);
                    const int n = 5;
                    for (int i = 0; i < n; i++)
                    {
                        // Five lobes of 48.8 fill -122 to 122. The control points at 818 pull the
                        // middle of a lobe down to 825, while its ends stay up at 846.
                        float x0 = -122 + i * 48.8f, x1 = x0 + 48.8f;
                        b.C(x0 + 4, 818, x1 - 4, 818, x1, 846);
                        // Added directly and not through Tip, which would mark the notch between
                        // two lobes. The point is at the lobe's lowest part, where a strand should
                        // lead.
                        b.Strands.Add(P((x0 + x1) / 2, 826));
                    }
                    return b.Q(134, 830, 136, 770).Reversed();
                }
            case FringeStyle.Wispy:
                // The notches reach 870 to 884 while the tips stay near 810, so the strands are 60
                // to 70 units long and narrow, against about 40 for the zig-zag.
                return Points([
                    (-136, 770, false), (-122, 808, true), (-104, 874, false), (-84, 816, true), (-62, 880, false), (-44, 810, true),
                    (-20, 884, false), (2, 814, true), (26, 882, false), (46, 806, true), (70, 878, false), (92, 814, true),
                    (112, 870, false), (126, 812, true), (136, 770, false),
                ]);
            case FringeStyle.Heart:
                {
                    // Like the curtain but with a lower middle at y 870 and fuller sides, so more
                    // of the forehead stays covered.
                    var b = new EdgeBuilder(-136, 770).C(-136, 806, -118, 818, -90, 818).Tip()
                        .C(-52, 818, -16, 832, 0, 870)
                        .C(16, 832, 52, 818, 90, 818).Tip()
                        .C(118, 818, 136, 806, 136, 770);
                    return b.Reversed();
                }
            case FringeStyle.SidePart:
                {
                    // Parted high on her left: the hair sweeps back from the forehead.
                    var b = new EdgeBuilder(-136, 770).Q(-134, 812, -112, 838)
                        .C(-80, 872, -10, 902, 44, 922).Tip()
                        .C(92, 900, 132, 836, 136, 770);
                    // The edge has a single tip at the parting, which would leave the long sweep
                    // bare. These two points lie slightly below the curve; Front's lift of 26 ends
                    // their lines at y 886 and 910, inside the hair.
                    b.Strands.Add(P(-60, 860)); b.Strands.Add(P(-20, 884));
                    return b.Reversed();
                }
            case FringeStyle.Choppy: return Points(BangsChoppy());
            case FringeStyle.Spiky: return Points(BangsSpiky());
            default: return Points(BangsZigzag());
        }
    }

    /// <summary>
    /// Adds an open Catmull-Rom curve and no starting move, so the path must stand at pts[0]. At
    /// both ends the missing neighbour is replaced by the end point itself; fewer than two points
    /// add nothing.
    /// </summary>
    static void AddSmooth(SKPath p, List<SKPoint> pts)
    {
        for (int i = 0; i < pts.Count - 1; i++)
        {
            var p0 = pts[Math.Max(i - 1, 0)]; var p1 = pts[i]; var p2 = pts[i + 1]; var p3 = pts[Math.Min(i + 2, pts.Count - 1)];
            p.CubicTo(new SKPoint(p1.X + (p2.X - p0.X) / 6, p1.Y + (p2.Y - p0.Y) / 6), new SKPoint(p2.X - (p3.X - p1.X) / 6, p2.Y - (p3.Y - p1.Y) / 6), p2);
        }
    }

    /// <summary>The anime "angel ring": one shining band across the crown.</summary>
    static void Shine(SKCanvas c, SKColor hair)
    {
        // The position is fixed for a crown near y 930 and does not follow the cap's size, so
        // callers clip to their own hair shape first.
        using var band = new SKPath();
        band.MoveTo(-120, 905);
        band.QuadTo(0, 950, 120, 905);
        band.LineTo(112, 884);
        // Cuts the lower edge into eight teeth of 28 units, from x = 112 to -112, with points
        // alternating between y 872 and 880.
        for (int i = 0; i < 8; i++)
        {
            float x0 = 112 - i * 28;
            band.LineTo(x0 - 14, 872 + (i % 2) * 8);
            band.LineTo(x0 - 28, 886);
        }
        band.QuadTo(0, 928, -120, 905);
        band.Close();
        // On hair with a luma above 0.75 the lightened band differs less from the hair, so it is
        // painted more strongly.
        var p = Ink.Fill(Col.A(Col.Light(hair, 0.7f), Col.Luma(hair) > 0.75f ? 0.55f : 0.4f));
        c.DrawPath(band, p);
    }

    /// <summary>
    /// The three tables below share one form for Points: x ascending, tips marked true, and plain
    /// points at both temples. Raising a tip's y shortens that strand; raising a notch's y shows
    /// more forehead.
    /// </summary>
    static (float, float, bool)[] BangsZigzag() =>
    [
        (-132, 770, false), (-110, 828, true), (-82, 850, false), (-62, 812, true), (-40, 842, false), (-16, 806, true),
        (8, 842, false), (30, 808, true), (54, 844, false), (78, 812, true), (104, 846, false), (122, 808, true), (134, 770, false),
    ];

    /// <summary>
    /// Unlike the zig-zag, the ends drop to y 740 and the +x side closes with a notch instead of a
    /// tip, so the two temples differ.
    /// </summary>
    static (float, float, bool)[] BangsChoppy() =>
    [
        (-142, 740, false), (-128, 790, true), (-108, 850, false), (-86, 812, true), (-62, 860, false), (-38, 818, true),
        (-12, 858, false), (14, 814, true), (40, 860, false), (64, 820, true), (90, 858, false), (112, 808, true), (130, 846, false), (142, 740, false),
    ];

    /// <summary>
    /// The widest and lowest ends of the three, at x = ±146 and y 730, with notches up to 874.
    /// </summary>
    static (float, float, bool)[] BangsSpiky() =>
    [
        (-146, 730, false), (-132, 800, true), (-110, 860, false), (-84, 822, true), (-58, 872, false), (-30, 826, true),
        (0, 874, false), (30, 830, true), (60, 872, false), (88, 824, true), (114, 862, false), (134, 800, true), (146, 730, false),
    ];

    static void SideLocks(PartList l, Look look, float bottom, float width, bool wavy)
    {
        foreach (float s in new[] { 1f, -1f })
            l.Add(s > 0 ? HairSideL : HairSideR, c => Lock(c, look, s, bottom, width, wavy));
    }

    /// <summary>A lock of hair falling in front of the shoulder from the temple.</summary>
    static void Lock(SKCanvas c, Look look, float s, float bottom, float width, bool wavy)
    {
        // Wavy locks shift successive points by 9 units out, in and out again; straight ones keep
        // the plain contour.
        float wv = wavy ? 9 : 0;
        // The middle heights follow the length: a bottom of 560 gives mid = 700. The contour
        // points down the outer side must keep falling, so bottom has to stay well below the fixed
        // root points at 836 to 862.
        float mid = (840 + bottom) / 2;
        using var p = Smooth(MirrorX([
            P(126, 862), P(150, 858), P(164, 836), P(136 + width + wv, mid + 50), P(130 + width - wv, mid - 20),
            P(136 + width * 0.5f + wv, bottom + 28), P(132, bottom), P(124 - wv, bottom + 40), P(120 + wv * 0.5f, mid), P(124, mid + 80),
        ], s));
        Ink.Shape(c, p, look);
        using var line = new SKPath();
        line.MoveTo(140 * s, 830);
        line.QuadTo((132 + width * 0.6f) * s, mid, 132 * s, bottom + 34);
        Ink.Line(c, line, look.Fill, 2.2f);
    }

    /// <summary>A pigtail hanging from the tail bone, tied with a band in the trim colour.</summary>
    static void Tail(SKCanvas c, Look look, float s, float bottom, float w, SKColor tie)
    {
        float x0 = 150 * s;
        // The points at y 610 and 620 are fixed while the lowest ones follow bottom. Keep bottom
        // under 560, or bottom + 60 rises past 620 and the inner edge folds back on itself.
        using var p = Smooth(MirrorX([
            P(136, 860), P(176, 880), P(224, 820), P(240, 720), P(226, 610), P(202, bottom + 30), P(176, bottom),
            P(186, bottom + 60), P(172, 620), P(162, 720), P(150, 800),
        ], s));
        Ink.Shape(c, p, look);
        using var line = new SKPath();
        line.MoveTo(170 * s, 840); line.QuadTo(222 * s, 740, 196 * s, bottom + 40);
        Ink.Line(c, line, look.Fill, 2.4f);
        // Painted last, so that the tie covers the root of the tail.
        using var band = Ellipse(x0 + 8 * s, 858, 20, 14);
        Ink.Shape(c, band, Look.Of(tie));
    }

    static void HighPony(SKCanvas c, Look look, SKColor tie)
    {
        // Leans to +x as one fixed shape. It sits in the long hair slot, which comes before the
        // back hair, so the dome hides its inner part and the rest shows beyond the dome's 182
        // units, out to about 224.
        using var p = Smooth([
            P(70, 960), P(140, 990), P(206, 930), P(224, 820), P(214, 700), P(196, 600), P(170, 540), P(176, 610),
            P(170, 700), P(150, 800), P(110, 900),
        ]);
        Ink.Shape(c, p, look);
        using var line = new SKPath();
        line.MoveTo(130, 960); line.QuadTo(214, 860, 180, 600);
        Ink.Line(c, line, look.Fill, 2.4f);
        using var band = Ellipse(96, 962, 22, 16);
        Ink.Shape(c, band, Look.Of(tie));
    }

    static void SidePony(SKCanvas c, Look look, SKColor tie)
    {
        using var p = Smooth([
            P(130, 870), P(186, 890), P(236, 830), P(250, 720), P(236, 600), P(212, 520), P(190, 500), P(196, 560),
            P(190, 660), P(170, 760), P(150, 820),
        ]);
        Ink.Shape(c, p, look);
        using var line = new SKPath();
        line.MoveTo(170, 850); line.QuadTo(240, 740, 206, 540);
        Ink.Line(c, line, look.Fill, 2.4f);
        Scrunchie(c, 160, 866, tie);
    }

    static void Scrunchie(SKCanvas c, float x, float y, SKColor col)
    {
        // Five circles of radius 13 stand 72 degrees apart on a flat ring. They overlap, and
        // because each keeps its outline, the later ones look like folds lying on the earlier.
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2 / 5;
            using var b = Circle(x + MathF.Cos(a) * 14, y + MathF.Sin(a) * 10, 13);
            Ink.Shape(c, b, Look.Of(col).NoHighlight());
        }
    }

    static void BobBack(SKCanvas c, Look look)
    {
        // At 196 units the back is wider than the bob's front cap (184), so it shows as a rim. The
        // ends at y 618 stop at about chin height.
        using var p = Smooth([
            P(0, 980), P(132, 950), P(188, 850), P(196, 740), P(190, 660), P(168, 618), P(120, 628), P(0, 620),
            P(-120, 628), P(-168, 618), P(-190, 660), P(-196, 740), P(-188, 850), P(-132, 950),
        ]);
        Ink.Shape(c, p, look);
    }

    static void ShoulderBack(SKCanvas c, Look look)
    {
        // The lower corners at x = ±218 stand out past the sides at ±200, which makes the ends
        // flip outward.
        using var p = Smooth([
            P(0, 982), P(134, 952), P(190, 850), P(198, 720), P(200, 620), P(218, 570), P(170, 578), P(100, 600), P(0, 596),
            P(-100, 600), P(-170, 578), P(-218, 570), P(-200, 620), P(-198, 720), P(-190, 850), P(-134, 952),
        ]);
        Ink.Shape(c, p, look);
        Strands(c, look.Fill, 150, 760, 600, 4);
    }

    static void Buns(SKCanvas c, Look look, float dx, float y, float r, SKColor trim, bool ornate)
    {
        foreach (float s in new[] { 1f, -1f })
        {
            using var b = Circle(dx * s, y, r);
            Ink.Shape(c, b, look);
            using var swirl = new SKPath();
            swirl.AddArc(new SKRect(dx * s - r * 0.55f, y - r * 0.55f, dx * s + r * 0.55f, y + r * 0.55f), 200, 220);
            Ink.Line(c, swirl, look.Fill, 2.4f);
            if (ornate)
            {
                using var gem = Circle(dx * s + 30 * s, y - 36, 12);
                Ink.Shape(c, gem, Look.Of(trim));
            }
        }
    }

    static void BunTail(SKCanvas c, Look look, float s)
    {
        // A slim lock that narrows to a point at (160, 560). MirrorX also reverses the point
        // order, so both sides are traced in the same direction.
        using var p = Smooth(MirrorX([P(100, 890), P(140, 900), P(176, 820), P(186, 700), P(174, 600), P(160, 560), P(160, 660), P(146, 790)], s));
        Ink.Shape(c, p, look);
    }

    static void TopBun(SKCanvas c, Look look, float x, float y, float r, SKColor trim, bool ornate)
    {
        // The caller draws the dome afterwards. With y = 985 and r = 50 the bun reaches down to
        // 935, and a dome of radius 176, whose top is at 954, hides its base.
        using var b = Circle(x, y, r);
        Ink.Shape(c, b, look);
        using var swirl = new SKPath();
        swirl.AddArc(new SKRect(x - r * 0.6f, y - r * 0.6f, x + r * 0.6f, y + r * 0.6f), 160, 240);
        Ink.Line(c, swirl, look.Fill, 2.4f);
        if (ornate)
        {
            using var ribbon = RoundRect(x - r - 6, y - 14, x + r + 6, y - 2, 6);
            Ink.Shape(c, ribbon, Look.Of(trim).NoHighlight());
        }
    }

    static void MessyTopBun(SKCanvas c, Look look, SKColor trim)
    {
        // Seven uneven points instead of a circle give the loose shape; the wisp runs out past its
        // edge.
        using var b = Smooth([P(-40, 1010), P(10, 1030), P(58, 1000), P(60, 950), P(20, 930), P(-36, 940), P(-58, 978)]);
        Ink.Shape(c, b, look);
        using var wisp = new SKPath();
        wisp.MoveTo(30, 1020); wisp.QuadTo(70, 1050, 84, 1030);
        Ink.Line(c, wisp, look.Fill, 3);
        using var scr = RoundRect(-46, 938, 46, 954, 8);
        Ink.Shape(c, scr, Look.Of(trim).NoHighlight());
    }

    static void Braid(SKCanvas c, Look look, float s, SKColor tie)
    {
        // Interlocking lobes from behind the ear down to the chest, ending in a tuft.
        float x = 150 * s;
        // Lobes are 56 tall but set 40 apart, so each covers the lower 16 units of the one before.
        // The sideways shift of 6 alternates to look plaited, while the width shrinks from 24 to
        // 20.4 and the braid drifts outward by 1.5 per lobe.
        for (int i = 0; i < 7; i++)
        {
            float y = 760 - i * 40;
            float off = (i % 2 == 0 ? -6 : 6) * s;
            using var lobe = Ellipse(x + off + i * 1.5f * s, y, 24 - i * 0.6f, 28);
            Ink.Shape(c, lobe, look.NoHighlight());
        }
        using var tuft = Smooth([P(x - 18, 488), P(x + 18, 488), P(x + 22, 452), P(x + 6, 430), P(x - 4, 444), P(x - 20, 440)]);
        Ink.Shape(c, tuft, look);
        // The last lobe ends at y 492 and the tuft begins at 488; the band from 490 to 506, drawn
        // after both, hides that join.
        using var band = RoundRect(x - 20, 490, x + 20, 506, 7);
        Ink.Shape(c, band, Look.Of(tie).NoHighlight());
    }

    /// <summary>A drill curl: a long tapering spiral hanging from the tail bone.</summary>
    static void Ringlet(SKCanvas c, Look look, float s)
    {
        float x = 176 * s;
        using var p = Smooth(MirrorX([
            P(146, 850), P(204, 850), P(214, 760), P(210, 660), P(198, 580), P(184, 520), P(174, 500), P(166, 530),
            P(150, 600), P(140, 700), P(138, 790),
        ], s));
        Ink.Shape(c, p, look);
        c.Save();
        // The turns are drawn as plain curves, up to 40 units to each side of x, and the clip
        // trims them to the curl's edge.
        c.ClipPath(p, SKClipOperation.Intersect, true);
        for (int i = 0; i < 7; i++)
        {
            float y = 820 - i * 46;
            // The turns shorten from 40 to 16 on the way down, in step with the tapering contour.
            float hw = 40 - i * 4;
            using var line = new SKPath();
            line.MoveTo(x - hw * s, y + 16);
            line.QuadTo(x, y - 18, x + hw * s, y + 6);
            Ink.Line(c, line, look.Fill, 2.6f);
        }
        c.Restore();
    }

    /// <summary>Round shapes painted as one silhouette: all outlines first, then all fills over them.</summary>
    static void Union(SKCanvas c, List<SKPath> shapes, Look look)
    {
        // The stroke is centred on the edge, and its inner half is later covered by the fills, so
        // double width leaves the intended outline outside. Stroking and filling shape by shape
        // would leave lines inside the silhouette.
        var stroke = Ink.Stroke(Col.Outline(look.Fill), look.Outline * 2);
        foreach (var s in shapes) c.DrawPath(s, stroke);
        var flat = look.NoOutline();
        foreach (var s in shapes) Ink.Shape(c, s, flat);
        // Union takes over the paths and disposes them, so a caller must not use the list's shapes
        // afterwards.
        foreach (var s in shapes) s.Dispose();
    }

    static void Cloud(SKCanvas c, Look look)
    {
        var shapes = new List<SKPath> { Ellipse(0, Cy - 10, 200, 190) };
        int n = 13;
        for (int i = 0; i < n; i++)
        {
            // Thirteen circles run from -0.35 to π + 0.35 radians, just past the horizontal on
            // both sides. Steps of 0.32 radians put them about 60 apart, less than their radius,
            // so the rim has bumps but no holes.
            float a = -0.35f + i * (MathF.PI + 0.7f) / (n - 1);
            float r = 180;
            shapes.Add(Circle(MathF.Cos(a) * r * 1.12f, Cy + 20 + MathF.Sin(a) * r, 62 + (i % 2) * 8));
        }
        shapes.Add(Circle(-196, Cy - 90, 56));
        shapes.Add(Circle(196, Cy - 90, 56));
        Union(c, shapes, look);
        // The curl marks come after Union, whose fills would cover them. Their angles go from 0.2
        // to 2.92, which keeps them on the upper half.
        for (int i = 0; i < 9; i++)
        {
            float a = 0.2f + i * 0.34f;
            using var arc = new SKPath();
            float cx = MathF.Cos(a) * 190, cy = Cy + 20 + MathF.Sin(a) * 170;
            arc.AddArc(new SKRect(cx - 24, cy - 24, cx + 24, cy + 24), 200, 130);
            Ink.Line(c, arc, look.Fill, 2.2f);
        }
    }

    static void CurlyFront(SKCanvas c, Look look)
    {
        // A cap of curls: the crown with round lobes along the hairline.
        var shapes = new List<SKPath>
        {
            Smooth([P(-160, 760), P(-178, 850), P(-130, 940), P(0, 985), P(130, 940), P(178, 850), P(160, 760), P(120, 850), P(0, 870), P(-120, 850)]),
        };
        // Lobes 54 wide stand 42 apart from x = -126 to 126, so neighbours overlap into one
        // scalloped hairline.
        for (int i = 0; i < 7; i++) shapes.Add(Circle(-126 + i * 42, 866 + (i % 2) * 8, 27));
        shapes.Add(Circle(-160, 790, 30));
        shapes.Add(Circle(160, 790, 30));
        Union(c, shapes, look);
        // A separate path is needed for the clip, since Union has already disposed the shapes. Its
        // lower edge keeps the shine on the crown and mostly off the curls.
        using var cap = Smooth([P(-150, 860), P(-120, 950), P(0, 980), P(120, 950), P(150, 860), P(0, 890)]);
        c.Save();
        c.ClipPath(cap, SKClipOperation.Intersect, true);
        Shine(c, look.Fill);
        c.Restore();
    }

    static void Sleek(SKCanvas c, Look look)
    {
        // Hair pulled back from a centre parting: the cap only, with the forehead free.
        using var p = Smooth([
            P(-156, 700), P(-176, 800), P(-130, 930), P(0, 978), P(130, 930), P(176, 800), P(156, 700), P(146, 780),
            P(118, 870), P(60, 898), P(0, 892), P(-60, 898), P(-118, 870), P(-146, 780),
        ]);
        Ink.Shape(c, p, look);
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        Shine(c, look.Fill);
        c.Restore();
        // The parting is drawn after Restore and after the shine, so the band does not wash it
        // out.
        using var part = new SKPath();
        part.MoveTo(0, 894); part.LineTo(0, 960);
        Ink.Line(c, part, look.Fill, 2.4f);
    }
}

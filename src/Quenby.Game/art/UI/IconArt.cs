/*
 * Draws button icons and on-screen prompt glyphs as vector shapes on a Skia canvas whose origin is
 * the picture's centre. An icon name selects a case that builds its paths and passes them to S for
 * outlined solids, to Line for outlined strokes, or straight to the canvas for flat details. A
 * glyph goes through Create, which checks the name, sizes a rectangle, rasterises the drawing into
 * a texture and wraps that in a sprite. Neither class keeps mutable state, so a picture depends on
 * its name alone. Within a picture, later calls paint over earlier ones, so the order of
 * statements is the layering.
 */
using Quenby.Engine;
using SkiaSharp;
using static Quenby.Game.Art.Geo;
using static Quenby.Game.Art.UiSkin;

namespace Quenby.Game.Art;

/// <summary>Button icons: chunky sticker glyphs, y-up, centred on (0, 0) within a radius of about 56.</summary>
internal static class IconArt
{
    /// <summary>
    /// Border width in icon units, shared by S and Line so that solid shapes and thick lines in one
    /// icon carry a matching edge. Line adds it once for each side of the stroke.
    /// </summary>
    const float W = 5f;

    static void S(SKCanvas c, SKPath p, SKColor col) => Ink.Shape(c, p, Look.Of(col, W));

    /// <summary>
    /// Strokes the path twice, because a stroked line has no fill that could carry an outline: a
    /// wide pass in the outline colour, then the coloured pass on top. The path may be open, and
    /// nothing inside it gets filled.
    /// </summary>
    static void Line(SKCanvas c, SKPath p, SKColor col, float w)
    {
        // With w = 5 this pass is 15 wide and the next one 5, which leaves a 5 unit border on each
        // side. Swapping the two passes would hide the colour completely.
        c.DrawPath(p, Ink.Stroke(Col.Outline(col), w + W * 2));
        c.DrawPath(p, Ink.Stroke(col, w));
    }

    /// <summary>
    /// Paints one icon at the canvas's current transform, so position and size are the caller's
    /// business. Names must match a case exactly; the switch has no default, so an unknown name
    /// draws nothing and raises no error. Cases that turn the canvas restore it before they end,
    /// and a new case must do the same or whatever is drawn next will be tilted.
    /// </summary>
    public static void Draw(SKCanvas c, string icon)
    {
        switch (icon)
        {
            case "home":
                {
                    using var roof = new SKPath(); roof.MoveTo(-50, 6); roof.LineTo(0, 50); roof.LineTo(50, 6); roof.Close();
                    using var body = RoundRect(-38, -46, 38, 12, 8);
                    // The wall reaches up to y = 12 and the roof's base lies at y = 6, so painting
                    // the roof second covers the wall's top edge and makes the eaves overlap.
                    S(c, body, Cream); S(c, roof, PinkDeep);
                    using var door = RoundRect(-12, -46, 12, -14, 10); S(c, door, Lilac);
                    break;
                }
            case "dressup":
            case "hanger":
                {
                    // With y up, the sweep starts at the left, passes the bottom and the right and
                    // stops at the top, leaving the upper left quarter open as the hook's mouth.
                    // The circle's lowest point is y = 26, exactly where the bar's apex begins.
                    using var hook = new SKPath(); hook.AddArc(new SKRect(-10, 26, 10, 46), 180, 270);
                    Line(c, hook, Grey, 5);
                    using var bar = new SKPath(); bar.MoveTo(0, 26); bar.LineTo(-52, -8); bar.LineTo(52, -8); bar.Close();
                    Line(c, bar, Grey, 5);
                    using var dress = Smooth([P(-14, 10), P(14, 10), P(20, -8), P(40, -50), P(-40, -50), P(-20, -8)]);
                    S(c, dress, Pink);
                    BowArt.Draw(c, 0, 4, 0.4f, Lilac);
                    break;
                }
            case "live":
                {
                    using var stick = RoundRect(-8, -52, 8, -2, 4); S(c, stick, Grey);
                    // The head spans y = -8 to 48 and comes after the stick, which ends at y = -2,
                    // so the joint is hidden behind it.
                    using var head = Circle(0, 20, 28); S(c, head, Lilac);
                    using var band = RoundRect(-28, 6, 28, 14, 3); c.DrawPath(band, Ink.Fill(Col.Dark(Lilac, 0.2f)));
                    Ink.Sparkle(c, 40, 40, 12, Yellow); Ink.Sparkle(c, -40, 30, 8, Pink);
                    break;
                }
            case "pk":
                {
                    using var bolt = new SKPath(); bolt.MoveTo(-4, 54); bolt.LineTo(-30, -4); bolt.LineTo(-2, -4); bolt.LineTo(-12, -54); bolt.LineTo(30, 10); bolt.LineTo(4, 10); bolt.LineTo(16, 54); bolt.Close();
                    S(c, bolt, Yellow);
                    break;
                }
            case "profile":
                {
                    using var body = Smooth([P(-44, -50), P(44, -50), P(40, -18), P(0, 4), P(-40, -18)]); S(c, body, Lilac);
                    // Painted after the shoulders, whose top at y = 4 lies above the head's lowest
                    // point at y = -4; the overlap stands in for a neck. The hair follows last to
                    // cover the crown.
                    using var head = Circle(0, 22, 26); S(c, head, new SKColor(0xff, 0xe6, 0xd8));
                    using var hair = Smooth([P(-28, 28), P(-20, 50), P(20, 50), P(28, 28), P(0, 38)]); S(c, hair, new SKColor(0x8a, 0x5a, 0x4a));
                    break;
                }
            case "album":
                {
                    // Only the back card is tilted. The turn has to be undone before the front
                    // photo is built, otherwise the photo, picture and heart would lean with it
                    // and the two cards would no longer look fanned.
                    c.Save(); c.RotateDegrees(-12);
                    using var back = RoundRect(-40, -34, 36, 40, 6); S(c, back, Lilac);
                    c.Restore();
                    using var photo = RoundRect(-36, -40, 42, 36, 6); S(c, photo, SKColors.White);
                    using var pic = RoundRect(-26, -22, 32, 26, 4); S(c, pic, new SKColor(0xb8, 0xe6, 0xff));
                    using var h = Patterns.HeartPath(4, 2, 13); c.DrawPath(h, Ink.Fill(Pink));
                    break;
                }
            case "achievement":
                {
                    using var cup = Smooth([P(-34, 44), P(34, 44), P(28, 4), P(0, -14), P(-28, 4)]); S(c, cup, Gold);
                    using var stem = RoundRect(-8, -30, 8, -10, 3); S(c, stem, Gold);
                    using var foot = RoundRect(-26, -50, 26, -30, 6); S(c, foot, Pink);
                    // Draws both cup handles, mirrored by s. For s = 1 the arc runs from -90
                    // through 0 to 90, the right half of a circle spanning x = 14 to 46; for s =
                    // -1 it runs from 90 through 180, the left half spanning -46 to -14. Each one
                    // therefore bulges away from the cup.
                    foreach (float s in new[] { 1f, -1f }) { using var h = new SKPath(); h.AddArc(new SKRect(s * 30 - 16, 8, s * 30 + 16, 40), s > 0 ? -90 : 90, 180); Line(c, h, Gold, 5); }
                    using var star = Patterns.StarPath(0, 20, 12, 5, 5); c.DrawPath(star, Ink.Fill(SKColors.White));
                    break;
                }
            case "skin":
                {
                    using var pal = Smooth([P(-48, 6), P(-30, 42), P(16, 50), P(48, 22), P(42, -20), P(10, -46), P(-30, -40), P(-22, -12), P(-40, -8)]);
                    S(c, pal, Cream);
                    var cols = new[] { new SKColor(0xff, 0xe6, 0xd8), new SKColor(0xe8, 0xb5, 0x8a), new SKColor(0xc6, 0x8a, 0x5c), new SKColor(0x8d, 0x5a, 0x3b) };
                    var pos = new[] { (-18f, 26f), (14f, 32f), (32f, 6f), (14f, -22f) };
                    // Colours and positions are paired by index and the count is written out here,
                    // so a fifth daub needs an entry in both arrays as well as a new bound.
                    for (int i = 0; i < 4; i++) { using var d = Circle(pos[i].Item1, pos[i].Item2, 11); S(c, d, cols[i]); }
                    break;
                }
            case "refresh":
            case "spin":
                {
                    // The sweep runs from 200 to 460 degrees, which is 100 after a full turn, so
                    // the ring stays open between 100 and 200 degrees.
                    using var arc = new SKPath(); arc.AddArc(new SKRect(-36, -36, 36, 36), 200, 260);
                    Line(c, arc, Mint, 12);
                    using var head = new SKPath(); head.MoveTo(-48, -6); head.LineTo(-20, -6); head.LineTo(-34, -32); head.Close();
                    // The pivot is the arc's starting point: 36 * cos 200 is about -34 and 36 *
                    // sin 200 about -12. Turning around it keeps the arrowhead on the end of the
                    // ring, so a new start angle or radius also needs a new pivot and triangle.
                    c.Save(); c.RotateDegrees(20, -34, -12);
                    S(c, head, Mint);
                    c.Restore();
                    break;
                }
            case "shop":
                {
                    using var bag = RoundRect(-40, -48, 40, 24, 10); S(c, bag, Pink);
                    using var handle = new SKPath(); handle.AddArc(new SKRect(-20, 6, 20, 46), 180, 180);
                    Line(c, handle, Lilac, 6);
                    using var h = Patterns.HeartPath(0, -12, 14); c.DrawPath(h, Ink.Fill(SKColors.White));
                    break;
                }
            case "next": DrawArrow(c, 1); break;
            case "previous": DrawArrow(c, -1); break;
            case "download":
                {
                    // Left open on purpose of shape: without Close, Line strokes just the two
                    // sides and the floor, and the arrow can drop in from above. Its tip at y =
                    // -28 stops short of the floor at y = -46.
                    using var tray = new SKPath(); tray.MoveTo(-44, -10); tray.LineTo(-44, -46); tray.LineTo(44, -46); tray.LineTo(44, -10);
                    Line(c, tray, Lilac, 9);
                    using var arrow = new SKPath(); arrow.MoveTo(-12, 52); arrow.LineTo(12, 52); arrow.LineTo(12, 6); arrow.LineTo(30, 6); arrow.LineTo(0, -28); arrow.LineTo(-30, 6); arrow.LineTo(-12, 6); arrow.Close();
                    S(c, arrow, Pink);
                    break;
                }
            case "close":
                {
                    // Both strokes of the cross are contours of one path, so Line lays down the
                    // border for both before colouring either. Two separate Line calls would draw
                    // the second bar's border across the first bar at the centre.
                    using var p = new SKPath(); p.MoveTo(-30, -30); p.LineTo(30, 30); p.MoveTo(-30, 30); p.LineTo(30, -30);
                    Line(c, p, SKColors.White, 14);
                    break;
                }
            case "settings":
                {
                    using var gear = Patterns.StarPath(0, 0, 50, 38, 8);
                    // The circle of radius 44 fills the star's notches, leaving only the tips
                    // beyond it as short teeth, and the union gives one contour to outline instead
                    // of two crossing ones. Op returns null when it fails; the fallback is a copy
                    // of the gear, so that each using variable disposes a path of its own.
                    using var round = gear.Op(Circle(0, 0, 44), SKPathOp.Union) ?? new SKPath(gear);
                    S(c, round, Lilac);
                    // The hole is painted in cream rather than cut out, so the button behind the
                    // gear does not show through it.
                    using var hole = Circle(0, 0, 16); S(c, hole, Cream);
                    break;
                }
            case "sound": Speaker(c, true); break;
            case "sound_off": Speaker(c, false); break;
            case "music": Note(c, true); break;
            case "music_off": Note(c, false); break;
            case "rate":
            case "star":
                {
                    using var p = Patterns.StarPath(0, -2, 52, 24, 5); S(c, p, Yellow);
                    break;
                }
            case "like":
            case "heart":
                {
                    using var p = Patterns.HeartPath(0, 0, 44); S(c, p, PinkDeep);
                    break;
                }
            case "ad":
                {
                    using var tv = RoundRect(-48, -34, 48, 34, 12); S(c, tv, Yellow);
                    using var tri = new SKPath(); tri.MoveTo(-12, 18); tri.LineTo(20, 0); tri.LineTo(-12, -18); tri.Close(); S(c, tri, PinkDeep);
                    break;
                }
            case "gift": Gift(c); break;
            case "coin": UiSkin.Coin(c, 44); break;
            case "money":
                // The coins overlap, since their centres are closer together than two radii. The
                // last one, at the top of the pile, therefore lies in front.
                UiSkin.Coin(c, 30, -16, -16); UiSkin.Coin(c, 30, 18, -6); UiSkin.Coin(c, 30, 0, 22);
                break;
            case "lock": LockIcon(c, false); break;
            case "unlock": LockIcon(c, true); break;
            case "plus":
                {
                    // One path with two contours, as for the close icon, so no border line crosses
                    // the middle of the plus.
                    using var p = new SKPath(); p.MoveTo(0, -36); p.LineTo(0, 36); p.MoveTo(-36, 0); p.LineTo(36, 0);
                    Line(c, p, Mint, 16);
                    break;
                }
            case "boost":
                {
                    using var bolt = new SKPath(); bolt.MoveTo(8, 54); bolt.LineTo(-30, -4); bolt.LineTo(-4, -4); bolt.LineTo(-12, -54); bolt.LineTo(30, 8); bolt.LineTo(4, 8); bolt.Close();
                    S(c, bolt, Mint);
                    Ink.Sparkle(c, 36, 36, 10, Yellow);
                    break;
                }
            case "autoclick":
                {
                    using var finger = Smooth([P(-10, 46), P(10, 46), P(12, 0), P(36, -4), P(36, -40), P(0, -54), P(-30, -30), P(-12, -6)]);
                    S(c, finger, new SKColor(0xff, 0xe6, 0xd8));
                    foreach (var a in new[] { 100f, 135f, 65f })
                    {
                        // Angles are listed in degrees and converted for MathF. Each tick lies on
                        // a ray from (0, 30), between 30 and 46 units out; 135 degrees, for
                        // example, gives a line from about (-21, 51) to (-33, 63).
                        float r = a * MathF.PI / 180;
                        using var tick = new SKPath(); tick.MoveTo(MathF.Cos(r) * 30, 30 + MathF.Sin(r) * 30); tick.LineTo(MathF.Cos(r) * 46, 30 + MathF.Sin(r) * 46);
                        Line(c, tick, Yellow, 5);
                    }
                    break;
                }
            case "buy_slot":
            case "stage":
                {
                    using var deck = RoundRect(-50, -40, 50, -14, 8); S(c, deck, Lilac);
                    using var star = Patterns.StarPath(0, 20, 30, 14, 5); S(c, star, Yellow);
                    // Both names share the deck and star, and the name is tested again here to add
                    // a plus badge for one of them. The badge comes last so that it sits over the
                    // star.
                    if (icon == "buy_slot") { using var b = Circle(36, 34, 16); S(c, b, Mint); using var p = new SKPath(); p.MoveTo(36, 24); p.LineTo(36, 44); p.MoveTo(26, 34); p.LineTo(46, 34); c.DrawPath(p, Ink.Stroke(SKColors.White, 5)); }
                    break;
                }
            case "special_offer":
                {
                    using var tag = Smooth([P(-46, 20), P(-10, 48), P(46, -8), P(10, -48), P(-40, -10)], true, 0.4f);
                    S(c, tag, PinkDeep);
                    using var hole = Circle(-20, 22, 7); c.DrawPath(hole, Ink.Fill(Cream));
                    // The percent sign is built from a slash and two dots, so it needs no font and
                    // no flipping of text.
                    using var pct = new SKPath(); pct.MoveTo(-4, -18); pct.LineTo(22, 14);
                    c.DrawPath(pct, Ink.Stroke(SKColors.White, 5));
                    c.DrawCircle(-4, 10, 6, Ink.Fill(SKColors.White)); c.DrawCircle(22, -14, 6, Ink.Fill(SKColors.White));
                    break;
                }
            case "noel":
                {
                    for (int k = 0; k < 3; k++)
                    {
                        // Each step moves up 22 units and loses 10 of half width: k = 0 spans y =
                        // -12 to 34 with half width 44, k = 2 spans 32 to 78 with half width 24. A
                        // tier starts 24 units below the previous tip and is painted over it,
                        // which gives the stacked look.
                        using var tier = new SKPath(); float w = 44 - k * 10, top = 10 + k * 22;
                        tier.MoveTo(0, top + 24); tier.LineTo(w, top - 22); tier.LineTo(-w, top - 22); tier.Close();
                        S(c, tier, new SKColor(0x3c, 0xb0, 0x6a));
                    }
                    using var trunk = RoundRect(-8, -50, 8, -30, 3); S(c, trunk, new SKColor(0xb8, 0x80, 0x50));
                    using var star = Patterns.StarPath(0, 56, 12, 5, 5); c.DrawPath(star, Ink.Fill(Yellow));
                    c.DrawCircle(-14, -8, 5, Ink.Fill(Red)); c.DrawCircle(12, 14, 5, Ink.Fill(Yellow)); c.DrawCircle(6, -18, 5, Ink.Fill(Blue));
                    break;
                }
            case "policy":
                {
                    using var shield = Smooth([P(0, 52), P(40, 36), P(36, -10), P(0, -52), P(-36, -10), P(-40, 36)], true, 0.6f);
                    S(c, shield, Blue);
                    using var t = new SKPath(); t.MoveTo(-16, 0); t.LineTo(-4, -14); t.LineTo(18, 14);
                    c.DrawPath(t, Ink.Stroke(SKColors.White, 8));
                    break;
                }
            case "play":
                {
                    using var tri = new SKPath(); tri.MoveTo(-28, 42); tri.LineTo(44, 0); tri.LineTo(-28, -42); tri.Close();
                    S(c, tri, Mint);
                    break;
                }
            case "check":
                {
                    using var p = new SKPath(); p.MoveTo(-36, 0); p.LineTo(-10, -26); p.LineTo(38, 28);
                    Line(c, p, Mint, 16);
                    break;
                }
            case "edit":
                {
                    // The pencil is laid out upright and the canvas turned, which keeps the
                    // coordinates simple. A negative turn is clockwise with y up, so the tip at
                    // (0, -60) lands at about (-42, -42), lower left. Body, tip and eraser must
                    // all stay inside this save and restore.
                    c.Save(); c.RotateDegrees(-45);
                    using var body = RoundRect(-14, -40, 14, 36, 5); S(c, body, Yellow);
                    using var tip = new SKPath(); tip.MoveTo(-14, -40); tip.LineTo(0, -60); tip.LineTo(14, -40); tip.Close(); S(c, tip, new SKColor(0xff, 0xe6, 0xd8));
                    using var eraser = RoundRect(-14, 36, 14, 52, 5); S(c, eraser, Pink);
                    c.Restore();
                    break;
                }
            case "camera":
                {
                    using var body = RoundRect(-50, -36, 50, 30, 12); S(c, body, Lilac);
                    using var top = RoundRect(-18, 26, 18, 42, 6); S(c, top, Lilac);
                    using var lens = Circle(0, -4, 22); S(c, lens, Cream);
                    using var inner = Circle(0, -4, 11); c.DrawPath(inner, Ink.Fill(Col.Dark(Lilac, 0.4f)));
                    break;
                }
            case "trash":
                {
                    using var can = Smooth([P(-30, 24), P(30, 24), P(24, -48), P(-24, -48)], true, 0.3f); S(c, can, Grey);
                    using var lid = RoundRect(-38, 26, 38, 40, 6); S(c, lid, Grey);
                    using var knob = RoundRect(-10, 38, 10, 50, 4); S(c, knob, Grey);
                    // The can narrows from a half width of 30 at the top to 24 at the bottom, a
                    // ratio of 0.8. Scaling each rib's lower x by the same ratio makes the outer
                    // ribs lean with the walls: 12 becomes 9.6.
                    foreach (float x in new[] { -12f, 0f, 12f }) c.DrawLine(x, 12, x * 0.8f, -36, Ink.Stroke(Col.Outline(Grey), 4));
                    break;
                }
            case "info":
                {
                    using var b = Circle(0, 0, 46); S(c, b, Blue);
                    c.DrawCircle(0, 24, 8, Ink.Fill(SKColors.White));
                    c.DrawLine(0, 6, 0, -28, Ink.Stroke(SKColors.White, 12));
                    break;
                }
            case "hide":
                {
                    using var eye = Smooth([P(-52, 0), P(0, 32), P(52, 0), P(0, -32)], true, 0.7f); S(c, eye, SKColors.White);
                    using var iris = Circle(0, 0, 16); S(c, iris, Lilac);
                    // Drawn last so that it crosses the eye and the iris; Line's border keeps it
                    // readable against both.
                    using var slash = new SKPath(); slash.MoveTo(-40, -40); slash.LineTo(40, 40);
                    Line(c, slash, Red, 8);
                    break;
                }
            case "x2":
                {
                    using var burst = Patterns.StarPath(0, 0, 54, 42, 12); S(c, burst, Yellow);
                    using var font = new SKFont(Fonts.Bold, 56);
                    using var path = font.GetTextPath("x2", new SKPoint(0, 0));
                    // Taken before the transform, which changes the path in place. Font outlines
                    // are y-down, so the scale of -1 turns the characters upright for this canvas,
                    // and subtracting the middle x centres them sideways whatever width the font
                    // gives them.
                    var bb = path.TightBounds;
                    path.Transform(SKMatrix.CreateScale(1, -1).PostConcat(SKMatrix.CreateTranslation(-bb.MidX, bb.MidY * -1 + 0)));
                    // The stroke is centred on the outline, so half of its 10 units falls inside
                    // the letters. The white fill that follows covers that half and leaves a 5
                    // unit edge outside.
                    c.DrawPath(path, Ink.Stroke(Col.InkColor, 10));
                    c.DrawPath(path, Ink.Fill(SKColors.White));
                    break;
                }
            case "kind_hair":
                {
                    using var back = Smooth([P(0, 54), P(44, 40), P(54, 0), P(50, -46), P(28, -50), P(30, -4), P(-30, -4), P(-28, -50), P(-50, -46), P(-54, 0), P(-44, 40)]);
                    S(c, back, new SKColor(0xc8, 0x84, 0x5a));
                    using var face = Smooth([P(0, 22), P(28, 12), P(30, -18), P(0, -34), P(-30, -18), P(-28, 12)]);
                    // The face has no border of its own and goes between the two hair layers: it
                    // covers the inside edge of the back hair, and the fringe then covers its top.
                    c.DrawPath(face, Ink.Fill(Cream));
                    using var fringe = new SKPath();
                    fringe.MoveTo(-40, 14); fringe.QuadTo(-30, 50, 0, 52); fringe.QuadTo(30, 50, 40, 14);
                    fringe.LineTo(28, 22); fringe.LineTo(16, 6); fringe.LineTo(4, 22); fringe.LineTo(-10, 6); fringe.LineTo(-22, 22); fringe.Close();
                    S(c, fringe, new SKColor(0xc8, 0x84, 0x5a));
                    break;
                }
            case "kind_shirt":
                {
                    using var tee = new SKPath();
                    tee.MoveTo(-16, 44); tee.QuadTo(0, 34, 16, 44); tee.LineTo(52, 26); tee.LineTo(40, -2); tee.LineTo(28, 4); tee.LineTo(28, -46);
                    tee.LineTo(-28, -46); tee.LineTo(-28, 4); tee.LineTo(-40, -2); tee.LineTo(-52, 26); tee.Close();
                    S(c, tee, Pink);
                    using var h = Patterns.HeartPath(0, 0, 11); c.DrawPath(h, Ink.Fill(SKColors.White));
                    break;
                }
            case "kind_skirt":
                {
                    using var band = RoundRect(-26, 30, 26, 44, 5); S(c, band, Lilac);
                    using var sk = new SKPath();
                    sk.MoveTo(-24, 30); sk.LineTo(24, 30); sk.LineTo(50, -40);
                    // Scallops the hem from right to left in five curves of 20 units. For i = 0
                    // the control point is (40, -50) and the end (30, -40); for i = 4 the curve
                    // ends at (-50, -40), from where Close runs up to the waist. Step and count
                    // must multiply to 100 to keep both sides even.
                    for (int i = 0; i < 5; i++) sk.QuadTo(50 - i * 20 - 10, -50, 50 - (i + 1) * 20, -40);
                    sk.Close();
                    S(c, sk, Lilac);
                    break;
                }
            case "kind_accessory":
                BowArt.Draw(c, 0, 4, 1.55f, PinkDeep);
                break;
            case "kind_shoes":
                {
                    using var shoe = Smooth([P(-46, 0), P(-20, 10), P(10, 2), P(46, -14), P(50, -34), P(-50, -34)], true, 0.6f);
                    S(c, shoe, Mint);
                    using var strap = RoundRect(-24, -8, 4, 2, 4); c.DrawPath(strap, Ink.Fill(Col.Dark(Mint, 0.25f)));
                    // The sole spans y = -42 to -30 and is painted last, hiding the upper's bottom
                    // edge at y = -34.
                    using var sole = RoundRect(-52, -42, 52, -30, 5); S(c, sole, SKColors.White);
                    break;
                }
            case "kind_face":
                {
                    using var face = Circle(0, 0, 50); S(c, face, new SKColor(0xff, 0xe6, 0xd8));
                    foreach (float sx in new[] { -1f, 1f })
                    {
                        using var eye = Ellipse(sx * 18, 6, 9, 13); c.DrawPath(eye, Ink.Fill(new SKColor(0x6a, 0x4a, 0xa8)));
                        // The offset of -3 is not multiplied by sx, so both highlights sit left of
                        // their eye's centre (x = -21 and 15), as if lit from one side. Mirroring
                        // it would make the eyes look crossed.
                        c.DrawCircle(sx * 18 - 3, 11, 3.5f, Ink.Fill(SKColors.White));
                        c.DrawOval(new SKRect(sx * 32 - 9, -16, sx * 32 + 9, -8), Ink.Fill(Col.A(Pink, 0.7f)));
                    }
                    // With y up, a control point below the two ends bends the line downwards in
                    // the middle, which makes a smile.
                    using var mouth = new SKPath(); mouth.MoveTo(-10, -18); mouth.QuadTo(0, -28, 10, -18);
                    c.DrawPath(mouth, Ink.Stroke(Col.InkColor, 4));
                    break;
                }
            case "crown":
                {
                    using var p = new SKPath(); p.MoveTo(-44, -30); p.LineTo(-50, 30); p.LineTo(-22, 6); p.LineTo(0, 44); p.LineTo(22, 6); p.LineTo(50, 30); p.LineTo(44, -30); p.Close();
                    S(c, p, Gold);
                    c.DrawCircle(0, -10, 8, Ink.Fill(PinkDeep));
                    break;
                }
        }
    }

    /// <summary>
    /// Multiplies each x by dir, so 1 points right and -1 gives the exact mirror image from the
    /// same numbers. Other values would stretch the arrow, and 0 would flatten it to a line.
    /// </summary>
    static void DrawArrow(SKCanvas c, float dir)
    {
        using var p = new SKPath();
        p.MoveTo(-36 * dir, 14); p.LineTo(2 * dir, 14); p.LineTo(2 * dir, 38); p.LineTo(44 * dir, 0); p.LineTo(2 * dir, -38); p.LineTo(2 * dir, -14); p.LineTo(-36 * dir, -14); p.Close();
        S(c, p, Mint);
    }

    static void Speaker(SKCanvas c, bool on)
    {
        using var p = new SKPath(); p.MoveTo(-44, 16); p.LineTo(-22, 16); p.LineTo(4, 40); p.LineTo(4, -40); p.LineTo(-22, -16); p.LineTo(-44, -16); p.Close();
        S(c, p, Lilac);
        if (on)
        {
            // Each wave is centred on the cone's edge at x = 4 and sweeps from -50 to 50 degrees,
            // symmetric about the horizontal. The radii of 22 and 38 leave a gap between the two
            // bordered strokes.
            foreach (float r in new[] { 22f, 38f }) { using var a = new SKPath(); a.AddArc(new SKRect(4 - r, -r, 4 + r, r), -50, 100); Line(c, a, Mint, 6); }
        }
        else
        {
            // The cross takes the place of the waves, to the right of the cone, and is one path so
            // that its borders do not cut through the crossing.
            using var x = new SKPath(); x.MoveTo(18, 16); x.LineTo(46, -12); x.MoveTo(18, -12); x.LineTo(46, 16);
            Line(c, x, Red, 7);
        }
    }

    static void Note(SKCanvas c, bool on)
    {
        // An open path: up the left stem, along the slanted beam, down the right stem. Both ends
        // lie inside the note heads, which are painted afterwards and hide them.
        using var stem = new SKPath(); stem.MoveTo(-10, -30); stem.LineTo(-10, 40); stem.LineTo(34, 50); stem.LineTo(34, -20);
        Line(c, stem, Pink, 7);
        using var a = Ellipse(-24, -32, 18, 14); S(c, a, Pink);
        using var b = Ellipse(20, -22, 18, 14); S(c, b, Pink);
        if (!on)
        {
            using var slash = new SKPath(); slash.MoveTo(-44, -50); slash.LineTo(46, 52);
            Line(c, slash, Red, 7);
        }
    }

    static void Gift(SKCanvas c)
    {
        using var box = RoundRect(-40, -48, 40, 10, 8); S(c, box, Pink);
        using var lid = RoundRect(-48, 6, 48, 26, 8); S(c, lid, Pink);
        // Painted after box and lid, and filled without a border, so that the ribbon runs unbroken
        // across the seam between them. The bow then covers its upper end.
        using var rib = RoundRect(-8, -48, 8, 26, 3); c.DrawPath(rib, Ink.Fill(Yellow));
        BowArt.Draw(c, 0, 32, 0.9f, Yellow);
    }

    static void LockIcon(SKCanvas c, bool open)
    {
        using var shackle = new SKPath();
        float lift = open ? 14 : 0;
        // A negative sweep goes clockwise with y up, from the left side over the top. Closed, it
        // ends on the right at (24, 28); open, it stops 30 degrees short and 14 units higher, at
        // about (21, 54), so the right leg hangs free.
        shackle.AddArc(new SKRect(-24, 4 + lift, 24, 52 + lift), 180, open ? -150 : -180);
        Line(c, shackle, Grey, 8);
        using var body = RoundRect(-36, -44, 36, 16, 12); S(c, body, Yellow);
        using var hole = Circle(0, -12, 7); c.DrawPath(hole, Ink.Fill(Col.Dark(Yellow, 0.5f)));
    }
}

/// <summary>
/// The glyphs of on-screen prompts, drawn as stickers in the game's look: a key cap (square, or
/// wide for a word such as Esc), the arrow keys, a gamepad's face buttons in their usual colours
/// (A green, B red, X blue, Y yellow), the d-pad with one arm lit, the shoulders, Start and Select.
/// A key's or a button's letter is the label drawn over it in the game's font, not part of the picture.
/// </summary>
internal static class GlyphArt
{
    /// <summary>
    /// Border width for the glyphs. Create renders at one pixel per unit, so here it is also a
    /// width in pixels.
    /// </summary>
    const float W = 5f;
    static readonly SKColor CapTop = new(0xff, 0xfb, 0xf4), CapSide = new(0xd9, 0xcc, 0xe6),
        PadGreen = new(0x4f, 0xb8, 0x4a), PadRed = new(0xe2, 0x4a, 0x5a), PadBlue = new(0x3f, 0x86, 0xe0), PadYellow = new(0xf2, 0xbf, 0x2a),
        PadGrey = new(0x8f, 0x86, 0xa3);

    /// <summary>Every glyph by name, for the art kit's warm-up and its tests.</summary>
    public static readonly string[] Names =
    [
        "key", "key_wide", "key_left", "key_right", "key_up", "key_down",
        "pad_a", "pad_b", "pad_x", "pad_y", "dpad_left", "dpad_right", "dpad_up", "dpad_down", "dpad",
        "pad_lb", "pad_rb", "pad_start", "pad_select",
    ];

    /// <summary>A glyph's size in pixels: the wide cap and the shoulders are wider than tall.</summary>
    public static (int w, int h) Size(string glyph) => glyph is "key_wide" or "pad_lb" or "pad_rb" ? (224, 128) : (128, 128);

    /// <summary>
    /// Returns null for a name that is not listed in Names, so callers must handle that. A new
    /// glyph needs both an entry there and a case in Draw: with only the entry the picture has
    /// nothing painted in it, and with only the case it is never reached.
    /// </summary>
    public static Sprite? Create(string glyph)
    {
        if (Array.IndexOf(Names, glyph) < 0) return null;
        var (w, h) = Size(glyph);
        string name = UiSkin.Path("glyph_" + glyph);
        // The rectangle is centred on the origin, so a wide glyph covers x = -112 to 112 and y =
        // -64 to 64. Cropping is off to keep the margins, so glyphs of one size line up when
        // placed side by side, however much of the area each fills.
        var art = Raster.Render(new SKRect(-w / 2f, -h / 2f, w / 2f, h / 2f), 1f, c => Draw(c, glyph, w), name, crop: false)!.Value;
        return new Sprite(art.Texture, name: name);
    }

    static void Draw(SKCanvas c, string glyph, float w)
    {
        switch (glyph)
        {
            case "key": Cap(c, 100); break;
            // Takes 12 pixels off each side of the picture to leave room for the border: 224 gives
            // a cap 200 wide.
            case "key_wide": Cap(c, w - 24); break;
            case "key_left": Cap(c, 100); Arrow(c, 180); break;
            case "key_right": Cap(c, 100); Arrow(c, 0); break;
            case "key_up": Cap(c, 100); Arrow(c, 90); break;
            case "key_down": Cap(c, 100); Arrow(c, 270); break;
            case "pad_a": Face(c, PadGreen); break;
            case "pad_b": Face(c, PadRed); break;
            case "pad_x": Face(c, PadBlue); break;
            case "pad_y": Face(c, PadYellow); break;
            case "dpad": DPad(c, -1); break;
            case "dpad_right": DPad(c, 0); break;
            case "dpad_up": DPad(c, 1); break;
            case "dpad_left": DPad(c, 2); break;
            case "dpad_down": DPad(c, 3); break;
            case "pad_lb": Shoulder(c, w, -1); break;
            case "pad_rb": Shoulder(c, w, 1); break;
            case "pad_start":
                {
                    using var pill = RoundRect(-40, -30, 40, 30, 30); Ink.Shape(c, pill, Look.Of(PadGrey, W));
                    // Three bars, each 6 high, centred at y = -12, 0 and 12, which leaves 6
                    // between neighbours.
                    for (int i = -1; i <= 1; i++) { using var l = RoundRect(-18, i * 12 - 3, 18, i * 12 + 3, 3); c.DrawPath(l, Ink.Fill(SKColors.White)); }
                    break;
                }
            case "pad_select":
                {
                    using var pill = RoundRect(-40, -30, 40, 30, 30); Ink.Shape(c, pill, Look.Of(PadGrey, W));
                    // The rear window is only stroked and the front one is filled after it, so the
                    // front hides the corner where they overlap.
                    using var back = RoundRect(-16, -6, 8, 14, 3); c.DrawPath(back, Ink.Stroke(SKColors.White, 4));
                    using var front = RoundRect(-8, -14, 16, 6, 3); c.DrawPath(front, Ink.Fill(SKColors.White));
                    break;
                }
        }
    }

    // A key seen a little from the front: its lilac side below, its cream top with one highlight.
    static void Cap(SKCanvas c, float width)
    {
        // Half the width, since the cap is centred. The insets below take up to 18 from each side,
        // so the width must stay above 36. The top face starts 20 units above the side's lower
        // edge but only 2 below its upper edge, which is what gives the cap its depth.
        float x = width / 2;
        using var side = RoundRect(-x, -54, x, 48, 18); Ink.Shape(c, side, Look.Of(CapSide, W));
        using var top = RoundRect(-x + 9, -34, x - 9, 46, 14); c.DrawPath(top, Ink.Fill(CapTop));
        using var shine = RoundRect(-x + 18, 32, x - 18, 40, 4); c.DrawPath(shine, Ink.Fill(Col.A(SKColors.White, 0.9f)));
    }

    static void Arrow(SKCanvas c, float degrees)
    {
        c.Save();
        // Moves the origin to the middle of the cap's top face, which spans y = -34 to 46. It must
        // come before the turn: the other way round, the shift would turn too and push the left
        // arrow down instead of up.
        c.Translate(0, 6);
        c.RotateDegrees(degrees); // y is up here: a positive turn is anticlockwise
        using var p = new SKPath();
        // The arrow is drawn pointing right, so the angle passed in is simply the direction
        // wanted, with 90 for up.
        p.MoveTo(-22, 8); p.LineTo(2, 8); p.LineTo(2, 22); p.LineTo(26, 0); p.LineTo(2, -22); p.LineTo(2, -8); p.LineTo(-22, -8); p.Close();
        c.DrawPath(p, Ink.Fill(UiSkin.Grape));
        c.Restore();
    }

    static void Face(SKCanvas c, SKColor col)
    {
        using var disc = Circle(0, 0, 54); Ink.Shape(c, disc, Look.Of(col, W));
        // The stroke covers radii 41 to 47, so it stays inside the disc of radius 54 and clear of
        // its border.
        using var rim = new SKPath(); rim.AddArc(new SKRect(-44, -44, 44, 44), 200, 140);
        c.DrawPath(rim, Ink.Stroke(Col.A(SKColors.White, 0.55f), 6));
    }

    // The d-pad's cross; arm 0 right, 1 up, 2 left, 3 down is lit pink (none for -1).
    static void DPad(SKCanvas c, int lit)
    {
        using var cross = new SKPath();
        cross.AddPath(RoundRect(-18, -56, 18, 56, 8));
        cross.AddPath(RoundRect(-56, -18, 56, 18, 8));
        // Merges the two bars into one contour, so the border follows the cross and does not cut
        // through its centre. Simplify returns null on failure; the copy then keeps cross and
        // merged as separate objects to dispose.
        using var merged = cross.Simplify() ?? new SKPath(cross);
        Ink.Shape(c, merged, Look.Of(PadGrey, W));
        if (lit >= 0)
        {
            c.Save();
            c.RotateDegrees(90 * lit);
            // The arm is drawn on the right and turned by quarter turns, which is why the
            // numbering runs anticlockwise. It stops 3 units inside the pad's end and sides,
            // leaving a grey rim around the pink.
            using var arm = RoundRect(16, -15, 53, 15, 7); c.DrawPath(arm, Ink.Fill(UiSkin.PinkDeep));
            c.Restore();
        }
        using var hub = Circle(0, 0, 9); c.DrawPath(hub, Ink.Fill(Col.Dark(PadGrey, 0.25f)));
    }

    // A shoulder button: a rounded bar that rises towards its outer side.
    static void Shoulder(SKCanvas c, float w, float side)
    {
        float x = w / 2 - 12;
        using var p = new SKPath();
        // Only the top corner on the outer side is raised: for side = -1 the left corner is at y =
        // 40 and the right one at 16, and for side = 1 it is the reverse.
        p.MoveTo(-x, -38); p.LineTo(x, -38); p.LineTo(x, side > 0 ? 40 : 16); p.LineTo(-x, side < 0 ? 40 : 16); p.Close();
        using var round = new SKPath();
        // Bakes the rounded corners into a new path, because Ink.Shape receives a path and would
        // not see an effect set on this paint. Fill and border then follow the same rounded edge.
        using (var corner = SKPathEffect.CreateCorner(24))
        using (var paint = new SKPaint { PathEffect = corner, Style = SKPaintStyle.Fill })
            paint.GetFillPath(p, round);
        Ink.Shape(c, round, Look.Of(PadGrey, W));
    }
}

/*
 * Paints a 512 by 384 card for a topic id and wraps it in a sprite. Create looks the topic up,
 * clips the canvas to a rounded card, lets one scene method chosen by the theme fill it, then
 * lifts the clip and strokes the border over the scene's edge. Scene methods paint back to front,
 * so the order of their calls decides what covers what. They share only the canvas and a seeded
 * random generator, which Party alone draws from.
 */
using Quenby.Engine;
using Quenby.Game.Content;
using SkiaSharp;
using static Quenby.Game.Art.Backgrounds;

namespace Quenby.Game.Art;

/// <summary>
/// Versus topic pictures ("Topic/topic_1" .. "Topic/topic_6"): a rounded card per theme, used
/// on the carousel cards and in the topic popup. Drawn y-down at 512 x 384.
/// </summary>
public static class TopicArt
{
    public const int W = 512, H = 384;

    public static Sprite? Create(int id)
    {
        var topic = Topics.Get(id);
        if (topic == null) return null;
        // The seed depends only on the id, so rendering a topic again scatters the confetti the
        // same way, while two party topics with different ids would differ.
        var rng = new Random(4000 + id);
        var tex = Raster.RenderPixels(W, H, c =>
        {
            using var card = new SKPath();
            // The 8 pixel inset leaves room for the border: the white stroke is 10 wide and
            // centred on this path, so it reaches 5 pixels outwards and ends 3 short of the
            // bitmap's edge.
            card.AddRoundRect(new SKRect(8, 8, W - 8, H - 8), 40, 40);
            c.Save();
            c.ClipPath(card, SKClipOperation.Intersect, true);
            switch (topic.Theme)
            {
                case "beach": Beach(c, rng); break;
                case "cosplay": Cosplay(c, rng); break;
                case "holiday": Holiday(c, rng); break;
                case "party": Party(c, rng); break;
                case "school": School(c, rng); break;
                // Sport has no case of its own, so any theme text not listed above, including a
                // misspelt one, gets this scene.
                default: Sport(c, rng); break;
            }
            // The clip has to go before the strokes below, or it would cut away their outer half.
            c.Restore();
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = SKColors.White };
            c.DrawPath(card, rim);
            // Runs along the middle of the white rim, leaving 3.5 pixels of white on either side.
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Col.InkColor.WithAlpha(120) };
            c.DrawPath(card, ink);
        }, topic.Picture);
        return new Sprite(tex, name: topic.Picture);
    }

    static void Beach(SKCanvas c, Random r)
    {
        VGradient(c, new SKRect(0, 0, W, H), new SKColor(0x9a, 0xe0, 0xff), new SKColor(0xe8, 0xfa, 0xff));
        c.DrawCircle(400, 90, 50, Fill(new SKColor(0xff, 0xe0, 0x6a)));
        VGradient(c, new SKRect(0, 200, W, 290), new SKColor(0x3c, 0xc0, 0xd6), new SKColor(0x8a, 0xe6, 0xe6));
        // The sand starts 10 rows above the end of the sea and covers them, so no sky shows
        // between the two.
        VGradient(c, new SKRect(0, 280, W, H), new SKColor(0xff, 0xe6, 0xb0), new SKColor(0xf6, 0xd0, 0x90));
        using var umbrella = new SKPath();
        // The curve does not reach its control point at row 110: halfway it is at 0.25 * 230 + 0.5
        // * 110 + 0.25 * 230 = 170, which is where the pole starts.
        umbrella.MoveTo(60, 230); umbrella.QuadTo(150, 110, 240, 230); umbrella.Close();
        Blob(c, umbrella, new SKColor(0xff, 0x8f, 0xb8), 4);
        using var pole = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeWidth = 8 };
        c.DrawLine(150, 170, 170, 330, pole);
        using var ball = new SKPath(); ball.AddCircle(360, 310, 34);
        Blob(c, ball, new SKColor(0xff, 0xd0, 0x6a), 4);
        using var shell = new SKPath(); shell.AddOval(new SKRect(250, 320, 300, 356));
        Blob(c, shell, new SKColor(0xff, 0xc8, 0xd8), 3);
    }

    static void Cosplay(SKCanvas c, Random r)
    {
        VGradient(c, new SKRect(0, 0, W, H), new SKColor(0xc8, 0xa8, 0xff), new SKColor(0xff, 0xc8, 0xe8));
        Print(c, new SKRect(0, 0, W, H), Pattern.Stars, Col.A(SKColors.White, 0.5f), 2, 1.8f);
        // A magic wand and cat ears.
        using var stick = new SKPaint { IsAntialias = true, Color = new SKColor(0xff, 0xf0, 0xf8), StrokeWidth = 14, StrokeCap = SKStrokeCap.Round };
        c.DrawLine(140, 320, 250, 170, stick);
        // Ink.Shape belongs to the y-up art, so the canvas is flipped for it and rows become
        // negative: the star's -150 lands on row 150. Restore brings back y-down.
        c.Save(); c.Scale(1, -1);
        // Drawn after the stick and centred near its upper end at (250, 170), so the star hides
        // that end.
        using (var star = Patterns.StarPath(260, -150, 70, 32, 5)) Ink.Shape(c, star, Look.Of(new SKColor(0xff, 0xd8, 0x5a), 5));
        foreach (float x in new[] { 330f, 430f })
        {
            // In the flipped space the base at -300 is row 300 and the tip at -190 is row 190, so
            // the ear points up on the card.
            using var ear = new SKPath(); ear.MoveTo(x - 40, -300); ear.LineTo(x, -190); ear.LineTo(x + 40, -300); ear.Close();
            Ink.Shape(c, ear, Look.Of(new SKColor(0x4a, 0x3a, 0x5a), 5));
        }
        c.Restore();
    }

    static void Holiday(SKCanvas c, Random r)
    {
        VGradient(c, new SKRect(0, 0, W, H), new SKColor(0xff, 0xd8, 0xb8), new SKColor(0xff, 0xf2, 0xe0));
        using var plane = new SKPath();
        plane.MoveTo(320, 90); plane.LineTo(470, 60); plane.LineTo(440, 90); plane.LineTo(470, 120); plane.Close();
        Blob(c, plane, SKColors.White, 4);
        using var trail = new SKPaint { IsAntialias = true, Color = Col.A(SKColors.White, 0.8f), StrokeWidth = 6, Style = SKPaintStyle.Stroke, PathEffect = SKPathEffect.CreateDash([14, 12], 0) };
        c.DrawLine(120, 120, 320, 92, trail);
        using var suitcase = new SKPath(); suitcase.AddRoundRect(new SKRect(110, 170, 300, 330), 24, 24);
        Blob(c, suitcase, new SKColor(0x7f, 0xdc, 0xc8), 5);
        using var handle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = new SKColor(0x4a, 0x8a, 0x7a) };
        // The handle reaches down to row 176, past the suitcase top at 170, so the two join
        // without a gap.
        c.DrawRoundRect(new SKRect(170, 140, 240, 176), 12, 12, handle);
        using var sticker = new SKPath(); sticker.AddCircle(250, 220, 24);
        Blob(c, sticker, new SKColor(0xff, 0x9e, 0xc4), 3);
        using var hat = new SKPath(); hat.AddOval(new SKRect(310, 250, 470, 300));
        Blob(c, hat, new SKColor(0xf6, 0xe2, 0xb3), 4);
        // Overlaps the brim and shares its colour; being painted later, it covers the middle of
        // the brim's upper edge, and the two read as one hat.
        using var crown = new SKPath(); crown.AddOval(new SKRect(350, 220, 430, 282));
        Blob(c, crown, new SKColor(0xf6, 0xe2, 0xb3), 4);
    }

    static void Party(SKCanvas c, Random r)
    {
        VGradient(c, new SKRect(0, 0, W, H), new SKColor(0x4a, 0x2a, 0x7a), new SKColor(0xb0, 0x5a, 0xc8));
        using var thread = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeWidth = 3 };
        // Ends at row 70, just below the ball's top at 140 - 76 = 64, so the ball painted next
        // hides the end of the thread.
        c.DrawLine(256, 0, 256, 70, thread);
        using var ball = new SKPath(); ball.AddCircle(256, 140, 76);
        Blob(c, ball, new SKColor(0xd8, 0xd8, 0xf0), 5);
        using var tile = new SKPaint { IsAntialias = true, Color = Col.A(SKColors.White, 0.6f), StrokeWidth = 2, Style = SKPaintStyle.Stroke };
        // Seven lines each way, 22 pixels apart, at offsets from -66 to 66 around the centre (256,
        // 140), so the outermost still cross the ball of radius 76.
        for (int i = -3; i <= 3; i++) { c.DrawLine(180, 140 + i * 22, 332, 140 + i * 22, tile); c.DrawLine(256 + i * 22, 66, 256 + i * 22, 214, tile); }
        var cols = new[] { new SKColor(0xff, 0x8f, 0xc7), new SKColor(0x7f, 0xdc, 0xc8), new SKColor(0xff, 0xd3, 0x6e) };
        for (int i = 0; i < 3; i++)
        {
            // Each balloon sits 30 pixels right of and 20 below the one before and overlaps it.
            // The last string would end at 240 + 150 = 390, so the card clip cuts it off.
            float x = 70 + i * 30, y = 200 + i * 20;
            using var bal = new SKPath(); bal.AddOval(new SKRect(x - 34, y - 44, x + 34, y + 44));
            Blob(c, bal, cols[i], 4);
            c.DrawLine(x, y + 44, x + 10, y + 150, thread);
        }
        for (int i = 0; i < 30; i++)
        {
            using var conf = new SKPaint { IsAntialias = true, Color = cols[i % 3] };
            // Each piece takes three values from the generator: x, y, then the angle. Changing
            // their number or order moves the confetti. Angles stop below 180 because a half turn
            // leaves a rectangle looking the same.
            float x = (float)r.NextDouble() * W, y = (float)r.NextDouble() * H;
            c.Save(); c.RotateDegrees(r.Next(180), x, y); c.DrawRect(new SKRect(x - 8, y - 4, x + 8, y + 4), conf); c.Restore();
        }
    }

    static void School(SKCanvas c, Random r)
    {
        VGradient(c, new SKRect(0, 0, W, H), new SKColor(0xff, 0xf0, 0xd8), new SKColor(0xff, 0xe0, 0xc8));
        using var board = new SKPath(); board.AddRoundRect(new SKRect(50, 40, 462, 230), 18, 18);
        Blob(c, board, new SKColor(0x4a, 0x8a, 0x6a), 6);
        using var chalk = new SKPaint { IsAntialias = true, Color = Col.A(SKColors.White, 0.85f), StrokeWidth = 5, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        c.DrawLine(90, 90, 200, 90, chalk); c.DrawLine(90, 130, 260, 130, chalk);
        // Flipped for the y-up heart path, whose -130 becomes row 130. The chalk paint is a
        // stroke, so only the outline is drawn.
        c.Save(); c.Scale(1, -1);
        using (var h = Patterns.HeartPath(360, -130, 36)) c.DrawPath(h, chalk);
        c.Restore();
        var cols = new[] { new SKColor(0xff, 0x8f, 0xc7), new SKColor(0x8a, 0xb8, 0xff), new SKColor(0xff, 0xd3, 0x6e) };
        for (int i = 0; i < 3; i++)
        {
            // Books are 30 high and step up by 34, leaving 4 pixels between them: rows 330 to 360,
            // then 296 to 326, then 262 to 292.
            using var book = new SKPath(); book.AddRoundRect(new SKRect(110 + i * 14, 330 - i * 34, 330 + i * 14, 360 - i * 34), 6, 6);
            Blob(c, book, cols[i], 4);
        }
        using var apple = new SKPath(); apple.AddCircle(410, 310, 36);
        Blob(c, apple, new SKColor(0xff, 0x5a, 0x6e), 4);
    }

    static void Sport(SKCanvas c, Random r)
    {
        VGradient(c, new SKRect(0, 0, W, H), new SKColor(0xb8, 0xf0, 0xd8), new SKColor(0xe8, 0xff, 0xf4));
        using var lines = new SKPaint { IsAntialias = true, Color = Col.A(SKColors.White, 0.9f), StrokeWidth = 6, Style = SKPaintStyle.Stroke };
        // Much larger than the card on purpose of placement: it is widest at row 360 and runs past
        // both sides, so just its upper arc shows as a field line.
        c.DrawOval(new SKRect(-60, 240, W + 60, 480), lines);
        using var cup = new SKPath();
        cup.MoveTo(190, 70); cup.LineTo(322, 70); cup.QuadTo(322, 190, 256, 210); cup.QuadTo(190, 190, 190, 70); cup.Close();
        Blob(c, cup, new SKColor(0xff, 0xc8, 0x3c), 5);
        using var foot = new SKPath(); foot.AddRoundRect(new SKRect(210, 230, 302, 262), 8, 8);
        Blob(c, foot, new SKColor(0xff, 0x8f, 0xc7), 4);
        // Painted after cup and foot because it bridges them: it starts 4 pixels inside the cup,
        // which ends at 210, and goes 2 into the foot, which begins at 230.
        using (var stem = new SKPaint { IsAntialias = true, Color = new SKColor(0xd8, 0x9a, 0x2c), StrokeWidth = 16 }) c.DrawLine(256, 206, 256, 232, stem);
        using var ball = new SKPath(); ball.AddCircle(110, 290, 50);
        Blob(c, ball, new SKColor(0xd8, 0xf0, 0x4a), 4);
        using var seam = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeWidth = 5, Style = SKPaintStyle.Stroke };
        // Skia measures angles clockwise from the right, so 300 plus a sweep of 120 runs from
        // upper right to lower right. The arc's radius of 40 keeps it inside the ball's 50.
        c.DrawArc(new SKRect(70, 250, 150, 330), 300, 120, false, seam);
        using var shoe = new SKPath(); shoe.AddRoundRect(new SKRect(330, 280, 460, 340), 30, 30);
        Blob(c, shoe, new SKColor(0x8a, 0xb8, 0xff), 4);
    }
}

/*
 * Draws the review sheet into a single bitmap and saves it as a PNG, logging a count for most
 * sections and the time spent. Write works out the full height first, then draws the sections from
 * top to bottom while a shared cursor, y, moves down by the same amounts the height was summed
 * from. Art comes from a registry filled for this run, apart from the girl, the logo and the first
 * presenter, whose rigs are built directly. One girl rig is redressed again and again: Dress puts
 * an outfit on it, Pose sets the moment of an animation, and only then is it painted.
 */
using System.Diagnostics;
using Quenby.Engine;
using Quenby.Engine.Skeleton;
using Quenby.Game.Content;
using SkiaSharp;
using SkeletonRig = Quenby.Engine.Skeleton.Skeleton;

namespace Quenby.Game.Art;

/// <summary>
/// One PNG that shows the whole look of the game for review: every garment icon labelled by its
/// resource name, the girl in every set and in a dozen seeded random mixes, the body skins, the
/// presenters with their portraits, the avatars, frame strips of the main animations, and the
/// backgrounds, topic cards and UI skin. Drawn with SkiaSharp, no window needed.
/// </summary>
public static class ContactSheet
{
    /// <summary>
    /// The columns are laid out by hand against this width: 20 compare cells of 124 fill exactly
    /// the 2480 pixels between the margins, and 12 mixes of 206 take 2472. Narrowing the sheet or
    /// widening a cell means checking the other rows too, as nothing clips or rescales them.
    /// </summary>
    const int Width = 2560, Margin = 40;
    /// <summary>Faces and pale hairs side by side: icons per row and the cell they take.</summary>
    const int CompareRow = 20, CompareCell = 124;
    /// <summary>
    /// Feeds RandomMixes and is printed in the section title. Another value changes the mixes, so
    /// sheets made before and after could no longer be compared picture by picture.
    /// </summary>
    public const int MixSeed = 20251224;

    static readonly SKColor Paper = new(0xfd, 0xf6, 0xfb), InkText = new(0x5a, 0x3a, 0x60), Section = new(0xff, 0x5f, 0xa2);

    /// <summary>
    /// The picture is encoded before the file is created, so a failed encode throws and leaves a
    /// file already at pngPath untouched; a successful run replaces it. The log is only written to,
    /// never closed, and stays the caller's.
    /// </summary>
    public static void Write(string pngPath, TextWriter log)
    {
        var total = Stopwatch.StartNew();
        // A fresh registry starts with nothing loaded, so its lazy pictures are generated during
        // the sections that load them, and the section times include that work. Garment icons are
        // the exception: they come from the static cache in GarmentArt, which may already hold
        // them.
        var reg = new Quenby.Engine.Resources.ResourceRegistry();
        ArtKit.Register(reg);
        var girl = GirlRig.Create();
        using var painter = new RigPainter();
        using var font = new SKFont(Fonts.Medium, 13);
        using var big = new SKFont(Fonts.Bold, 34);

        var kinds = Enum.GetValues<Kind>();
        var girlAnims = GirlAnimations.All;
        var presenter = Presenters.All[0];
        var presenterData = PresenterRig.Create(presenter);
        var logo = LogoRig.Create();
        // Filled only in the animation section, because the girl's strips need the skin of a
        // dressed rig. The height is needed before that, which is why nStrips is worked out
        // separately.
        var strips = new List<(string label, SkeletonData data, Skin? skin, string anim, float scale, float yOff)>();
        var mixes = RandomMixes(12);

        // Layout, top to bottom.
        int iconCell = 156, iconRows = (int)Math.Ceiling(kinds.Length * OutfitSets.Count / 16.0);
        // The row count is fixed, and the sets are drawn 16 to a row, so three rows hold 48 sets.
        // A 49th would land on a fourth row, over the title and figures of the next section,
        // unless setRows grows as well.
        int setCellW = 156, setCellH = 340, setRows = 3;
        int rowH = 360;
        int stripH = 260, frames = 10;
        // One strip per girl animation, four for the presenter and two for the logo. It must equal
        // the number of entries added to strips later, or the sections below run past the bottom
        // of the bitmap or leave a blank band.
        int nStrips = girlAnims.Length + 4 + 2;
        // Taken as a list once, so the count that sets the height and the loop that draws the
        // pieces work from the same names.
        var uiNames = UiSkin.Names.ToList();
        int uiRows = (int)Math.Ceiling(uiNames.Count / 24.0);
        int closeH = 860;
        // The faces take as many rows as they need and the added one is for the palest hairs. With
        // 48 sets that is 48 / 20 = 2.4, rounded up to 3, plus 1, so 4 rows.
        int compareRows = (int)Math.Ceiling(OutfitSets.Count / (double)CompareRow) + 1;
        // Mirrors the drawing below term by term: each 70 is a Title, and the term after it is
        // what that section adds to y. A section added, removed or resized must change here too,
        // since the bitmap can't grow once it is made.
        int height = Margin + 70 + iconRows * (iconCell + 22) + 70 + compareRows * CompareCell + 70 + setRows * setCellH + 70 + rowH + 70 + rowH + 70 + closeH + 70 + rowH + 70 + 190
                     + 70 + nStrips * stripH + 70 + 270 + 70 + 220 + 70 + uiRows * 120 + Margin;

        using var bmp = new SKBitmap(new SKImageInfo(Width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(Paper);
        using var text = new SKPaint { IsAntialias = true, Color = InkText };
        using var head = new SKPaint { IsAntialias = true, Color = Section };
        // Top edge of the section being drawn. The local functions capture this variable itself,
        // so they see its value at the moment of the call; advance it only after a section's last
        // item is drawn.
        float y = Margin;

        // Besides drawing the heading it moves y down 70, so positions based on y must be worked
        // out after this call.
        void Title(string t)
        {
            c.DrawText(t, Margin, y + 40, SKTextAlign.Left, big, head);
            y += 70;
        }
        // The text is centred on cx, and ty is its baseline, not its top. It leaves y alone.
        void Label(string t, float cx, float ty) => c.DrawText(t, cx, ty, SKTextAlign.Center, font, text);

        // 1. Icons.
        var sw = Stopwatch.StartNew();
        Title("Garment icons");
        int icons = 0;
        foreach (var kind in kinds)
            for (int id = 1; id <= OutfitSets.Count; id++)
            {
                var path = ItemNames.Icon(kind, id);
                var sprite = reg.Load<Sprite>(path);
                // A missing icon is skipped without raising the counter, so the next one takes its
                // cell and the logged total counts only icons really drawn.
                if (sprite == null) continue;
                // The counter, not the set id, picks the cell: the 17th icon has icons = 16, which
                // gives column 0 of row 1, 178 pixels below the first row.
                int col = icons % 16, row = icons / 16;
                float x = Margin + col * iconCell, top = y + row * (iconCell + 22);
                using var img = Raster.ToImage(sprite.Texture);
                // On the backing disc its bubble shows it on.
                using (var disc = new SKPaint { IsAntialias = true, Color = IconBacking.Of(kind, id) })
                    c.DrawCircle(x + iconCell / 2f, top + (iconCell - 12) / 2f, (iconCell - 12) / 2f, disc);
                c.DrawImage(img, new SKRect(x + 6, top, x + iconCell - 6, top + iconCell - 12), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                Label(path, x + iconCell / 2f, top + iconCell + 6);
                icons++;
            }
        // Moves by the planned rows rather than those filled, so skipped icons don't shift later
        // sections away from the computed height.
        y += iconRows * (iconCell + 22);
        log.WriteLine($"icons: {icons}");

        // 1b. What the two bubbles put side by side and the player must tell apart at a glance:
        // every face, then the palest hairs, at about the size a bubble shows them.
        Title("Faces and the palest hairs, bubble size");
        // The slot is the caller's choice and runs on across rows: slot 23 is column 3 of row 1. A
        // missing sprite therefore leaves its cell empty here, instead of closing the gap as the
        // icon grid does.
        void Bubble(Kind kind, int id, int slot)
        {
            var sprite = reg.Load<Sprite>(ItemNames.Icon(kind, id));
            if (sprite == null) return;
            float x = Margin + (slot % CompareRow) * CompareCell, top = y + (slot / CompareRow) * CompareCell;
            using var img = Raster.ToImage(sprite.Texture);
            using (var disc = new SKPaint { IsAntialias = true, Color = IconBacking.Of(kind, id) })
                c.DrawCircle(x + CompareCell / 2f, top + CompareCell / 2f - 4, CompareCell / 2f - 6, disc);
            c.DrawImage(img, new SKRect(x + 12, top + 4, x + CompareCell - 12, top + CompareCell - 20), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            Label($"{kind}_{id}", x + CompareCell / 2f, top + CompareCell - 2);
        }
        for (int id = 1; id <= OutfitSets.Count; id++) Bubble(Kind.face, id, id - 1);
        // First slot of the last row. With 4 rows it is 3 * 20 = 60, so the hairs start on their
        // own line even though the 48 faces end at slot 47.
        int hairRow = (compareRows - 1) * CompareRow;
        // Ranks the sets by the luminance of their hair paint, lightest first. Sets that tie stay
        // in id order, as the sort is stable, and taking at most CompareRow keeps them to the one
        // row reserved.
        var palest = Enumerable.Range(1, OutfitSets.Count)
            .OrderByDescending(id => IconBacking.Luminance(new SetPaint(OutfitSets.Get(id)!).Hair)).Take(CompareRow).ToList();
        for (int i = 0; i < palest.Count; i++) Bubble(Kind.hair, palest[i], hairRow + i);
        y += compareRows * CompareCell;
        long iconMs = sw.ElapsedMilliseconds;

        // 2. The girl in every set.
        sw.Restart();
        Title("Every outfit set");
        var rig = new SkeletonRig(girl);
        for (int id = 1; id <= OutfitSets.Count; id++)
        {
            int col = (id - 1) % 16, row = (id - 1) / 16;
            float cx = Margin + col * setCellW + setCellW / 2f, baseY = y + row * setCellH + setCellH - 40;
            // The six garments share the set's id while the body skin cycles from 1 to
            // BodySkins.Count. If there were four skins, set 4 would wear skin 4 and set 5 skin 1
            // again.
            Dress(girl, rig, new DressIds(id, id, id, id, id, id, 1 + (id - 1) % BodySkins.Count));
            Pose(rig, girl, GirlAnimations.IdleDress, 0);
            painter.Draw(c, rig, cx, baseY, 0.29f);
            var set = OutfitSets.Get(id)!;
            Label($"{id} {set.Name}" + (set.Beauty ? " *" : ""), cx, baseY + 24);
        }
        y += setRows * setCellH;
        log.WriteLine($"sets: {OutfitSets.Count}");

        // 3. Random mixes.
        Title($"Random mixes (seed {MixSeed})");
        for (int i = 0; i < mixes.Count; i++)
        {
            var m = mixes[i];
            float cx = Margin + i * 206 + 103, baseY = y + rowH - 50;
            Dress(girl, rig, m);
            Pose(rig, girl, GirlAnimations.IdleDress, 0);
            painter.Draw(c, rig, cx, baseY, 0.32f);
            Label($"{m.Hair}/{m.Shirt}/{m.Skirt}/{m.Accessory}/{m.Shoe}/{m.Face} s{m.Skin}", cx, baseY + 26);
        }
        y += rowH;
        log.WriteLine($"mixes: {mixes.Count}");

        // 4. Body skins in the base look.
        Title("Body skins (base look)");
        for (int s = 1; s <= BodySkins.Count; s++)
        {
            float cx = Margin + (s - 1) * 230 + 115, baseY = y + rowH - 50;
            // Here 0 and -1 differ: 0 picks the base garment of a kind, while -1 adds nothing, so
            // the accessory and shoes are left off.
            Dress(girl, rig, new DressIds(0, 0, 0, -1, -1, 0, s));
            Pose(rig, girl, GirlAnimations.Idle, 0);
            painter.Draw(c, rig, cx, baseY, 0.32f);
            var bs = BodySkins.Get(s);
            Label($"{ItemNames.BodySkin(s)} {bs.Name}" + (bs.UnlockByAds ? " (ad)" : ""), cx, baseY + 26);
        }
        y += rowH;
        log.WriteLine($"skins: {BodySkins.Count}");

        // 4b. Close-ups: joints, hands and fringes at a size where seams would show.
        Title("Close-ups");
        var closeUps = new (DressIds look, string anim, float t, string label)[]
        {
            (new DressIds(0, -1, -1, -1, -1, 0, 1), GirlAnimations.Idle, 0, "body, idle"),
            (new DressIds(0, -1, -1, -1, -1, 0, 3), GirlAnimations.PickLeft, 1.0f, "body, Pick-left 1.0 s"),
            (new DressIds(0, -1, -1, -1, -1, 0, 4), GirlAnimations.Win, 0.5f, "body, Win 0.5 s"),
            (new DressIds(35, 35, 35, -1, 35, 35, 2), GirlAnimations.PickRight, 1.0f, "trousers, Pick-right 1.0 s"),
        };
        for (int i = 0; i < closeUps.Length; i++)
        {
            var (lk, anim, t, label) = closeUps[i];
            float cx = Margin + i * 470 + 235, baseY = y + closeH - 60;
            Dress(girl, rig, lk);
            Pose(rig, girl, anim, t);
            painter.Draw(c, rig, cx, baseY, 0.78f);
            Label(label, cx, baseY + 30);
        }
        y += closeH;
        long setMs = sw.ElapsedMilliseconds;

        // 5. Presenters with their portraits.
        sw.Restart();
        Title("Presenters");
        int np = 0;
        foreach (var p in Presenters.All)
        {
            // The first presenter's rig was already built for the animation strips and is used
            // again; the others are generated by the registry on this load.
            var data = p == presenter ? presenterData : reg.Load<SkeletonData>(PresenterRig.ResourceName(p.Name))!;
            var pr = new SkeletonRig(data);
            Pose(pr, data, PresenterRig.Idle, 0);
            float cx = Margin + np * 340 + 110, baseY = y + rowH - 50;
            painter.Draw(c, pr, cx, baseY, 0.32f);
            var portrait = reg.Load<Sprite>(ItemNames.Presenter(p.Name));
            // Only the portrait is optional. The rig and label are drawn either way, so the
            // counter rises for every presenter and a missing portrait leaves a gap beside its
            // figure.
            if (portrait != null)
            {
                using var img = Raster.ToImage(portrait.Texture);
                c.DrawImage(img, new SKRect(cx + 100, baseY - 200, cx + 228, baseY - 72), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
            Label($"{p.Name}{(p.MaleVoice ? " (male voice)" : "")}{(p.UnlockByAds ? " (ad)" : "")}", cx + 60, baseY + 26);
            np++;
        }
        y += rowH;
        log.WriteLine($"presenters: {np}");

        // 6. Avatars.
        Title("Avatars");
        int na = 0;
        foreach (var path in ArtKit.AvatarPaths)
        {
            var sprite = reg.Load<Sprite>(path);
            if (sprite == null) continue;
            float x = Margin + na * 180;
            using var img = Raster.ToImage(sprite.Texture);
            c.DrawImage(img, new SKRect(x, y, x + 150, y + 150), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            Label(path, x + 75, y + 172);
            na++;
        }
        y += 190;
        log.WriteLine($"avatars: {na}");
        long npcMs = sw.ElapsedMilliseconds;

        // 7. Animation frame strips.
        sw.Restart();
        Title("Animations");
        var showcase = new DressIds(21, 12, 17, 12, 12, 21, 1);
        // Done before the strips are listed because they take rig.Skin, the combined outfit. The
        // strips share that skin but are posed on rigs of their own.
        Dress(girl, rig, showcase);
        foreach (var (name, _) in girlAnims) strips.Add(("Girl " + name, girl, rig.Skin, name, 0.19f, 0));
        foreach (var a in new[] { PresenterRig.Open, PresenterRig.LeftRight, PresenterRig.Idle, PresenterRig.Close })
            strips.Add((presenter.Name + " " + a, presenterData, null, a, 0.19f, 0));
        // The negative offset lifts the logo 90 pixels within its strip, as y grows downwards on
        // the canvas.
        strips.Add(("Logo " + LogoRig.Loading, logo, null, LogoRig.Loading, 0.19f, -90));
        strips.Add(("Logo " + LogoRig.Idle, logo, null, LogoRig.Idle, 0.19f, -90));
        int nFrames = 0;
        foreach (var (label, data, skin, anim, scale, yOff) in strips)
        {
            var sk = new SkeletonRig(data);
            if (skin != null) { sk.SetSkin(skin); sk.SetSlotsToSetupPose(); }
            var an = data.FindAnimation(anim);
            c.DrawText(label, Margin, y + stripH / 2f, SKTextAlign.Left, font, text);
            // An unknown animation still gets its label and its full strip height, so the strips
            // below stay in place; the gap and a lower frame total in the log give it away.
            if (an != null)
            {
                for (int f = 0; f < frames; f++)
                {
                    // Dividing by frames - 1 puts the first frame at 0 and the last at the full
                    // duration: for 1.8 s the ten frames fall 0.2 s apart. With frames set to 1
                    // this would divide by zero.
                    float t = an.Duration * f / (frames - 1);
                    // The rig is reused along the strip, so it goes back to the setup pose before
                    // each frame; otherwise whatever the animation doesn't set could carry over
                    // from the frame before.
                    sk.SetToSetupPose();
                    if (skin != null) sk.SetSkin(skin);
                    an.Apply(sk, t, false);
                    sk.UpdateWorldTransform();
                    painter.Draw(c, sk, Margin + 300 + f * 222, y + stripH - 34 + yOff, scale);
                    c.DrawText(t.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s", Margin + 300 + f * 222, y + stripH - 10, SKTextAlign.Center, font, text);
                    nFrames++;
                }
                // Where the keyed events fall.
                foreach (var e in an.Events)
                    c.DrawText($"event \"{e.Name}\" at {e.Time:0.00} s", Margin, y + stripH / 2f + 22 + 20 * Array.IndexOf(an.Events.ToArray(), e), SKTextAlign.Left, font, head);
            }
            y += stripH;
        }
        log.WriteLine($"animations: {strips.Count} ({nFrames} frames)");
        long animMs = sw.ElapsedMilliseconds;

        // 8. Backgrounds and topic cards.
        sw.Restart();
        Title("Backgrounds and topics");
        int nb = 0;
        foreach (var path in ArtKit.BackgroundPaths)
        {
            var sprite = reg.Load<Sprite>(path);
            if (sprite == null) continue;
            float x = Margin + nb * 138;
            using var img = Raster.ToImage(sprite.Texture);
            c.DrawImage(img, new SKRect(x, y, x + 128, y + 228), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            // Cuts the first 11 characters without checking what they are, so it relies on
            // Backgrounds.Path starting its names with that folder; a path shorter than that would
            // throw.
            Label(path.Substring("Background/".Length), x + 64, y + 248);
            nb++;
        }
        y += 270;
        Title("Topic cards");
        int nt = 0;
        foreach (var path in ArtKit.TopicPaths)
        {
            var sprite = reg.Load<Sprite>(path);
            if (sprite == null) continue;
            float x = Margin + nt * 280;
            using var img = Raster.ToImage(sprite.Texture);
            c.DrawImage(img, new SKRect(x, y, x + 256, y + 192), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            Label(path, x + 128, y + 212);
            nt++;
        }
        y += 220;
        log.WriteLine($"pictures: {nb + nt}");

        // 9. UI skin.
        Title("UI skin");
        int nu = 0;
        foreach (var n in uiNames)
        {
            var sprite = reg.Load<Sprite>(UiSkin.Path(n));
            if (sprite == null) continue;
            int col = nu % 24, row = nu / 24;
            float x = Margin + col * 104, top = y + row * 120;
            using var img = Raster.ToImage(sprite.Texture);
            // The smaller of the two ratios fits the piece in an 88 pixel square with its
            // proportions kept: 176 by 44 gives 0.5 and is drawn 88 by 22. Pieces smaller than the
            // square are enlarged.
            float s = Math.Min(88f / sprite.Width, 88f / sprite.Height);
            float w = sprite.Width * s, h = sprite.Height * s;
            using var chk = new SKPaint { Color = new SKColor(0xee, 0xe4, 0xf0) };
            c.DrawRoundRect(new SKRect(x + 4, top, x + 96, top + 92), 10, 10, chk);
            c.DrawImage(img, new SKRect(x + 50 - w / 2, top + 46 - h / 2, x + 50 + w / 2, top + 46 + h / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            using var small = new SKFont(Fonts.Medium, 11);
            c.DrawText(n, x + 50, top + 108, SKTextAlign.Center, small, text);
            nu++;
        }
        log.WriteLine($"ui: {nu}");
        long picMs = sw.ElapsedMilliseconds;

        // Finishes any pending drawing before the bitmap's pixels are read directly for encoding.
        c.Flush();
        sw.Restart();
        // The sheet is 36 megapixels on an opaque paper: written as RGB with the Sub filter and the
        // fastest deflate it is a tenth larger than at full compression and encodes about ten
        // times faster (a reviewer waits for it; the disk does not mind).
        using (var pm = bmp.PeekPixels())
        using (var opaque = new SKPixmap(new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Opaque), pm.GetPixels(), pm.RowBytes))
        using (var png = opaque.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 1)) ?? throw new InvalidOperationException("the contact sheet could not be encoded"))
        using (var fs = File.Create(pngPath))
            png.SaveTo(fs);
        long pngMs = sw.ElapsedMilliseconds;
        // Some labels cover more than they say: icons includes the bubble comparison, girls the
        // sets, mixes, skins and close-ups, presenters the avatars, and pictures the topic cards
        // and UI skin. The total also counts the setup before the first section, so it exceeds the
        // sum of the parts.
        log.WriteLine($"time: icons {iconMs} ms, girls {setMs} ms, presenters {npcMs} ms, animations {animMs} ms, pictures {picMs} ms, png {pngMs} ms, total {total.ElapsedMilliseconds} ms");
    }

    /// <summary>An outfit as set ids per kind and a body skin; -1 leaves a kind out.</summary>
    public readonly record struct DressIds(int Hair, int Shirt, int Skirt, int Accessory, int Shoe, int Face, int Skin);

    /// <summary>A dozen random outfits from any sets, the same every time.</summary>
    public static List<DressIds> RandomMixes(int n)
    {
        // The generator is made anew on each call, so the result depends only on n and on the set
        // and skin counts. A larger n keeps the earlier outfits and adds more at the end.
        var rng = new Random(MixSeed);
        var list = new List<DressIds>(n);
        for (int i = 0; i < n; i++)
        {
            // The upper bound of Next is exclusive, hence the + 1. Starting at 1 rules out both
            // the base look and a missing kind. The draws follow the order of the arguments, hair
            // first and body skin last, so reordering them changes the outfits.
            int R() => rng.Next(1, OutfitSets.Count + 1);
            list.Add(new DressIds(R(), R(), R(), R(), R(), R(), rng.Next(1, BodySkins.Count + 1)));
        }
        return list;
    }

    /// <summary>Combines the skins of an outfit the way the game does and shows it on the rig.</summary>
    public static Skin Combine(SkeletonData data, DressIds d)
    {
        // Parts are gathered into a new skin on every call, so the rig data's own skins are only
        // read and can be shared between outfits.
        var skin = new Skin("new-skin");
        // The test lets 0 through, because it is the id of the base garment; only negative ids
        // leave a kind out.
        void Add(Kind k, int id) { if (id >= 0) skin.AddSkin(GirlRig.FindSkin(data, ItemNames.Skin(k, id))); }
        Add(Kind.hair, d.Hair); Add(Kind.face, d.Face); Add(Kind.shoes, d.Shoe); Add(Kind.accessory, d.Accessory);
        Add(Kind.skirt, d.Skirt); Add(Kind.shirt, d.Shirt);
        if (d.Skin >= 0) skin.AddSkin(GirlRig.FindSkin(data, ItemNames.BodySkin(d.Skin)));
        return skin;
    }

    /// <summary>
    /// The slots are reset after the skin is set so that they pick up its attachments instead of
    /// keeping those of the previous outfit. World transforms aren't updated here, so call Pose
    /// before painting.
    /// </summary>
    internal static void Dress(SkeletonData data, SkeletonRig rig, DressIds d)
    {
        rig.SetSkin(Combine(data, d));
        rig.SetSlotsToSetupPose();
    }

    /// <summary>
    /// Clearing bones and slots first makes the result depend on the animation and time alone,
    /// however the rig was last used. A name that isn't found leaves the setup pose rather than
    /// failing. The world transforms come last, since they are worked out from the bones just
    /// posed. The data must be what the rig was built from.
    /// </summary>
    internal static void Pose(SkeletonRig rig, SkeletonData data, string anim, float t)
    {
        rig.SetBonesToSetupPose();
        rig.SetSlotsToSetupPose();
        data.FindAnimation(anim)?.Apply(rig, t, true);
        rig.UpdateWorldTransform();
    }
}

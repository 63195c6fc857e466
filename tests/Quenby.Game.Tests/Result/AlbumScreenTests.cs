/*
 * Drives the album screen through a headless scene, from stored entries and picture files to the
 * cards on show and the outfit a tap sends on. Short tests fill the album with AddEntries, which
 * goes through AlbumManager's own saving, and wait with Open until a card exists for each entry.
 * Long ones write files and prefs directly with WriteEntries and wait with OpenLong, since only
 * some entries then have a card. Album state lives in AlbumManager.Instance, Prefs and the Dir
 * folder, so entries must be in place before the panel opens. Picks are observed through the
 * DoneAlbum event, and entry i wears hair 10 + i, which ties an outfit to its entry.
 */
using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.Result;

/// <summary>The album screen: order, badges, the tap that dresses the home character, bad pictures.</summary>
public sealed class AlbumScreenTests : ResultTest
{
    /// <summary>
    /// Handed to the label contrast check, which takes an output to write to.
    /// </summary>
    readonly Xunit.Abstractions.ITestOutputHelper _out;
    public AlbumScreenTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Sets the portrait size that Resize(540, 960) also uses, so tests that never resize run in
    /// the same shape. The art is registered here because the empty album is expected to show a
    /// sprite whose name contains icon_camera.
    /// </summary>
    protected override void BeforeBuild()
    {
        Scene.RootSize = new System.Numerics.Vector2(540, 960);
        Quenby.Game.Art.ArtKit.Register(Quenby.Engine.Resources.ResourceRegistry.Current);
    }

    /// <summary>
    /// An opaque 54x96 picture in one flat colour. Only red varies, so reading one pixel is enough
    /// to tell whose picture a card shows.
    /// </summary>
    static Texture Picture(byte red)
    {
        var px = new byte[54 * 96 * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = red; px[i + 1] = 90; px[i + 2] = 160; px[i + 3] = 255; }
        return new Texture(54, 96, px);
    }

    /// <summary>
    /// Saves n more entries the way the game does and returns once they are stored. It can be
    /// called again on a filled album: hair follows the album's running count, so a fourth entry
    /// added after three gets 13. The wait compares the stored count with the one in memory, so a
    /// test may delete or replace picture files afterwards without a late write undoing it.
    /// </summary>
    void AddEntries(int n)
    {
        var m = AlbumManager.Instance;
        for (int i = 0; i < n; i++) m.SaveNewItemAlbum(new DataCharacter { idHair = 10 + m.countItemAlbum }, Picture((byte)(40 * i)));
        // Each picture's write starts at the end of its frame, and its entry is stored once it is on disk.
        StepUntilReal(() => m.PendingWrites == 0 && Prefs.GetInt(AlbumManager.KEY_SAVE_COUNT_ITEM_ALBUM, 0) == m.countItemAlbum, 20f, "pictures written");
        // A few more frames with real pauses, for whatever still follows the last write.
        for (int i = 0; i < 3; i++) { Scene.Step(); Thread.Sleep(5); }
    }

    /// <summary>
    /// Opens the album and waits for one card per entry and for each picture to load or fail. The
    /// count condition makes this fit short albums only: with 60 entries the oldest has no card, so
    /// the wait would run out.
    /// </summary>
    void Open()
    {
        UIManager.Instance.ActiveAlbumPanel(true);
        StepUntilReal(() => !Album.Filling && Album.Cards.Count == AlbumManager.Instance.dataAlbum.dataItemsAlbum.Count, 10f, "album filled");
        StepUntilReal(() => Album.Cards.All(c => c.HasPicture || c.PictureFailed), 10f, "pictures loaded");
        Step(0.6f);
    }

    /// <summary>
    /// Leaves through the X button, the way out that must not raise DoneAlbum.
    /// </summary>
    void Close()
    {
        Click(Album._buttonX!.Node);
        StepUntil(() => !Album.Node.ActiveSelf, 3f, "album closed");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_album_has_a_look_for_empty_for_a_few_cards_and_for_many_and_every_label_reads(int entries)
    {
        // The count picks the layout: 0 gives the empty look, 1 and 2 the two-column one, 5 the
        // three-column one.
        AddEntries(entries);
        Open();
        var viewport = Album._scrollRect!.Viewport!.WorldRect;
        var shown = Album.Node.GetComponentsInChildren<Quenby.Engine.UI.Image>()
            .Where(i => i.Node.ActiveInHierarchy && i.Sprite != null && viewport.Contains(i.Node.WorldRect.Center)).ToList();
        if (entries == 0)
            // An empty album shows a picture of what will come, not a lone line in an empty panel.
            Assert.Contains(shown, i => i.Sprite!.Name.Contains("icon_camera"));
        else
        {
            // A few cards share the width two to a row; a fuller album three to a row.
            float share = Album.Cards[0].Node.WorldRect.W * (entries <= 2 ? 2 : 3) / viewport.W;
            // Bounds one card's width from both sides: 40 to 50 percent of the viewport when two
            // share a row, about 27 to 33 percent when three do.
            Assert.InRange(share, 0.8, 1.0);
            // World y grows upward, so a card whose bottom edge is under the viewport's bottom is
            // one still to be scrolled to. Any other card must have its centre in view.
            Assert.All(Album.Cards, c => Assert.True(viewport.Contains(c.Node.WorldRect.Center) || c.Node.WorldRect.Y < viewport.Y));
        }
        var failures = new List<string>();
        TextContrast.CheckFrame(Scene, "album-" + entries, failures, _out, only: Album.Node);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Cards_are_newest_first_with_badges_and_a_tap_dresses_the_home_character_once()
    {
        AddEntries(3);
        // A marker that no listener call would produce, so a pick that sends null can be told from
        // no pick at all.
        object? done = "nothing";
        EventDispatcher.Instance.RegisterListener(EventID.DoneAlbum, p => done = p);
        Open();
        var content = Album._content!;
        // The content's children run newest first, while Album.Cards runs by entry index with the
        // oldest first. Mixing the two up picks the wrong card: with four entries, Children[0] is
        // entry 3 and Cards[0] is entry 0.
        Assert.Equal(["ItemAlbum2", "ItemAlbum1", "ItemAlbum0"], content.Children.Select(c => c.Name).ToArray());
        Assert.All(Album.Cards, c => Assert.True(c._new!.ActiveSelf));
        Assert.All(Album.Cards, c => Assert.True(c.HasPicture));

        var card = Album.Cards[1];
        Click(card.Node);
        Click(card.Node);                                         // a double tap counts once
        StepUntil(() => !Album.Node.ActiveSelf, 3f, "album closed");
        Assert.Equal(1, GlobalFieldUtils.TIME_SELECT_ALBUM);
        Assert.Single(Events, e => e.StartsWith("Album_Select_"));
        Assert.Contains("Album_Select_1", Events);
        // Cards[1] is entry 1, so its hair is 10 + 1 = 11.
        Assert.Equal(11, Assert.IsType<DataCharacter>(done).idHair);
        // The cleared badge must reach the stored data too, not just the card on screen.
        Assert.Contains("\"isNew\":false", Prefs.GetString(AlbumManager.KEY_SAVE_DATA_ALBUM));

        // One more entry: exactly one new card, at the top; the opened card stays plain.
        AddEntries(1);
        done = "nothing";
        Open();
        Assert.Equal(4, Album.Cards.Count);
        // The content node fetched before the album closed is read again here, so this also relies
        // on the panel keeping that node between openings.
        Assert.Equal("ItemAlbum3", content.Children[0].Name);
        Assert.False(Album.Cards[1]._new!.ActiveSelf);
        Close();
        Assert.Equal("nothing", done);                             // closing with X picks nothing
    }

    /// <summary>
    /// Puts a real CharacterHome on the canvas instead of a bare listener, so the pick is followed
    /// all the way to the character's own saved data.
    /// </summary>
    [Fact]
    public void A_card_dresses_the_home_character_and_the_home_notice_is_seen_once()
    {
        var homeNode = Scene.CreateNode("CharacterHome", Canvas);
        var rig = homeNode.Add(new Quenby.Engine.UI.SkeletonGraphic { SkeletonData = StandInRigs.Girl });
        var home = homeNode.Add(new CharacterHome { skeleton = rig });
        AddEntries(2);
        Assert.True(HomePanel.CheckHasNewItemAlbum());           // the home screen finds the album's keeper
        // Asking uses the notice up: the second call answers false although nothing was opened in
        // between.
        Assert.False(HomePanel.CheckHasNewItemAlbum());
        Open();
        Click(Album.Cards[0].Node);
        StepUntil(() => home._dataCharacter != null, 3f, "home character dressed");
        Assert.Equal(10, home._dataCharacter!.idHair);
        Assert.Contains("\"idHair\":10", Prefs.GetString(CharacterHome.KEY_SAVE_DATA_CHARACTER_HOME));
    }

    [Fact]
    public void A_missing_or_broken_picture_shows_a_placeholder_and_the_rest_still_opens()
    {
        AddEntries(3);
        File.Delete(Path.Combine(Dir, "sample0"));
        // Starts with the first four bytes of the PNG signature and then breaks off, so the file
        // exists and looks like a picture at first but cannot be decoded. Entry 0 covers the other
        // case, a file that is not there.
        File.WriteAllBytes(Path.Combine(Dir, "sample1"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        Open();
        var byIndex = Album.Cards.ToDictionary(c => c.Index);
        Assert.True(byIndex[0].PictureFailed && byIndex[0].ShowsPlaceholder);
        Assert.True(byIndex[1].PictureFailed && byIndex[1].ShowsPlaceholder);
        Assert.True(byIndex[2].HasPicture && !byIndex[2].ShowsPlaceholder);
        Assert.Contains(Warnings(), w => w.Contains("entry 1 (sample1)"));
    }

    [Fact]
    public void Pictures_that_are_pipes_links_out_of_the_folder_or_too_large_never_hold_up_the_others()
    {
        // The test needs a named pipe and /dev/zero, so on other systems it ends here and passes.
        if (!OperatingSystem.IsLinux()) return;
        AddEntries(5);
        var elsewhere = Path.Combine(Path.GetTempPath(), "quenby-elsewhere-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(elsewhere);
        try
        {
            string P(int i) => Path.Combine(Dir, "sample" + i);
            var outside = Path.Combine(elsewhere, "picture.png");
            // The picture itself stays valid and only its place changes. When the link made below
            // is refused, the reason is where it leads and not what it holds.
            File.Move(P(2), outside);
            // A pipe first: a loader that opened it would wait there for ever and no card after it would load.
            File.Delete(P(0));
            MakeFifo(P(0));
            File.Delete(P(1));
            // Creating a link fails if the path is taken, hence the delete before it. Entry 2
            // needs none, because its file has been moved away.
            File.CreateSymbolicLink(P(1), "/dev/zero");
            File.CreateSymbolicLink(P(2), outside);
            // One byte more than 64 MiB, 67108865 bytes, set as a length without writing the
            // content out.
            using (var fs = File.Create(P(3))) fs.SetLength((64L << 20) + 1);

            Open();

            var byIndex = Album.Cards.ToDictionary(c => c.Index);
            for (int i = 0; i < 4; i++) Assert.True(byIndex[i].PictureFailed && byIndex[i].ShowsPlaceholder, $"card {i}");
            Assert.True(byIndex[4].HasPicture);
            var w = Warnings();
            // Assert.Single also demands that each refused entry is reported exactly once, however
            // many frames the album ran.
            Assert.Single(w, l => l.Contains("entry 0 (sample0) cannot be used: not a regular file"));
            Assert.Single(w, l => l.Contains("entry 1 (sample1) cannot be used: a link to /dev/zero, outside the data folder"));
            Assert.Single(w, l => l.Contains($"entry 2 (sample2) cannot be used: a link to {outside}, outside the data folder"));
            Assert.Single(w, l => l.Contains("entry 3 (sample3) cannot be used:") && l.Contains("more than"));
        }
        finally { Directory.Delete(elsewhere, true); }
    }

    [Fact]
    public void A_long_album_holds_pictures_only_for_the_cards_near_the_view()
    {
        // Waits by hand instead of calling Open, which would expect 60 cards at once.
        AddEntries(60);
        UIManager.Instance.ActiveAlbumPanel(true);
        StepUntilReal(() => !Album.Filling, 20f, "album filled");
        StepUntilReal(() => Album.Cards.Count(c => c.HasPicture) >= 9, 10f, "the first screens of pictures");
        // Sixty more frames with real pauses give further loads time to finish, so the upper bound
        // below is checked on what the album settles at and not at the moment the ninth picture
        // arrives.
        for (int i = 0; i < 60; i++) { Scene.Step(); Thread.Sleep(2); }
        int loaded = Album.Cards.Count(c => c.HasPicture);
        Assert.InRange(loaded, 9, Album.pictureSlots);
        // Four bytes a pixel for each slot. The cast to long comes first so that the product is
        // not computed in int.
        Assert.True(Album.PictureBytes <= (long)Album.pictureSlots * AlbumManager.CardPictureWidth * AlbumManager.CardPictureHeight * 4);
        // The newest cards are at the top, where the view starts.
        Assert.True(Album.CardOf(59)!.HasPicture);
        Assert.Null(Album.CardOf(0));
    }
    // ---------------------------------------------------------------- a long album: recycled cards

    const int LongAlbum = 300;

    /// <summary>An album of <paramref name="n"/> entries as the game stores them: entry i wears hair 10 + i, every other one new, picture i tinted by i.</summary>
    void WriteEntries(int n)
    {
        // Skips SaveNewItemAlbum and its picture writes, which keeps 300 entries quick to set up.
        // LoadData has to come last, because it makes the manager take up the prefs written just
        // before it.
        var album = new DataAlbum();
        for (int i = 0; i < n; i++)
        {
            File.WriteAllBytes(Path.Combine(Dir, AlbumManager.PictureName(i)), Png.Encode(54, 96, Picture(Tint(i)).Pixels));
            album.dataItemsAlbum.Add(new DataItemAlbum { isNew = i % 2 == 0, dataCharacter = new DataCharacter { idHair = 10 + i } });
        }
        Prefs.SetString(AlbumManager.KEY_SAVE_DATA_ALBUM, Json.ToJson(album));
        Prefs.SetInt(AlbumManager.KEY_SAVE_COUNT_ITEM_ALBUM, n);
        AlbumManager.Instance.LoadData();
    }

    /// <summary>
    /// Neighbouring entries get reds far apart: entry 6 gives 222, and entry 7 gives 259 % 250 = 9.
    /// A card still showing the picture of the entry next to its own therefore falls well outside
    /// the tolerance of 3. Tints repeat only after 250 entries, and the largest, 249, fits a byte.
    /// </summary>
    static byte Tint(int entry) => (byte)(entry * 37 % 250);

    /// <summary>
    /// Asks for at least one card instead of one per entry. Without that, the picture wait would
    /// pass on an empty list, since All is true when there is nothing to check.
    /// </summary>
    void OpenLong()
    {
        UIManager.Instance.ActiveAlbumPanel(true);
        StepUntilReal(() => !Album.Filling && Album.Cards.Count > 0, 10f, "album filled");
        StepUntilReal(() => Album.Cards.All(c => c.HasPicture || c.PictureFailed), 10f, "pictures loaded");
    }

    /// <summary>Every card that exists shows its own entry: its name, its badge, its outfit, its picture, its place in the list.</summary>
    void AssertCardsShowTheirEntries()
    {
        var entries = AlbumManager.Instance.dataAlbum.dataItemsAlbum;
        StepUntilReal(() => Album.Cards.All(c => c.HasPicture || c.PictureFailed), 10f, "pictures of the recycled cards");
        Step(0.1f);
        // The last card in Cards has the highest index, so it is the newest one that exists now.
        // Other cards are measured from it, as the true first card may be scrolled away and have
        // no card.
        var first = Album.Cards[^1].Node.WorldRect;
        int d0 = entries.Count - 1 - Album.Cards[^1].Index;
        foreach (var c in Album.Cards)
        {
            Assert.Equal("ItemAlbum" + c.Index, c.Node.Name);
            Assert.Same(entries[c.Index], c._dataItem);
            Assert.Equal(c._dataItem!.isNew, c._new!.ActiveSelf);
            Assert.True(c.HasPicture, $"card {c.Index} has no picture");
            var tex = c._imageCard!.Sprite!.Texture;
            // The red byte of the middle pixel, away from the edges, where scaling could blend
            // colours.
            int red = tex.Pixels[(tex.Height / 2 * tex.Width + tex.Width / 2) * 4];
            Assert.InRange(red, Tint(c.Index) - 3, Tint(c.Index) + 3);
            // Newest first, row by row: card d places after the newest is in row d / columns, column d % columns.
            int d = entries.Count - 1 - c.Index;
            var r = c.Node.WorldRect;
            float k = r.W / Album.cellSize.X;                       // canvas units to the window's
            // Both places are turned into columns before subtracting, so the reference card need
            // not stand in column 0. With 300 entries, three columns and entry 299 as reference,
            // entry 295 has d = 4: row 1, column 1, one pitch across and one down.
            Assert.Equal(first.X + (d % Album.Columns - d0 % Album.Columns) * k * (Album.cellSize.X + Album.spacing.X), r.X, 2f);
            // World y falls as rows go down, so the distance is taken as an absolute value. The
            // row difference must then not be negative, which holds because the reference is the
            // newest card.
            Assert.Equal((d / Album.Columns - d0 / Album.Columns) * k * (Album.cellSize.Y + Album.spacing.Y), Math.Abs(r.Y - first.Y), 2f);
        }
    }

    /// <summary>
    /// Moves the pointer over the list first, so that the wheel event has the list under it.
    /// Negative notches scroll towards the oldest entries, positive ones back up.
    /// </summary>
    void Wheel(float notches)
    {
        var at = Album._scrollRect!.Viewport!.WorldRect.Center;
        Scene.Input.Enqueue(new Quenby.Engine.Input.InputEvent(Quenby.Engine.Input.InputKind.PointerMove, at));
        Scene.Input.Enqueue(new Quenby.Engine.Input.InputEvent(Quenby.Engine.Input.InputKind.Wheel, at, Wheel: notches));
        Scene.Step();
    }

    [Fact]
    public void A_long_album_scrolled_by_the_wheel_recycles_a_few_cards_and_each_opens_its_own_entry()
    {
        WriteEntries(LongAlbum);
        object? done = null;
        EventDispatcher.Instance.RegisterListener(EventID.DoneAlbum, p => done = p);
        OpenLong();
        // The view and a margin either side of it hold the cards, whatever the album holds.
        float viewH = Album._scrollRect!.Viewport!.Size.Y, pitch = Album.cellSize.Y + Album.spacing.Y;
        // The most rows the view and its margins can touch, times the columns. The extra row is
        // for a view that starts partway through one: a span of 4.2 pitches starting at 0.9 ends
        // at 5.1 and touches six rows, which is ceil(4.2) + 1.
        int most = Album.Columns * ((int)MathF.Ceiling(viewH * (1 + 2 * Album.loadMargin) / pitch) + 1);
        Assert.InRange(Album.CardsMade, 9, most);
        Assert.NotNull(Album.CardOf(LongAlbum - 1));
        AssertCardsShowTheirEntries();

        // Down to the end, wheel notch by notch: the cards made at the top are bound again all the way.
        var content = Album._content!;
        // The cap of 2000 ends the loop if the wheel stops having an effect, and the assertion
        // after it then reports that.
        for (int i = 0; i < 2000 && Album._scrollRect!.VerticalNormalizedPosition > 0.001f; i++) Wheel(-2);
        Assert.True(Album._scrollRect!.VerticalNormalizedPosition <= 0.001f, "the wheel reached the end of the list");
        // The content is as tall as all 100 rows of three, though few cards exist, so the scroll
        // range matches the whole album.
        Assert.InRange(content.Size.Y, LongAlbum / 3 * AlbumScreen.CardSize.Y, LongAlbum / 3 * (AlbumScreen.CardSize.Y + 40));
        // Same bound as before the scroll: CardsMade may not grow with the distance travelled.
        Assert.InRange(Album.CardsMade, 9, most);
        Assert.Null(Album.CardOf(LongAlbum - 1));
        var oldest = Album.CardOf(0);
        Assert.NotNull(oldest);
        Assert.True(Album._scrollRect.Viewport!.WorldRect.Contains(oldest!.Node.WorldRect.Center));
        AssertCardsShowTheirEntries();
        Assert.True(Album.PictureBytes <= (long)Math.Max(Album.pictureSlots, Album.CardsMade) * AlbumManager.CardPictureWidth * AlbumManager.CardPictureHeight * 4);

        // Half way back up, and a tap on a card that has shown other entries before.
        for (int i = 0; i < 2000 && Album._scrollRect.VerticalNormalizedPosition < 0.5f; i++) Wheel(2);
        AssertCardsShowTheirEntries();
        var view = Album._scrollRect.Viewport!.WorldRect;
        // Takes a card that still has its badge, or the check that opening clears it would prove
        // nothing.
        var card = Album.Cards.First(c => view.Contains(c.Node.WorldRect.Center) && c._dataItem!.isNew);
        // Read before the tap, because a card can be bound to another entry later.
        int entry = card.Index;
        Click(card.Node);
        StepUntil(() => !Album.Node.ActiveSelf, 3f, "album closed");
        Assert.Equal(10 + entry, Assert.IsType<DataCharacter>(done).idHair);
        Assert.False(AlbumManager.Instance.dataAlbum.dataItemsAlbum[entry].isNew);

        // Open again where it was: the opened card is plain now, the others keep their badges.
        OpenLong();
        // CardOf gives null for an entry without a card, so this also needs the list to reopen
        // near the middle and not at the top.
        Assert.False(Album.CardOf(entry)!._new!.ActiveSelf);
        AssertCardsShowTheirEntries();
    }

    [Fact]
    public void The_focus_ring_walks_down_a_long_album_past_the_cards_that_first_existed_and_opens_one()
    {
        WriteEntries(LongAlbum);
        object? done = null;
        EventDispatcher.Instance.RegisterListener(EventID.DoneAlbum, p => done = p);
        var nav = Canvas.Add(new Quenby.Engine.UI.FocusNavigator { Scope = () => Album.Node });
        OpenLong();
        // The oldest entry that has a card at the start. Moving down lowers the index, so a
        // focused index below this one belongs to an entry that had no card when the album opened.
        var firstBound = Album.Cards.Select(c => c.Index).Min();
        // Press and release get a frame each, so every call counts as a separate key stroke.
        void Key(Quenby.Engine.Input.Key k)
        {
            Scene.Input.Enqueue(new Quenby.Engine.Input.InputEvent(Quenby.Engine.Input.InputKind.KeyDown, Key: k));
            Scene.Step();
            Scene.Input.Enqueue(new Quenby.Engine.Input.InputEvent(Quenby.Engine.Input.InputKind.KeyUp, Key: k));
            Scene.Step();
        }
        Key(Quenby.Engine.Input.Key.Tab);                          // the ring shows
        // Onto the cards, then row by row down the list.
        for (int i = 0; i < 40 && nav.Focused?.GetComponent<ItemAlbum>() == null; i++) Key(Quenby.Engine.Input.Key.Down);
        Assert.NotNull(nav.Focused?.GetComponent<ItemAlbum>());
        // Thirty rows of three are about 90 entries, far beyond the cards made at opening.
        for (int i = 0; i < 30; i++) Key(Quenby.Engine.Input.Key.Down);
        var focused = nav.Focused!.GetComponent<ItemAlbum>()!;
        Assert.True(focused.Index < firstBound, $"the ring reached entry {focused.Index}, not past the first cards (down to {firstBound})");
        Assert.True(Album._scrollRect!.Viewport!.WorldRect.Contains(focused.Node.WorldRect.Center), "the focused card is in view");
        AssertCardsShowTheirEntries();
        int entry = focused.Index;
        Key(Quenby.Engine.Input.Key.Enter);
        StepUntil(() => !Album.Node.ActiveSelf, 3f, "album closed");
        Assert.Equal(10 + entry, Assert.IsType<DataCharacter>(done).idHair);
    }
    // ---------------------------------------------------------------- window shapes

    void Resize(int w, int h)
    {
        ((HeadlessWindow)Loop.Window).Counts.ScreenSize = new System.Numerics.Vector2(w, h);
        // As the canvas does in the game: a phone keeps the reference width, anything wider the height.
        Canvas.GetComponent<Quenby.Engine.UI.Canvas>()!.Match = w / (float)h > DetectDeviceIpad.TabletAspect ? 1f : 0f;
        // The order counts: a frame runs at the new size before the UI manager measures the
        // canvas, and the frames after that let the album lay itself out from the result.
        Frame();
        UIManager.Instance.CaculateSizeCanVas();
        Frames(3);
    }

    /// <summary>
    /// Width over height runs from 0.56 to 1.78. The first shape equals the starting one, so it
    /// checks that a resize to the same size changes nothing.
    /// </summary>
    public static TheoryData<int, int> WindowShapes => new() { { 540, 960 }, { 600, 900 }, { 1280, 800 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 } };

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void In_every_window_shape_the_cards_stand_apart_inside_the_list_with_the_photo_as_taken(int w, int h)
    {
        WriteEntries(40);
        Resize(540, 960);
        OpenLong();
        Step(0.5f);
        (int, System.Numerics.Vector2, System.Numerics.Vector2, System.Numerics.Vector2)[] Placed() =>
            Album.Cards.Select(c => (c.Index, c.Node.AnchoredPosition, c.Node.SizeDelta, Album._scrollRect!.Node.Size)).ToArray();
        // Kept for the comparison at the end. Tuples compare by value, so the same cards must come
        // back in the same order with exactly equal positions and sizes.
        var portrait = Placed();

        Resize(w, h);
        // A new column count can bind cards that were not there before, and their pictures have to
        // load first.
        StepUntilReal(() => Album.Cards.All(c => c.HasPicture || c.PictureFailed), 10f, "pictures after the resize");
        bool wide = WindowShape.Of(UIManager.Instance.SizeCanVas) == ScreenShape.Landscape;
        var view = Album._scrollRect!.Viewport!.WorldRect;
        // Problems are gathered and reported together, so one run shows everything wrong with a
        // shape.
        var problems = new List<string>();
        // A wide window takes more columns; a phone's keeps three.
        if (wide ? Album.Columns < 5 : Album.Columns != 3) problems.Add($"{Album.Columns} columns");
        var faces = Album.Cards.Select(c => (c.Index, r: c._face!.WorldRect)).ToArray();
        foreach (var (i, r) in faces)
        {
            if (r.X < view.X - 0.5f || r.XMax > view.XMax + 0.5f) problems.Add($"card {i} at x {r.X:0}-{r.XMax:0} leaves the list ({view.X:0}-{view.XMax:0})");
            foreach (var (j, o) in faces)
            {
                // Indices are unique, so this visits each pair once and skips a card against
                // itself.
                if (j <= i) continue;
                // Apart: at least a few pixels between any two cards, across and down.
                float gapX = MathF.Max(o.X - r.XMax, r.X - o.XMax), gapY = MathF.Max(o.Y - r.YMax, r.Y - o.YMax);
                // A gap is negative on an axis where the cards overlap, and one clear axis is
                // enough. Cards at x 0-100 and 105-205 in one row have gapX 5 and a negative gapY,
                // so the larger, 5, passes.
                if (MathF.Max(gapX, gapY) < 3f) problems.Add($"cards {i} and {j} touch: ({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0}) and ({o.X:0},{o.Y:0})-({o.XMax:0},{o.YMax:0})");
            }
            // The photo keeps its own portrait proportions, whatever the window's.
            var card = Album.CardOf(i)!;
            var pic = card._imageCard!;
            if (pic.Sprite is { } sprite && MathF.Abs(pic.Node.Size.X / pic.Node.Size.Y - sprite.Width / (float)sprite.Height) > 0.01f)
                problems.Add($"card {i}'s photo is {pic.Node.Size.X:0}x{pic.Node.Size.Y:0}, its picture {sprite.Width}x{sprite.Height}");
        }
        if (wide)
        {
            // The board stands the window's height and most of its width, inside it.
            var board = Album.board!.WorldRect;
            // At 1920x1080 the board must be at least 918 high and 1536 wide.
            if (board.H < 0.85f * h || board.W < 0.8f * w || board.X < 0 || board.XMax > w || board.Y < 0 || board.YMax > h)
                problems.Add($"the board is ({board.X:0},{board.Y:0})-({board.XMax:0},{board.YMax:0}) in {w}x{h}");
            // Two whole rows of cards in view.
            if (faces.Count(f => view.Contains(f.r.Min) && view.Contains(f.r.Max)) < 2 * Album.Columns) problems.Add("fewer than two whole rows in view");
        }
        Assert.True(problems.Count == 0, $"{w}x{h}:\n" + string.Join("\n", problems));

        // Back to the phone's shape: the cards where they were.
        Resize(540, 960);
        Assert.Equal(portrait, Placed());
    }
    [Fact]
    public void A_window_turned_wide_while_the_album_opens_and_back_lands_on_each_composition()
    {
        WriteEntries(40);
        Resize(540, 960);
        UIManager.Instance.ActiveAlbumPanel(true);
        // Only a few frames, so that the resize lands in the middle of the opening animation.
        for (int i = 0; i < 3; i++) Scene.Step();                 // the board is still growing in
        Resize(1920, 1080);
        StepUntilReal(() => !Album.Filling, 10f, "album filled");
        Step(1f);
        var board = Album.board!;
        Assert.Equal(System.Numerics.Vector3.One, board.LocalScale);   // the opening played out
        Assert.True(Album.Columns >= 5, $"{Album.Columns} columns in a wide window");
        Assert.True(board.WorldRect.W > 0.8f * 1920, $"the board is {board.WorldRect.W:0} px wide");

        Resize(540, 960);
        Step(0.5f);
        Assert.Equal(3, Album.Columns);
        // The exact portrait placement, which shows that nothing of the wide layout or of the
        // interrupted opening is left on the board.
        Assert.Equal(new System.Numerics.Vector2(0, -20), board.AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(1020, 1720), board.Size);
        Assert.Equal(System.Numerics.Vector3.One, board.LocalScale);
    }
}

/*
 * Drives the album through real files in a temporary folder and through the preference store, then
 * checks the two against each other. Most tests lay out a stored record, a count and some sample
 * files, start a manager with NewManager, let its background work finish and read the outcome back
 * from disk. The constructor points the static AlbumManager.Folder at the folder before a manager
 * is made; Dispose waits for the repairs before it clears that static and deletes the folder. The
 * gallery test needs no manager and uses the same folder as the gallery's root.
 */
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game.Platform;
using Quenby.Game.Tests.DressUp;

namespace Quenby.Game.Tests.Result;

/// <summary>The album's record and pictures on disk, and what bad files cost.</summary>
public sealed class AlbumTests : DressUpTest
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so this initializer gives
    /// each one its own folder and sample0 of one test cannot turn up in another.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "quenby-album-" + Guid.NewGuid().ToString("N"));

    public AlbumTests()
    {
        Directory.CreateDirectory(_dir);
        AlbumManager.Folder = _dir;
    }

    /// <summary>
    /// The order matters: the repairs still use the folder, so they end first; the statics outlive
    /// this instance, so they are cleared for the next test; the folder goes last. An IOException
    /// there costs a leftover folder, not a failed test.
    /// </summary>
    public override void Dispose()
    {
        // A start's picture repair runs on in the background: it ends with its test, so its log lines stay there.
        foreach (var m in _managers) m.PictureRepair?.Wait(TimeSpan.FromMinutes(2));
        AlbumManager.Folder = null;
        GallerySaver.RootOverride = null;
        base.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Holds each manager made through NewManager, also one whose node has since been destroyed, so
    /// that Dispose can still wait for its repair.
    /// </summary>
    readonly List<AlbumManager> _managers = new();

    /// <summary>
    /// The record, the count and the sample files have to be in place before this call: tests read
    /// the loaded entries straight after it returns, without stepping a frame.
    /// </summary>
    AlbumManager NewManager()
    {
        var m = Scene.CreateNode("AlbumManager").AddComponent<AlbumManager>();
        _managers.Add(m);
        return m;
    }

    /// <summary>
    /// Fills one flat, opaque colour at four bytes a pixel, so 60 by 100 takes 24000 bytes. The red
    /// value is the mark by which a test tells two pictures apart once they are read back.
    /// </summary>
    static Texture Picture(int w = 60, int h = 100, byte red = 200)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = red; px[i + 1] = 40; px[i + 2] = 90; px[i + 3] = 255; }
        return new Texture(w, h, px);
    }

    // The writes run on the thread pool: frames are stepped until they have finished in real time.
    void WaitWrites(AlbumManager m)
    {
        // The deadline turns a stuck write into a failed assertion instead of a run that hangs. At
        // least one frame is stepped even when nothing is pending yet.
        var until = DateTime.UtcNow.AddSeconds(10);
        do { Scene.Step(); Thread.Sleep(1); }
        while ((m.PendingWrites > 0 || Scene.Tasks.Count > 0) && DateTime.UtcNow < until);
        Assert.Equal(0, m.PendingWrites);
    }

    [Fact]
    public void Entries_are_saved_in_the_stored_form_with_their_pictures_and_the_home_notice()
    {
        var m = NewManager();
        Assert.Empty(m.dataAlbum.dataItemsAlbum);
        Assert.False(m.CheckHasNewItemAlbum());

        var first = new DataCharacter { idHair = 3, idShirt = 4, idSkirt = 5, idAccessory = 6, idShoe = 7, idFace = 8, idSkin = 2 };
        m.SaveNewItemAlbum(first, Picture());
        m.SaveNewItemAlbum(new DataCharacter(), Picture(red: 10));
        WaitWrites(m);

        // The whole text is compared, so field names and their order belong to the stored form and
        // a rename breaks this. The second entry shows what a new DataCharacter starts with: 1 for
        // accessory, shoe and skin, 0 for the rest.
        Assert.Equal("{\"dataItemsAlbum\":[{\"isNew\":true,\"dataCharacter\":{\"idHair\":3,\"idShirt\":4,\"idSkirt\":5,\"idAccessory\":6,\"idShoe\":7,\"idFace\":8,\"idSkin\":2}}," +
                     "{\"isNew\":true,\"dataCharacter\":{\"idHair\":0,\"idShirt\":0,\"idSkirt\":0,\"idAccessory\":1,\"idShoe\":1,\"idFace\":0,\"idSkin\":1}}]}",
            Prefs.GetString(AlbumManager.KEY_SAVE_DATA_ALBUM));
        Assert.Equal(2, Prefs.GetInt(AlbumManager.KEY_SAVE_COUNT_ITEM_ALBUM));
        first.idHair = 99;                                            // the entry is a copy
        Assert.Equal(3, m.dataAlbum.dataItemsAlbum[0].dataCharacter!.idHair);
        // Asking uses the notice up: nothing is saved between the two calls, yet the second
        // answers false. Code that only wants to look must not call it in passing.
        Assert.True(m.CheckHasNewItemAlbum());
        Assert.False(m.CheckHasNewItemAlbum());

        foreach (var i in new[] { 0, 1 })
        {
            var bytes = File.ReadAllBytes(Path.Combine(_dir, "sample" + i));
            // The box of 1000 by 1000 is larger than the picture, which must come back at its own
            // 60 by 100, not enlarged. PNG is lossless, so the first byte still equals the red
            // that went in.
            var tex = AlbumManager.DecodePicture(bytes, 1000, 1000, out _)!;
            Assert.Equal((60, 100), (tex.Width, tex.Height));
            Assert.Equal(i == 0 ? 200 : 10, tex.Pixels[0]);
        }
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        // A restart reads the same album back.
        m.Node.Destroy();
        Scene.Step();
        var again = NewManager();
        Assert.Equal(2, again.dataAlbum.dataItemsAlbum.Count);
        Assert.Equal(2, again.countItemAlbum);
    }

    /// <summary>
    /// The last argument picks the checks: -1 means the whole text is unreadable, 0 or more is the
    /// index of the one entry that loses its outfit, and -2 runs only the checks shared by all
    /// rows. With "[1,2]" the text is valid JSON but no album, so the count of 2 decides how many
    /// entries appear.
    /// </summary>
    [Theory]
    // Nothing readable: one entry per saved picture, without outfits; the text is kept.
    [InlineData("{not json", 3, 3, -1)]
    [InlineData("[1,2]", 2, 2, -1)]
    // One bad entry among good ones: only that entry loses its outfit.
    [InlineData("{\"dataItemsAlbum\":[{\"isNew\":true,\"dataCharacter\":{\"idHair\":4}},7,{\"isNew\":false,\"dataCharacter\":{\"idHair\":9}}]}", 3, 3, 1)]
    // The count fell behind the entries: it is raised, so no picture name is used twice.
    [InlineData("{\"dataItemsAlbum\":[{\"isNew\":true},{\"isNew\":true}]}", 0, 2, -2)]
    public void A_bad_record_still_opens_and_loses_nothing_else(string stored, int count, int expectEntries, int badEntry)
    {
        Prefs.SetString(AlbumManager.KEY_SAVE_DATA_ALBUM, stored);
        Prefs.SetInt(AlbumManager.KEY_SAVE_COUNT_ITEM_ALBUM, count);
        // A key the album does not own, to show that the recovery does not empty the rest of the
        // store.
        Prefs.SetString("OTHER_KEY", "kept");
        var m = NewManager();
        Assert.Equal(expectEntries, m.dataAlbum.dataItemsAlbum.Count);
        Assert.True(m.countItemAlbum >= m.dataAlbum.dataItemsAlbum.Count);
        Assert.Equal("kept", Prefs.GetString("OTHER_KEY"));
        if (badEntry == -1)
        {
            // The unreadable text moves to a key of its own because the album's key is rewritten
            // in readable form, which the last assertion checks.
            Assert.Equal(stored, Prefs.GetString(AlbumManager.KEY_UNREADABLE_ALBUM));
            Assert.All(m.dataAlbum.dataItemsAlbum, e => Assert.Null(e.dataCharacter));
            Assert.Contains(Warnings(), w => w.Contains("does not read"));
        }
        else if (badEntry >= 0)
        {
            // The stray 7 at index 1 becomes an entry without an outfit instead of being dropped.
            // Dropping it would move the third entry to index 1 and pair it with the wrong
            // picture, as pictures are found by index.
            Assert.Null(m.dataAlbum.dataItemsAlbum[badEntry].dataCharacter);
            Assert.Equal(4, m.dataAlbum.dataItemsAlbum[0].dataCharacter!.idHair);
            Assert.Equal(9, m.dataAlbum.dataItemsAlbum[2].dataCharacter!.idHair);
            Assert.Contains(Warnings(), w => w.Contains($"entry {badEntry}"));
        }
        // The record now reads cleanly.
        Assert.NotNull(Json.FromJson<DataAlbum>(Prefs.GetString(AlbumManager.KEY_SAVE_DATA_ALBUM)));
    }

    [Fact]
    public void Missing_truncated_and_foreign_pictures_give_a_placeholder_and_name_the_entry()
    {
        var good = Png.Encode(600, 1000, Picture(600, 1000).Pixels);
        File.WriteAllBytes(Path.Combine(_dir, "sample0"), good);
        // Half the file still has the PNG signature but no end, so it must be reported as
        // truncated. The text in sample2 and the empty sample4 have no signature and count as not
        // a PNG; sample3 is left unwritten on purpose.
        File.WriteAllBytes(Path.Combine(_dir, "sample1"), good[..(good.Length / 2)]);
        File.WriteAllBytes(Path.Combine(_dir, "sample2"), "GIF89a not a png"u8.ToArray());
        File.WriteAllBytes(Path.Combine(_dir, "sample4"), []);
        var logged = new List<string>();
        // Lines may reach the sink from other threads, so the list is locked. The finally block
        // takes the sink off again, or it would go on collecting after this test.
        void Sink(LogLevel _, string t) { lock (logged) logged.Add(t); }
        Log.Sink += Sink;
        try
        {
            var loads = Enumerable.Range(0, 5).Select(i => AlbumManager.LoadPicture(i, 240, 426)).ToArray();
            // Scaled once, keeping its proportions inside the card's box.
            Assert.Equal((240, 400), (loads[0]!.Width, loads[0]!.Height));
            for (int i = 1; i < 5; i++) Assert.Null(loads[i]);
        }
        finally { Log.Sink -= Sink; }
        Assert.Contains(logged, l => l.Contains("entry 1 (sample1) is truncated"));
        Assert.Contains(logged, l => l.Contains("entry 2 (sample2) is not a PNG"));
        Assert.Contains(logged, l => l.Contains("entry 3 (sample3) is missing"));
        Assert.Contains(logged, l => l.Contains("entry 4 (sample4) is not a PNG"));
    }

    [Fact]
    public void A_picture_that_cannot_be_written_costs_only_that_picture()
    {
        var m = NewManager();
        // This save succeeds, so the one that fails below is entry 1 and the check can tell a kept
        // count of 2 from one that started over.
        m.SaveNewItemAlbum(new DataCharacter(), Picture());
        WaitWrites(m);
        // The folder goes away and a file takes its place: every write now fails.
        Directory.Delete(_dir, true);
        // With a file under the folder's name, neither the folder nor a picture in it can be
        // created. The finally block puts the folder back, so that Dispose has a directory to
        // delete.
        File.WriteAllText(_dir, "in the way");
        try
        {
            m.SaveNewItemAlbum(new DataCharacter { idHair = 5 }, Picture());
            WaitWrites(m);
            Assert.Equal(2, m.dataAlbum.dataItemsAlbum.Count);
            // The count moves on although the picture failed, so the number 1 stays with this
            // entry and a later picture does not take its name.
            Assert.Equal(2, Prefs.GetInt(AlbumManager.KEY_SAVE_COUNT_ITEM_ALBUM));
            Assert.Contains(Warnings(), w => w.Contains("picture of entry 1 (sample1) could not be written"));
        }
        finally { File.Delete(_dir); Directory.CreateDirectory(_dir); }
    }

    /// <summary>Picture n is on disk, a PNG to its end chunk.</summary>
    bool IsWholePicture(int n)
    {
        var path = Path.Combine(_dir, "sample" + n);
        if (!File.Exists(path)) return false;
        var b = File.ReadAllBytes(path);
        // A PNG ends with the IEND chunk: four bytes of length, four of type and four of checksum,
        // so the type starts eight bytes before the end. The signature has 'P' as its second byte.
        // A file cut short fails on the tail without being decoded, and the length test keeps the
        // slice in range.
        return b.Length > 20 && b[1] == (byte)'P' && b.AsSpan(b.Length - 8, 4).SequenceEqual("IEND"u8);
    }

    /// <summary>The entries of the stored record (what a start after a kill reads back).</summary>
    static int StoredEntries() =>
        Prefs.HasKey(AlbumManager.KEY_SAVE_DATA_ALBUM) ? Json.FromJson<DataAlbum>(Prefs.GetString(AlbumManager.KEY_SAVE_DATA_ALBUM))!.dataItemsAlbum.Count : 0;

    [Fact]
    public void An_entry_reaches_the_stored_record_only_once_its_picture_is_on_disk()
    {
        var m = NewManager();
        // Photos of the result screen's size, as play takes them.
        m.SaveNewItemAlbum(new DataCharacter { idHair = 4 }, Picture(1080, 1920));
        m.SaveNewItemAlbum(new DataCharacter { idHair = 5 }, Picture(1080, 1920, red: 10));
        // The album shows both at once; the store, saved at every frame's end from the first one
        // on, never holds an entry whose picture a kill at that moment would leave missing.
        Assert.Equal(2, m.dataAlbum.dataItemsAlbum.Count);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            // The record is read before the files. Pictures are only added here, so a write that
            // finishes between the two reads cannot cause a false failure; the other order could.
            int stored = StoredEntries();
            for (int i = 0; i < stored; i++)
                Assert.True(IsWholePicture(i), $"entry {i} is in the stored record but its picture is not on disk");
            // The count may run ahead of the stored entries but not fall behind them, or a start
            // from this state could give a picture name out twice.
            Assert.True(Prefs.GetInt(AlbumManager.KEY_SAVE_COUNT_ITEM_ALBUM) >= stored);
            // Passing the deadline only leaves the loop; the equalities below then fail with the
            // numbers that were reached.
            if ((m.PendingWrites == 0 && stored == 2) || DateTime.UtcNow > until) break;
            Scene.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(2, StoredEntries());
        Assert.Equal(2, Prefs.GetInt(AlbumManager.KEY_SAVE_COUNT_ITEM_ALBUM));
    }

    [Fact]
    public void At_start_a_missing_or_unreadable_picture_is_drawn_again_from_its_outfit()
    {
        // At 60 by 100 this picture differs in size from a redrawn one, which is 540 by 960, so
        // the two cannot be mistaken for each other.
        var good = Png.Encode(60, 100, Picture().Pixels);
        File.WriteAllBytes(Path.Combine(_dir, "sample0"), good);
        // sample1 missing (a kill before it was written), sample2 cut short, sample3 not a picture.
        File.WriteAllBytes(Path.Combine(_dir, "sample2"), good[..(good.Length / 2)]);
        File.WriteAllBytes(Path.Combine(_dir, "sample3"), "GIF89a"u8.ToArray());
        Prefs.SetString(AlbumManager.KEY_SAVE_DATA_ALBUM,
            "{\"dataItemsAlbum\":[" + string.Join(",", Enumerable.Range(0, 4).Select(i =>
                $"{{\"isNew\":false,\"dataCharacter\":{{\"idHair\":{i + 1},\"idShirt\":2,\"idSkirt\":3,\"idAccessory\":4,\"idShoe\":5,\"idFace\":6,\"idSkin\":1}}}}")) +
            ",{\"isNew\":false}]}");
        // Five entries: four with outfits and a last one without, which has no picture either.
        Prefs.SetInt(AlbumManager.KEY_SAVE_COUNT_ITEM_ALBUM, 5);

        var m = NewManager();
        // Drawn in the background: the start is not held up by it.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!Enumerable.Range(1, 3).All(IsWholePicture) && DateTime.UtcNow < until) { Scene.Step(); Thread.Sleep(5); }
        // A whole file on disk does not mean the repair has ended. Waiting for the task makes sure
        // its counter and log lines are complete before they are checked.
        m.PictureRepair?.Wait(TimeSpan.FromMinutes(1));

        // Compared byte for byte: a whole picture must be left alone, not drawn or encoded again.
        Assert.Equal(good, File.ReadAllBytes(Path.Combine(_dir, "sample0")));
        for (int i = 1; i <= 3; i++)
        {
            Assert.True(IsWholePicture(i), $"picture {i} was not drawn again");
            var tex = AlbumManager.DecodePicture(File.ReadAllBytes(Path.Combine(_dir, "sample" + i)), 4096, 4096, out _)!;
            Assert.Equal((540, 960), (tex.Width, tex.Height));
        }
        Assert.Equal(3, m.PicturesRedrawn);
        Assert.Single(Logged(LogLevel.Info), l => l.Contains("entry 1 (sample1) was missing; drawn again"));
        Assert.Single(Logged(LogLevel.Info), l => l.Contains("entry 2 (sample2) was truncated; drawn again"));
        Assert.Single(Logged(LogLevel.Info), l => l.Contains("entry 3 (sample3) was not a PNG; drawn again"));
        // An entry whose outfit was lost keeps its placeholder: there is nothing to draw it from.
        Assert.False(File.Exists(Path.Combine(_dir, "sample4")));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_later_start_opens_only_the_pictures_written_since_the_last_look_and_still_draws_a_missing_one()
    {
        var good = Png.Encode(60, 100, Picture().Pixels);
        // Writes a record of n entries, each with an outfit to redraw from. The count is a
        // separate key and has to be set along with it.
        void Entries(int n) => Prefs.SetString(AlbumManager.KEY_SAVE_DATA_ALBUM,
            "{\"dataItemsAlbum\":[" + string.Join(",", Enumerable.Range(0, n).Select(i => $"{{\"isNew\":false,\"dataCharacter\":{{\"idHair\":{i + 1}}}}}")) + "]}");
        string P(int i) => Path.Combine(_dir, "sample" + i);
        for (int i = 0; i < 20; i++)
        {
            File.WriteAllBytes(P(i), good);
            // Dated an hour back, the pictures left alone are clearly older than the first look,
            // while those written after it are newer.
            File.SetLastWriteTimeUtc(P(i), DateTime.UtcNow.AddHours(-1));   // saved on an earlier day
        }
        Entries(20);
        Prefs.SetInt(AlbumManager.KEY_SAVE_COUNT_ITEM_ALBUM, 20);

        var first = NewManager();
        // Checked by itself because the null-conditional wait below would pass silently if no
        // repair had been started.
        Assert.NotNull(first.PictureRepair);
        first.PictureRepair?.Wait(TimeSpan.FromMinutes(1));
        Assert.Equal(20, first.PicturesLookedAt);                // no mark yet: every picture is opened once
        Assert.Equal(0, first.PicturesRedrawn);
        Assert.True(File.Exists(Path.Combine(_dir, AlbumManager.CheckedMark)));

        // Since then: picture 3 cut short, picture 7 gone, two entries added with their pictures.
        File.WriteAllBytes(P(3), good[..(good.Length / 2)]);
        File.Delete(P(7));
        File.WriteAllBytes(P(20), good);
        File.WriteAllBytes(P(21), good);
        Entries(22);
        Prefs.SetInt(AlbumManager.KEY_SAVE_COUNT_ITEM_ALBUM, 22);

        var second = NewManager();
        Assert.NotNull(second.PictureRepair);
        second.PictureRepair?.Wait(TimeSpan.FromMinutes(1));
        Assert.Equal(4, second.PicturesLookedAt);                // 3, 7, 20 and 21: the untouched ones stay closed
        Assert.Equal(2, second.PicturesRedrawn);
        // The log holds the lines of both managers. The first one redrew nothing, so a single line
        // for each picture belongs to the second.
        Assert.Single(Logged(LogLevel.Info), l => l.Contains("entry 3 (sample3) was truncated; drawn again"));
        Assert.Single(Logged(LogLevel.Info), l => l.Contains("entry 7 (sample7) was missing; drawn again"));
        Assert.True(IsWholePicture(3) && IsWholePicture(7));
    }

    [Fact]
    public void Gallery_saves_never_overwrite_and_an_unwritable_folder_answers_failure()
    {
        GallerySaver.RootOverride = _dir;
        var a = GallerySaver.SaveImage([1, 2, 3], "Quenby", "Quenby_0");
        var b = GallerySaver.SaveImage([4, 5], "Quenby", "Quenby_0");
        // Both the album and the name try to climb out of the root. The save may succeed, but the
        // file has to lie below the root.
        var c = GallerySaver.SaveImage([6], "../../x", "../evil");
        Assert.True(a.Success && b.Success && c.Success);
        Assert.NotEqual(a.Path, b.Path);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(a.Path));
        Assert.Equal([4, 5], File.ReadAllBytes(b.Path));
        // GetFullPath resolves the parent steps first; without it, a path that begins with the
        // root and then climbs out of it would still pass the prefix test.
        Assert.StartsWith(_dir, Path.GetFullPath(c.Path));
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "Quenby"), "*.tmp"));

        File.WriteAllText(Path.Combine(_dir, "blocked"), "a file, not a folder");
        // The root is now a file, so no album folder can be made under it. The failure comes back
        // as a result with an error, not as an exception.
        GallerySaver.RootOverride = Path.Combine(_dir, "blocked");
        var d = GallerySaver.SaveImage([1], "Quenby", "Quenby_1");
        Assert.False(d.Success);
        Assert.NotNull(d.Error);
    }
}

using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.Result;

/// <summary>The album screen: order, badges, the tap that dresses the home character, bad pictures.</summary>
public sealed class AlbumScreenTests : ResultTest
{
    readonly Xunit.Abstractions.ITestOutputHelper _out;
    public AlbumScreenTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    protected override void BeforeBuild()
    {
        Scene.RootSize = new System.Numerics.Vector2(540, 960);
        Quenby.Game.Art.ArtKit.Register(Quenby.Engine.Resources.ResourceRegistry.Current);
    }

    static Texture Picture(byte red)
    {
        var px = new byte[54 * 96 * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = red; px[i + 1] = 90; px[i + 2] = 160; px[i + 3] = 255; }
        return new Texture(54, 96, px);
    }

    void AddEntries(int n)
    {
        var m = AlbumManager.Instance;
        for (int i = 0; i < n; i++) m.SaveNewItemAlbum(new DataCharacter { idHair = 10 + m.countItemAlbum }, Picture((byte)(40 * i)));
        // Each picture's write starts at the end of its frame, and its entry is stored once it is on disk.
        StepUntilReal(() => m.PendingWrites == 0 && Prefs.GetInt(AlbumManager.KEY_SAVE_COUNT_ITEM_ALBUM, 0) == m.countItemAlbum, 20f, "pictures written");
        for (int i = 0; i < 3; i++) { Scene.Step(); Thread.Sleep(5); }
    }

    void Open()
    {
        UIManager.Instance.ActiveAlbumPanel(true);
        StepUntilReal(() => !Album.Filling && Album.Cards.Count == AlbumManager.Instance.dataAlbum.dataItemsAlbum.Count, 10f, "album filled");
        StepUntilReal(() => Album.Cards.All(c => c.HasPicture || c.PictureFailed), 10f, "pictures loaded");
        Step(0.6f);
    }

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
            Assert.InRange(share, 0.8, 1.0);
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
        object? done = "nothing";
        EventDispatcher.Instance.RegisterListener(EventID.DoneAlbum, p => done = p);
        Open();
        var content = Album._content!;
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
        Assert.Equal(11, Assert.IsType<DataCharacter>(done).idHair);
        Assert.Contains("\"isNew\":false", Prefs.GetString(AlbumManager.KEY_SAVE_DATA_ALBUM));

        // One more entry: exactly one new card, at the top; the opened card stays plain.
        AddEntries(1);
        done = "nothing";
        Open();
        Assert.Equal(4, Album.Cards.Count);
        Assert.Equal("ItemAlbum3", content.Children[0].Name);
        Assert.False(Album.Cards[1]._new!.ActiveSelf);
        Close();
        Assert.Equal("nothing", done);                             // closing with X picks nothing
    }

    [Fact]
    public void A_card_dresses_the_home_character_and_the_home_notice_is_seen_once()
    {
        var homeNode = Scene.CreateNode("CharacterHome", Canvas);
        var rig = homeNode.Add(new Quenby.Engine.UI.SkeletonGraphic { SkeletonData = StandInRigs.Girl });
        var home = homeNode.Add(new CharacterHome { skeleton = rig });
        AddEntries(2);
        Assert.True(HomePanel.CheckHasNewItemAlbum());           // the home screen finds the album's keeper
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
        if (!OperatingSystem.IsLinux()) return;
        AddEntries(5);
        var elsewhere = Path.Combine(Path.GetTempPath(), "quenby-elsewhere-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(elsewhere);
        try
        {
            string P(int i) => Path.Combine(Dir, "sample" + i);
            var outside = Path.Combine(elsewhere, "picture.png");
            File.Move(P(2), outside);
            // A pipe first: a loader that opened it would wait there for ever and no card after it would load.
            File.Delete(P(0));
            MakeFifo(P(0));
            File.Delete(P(1));
            File.CreateSymbolicLink(P(1), "/dev/zero");
            File.CreateSymbolicLink(P(2), outside);
            using (var fs = File.Create(P(3))) fs.SetLength((64L << 20) + 1);

            Open();

            var byIndex = Album.Cards.ToDictionary(c => c.Index);
            for (int i = 0; i < 4; i++) Assert.True(byIndex[i].PictureFailed && byIndex[i].ShowsPlaceholder, $"card {i}");
            Assert.True(byIndex[4].HasPicture);
            var w = Warnings();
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
        AddEntries(60);
        UIManager.Instance.ActiveAlbumPanel(true);
        StepUntilReal(() => !Album.Filling, 20f, "album filled");
        StepUntilReal(() => Album.Cards.Count(c => c.HasPicture) >= 9, 10f, "the first screens of pictures");
        for (int i = 0; i < 60; i++) { Scene.Step(); Thread.Sleep(2); }
        int loaded = Album.Cards.Count(c => c.HasPicture);
        Assert.InRange(loaded, 9, Album.pictureSlots);
        Assert.True(Album.PictureBytes <= (long)Album.pictureSlots * AlbumManager.CardPictureWidth * AlbumManager.CardPictureHeight * 4);
        // The newest cards are at the top, where the view starts.
        Assert.True(Album.CardOf(59)!.HasPicture);
        Assert.Null(Album.CardOf(0));
    }
}

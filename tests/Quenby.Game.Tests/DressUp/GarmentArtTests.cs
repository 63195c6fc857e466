using System.Diagnostics;
using Quenby.Engine;
using Quenby.Game.Art;

namespace Quenby.Game.Tests.DressUp;

public class GarmentArtTests : LevelTest
{
    protected override void BeforeBuild() => ArtKit.Register(Registry);

    static byte[][] PixelsOf(Engine.Skeleton.Skin skin) =>
        skin.Attachments.OrderBy(a => a.SlotIndex).ThenBy(a => a.Name).Select(a => (byte[])a.Attachment.Sprite.Texture.Pixels.Clone()).ToArray();

    [Fact]
    public void The_cache_keeps_to_its_budget_keeps_what_is_wanted_and_remakes_what_it_let_go_pixel_for_pixel()
    {
        GarmentArt.Reset();
        var cache = GarmentArt.Cache;
        var icon = GarmentArt.Icon(Kind.hair, 1)!;
        var iconPixels = (byte[])icon.Texture.Pixels.Clone();
        var skin = GarmentArt.Skin(ItemNames.Skin(Kind.shirt, 1))!;
        var skinPixels = PixelsOf(skin);
        cache.Budget = 3 * icon.Texture.Pixels.LongLength;
        var kept = ItemNames.Icon(Kind.shoes, 2);
        cache.SetWanted([kept]);
        Assert.NotNull(GarmentArt.Get(kept));

        for (int id = 2; id <= 8; id++)
        {
            GarmentArt.Icon(Kind.hair, id);
            Assert.True(cache.SpareBytes <= cache.Budget, $"{cache.SpareBytes} bytes beside what is wanted, budget {cache.Budget}");
        }
        Assert.True(cache.IsReady(kept));
        Assert.False(cache.IsReady(ItemNames.Icon(Kind.hair, 1)));
        Assert.False(cache.IsReady(ItemNames.Skin(Kind.shirt, 1)));

        var icon2 = GarmentArt.Icon(Kind.hair, 1)!;
        Assert.NotSame(icon, icon2);
        Assert.Equal(iconPixels, icon2.Texture.Pixels);
        var skin2 = GarmentArt.Skin(ItemNames.Skin(Kind.shirt, 1))!;
        Assert.NotSame(skin, skin2);
        Assert.Equal(skinPixels, PixelsOf(skin2));
        Assert.True(cache.SpareBytes <= cache.Budget);
    }

    void PlayLevel(bool first)
    {
        // Without a result screen the end of a level leads on to the next one by itself.
        if (first) Start();
        else StepUntil(() => Level.State is LevelState.Opening or LevelState.Offering or LevelState.Choosing, 20f, "next level");
        for (int k = 1; k <= 6; k++)
        {
            WaitChoosing();
            Assert.NotNull(Left.iconItem!.Sprite);
            Assert.NotNull(Right.iconItem!.Sprite);
            // The left garment never costs an ad.
            PickSide(false);
            WaitLanded(k);
        }
    }

    [Fact]
    public void The_next_levels_garments_are_drawn_off_the_main_thread_while_the_level_before_ends()
    {
        PlayLevel(first: true);
        // The result screen lasts seconds of real time; here the test gives the worker that time.
        var sw = Stopwatch.StartNew();
        while (GarmentArt.Busy && sw.Elapsed.TotalSeconds < 60) Thread.Sleep(10);
        int waits = GarmentArt.Waits, made = GarmentArt.Cache.Made;

        PlayLevel(first: false);
        Assert.Equal(waits, GarmentArt.Waits);
        Assert.Equal(made, GarmentArt.Cache.Made);
    }
}

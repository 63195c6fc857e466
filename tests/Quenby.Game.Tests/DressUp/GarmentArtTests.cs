using System.Diagnostics;
using Quenby.Engine;
using Quenby.Game.Art;

namespace Quenby.Game.Tests.DressUp;

public class GarmentArtTests : LevelTest
{
    protected override void BeforeBuild() => ArtKit.Register(Registry);

    static byte[][] PixelsOf(Engine.Skeleton.Skin skin) =>
        skin.Attachments.OrderBy(a => a.SlotIndex).ThenBy(a => a.Name).Select(a => (byte[])a.Attachment.Sprite.Texture.Pixels.Clone()).ToArray();

    // Made in a method of its own so that no local of the test keeps the piece alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (byte[] icon, byte[][] skin, long iconBytes) MakeAndForget() =>
        ((byte[])GarmentArt.Icon(Kind.hair, 1)!.Texture.Pixels.Clone(), PixelsOf(GarmentArt.Skin(ItemNames.Skin(Kind.shirt, 1))!),
         GarmentArt.Icon(Kind.hair, 1)!.Texture.Pixels.LongLength);

    [Fact]
    public void The_cache_keeps_to_its_budget_keeps_what_is_wanted_or_shown_and_remakes_what_it_let_go_pixel_for_pixel()
    {
        GarmentArt.Reset();
        var cache = GarmentArt.Cache;
        var (iconPixels, skinPixels, iconBytes) = MakeAndForget();
        var shown = GarmentArt.Icon(Kind.hair, 2)!;
        cache.Budget = 3 * iconBytes;
        var kept = ItemNames.Icon(Kind.shoes, 2);
        cache.SetWanted([kept]);
        Assert.NotNull(GarmentArt.Get(kept));

        for (int id = 3; id <= 9; id++)
        {
            GarmentArt.Icon(Kind.hair, id);
            Assert.True(cache.SpareBytes <= cache.Budget, $"{cache.SpareBytes} bytes beside what is wanted, budget {cache.Budget}");
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.True(cache.IsReady(kept));
        Assert.False(cache.IsReady(ItemNames.Icon(Kind.hair, 1)));
        Assert.False(cache.IsReady(ItemNames.Skin(Kind.shirt, 1)));
        // Let go of but still on screen: taken back, not drawn a second time.
        int made = cache.Made;
        Assert.Same(shown, GarmentArt.Icon(Kind.hair, 2));
        Assert.Equal(made, cache.Made);

        Assert.Equal(iconPixels, GarmentArt.Icon(Kind.hair, 1)!.Texture.Pixels);
        Assert.Equal(skinPixels, PixelsOf(GarmentArt.Skin(ItemNames.Skin(Kind.shirt, 1))!));
        Assert.Equal(made + 2, cache.Made);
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

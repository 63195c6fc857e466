/*
 * Checks that a frame of the choosing phase, update and draw together, allocates no managed
 * memory. It starts a level, waits for the offer, then compares the thread's allocation counter
 * before and after 120 frames.
 */
using Quenby.Engine;

namespace Quenby.Game.Tests.DressUp;

public class SteadyFrameTests : LevelTest
{
    protected override void BeforeBuild()
    {
        // Ad garments on the right, so the attention wobble runs too.
        Quenby.Engine.Storage.Prefs.SetInt("PLAY_FIRST_TIME_LR", 1);
        var data = Quenby.Game.Content.OutfitSets.BuildDataItem();
        foreach (var s in data.dataAds) s.hair = s.shirt = s.skirt = s.accessory = s.shoe = s.face = s.beautySet;
        Quenby.Engine.Resources.ResourceRegistry.Current.Register(Quenby.Game.Content.ContentNames.DataItem, data);
    }

    [Fact]
    public void A_frame_of_the_choosing_phase_allocates_nothing()
    {
        Start();
        WaitChoosing();
        var renderer = new NullRenderer();
        var canvas = Canvas.GetComponent<Quenby.Engine.UI.Canvas>()!;
        // Two simulated seconds run unmeasured first, so one-time costs such as JIT compilation do
        // not count against the measured loop below.
        for (int i = 0; i < 120; i++) { Scene.Update(1f / 60f); canvas.Draw(renderer); Scene.EndFrame(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) { Scene.Update(1f / 60f); canvas.Draw(renderer); Scene.EndFrame(); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(LevelState.Choosing, Level.State);
        // Zero bytes would prove little if the wobble had stopped, so it must still be running.
        Assert.True(((SpringEffectOption)Right.Node.GetComponentInChildren<ISpringEffectOption>()!).IsWobbling);
        Assert.Equal(0, bytes);
    }
}

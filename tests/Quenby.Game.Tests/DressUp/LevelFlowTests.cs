/*
 * Plays the first level to its end by tapping the left bubble six times, then compares the picks
 * with the order of kinds, the girl's outfit, the saved values and the analytics events. No
 * preference is set beforehand, so the first-level rules apply.
 */
using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.DressUp;

public class LevelFlowTests : LevelTest
{
    [Fact]
    public void First_level_played_by_six_taps_records_six_kinds_and_the_first_level_flags()
    {
        Start();
        var order = Services.OrderItem();
        var picked = new List<(Kind kind, int id)>();
        for (int i = 0; i < 6; i++)
        {
            WaitChoosing();
            // The first level is free: no bubble of it ever shows an ad badge.
            Assert.False(Left.Ads || Right.Ads || Left.adsIcon!.ActiveSelf || Right.adsIcon!.ActiveSelf, $"ad badge on pick {i + 1}");
            // Noted before the click, since the level's offer changes to the next kind after the
            // landing.
            picked.Add((Level._leftData.Kind, Level._leftData.ID));
            Click(Level._leftBtn!.Node);
            WaitLanded(i + 1);
        }

        Assert.Equal(order.orderItem, picked.Select(p => p.kind).ToArray());
        foreach (var (kind, id) in picked) Assert.Equal(id, Girl.DataCharacter.Get(kind));
        Assert.All(picked, p => Assert.Contains(p.id, new[] { 10, 26 }));
        Assert.True(Prefs.HasKey("PLAY_FIRST_TIME_LR"));
        Assert.Equal(1, Prefs.GetInt("G_LEVEL"));
        Assert.Equal(1, Prefs.GetInt("TIME_START_GAME_LEVEL"));
        // The whole list is compared, so an extra, missing or misplaced event fails too.
        Assert.Equal(new[] { "start_level_1", "FT_Done_Step_1", "FT_Done_Step_2", "FT_Done_Step_3", "FT_Done_Step_4", "FT_Done_Step_5", "FT_Done_Step_6" }, Events);
        Assert.Equal(LevelState.Closing, Level.State);
    }
}

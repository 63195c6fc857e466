using Quenby.Engine;

namespace Quenby.Game.Tests.DressUp;

/// <summary>The refresh button: a new pair for the kind on offer, after a rewarded ad, and only when the level can take one.</summary>
public class RefreshTests : LevelTest
{
    Quenby.Engine.UI.Button Refresh => Panel.buttonRefresh!;

    // A returning player: a new one's first-level hint holds the refresh button back until her first tap.
    protected override void BeforeBuild() => Quenby.Engine.Storage.Prefs.SetInt("FIRST_USER", 1);

    void GrantLastAd()
    {
        Assert.NotEmpty(AdRequests);
        var (grant, purpose) = AdRequests[^1];
        Assert.Equal(RewardFor.RefreshItem, purpose);
        grant();
    }

    [Fact]
    public void A_tap_while_the_bubbles_hide_after_a_refresh_still_picks_and_the_level_goes_on()
    {
        HoldAds();
        Start();
        WaitChoosing();
        Click(Refresh.Node);
        GrantLastAd();
        // The old pair is shrinking away; the tap lands on the bubble while it hides.
        Frame();
        Assert.True(Option.canPick);
        Click(Level._rightBtn!.Node);
        Assert.Equal(LevelState.Picked, Level.State);
        // The bubbles burst and stay away while the garment flies, whatever the presenter's refresh animation does.
        StepUntil(() => !Right.Node.ActiveSelf, 3f, "bubble burst");
        while (KindBar.currentIndex < 1 && Level.State == LevelState.Picked)
        {
            Frame();
            Assert.False(Left.Node.ActiveSelf || Right.Node.ActiveSelf, "a bubble came back while the garment flew");
        }
        WaitLanded(1);
        Assert.Equal(Level._rightData.ID, Girl.DataCharacter.Get(Services.OrderItem().GetKindByIndex(0)));
        PickSide(false);
        WaitLanded(2);
    }

    [Fact]
    public void The_button_takes_taps_only_while_the_kind_on_offer_can_change_and_asks_for_no_ad_otherwise()
    {
        HoldAds();
        Start();
        var seen = new List<(LevelState state, bool interactable)>();
        void Look()
        {
            Frame();
            seen.Add((Level.State, Refresh.Interactable));
            if (!Refresh.Interactable)
            {
                int before = AdRequests.Count;
                Click(Refresh.Node);
                Assert.Equal(before, AdRequests.Count);
            }
        }

        Step(0.65f);
        Look();                                   // the presenter opens (the screen has popped in)
        WaitChoosing();
        Look();                                   // both bubbles up
        Click(Level._leftBtn!.Node);
        Look();                                   // the garment is picked and flies
        for (int i = 1; i < 6; i++) { WaitLanded(i); PickSide(false); }
        WaitLanded(6);
        Look();                                   // the presenter closes

        Assert.Equal(
            [(LevelState.Opening, false), (LevelState.Choosing, true), (LevelState.Picked, false), (LevelState.Closing, false)],
            seen);
    }
}

using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Flow;

/// <summary>Coming back from a rewarded ad to a level that is ready for the next pick.</summary>
public class AdReturnTests : FlowTest
{
    [Fact]
    public void The_first_tap_after_a_rewarded_ad_picks_a_garment()
    {
        LaunchToFirstScreen(ads: "fill=1,latency=0,reward=watch");
        var level = Scene.FindObjectOfType<LeftRightController>()!;
        var bar = Scene.FindObjectOfType<ListKindMakeUp>()!;
        StepUntil(() => Option.canPick, "first offer");
        Click(level._leftBtn!.Node);
        StepUntil(() => Option.canPick && bar.currentIndex == 1, "second offer");
        Seconds(0.6f);

        Click(Scene.FindObjectOfType<ButtonRefreshItem>()!.buttonRefesh!.Node);
        StepUntil(() => AdOverlay.IsShowing, "rewarded ad");
        StepUntil(() => AdOverlay.CanClose, "close button", maxGameSeconds: 60);
        AdOverlay.RequestClose();
        StepUntil(() => !AdOverlay.IsShowing, "ad closed");
        StepUntil(() => Option.canPick, "offer after the ad");

        // The wait cover that dimmed the screen while the ad opened no longer takes the tap.
        Click(level._rightBtn!.Node);
        StepUntil(() => bar.currentIndex == 2, "pick after the ad", maxGameSeconds: 3);
    }
}

using System.Diagnostics;
using Quenby.Game.Art;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Flow;

/// <summary>
/// The garment art that a pick, a refresh or a house ad shows next is drawn off the main thread
/// before it is shown, and drawing it ahead changes nothing the player gets: the same garments on
/// offer, in the same frames, and the ad's clock as before.
/// </summary>
public class DrawAheadTests : FlowTest
{
    // The first level with a refresh after its first pick (seed 5): kind, left and right set and
    // frames from the tap (or the ad's close) to the offer, the ad's frames, as the game dealt them
    // when it drew this art on the spot (15 pieces after the refresh); now none is.
    static readonly string[] FirstLevel =
    [
        "hair 26 10 211", "shirt 26 10 108", "ad 2 480", "shirt 29 17 23", "skirt 43 17 108", "accessory 37 17 108",
        "shoes 28 17 108", "face 43 17 108", "drawn on the spot after the refresh 0",
    ];

    // Gives the art worker the real time that a player's frames would; a fixed step runs far ahead of it.
    static void LetTheWorkerFinish()
    {
        var sw = Stopwatch.StartNew();
        while (GarmentArt.Busy && sw.Elapsed.TotalSeconds < 60) Thread.Sleep(5);
    }

    [Fact]
    public void A_refreshed_first_level_offers_the_same_garments_on_the_same_frames_with_its_art_drawn_ahead()
    {
        LaunchToFirstScreen(ads: "fill=1,latency=0,reward=watch");
        var level = Scene.FindObjectOfType<LeftRightController>()!;
        var bar = Scene.FindObjectOfType<ListKindMakeUp>()!;
        var seen = new List<string>();
        int from = 0, waits = 0;
        void Offered() => seen.Add($"{level.currentKind} {level._leftData.ID} {level._rightData.ID} {Loop.FramesRun - from}");

        StepUntil(() => Option.canPick, "first offer");
        Offered();
        for (int k = 1; k <= 6; k++)
        {
            LetTheWorkerFinish();
            from = Loop.FramesRun;
            Click(level._leftBtn!.Node);
            StepUntil(() => level.State == LevelState.Picked, "pick taken");
            // The garment flies for more than a second.
            LetTheWorkerFinish();
            StepUntil(() => bar.currentIndex == k, "pick landed");
            if (k == 6) break;
            StepUntil(() => Option.canPick, "next offer");
            Offered();
            if (k != 1) continue;

            Seconds(0.6f);
            LetTheWorkerFinish();
            waits = GarmentArt.Waits;
            from = Loop.FramesRun;
            Click(Scene.FindObjectOfType<ButtonRefreshItem>()!.buttonRefesh!.Node);
            StepUntil(() => AdOverlay.IsShowing, "rewarded ad");
            int opened = Loop.FramesRun;
            StepUntil(() => AdOverlay.WatchedToEnd, "the whole ad", maxGameSeconds: 60);
            seen.Add($"ad {opened - from} {Loop.FramesRun - opened}");
            LetTheWorkerFinish();
            from = Loop.FramesRun;
            AdOverlay.RequestClose();
            StepUntil(() => !AdOverlay.IsShowing, "ad closed");
            StepUntil(() => level.State == LevelState.Offering, "the refresh");
            StepUntil(() => level.State == LevelState.Choosing && Option.canPick, "offer after the refresh");
            Offered();
        }
        seen.Add($"drawn on the spot after the refresh {GarmentArt.Waits - waits}");
        Assert.True(FirstLevel.SequenceEqual(seen), string.Join(", ", seen.Select(x => '"' + x + '"')));
    }

    [Fact]
    public void Every_house_ad_opens_with_its_pictures_drawn_and_runs_its_whole_length()
    {
        LaunchToFirstScreen(ads: "fill=1,latency=0,reward=watch");
        for (int i = 0; i < 3; i++)
        {
            Sdk.LoadInterstitial("hitch");
            StepUntil(() => Sdk.IsInterstitialReady("hitch"), "interstitial loaded");
            LetTheWorkerFinish();
            int waits = GarmentArt.Waits;
            Sdk.ShowInterstitial("hitch");
            Assert.True(AdOverlay.IsShowing);
            Assert.Equal(waits, GarmentArt.Waits);
            int opened = Loop.FramesRun;
            StepUntil(() => AdOverlay.CanClose, "close button", maxGameSeconds: 60);
            Assert.Equal(300, Loop.FramesRun - opened);
            AdOverlay.RequestClose();
            StepUntil(() => !AdOverlay.IsShowing, "ad closed");
        }
    }
}

/*
 * Checks when native ads are requested, shown, hidden and replaced, on the home panel and on the
 * idle stage's slots. ToHome launches with the ad settings of the test, and ToIdle moves on to the
 * stage. From there the tests step game time past refresh, back-off and logo delays and compare
 * what is displayed with the ad object and the network's own counters. A new ad is recognised by
 * reference, so the old one is kept in a variable before the step that should replace it.
 */
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game.Platform;
using Xunit.Abstractions;

namespace Quenby.Game.Tests.Flow;

/// <summary>The home screen's native panel and the idle stage's immersive slots, on the simulated network.</summary>
public class NativeAdTests : FlowTest
{
    readonly ITestOutputHelper _out;
    /// <summary>
    /// The window size has to be set before the launch, because Launch hands it to the headless
    /// window.
    /// </summary>
    public NativeAdTests(ITestOutputHelper output)
    {
        _out = output;
        WindowSize = new System.Numerics.Vector2(540, 960);
    }

    NativeAdmob Native => Home.nativeAdmob as NativeAdmob ?? throw new InvalidOperationException("the home screen has no native panel");
    NativeAdNetwork Network => NativeAdNetwork.Current!;
    /// <summary>
    /// Reads the whole hierarchy, so it is also false while a parent of the panel is inactive.
    /// </summary>
    bool PanelShown => Native.nativeAdPanel!.ActiveInHierarchy;

    void ToHome(string ads)
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        LaunchToFirstScreen(ads: "fill=1,latency=0,reward=auto," + ads);
        Assert.True(Shown(Home));
    }

    /// <summary>
    /// Searched anew at each use and includes inactive slots, so a slot that is switched off can be
    /// inspected too.
    /// </summary>
    List<NativeImmersiveAds> Slots => Scene.FindObjectsOfType<NativeImmersiveAds>(includeInactive: true).ToList();

    void ToIdle()
    {
        UI.ShowIdle();
        StepUntil(() => Settled && Shown(Scene.FindObjectOfType<IIdlePanel>(includeInactive: true) as Component), "idle stage");
    }

    [Fact]
    public void The_home_panel_shows_the_served_ads_parts_takes_taps_to_the_ad_and_steps_aside_under_a_popup()
    {
        ToHome("latency=0.2,native-fill=1");
        StepUntil(() => PanelShown, "native panel");
        var ad = Native._nativeAd!.Content.Advertiser;
        Assert.Equal(ad.Headline, Native.adHeadline!.Text);
        Assert.Equal(ad.Body, Native.adBodyText!.Text);
        Assert.Equal(ad.Name, Native.adAdvertiser!.Text);
        Assert.Equal(ad.CallToAction, Native.adCallToAction!.Text);
        Assert.NotNull(Native.adChoices!.Sprite);
        Assert.NotNull(Native.adImage!.Sprite);
        var failures = new List<string>();
        // The check is limited to the panel and collects its findings, so a failing run lists them
        // all at once.
        TextContrast.CheckFrame(Scene, "native-panel", failures, _out, only: Native.nativeAdPanel);
        Assert.True(failures.Count == 0, string.Join("\n", failures));

        // The impression is paid once the panel is on screen; a tap on the call to action is the ad's click.
        StepUntil(() => ReportedEvents.Contains(AdRevenueReports.Impression), "native impression");
        Click(Native.adCallToAction.Node);
        Frames(2);
        Assert.Equal(1, Network.Clicks);
        Assert.True(AdsManager.Instance!.blockResumeAd);

        // A popup over the home screen takes the panel away, and its closing brings it back; quick
        // opens and closes leave it where the last one put it.
        Click(Home._buttonInfor!.Node);
        Seconds(1f);
        Assert.False(PanelShown);
        Press(Key.Escape);
        Seconds(1.5f);
        Assert.True(PanelShown);
        // Each round takes three frames, one after opening and two for the key, so all four fit
        // into 0.2 seconds, well inside the wait that follows.
        for (int i = 0; i < 4; i++)
        {
            UI.ActiveInforPanel(true);
            HostFrame();
            Press(Key.Escape);
        }
        Seconds(1.5f);
        Assert.True(PanelShown);

        // Each showing of the home screen asks for a new ad; the one it replaces is destroyed.
        var first = Native._nativeAd;
        // The count is taken before leaving home so that the return can be shown to cost exactly
        // one request.
        int requests = Native.Requests;
        UI.ShowIdle();
        StepUntil(() => Settled && !Shown(Home), "idle");
        UI.BackToHomePanel();
        // A shown panel alone is not enough, as it could still hold the old ad; the reference has
        // to change as well.
        StepUntil(() => Settled && Shown(Home) && Native._nativeAd != first && PanelShown, "home again");
        Assert.Equal(requests + 1, Native.Requests);
        Assert.True(first.IsDestroyed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_idle_stage_slots_fetch_when_shown_step_aside_under_a_popup_and_obey_the_remote_switch(int showImmersive)
    {
        // Written before the launch so that the switch is in place when the game starts.
        Prefs.SetInt(PrefKeys.show_immersive_admob, showImmersive);
        ToHome("native-fill=1");
        ToIdle();
        var slot = Slots.Single(s => s.Node.Name == "ImmersiveAd1");
        if (showImmersive == 0)
        {
            Seconds(2f);
            Assert.False(slot.Node.ActiveSelf);
            // Switched off means that nothing is requested either, not just that the slot is
            // hidden.
            Assert.DoesNotContain(Network.LoadRequests, r => r.Who.StartsWith("ImmersiveAd"));
            return;
        }
        var holder = slot.nativeAdHolder!;
        StepUntil(() => holder.Current != null && holder.displayHandler!.root!.ActiveInHierarchy, "slot ad");
        Assert.Equal(holder.Current!.Advertiser.Headline, holder.displayHandler!.headline!.Text);

        // The special offer covers the stage: the slot hides its ad and shows it again after.
        UI.ShowGiftCoinPanel();
        Seconds(1f);
        Assert.True(holder.IsHidden);
        Assert.False(holder.displayHandler.root!.ActiveSelf);
        Press(Key.Escape);
        Seconds(1.5f);
        Assert.False(holder.IsHidden);
        Assert.True(holder.displayHandler.root!.ActiveInHierarchy);

        // Switches faster than a frame: no fetch piles up, and the last switch holds.
        int fetches = holder.Fetches;
        // The switch goes off for even i and on for odd i, so it ends on at i = 5. The three times
        // it is turned on may cost one fetch at most.
        for (int i = 0; i < 6; i++) { ImmersiveManager.Switch(i % 2 == 1); HostFrame(); }
        Seconds(1f);
        Assert.False(holder.IsHidden);
        Assert.True(holder.Fetches <= fetches + 1);
    }

    [Fact]
    public void A_slot_uncovered_once_its_ad_has_aged_shows_a_new_one()
    {
        ToHome("native-fill=1");
        ToIdle();
        var holder = Slots.Single(s => s.Node.Name == "ImmersiveAd1").nativeAdHolder!;
        StepUntil(() => holder.Current != null, "slot ad");
        var first = holder.Current;

        UI.ShowGiftCoinPanel();
        // The ad passes its refresh age while covered. It must stay the same object until the
        // popup closes, so the replacement belongs to the uncovering and not to the passing of
        // time.
        Seconds(NativeAdHolder.MinRefresh + 1);
        Assert.Same(first, holder.Current);
        Press(Key.Escape);
        StepUntil(() => holder.Current != first, "a new slot ad");
        Assert.False(holder.IsHidden);
    }

    [Fact]
    public void Ads_without_pictures_keep_their_texts_and_an_ad_without_a_logo_shows_its_picture_on_the_slot()
    {
        ToHome("native-fill=1,native-media=0");
        StepUntil(() => PanelShown, "native panel");
        Assert.False(Native.adImage!.Node.ActiveSelf);
        Assert.Equal(Native._nativeAd!.Content.Advertiser.Headline, Native.adHeadline!.Text);

        ToIdle();
        var holder = Slots.Single(s => s.Node.Name == "ImmersiveAd1").nativeAdHolder!;
        var display = holder.displayHandler!;
        // The big picture is shown and hidden through this group's alpha, which is why the checks
        // read Alpha and not the node's active state.
        var big = display.mainImage!.Node.GetComponent<CanvasGroup>()!;
        StepUntil(() => holder.Current != null, "slot ad");
        Seconds(1f);
        Assert.False(display.iconImage!.Enabled);
        Assert.Equal(0f, big.Alpha);

        // An ad with a picture but no logo: the picture takes the logo's place after half a second.
        Sdk.Settings = Sdk.Settings with { NativeMedia = 1 };
        // Single throws unless exactly one advertiser lacks a logo, so a change to that list shows
        // up here.
        Network.NextAdvertiser = NativeAdvertisers.All.Single(a => !a.HasIcon);
        var before = holder.Current;
        // Waiting out the refresh time before leaving lets the next showing of the stage bring a
        // new ad.
        Seconds(NativeAdHolder.MinRefresh);
        UI.BackToHomePanel();
        StepUntil(() => Settled && Shown(Home), "home");
        ToIdle();
        StepUntil(() => holder.Current != before, "a new slot ad");
        // The picture is still hidden when the ad arrives; it may appear only after the logo
        // check, which the wait below passes by 0.1 seconds.
        Assert.Equal(0f, big.Alpha);
        Seconds(CheckLogo.CheckDelay + 0.1f);
        Assert.Equal(1f, big.Alpha);
        Assert.NotNull(display.mainImage.Sprite);
        // The next round hands back the pictures the last one held: the count of holders stays.
        var picture = holder.Current!.Image!;
        int lent = Network.Lent(picture);
        Assert.InRange(lent, 2, 3);
        // Remembers the ad of each slot, because the loan count can be compared only after every
        // slot has moved on to its next one.
        var shown = Slots.ToDictionary(x => x, x => x.nativeAdHolder!.Current);
        Seconds(NativeAdHolder.MinRefresh);
        UI.BackToHomePanel();
        StepUntil(() => Settled && Shown(Home), "home");
        ToIdle();
        StepUntil(() => Slots.All(x => x.nativeAdHolder!.Current != shown[x]), "the next slot ads");
        Seconds(0.5f);
        Assert.Equal(lent, Network.Lent(picture));
    }

    [Fact]
    public void A_native_network_that_never_fills_backs_off_to_its_cap_and_goes_quiet()
    {
        ToHome("native-fill=0");
        ToIdle();
        // Seven gaps need eight requests, and 2 + 4 + 8 + 16 + 32 + 64 + 64 is already 190
        // seconds, so a shorter run would leave the list incomplete.
        Seconds(260f);
        var times = Network.LoadRequests.Where(r => r.Who == "ImmersiveAd1").Select(r => r.Time).ToList();
        // Pairs each request with the next one: times 0, 2 and 6 give gaps 2 and 4. Rounding
        // absorbs the frames by which a request comes late.
        var gaps = times.Zip(times.Skip(1), (a, b) => Math.Round(b - a)).ToList();
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], gaps.Take(7));
        Assert.Equal(NativeAdHolder.LoggedFailures, Logged().Count(l => l.StartsWith("immersive: no ad for ImmersiveAd1")));

        // The home panel asks on each showing, but not faster than its own back-off.
        for (int i = 0; i < 12; i++)
        {
            UI.BackToHomePanel();
            StepUntil(() => Settled && Shown(Home), "home");
            UI.ShowIdle();
            StepUntil(() => Settled && !Shown(Home), "idle");
        }
        Assert.False(PanelShown);
        // Home has been shown 13 times by now, once at launch and 12 times in the loop, so 8
        // requests at most prove that some showings did not ask.
        Assert.InRange(Native.Requests, 3, 8);
        // Logged without levels returns every line, so the cap on messages holds whatever level
        // they were written at.
        Assert.Equal(NativeAdmob.LoggedFailures, Logged().Count(l => l.Contains("AdLoaderOnOnAdFailedToLoad")));
    }
}

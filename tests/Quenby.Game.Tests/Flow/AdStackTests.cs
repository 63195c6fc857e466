using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Flow;

/// <summary>The ad managers of a whole run, as the start-up builds them.</summary>
public class AdStackTests : FlowTest
{
    MaxMediationUtils Mediation => MaxMediationUtils.Instance;

    [Fact]
    public void A_run_holds_one_ad_manager_and_one_mediation_adapter_and_a_return_asks_for_one_resume_ad()
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        AdsManager.WAS_PICK_ITEM = true;
        ABTestManager.show_open_ads_resume = false;
        LaunchToFirstScreen(ads: "fill=0,latency=0,reward=auto");
        Assert.Single(Scene.FindObjectsOfType<AdsManager>(includeInactive: true));
        Assert.Single(Scene.FindObjectsOfType<MaxMediationUtils>(includeInactive: true));

        // Past the block window that the end of loading opened, with no interstitial loaded.
        Frames(AdsManager.BlockWindowFrames + 5);
        int asked = ReportedEvents.Count("Ads_Inter"), eligible = ReportedEvents.Count("af_inters_ad_eligible");
        Scene.SendApplicationPause(true);
        Scene.SendApplicationPause(false);
        Frames(5);
        Assert.Equal((asked + 1, eligible + 1), (ReportedEvents.Count("Ads_Inter"), ReportedEvents.Count("af_inters_ad_eligible")));
    }

    /// <summary>Each ad whose failed load is asked for again, and how to tell it has loaded.</summary>
    public static TheoryData<string, string> FailedLoads => new()
    {
        { "rewarded", "" },
        { "interstitial", "" },
        { "app-open", "" },
        { "network banner", ",banner=collapsible" },
    };

    bool Loaded(string format) => format switch
    {
        "rewarded" => Sdk.IsRewardedAdReady(Mediation.rewardAdUnitIDAndroid),
        "interstitial" => Sdk.IsInterstitialReady(Mediation.interAdUnitIDAndroid),
        "app-open" => AppOpen.appOpenAd != null,
        _ => Sdk.NetworkBanner is { Loaded: true },
    };

    [Theory]
    [MemberData(nameof(FailedLoads))]
    public void A_failed_load_is_tried_again_while_a_popup_freezes_the_game(string format, string ads)
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        LaunchToFirstScreen(ads: "fill=0,latency=0,reward=auto" + ads);
        StepUntil(() => Mediation.retryAttempt > 0 && Mediation.retryAttemptInter > 0 && AppOpen.LoadRequests > 1
                        && (ads == "" || AdMobBanner.Instance.retryAttemptCollap > 0), "failed loads");

        var profile = Scene.FindObjectOfType<InforPanel>(includeInactive: true)!;
        Click(Home._buttonInfor!.Node);
        StepUntil(() => Shown(profile) && Time.timeScale == 0f, "profile open, the game frozen");
        // The network fills again while the popup is up.
        Sdk.Settings = Sdk.Settings with { Fill = 1 };
        StepUntil(() => Loaded(format), $"the {format} ad loaded under the popup", maxGameSeconds: 70);
        if (format != "rewarded") return;

        // So the popup's reward buttons show the ad, not only the wait cover.
        var locked = Content.Avatars.All.First(a => !Content.Avatars.IsFree(a.Name)).Name;
        Click(profile._avatarBtns[locked].Node);
        StepUntil(() => InforData.AVATAR_NAME == locked, "the avatar granted by its ad");
        Assert.Equal(1, Sdk.ShownRewarded);
    }
}

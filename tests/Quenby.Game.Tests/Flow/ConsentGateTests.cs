using System.Text.Json;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Flow;

/// <summary>
/// The player's consent decides every ad format at once: banners (mediated and the ad network's
/// own), MREC, interstitial, rewarded, app-open, the home screen's native ad and the idle stage's
/// immersive slots. Checked in the run's own report files, as the hosted services would see them.
/// </summary>
public class ConsentGateTests : FlowTest
{
    public ConsentGateTests() => WindowSize = new System.Numerics.Vector2(540, 960);

    NativeAdmob Native => (NativeAdmob)Home.nativeAdmob!;
    NativeAdNetwork Network => NativeAdNetwork.Current!;
    MaxMediationUtils Mediation => MaxMediationUtils.Instance;

    List<string> Names(string file)
    {
        var path = Path.Combine(DataDir, file);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Where(l => l.Length > 0)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList();
    }

    int Impressions => Names(Platform.Services.AnalyticsFile).Count(n => n == AdRevenueReports.Impression);
    int Revenues => Names(Platform.Services.AttributionFile).Count(n => n == AttributionService.AdRevenueReport);

    /// <summary>Every ad request the networks have seen, of every format.</summary>
    int NetworkRequests => Sdk.LoadRequests.Count + Network.LoadRequests.Count;

    bool BannerOnScreen => Sdk.BannerView is { Visible: true } || Sdk.NetworkBanner != null;

    void ReturningPlayerHome(string consent, string ads)
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        AdsManager.WAS_PICK_ITEM = true;
        LaunchToFirstScreen(consent, "fill=1,latency=0,reward=auto,native-fill=1," + ads);
        Assert.True(Shown(Home));
    }

    /// <summary>The idle stage through its home button, and back home through its own button (an interstitial placement).</summary>
    void VisitIdleStage()
    {
        Click(Home._buttonLive!.Node);
        var idle = Scene.FindObjectOfType<IdlePanel>(includeInactive: true)!;
        StepUntil(() => Settled && Shown(idle), "idle stage");
        Seconds(5);
        Click(idle.btnNext!.Node);
        StepUntil(() => Settled && Shown(Home), "home again");
    }

    /// <summary>Every way the game asks for an ad, and the time for a banner to pay twice over.</summary>
    void AskForEveryFormat()
    {
        Seconds(2);
        VisitIdleStage();
        Ads.ShowInter();
        Ads.ShowVideo(() => { }, RewardFor.BoostX2Money);
        Mediation.ShowMrec();
        Scene.SendApplicationPause(true);
        Scene.SendApplicationPause(false);
        Seconds(65);
    }

    static AdsManager Ads => AdsManager.Instance;

    void AssertNoAdsSince(int impressions, int revenues, int requests, (int, int, int) shown)
    {
        Assert.Equal(impressions, Impressions);
        Assert.Equal(revenues, Revenues);
        Assert.Equal(requests, NetworkRequests);
        Assert.Equal(shown, (Sdk.ShownInterstitials, Sdk.ShownRewarded, Sdk.ShownAppOpen));
        Assert.False(BannerOnScreen);
        Assert.False(Sdk.MRecView is { Visible: true });
        Assert.False(Native.nativeAdPanel!.ActiveInHierarchy);
        Assert.Null(AppOpen.appOpenAd);
        Assert.All(Scene.FindObjectsOfType<NativeAdHolder>(includeInactive: true), h => Assert.False(h.Current != null && !h.IsHidden && h.Node.ActiveInHierarchy));
    }

    void AssertAdsRun()
    {
        int impressions = Impressions;
        StepUntil(() => BannerOnScreen, "banner on screen");
        StepUntil(() => Native.nativeAdPanel!.ActiveInHierarchy, "native panel");
        StepUntil(() => Sdk.IsRewardedAdReady(Mediation.rewardAdUnitIDAndroid) && AppOpen.appOpenAd != null, "rewarded and app-open ads loaded");
        StepUntil(() => Impressions > impressions + 1 && Revenues >= Impressions, "impressions reported", maxGameSeconds: 60);
    }

    [Theory]
    [InlineData("banner=mediated")]
    [InlineData("banner=normal")]
    [InlineData("banner=collapsible")]
    public void A_declined_consent_shows_no_ad_of_any_format(string banner)
    {
        ReturningPlayerHome("decline", banner);
        AskForEveryFormat();
        AssertNoAdsSince(0, 0, 0, (0, 0, 0));
        Assert.DoesNotContain(Logged(), l => l.StartsWith("Load native") || l.StartsWith("Load immersive ad"));
    }

    /// <summary>Opens the privacy choices from the home screen and answers them.</summary>
    void AnswerPrivacyChoices(bool consent)
    {
        var polycy = Scene.FindObjectOfType<ButtonPolycy>()!;
        StepUntil(() => polycy._privacyButton!.Interactable, "privacy button usable");
        Click(polycy._privacyButton!.Node);
        var dialog = Scene.FindObjectOfType<ConsentDialog>(includeInactive: true)!;
        StepUntil(() => dialog.Waiting, "privacy choices");
        Click(consent ? dialog.buttonConsent!.Node : dialog.buttonDecline!.Node);
        StepUntil(() => !dialog.Node.ActiveSelf, "privacy choices closed");
    }

    public static TheoryData<bool, string> Answers => new()
    {
        // consent at start, banner
        { true, "banner=mediated" },
        { true, "banner=collapsible" },
        { false, "banner=mediated" },
        { false, "banner=normal" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_privacy_choices_stop_every_format_at_once_and_start_them_again(bool consentAtStart, string banner)
    {
        Prefs.SetString(ConsentService.AnswerKey, consentAtStart ? ConsentService.Accepted : ConsentService.Declined);
        ReturningPlayerHome("required", banner);
        for (int i = 0; i < 2; i++)
        {
            bool running = consentAtStart == (i == 0);
            if (running)
            {
                AssertAdsRun();
                AnswerPrivacyChoices(false);
                // At once: nothing of an ad stays on screen.
                Assert.False(BannerOnScreen);
                Assert.False(Native.nativeAdPanel!.ActiveInHierarchy);
            }
            else
            {
                int impressions = Impressions, revenues = Revenues, requests = NetworkRequests;
                var shown = (Sdk.ShownInterstitials, Sdk.ShownRewarded, Sdk.ShownAppOpen);
                AskForEveryFormat();
                AssertNoAdsSince(impressions, revenues, requests, shown);
                AnswerPrivacyChoices(true);
            }
        }
        // The last answer holds: consent given, the ads run; consent taken back, they stay stopped.
        if (consentAtStart) AssertAdsRun();
        else
        {
            int impressions = Impressions, revenues = Revenues, requests = NetworkRequests;
            AskForEveryFormat();
            AssertNoAdsSince(impressions, revenues, requests, (Sdk.ShownInterstitials, Sdk.ShownRewarded, Sdk.ShownAppOpen));
        }
    }
}

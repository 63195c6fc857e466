/*
 * Follows the ad network's own banner from request to display, collapse, renewal, failure and
 * removal. StartBanner starts the services with a settings text and asks for the banner. The tests
 * then compare three views of it: the requests the simulated network received, the nodes on the ad
 * canvas, and how far the game's canvas has moved up to make room. Time is driven by the game
 * clock, because renewals and retries are measured on it.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Services;

/// <summary>The ad network's own banner on the simulated network, shown as the game's bottom banner.</summary>
[Collection(ServicesCollection.Name)]
public sealed class BannerTests : ServicesTest
{
    AdMobBanner Banner => AdsManager.Instance.bottomBanner!;
    /// <summary>
    /// Looked up at each use, because the SDK's view goes back to null once the banner is hidden.
    /// </summary>
    NetworkBannerView View => Sdk.NetworkBanner!;
    AdViews Views => Scene.FindObjectOfType<AdViews>()!;
    Canvas GameCanvas => Canvas.GetComponent<Canvas>()!;

    List<double> BannerLoads() => Sdk.LoadRequests.Where(r => r.Format == MediationSdk.AdNetworkBannerFormat).Select(r => r.Time).ToList();

    /// <summary>
    /// The name is tested first because other events have no ad_format, and GetProperty throws when
    /// a property is missing. The &amp;&amp; skips the second lookup for them.
    /// </summary>
    int CollapsibleImpressions() => Lines(Platform.Services.AnalyticsFile).Count(l =>
        l.GetProperty("name").GetString() == AdRevenueReports.Impression
        && l.GetProperty("parameters").GetProperty("ad_format").GetString() == "collapsible_banner");

    void StartBanner(string ads)
    {
        Start(ads);
        Frame();
        Ads.ShowBanner();
    }

    [Fact]
    public void TheCollapsibleBannerOpensLargeCollapsesOnItsControlAndReopensAfterItsPeriod()
    {
        StartBanner("fill=1,latency=0,reward=auto,banner=collapsible");
        Frames(3);

        Assert.Equal("bottom", View.Requests[0]["collapsible"]);
        Assert.True(View.Expanded);
        Assert.True(Views.CollapseNode.ActiveInHierarchy);
        // The collapsed height is worked out from the parent's size, so the checks below hold for
        // whatever screen size the test runs with.
        float strip = AdViews.AdaptiveHeight(Views.NetworkBannerNode.Parent!.Size);
        Assert.True(Views.NetworkBannerNode.SizeDelta.Y > strip * 2, "opens large");
        // Only the collapsed strip is kept free: the game's canvas starts at its top edge.
        Assert.Equal(strip, GameCanvas.Node.AnchoredPosition.Y, 0.5f);
        Assert.Equal(1, CollapsibleImpressions());

        Click(Views.CollapseNode);
        Assert.False(View.Expanded);
        Assert.False(Views.CollapseNode.ActiveInHierarchy);
        Assert.Equal(strip, Views.NetworkBannerNode.SizeDelta.Y, 0.01f);

        // A tap on the collapsed banner is the ad's click: coming back from the advertiser is no resume.
        Assert.False(Ads.blockResumeAd);
        // The click must not open the banner again. It sets the block flag, which was clear one
        // line earlier.
        Click(Views.NetworkBannerNode);
        Assert.True(Ads.blockResumeAd);
        Assert.False(View.Expanded);

        // The period (default 30 s of game time) renews it as a collapsible banner, open again.
        double first = BannerLoads()[0];
        // Renewal is noticed on a frame, so the clock goes 0.2 s beyond the period. The gap
        // between the two loads must still be within 0.1 s of 30 s.
        AdvanceTo(first + AdMobBanner.TIME_RELOAD_COLLAP_AD + 0.2);
        Frames(2);
        Assert.Equal(2, BannerLoads().Count);
        Assert.InRange(BannerLoads()[1] - first, 30, 30.1);
        Assert.True(View.Expanded);
        Assert.Equal(2, CollapsibleImpressions());

        // A window squeezed to one pixel and grown back: nothing throws, the room comes back.
        var window = (HeadlessWindow)Loop.Window;
        window.Counts.ScreenSize = new Vector2(1, 1);
        Frames(3);
        // At one pixel no room is reserved at all, so the game's canvas starts at zero.
        Assert.Equal(0f, GameCanvas.Node.AnchoredPosition.Y);
        window.Counts.ScreenSize = new Vector2(1080, 1920);
        Frames(2);
        Assert.Equal(strip, GameCanvas.Node.AnchoredPosition.Y, 0.5f);

        Ads.HideBanner();
        Frames(2);
        // Hiding removes the network's view, switches its node off and gives the strip back to the
        // game.
        Assert.Null(Sdk.NetworkBanner);
        Assert.False(Views.NetworkBannerNode.ActiveSelf);
        Assert.Equal(0f, GameCanvas.Node.AnchoredPosition.Y);
    }

    [Fact]
    public void ANormalBannerCarriesARequestIdRenewsAsCollapsibleAndTheGameCannotAskTwiceASecond()
    {
        StartBanner("fill=1,latency=0,reward=auto,banner=normal");
        Frames(2);
        var firstExtras = View.Requests[0];
        // A normal request carries a fresh GUID under its own key and leaves out "collapsible",
        // which is the key that makes the banner open large.
        Assert.True(Guid.TryParse(firstExtras["collapsible_request_id"], out _));
        Assert.False(firstExtras.ContainsKey("collapsible"));
        Assert.False(View.Expanded);

        Banner.LoadAd(BANNER_TYPE.NORMAL, false);
        // The second request comes within a second of the first and is ignored, so the list still
        // holds one. After 1.1 s the same call goes through.
        Assert.Single(View.Requests);
        Step(1.1f);
        Banner.LoadAd(BANNER_TYPE.NORMAL, false);
        Assert.Equal(2, View.Requests.Count);

        Step(AdMobBanner.TIME_RELOAD_COLLAP_AD + 0.2f);
        Assert.Equal(3, View.Requests.Count);
        // The third request came from the banner's own timer. It asks for a collapsible banner
        // although both earlier ones were normal.
        Assert.Equal("bottom", View.Requests[2]["collapsible"]);
    }

    [Fact]
    public void ABannerThatNeverFillsBacksOffToItsCapQuietlyAndTakesNoRoom()
    {
        StartBanner("fill=1,banner-fill=0,latency=0,reward=auto,banner=collapsible");
        // Eight loads are needed to measure the seven gaps below.
        StepUntil(() => BannerLoads().Count >= 8, realTime: false);

        var loads = BannerLoads();
        // The wait doubles with each failure and is held at 16 s: 2, 4, 8, 16, and then 16 again
        // where doubling would give 32.
        double[] waits = [2, 4, 8, 16, 16, 16, 16];
        for (int i = 0; i < waits.Length; i++)
            Assert.InRange(loads[i + 1] - loads[i], waits[i], waits[i] + 0.1);
        // Failures stop being logged after LoggedFailures lines, while the retries themselves go
        // on.
        Assert.Equal(AdMobBanner.LoggedFailures, Logged().Count(l => l.StartsWith("Collapsible banner view failed to load")));
        Assert.Equal(0f, GameCanvas.Node.AnchoredPosition.Y);
        Assert.False(Views.NetworkBannerNode.ActiveSelf);
        Assert.Equal(0, CollapsibleImpressions());

        // A fill at last: the count starts again and the banner takes its room.
        Sdk.Settings = Sdk.Settings with { BannerFill = 1 };
        StepUntil(() => View.Loaded, realTime: false);
        Frames(2);
        Assert.Equal(0, Banner.retryAttemptCollap);
        Assert.True(GameCanvas.Node.AnchoredPosition.Y > 0);
    }

    [Fact]
    public void APhotoOfTheGameHasNoBannerInIt()
    {
        StartBanner("fill=1,latency=0,reward=auto,banner=collapsible");
        Frames(3);
        Assert.True(View.Expanded);
        // Even with the banner open, the canvas offset equals the collapsed strip, so it can serve
        // as the strip's height here.
        float strip = GameCanvas.Node.AnchoredPosition.Y;
        var adCanvas = Views.Node.GetComponent<Canvas>()!;

        Texture? photo = null;
        ScreenCapture.Request(Scene, t => photo = t);

        Assert.NotNull(photo);
        // The ads are kept out of the picture, but their canvas must be enabled again once the
        // photo has been taken.
        Assert.True(adCanvas.Enabled);
        // The photo covers the game's area above the strip, scaled by OffscreenScale and rounded
        // to whole pixels.
        Assert.Equal((int)MathF.Round((1920 - strip) * ScreenCapture.OffscreenScale), photo!.Height);
        // Where the open banner lies over the game, the photo shows the game (here its bare backdrop).
        var backdrop = GameScene.Backdrop;
        // Samples the middle column, 40 rows above the bottom. Pixels take four bytes, red first
        // and green next, hence the factor 4 and the offset 1 below.
        int x = photo.Width / 2, y = photo.Height - 40, at = (y * photo.Width + x) * 4;
        Assert.Equal((byte)MathF.Round(backdrop.R * 255), photo.Pixels[at]);
        Assert.Equal((byte)MathF.Round(backdrop.G * 255), photo.Pixels[at + 1]);
    }
}

using System.Collections;
using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.Tasks;

namespace Quenby.Game;

/// <summary>
/// The one place every screen asks for an ad. It paces interstitials (a least interval of game time
/// and a lock on the first levels), keeps the pending reward of a rewarded request, shows the resume
/// ad when the app comes back from the background, and keeps a short block window during which a
/// return from an ad, store page or gallery of the game's own making shows no resume ad. It talks to
/// no SDK itself: <see cref="adsMediation"/> does.
/// </summary>
public sealed class AdsManager : SingletonDontDestroy<AdsManager>
{
    /// <summary>End-of-frame waits a block window lasts after the game is back in front.</summary>
    public const int BlockWindowFrames = 70;

    /// <summary>The active adapter, set when this component starts; every forwarding call does nothing while it is unset.</summary>
    public static IAds? adsMediation;

    /// <summary>Game-clock time of the last interstitial display (or its revenue report); 0 at app start.</summary>
    public static float lastTimeShowInter;

    /// <summary>Rewards handed to the game in this run (the ad statistics of logs and scripts).</summary>
    public static int RewardsGranted { get; private set; }

    /// <summary>The reward of the pending rewarded request; null when none is pending.</summary>
    public Action? onRewarded;
    /// <summary>What the pending rewarded request does when no ad can be shown for it; null when its screen did not ask.</summary>
    public Action? onNoVideo;
    public RewardFor rewardFor;
    /// <summary>While true the resume ad is not shown.</summary>
    public bool blockResumeAd;
    /// <summary>The running block-window task, if any.</summary>
    public TaskHandle? corWait;
    /// <summary>The ad network's banner, when the scene makes it the bottom banner instead of the mediated one.</summary>
    public AdMobBanner? bottomBanner;

    static IPlsWaitPanel? _plsWaitPanel;

    // ---------------------------------------------------------------- stored values

    /// <summary>MREC ads may be shown; remote value, default on.</summary>
    public static bool show_mrec_admob
    {
        get => Prefs.GetInt(PrefKeys.show_mrec_admob, 1) == 1;
        set { Prefs.SetInt(PrefKeys.show_mrec_admob, value ? 1 : 0); Prefs.Save(); }
    }

    /// <summary>Immersive native ads may be shown; remote value, default on.</summary>
    public static bool show_immersive_admob
    {
        get => Prefs.GetInt(PrefKeys.show_immersive_admob, 1) == 1;
        set { Prefs.SetInt(PrefKeys.show_immersive_admob, value ? 1 : 0); Prefs.Save(); }
    }

    /// <summary>Interstitial show calls made on this install (feeds the attribution reports only).</summary>
    public static int NUMBER_INTER_SHOW
    {
        get => Prefs.GetInt(PrefKeys.NUMBER_INTER_SHOW, 0);
        set { Prefs.SetInt(PrefKeys.NUMBER_INTER_SHOW, value); Prefs.Save(); }
    }

    /// <summary>Levels completed in both modes, counted by the attribution report.</summary>
    public static int COUNT_COMPLETE_LEVEL
    {
        get => Prefs.GetInt(PrefKeys.COUNT_COMPLETE_LEVEL, 0);
        set { Prefs.SetInt(PrefKeys.COUNT_COMPLETE_LEVEL, value); Prefs.Save(); }
    }

    /// <summary>True once the player has picked a garment; the setter always stores "W", whatever it is given.</summary>
    public static bool WAS_PICK_ITEM
    {
        get => Prefs.HasKey(PrefKeys.WAS_PICK_ITEM11);
        set { Prefs.SetString(PrefKeys.WAS_PICK_ITEM11, "W"); Prefs.Save(); }
    }

    /// <summary>Game time from which the next interstitial may show.</summary>
    public static float timeCanShowInter => lastTimeShowInter + ABTestManager.ADS_INTERVAL;

    /// <summary>
    /// The please-wait cover: the first component with that interface in the scene (inactive ones
    /// included), kept while it lives; null when the scene has none.
    /// </summary>
    public static IPlsWaitPanel? plsWaitPanel
    {
        get
        {
            if (_plsWaitPanel is Component c && EngineCompat.IsLive(c)) return _plsWaitPanel;
            _plsWaitPanel = Scene.Current?.FindObjectOfType<IPlsWaitPanel>(includeInactive: true);
            return _plsWaitPanel;
        }
    }

    /// <summary>Forgets the run's values (a new app start): no adapter, no interstitial shown yet.</summary>
    public static void ResetRun()
    {
        adsMediation = null;
        lastTimeShowInter = 0;
        _plsWaitPanel = null;
        RewardsGranted = 0;
    }

    protected override void OnStart()
    {
        adsMediation = MaxMediationUtils.Instance;
    }

    // ---------------------------------------------------------------- operations

    public void InitMediation()
    {
        Log.Info("init mediation !");
        adsMediation?.InitMediation();
    }

    /// <summary>The interstitial gate: the interval has run out and the first-levels lock is off.</summary>
    public bool CanShowInter()
    {
        bool locked = ABTestManager.LOCK_SHOW_INTER_BEFORE_LEVEL2 && GlobalFieldUtils.TIME_START_GAME_LEVEL < 2;
        float now = (float)Time.time;
        bool timeOk = now >= timeCanShowInter;
        Log.Info($"Time can show inter {timeCanShowInter.ToString("0.##", CultureInfo.InvariantCulture)}, now {now.ToString("0.##", CultureInfo.InvariantCulture)}: {(timeOk ? "True" : "False")}");
        return timeOk && !locked;
    }

    /// <summary>Asks for an interstitial at a placement; dropped (not queued) when the gate is shut.</summary>
    public void ShowInter()
    {
        Log.Info("Show inter call !");
        if (!CanShowInter()) return;
        Log.Info("Show inter pass !");
        WaitAndCanShowAdsResume();
        adsMediation?.ShowInter();
    }

    /// <summary>
    /// Asks for a rewarded ad. <paramref name="_onRewarded"/> (when not null) becomes the pending
    /// reward, which runs only when the ad reports its reward; <paramref name="_onNoVideo"/> runs
    /// instead when no rewarded ad can be shown for this request (<see cref="NoVideo"/>).
    /// </summary>
    public void ShowVideo(Action? _onRewarded, RewardFor _rewardFor, Action? _onNoVideo = null)
    {
        if (_onRewarded != null) onRewarded = _onRewarded;
        onNoVideo = _onNoVideo;
        plsWaitPanel?.ActiveWaitPanel(true);
        rewardFor = _rewardFor;
        if (adsMediation != null) adsMediation.ShowVideo(_rewardFor);
        else NoVideo();
    }

    /// <summary>
    /// The adapter has no rewarded ad to show for the pending request (none is loaded, or it
    /// failed to open). A screen that asked to know is told at once and the wait cover goes, so
    /// the player is not left under a dimmed screen; other requests keep the short wait cover.
    /// </summary>
    public void NoVideo()
    {
        var tell = onNoVideo;
        onNoVideo = null;
        if (tell == null) return;
        plsWaitPanel?.ActiveWaitPanel(false);
        try { tell(); }
        catch (Exception e) { Log.Error($"ads: telling the {rewardFor} request that no ad can be shown failed: {e}"); }
    }

    /// <summary>
    /// The ad reported its reward: the pending callback runs once and is cleared. A grant whose
    /// screen has gone meanwhile is dropped rather than run against a dead screen, and a grant that
    /// fails is logged without taking the frame down.
    /// </summary>
    public void OnRewarded()
    {
        var grant = onRewarded;
        onRewarded = null;
        if (grant == null)
        {
            Log.Info("ads: a reward arrived with no request pending; nothing to grant");
            return;
        }
        if (grant.Target is Component owner && !owner.Alive)
        {
            Log.Warn($"ads: the {rewardFor} reward arrived after its screen was gone; nothing granted");
            return;
        }
        RewardsGranted++;
        Log.Info($"ads: {rewardFor} reward granted");
        try { grant(); }
        catch (Exception e) { Log.Error($"ads: granting the {rewardFor} reward failed: {e}"); }
    }

    public void ShowBanner()
    {
        Log.Info("---Load ad banner !---");
        if (EngineCompat.IsLive(bottomBanner)) { bottomBanner!.ShowBottomBanner(); return; }
        adsMediation?.LoadBanner();
        adsMediation?.ShowBanner();
    }

    public void HideBanner()
    {
        if (EngineCompat.IsLive(bottomBanner)) { bottomBanner!.HideBottomBanner(); return; }
        adsMediation?.HideBanner();
    }

    /// <summary>The app came back from the background: a player who has picked a garment may get the resume ad.</summary>
    public void ShowInterResume()
    {
        if (!WAS_PICK_ITEM) return;
        StartTask(CorShowResumeAd());
    }

    IEnumerator CorShowResumeAd()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        if (blockResumeAd) yield break;
        bool openAds = ABTestManager.show_open_ads_resume;
        Log.Info($"show_open_ads_resume: {openAds}");
        if (openAds)
        {
            var handle = GlobalFieldUtils.OpenAdsHandle;
            if (handle != null) handle.ShowAppOpenAd();
            else Log.Info("ads: no app-open ad controller in the scene; no resume ad");
        }
        else
        {
            // The resume interstitial skips the gate: no interval, no level lock.
            adsMediation?.ShowInter();
        }
    }

    /// <summary>Opens (or restarts) the block window: no resume ad until 70 frames after this.</summary>
    public void WaitAndCanShowAdsResume()
    {
        blockResumeAd = true;
        if (corWait != null) StopTask(corWait);
        corWait = StartTask(WaitAndFalseWasPauseByAds());
    }

    /// <summary>
    /// The consent changed (<see cref="AdConsent"/>): every format takes its ads off the screen and
    /// stops loading, or starts again, the banner where the game had asked for one. Each format is
    /// told on its own, so one that fails leaves none of the others showing.
    /// </summary>
    public void FollowConsent(bool allowed)
    {
        Follow("mediation", () => (adsMediation as MaxMediationUtils)?.FollowConsent(allowed));
        Follow("network banner", () => { if (EngineCompat.IsLive(bottomBanner)) bottomBanner!.FollowConsent(allowed); });
        Follow("app-open ad", () => (GlobalFieldUtils.OpenAdsHandle as AppOpenAdController)?.FollowConsent(allowed));
        Follow("native and immersive ads", () => ImmersiveManager.Instance?.FollowConsent(allowed));
    }

    static void Follow(string format, Action follow)
    {
        try { follow(); }
        catch (Exception e) { Log.Error($"ads: the {format} failed to follow the consent: {e}"); }
    }

    IEnumerator WaitAndFalseWasPauseByAds()
    {
        // Frames stand still while the app is in the background, so the window covers the whole
        // time an ad, store page or gallery is in front, plus these frames after the return.
        for (int i = 0; i < BlockWindowFrames; i++) yield return Wait.EndOfFrame;
        blockResumeAd = false;
        corWait = null;
    }
}

using System.Collections;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using SkeletonTrackEntry = Quenby.Engine.Skeleton.TrackEntry;

namespace Quenby.Game;

/// <summary>
/// The first screen of every start: the logo pops in and waves, the bar fills over
/// <see cref="timeLoading"/> while the caption cycles its dots and the marker rides the bar's edge,
/// and the album and idle stage prepare behind it. When the bar is full an app-open ad may show;
/// then a player who has never finished a level goes straight into the first level, everyone else
/// home through the logo transition.
/// </summary>
public class LoadingPanel : Component
{
    /// <summary>Where the marker stands on an empty bar, and how far it rides to a full one (canvas units of the bar's frame).</summary>
    public const float MarkerStart = -153f, MarkerTravel = 438f;
    /// <summary>Seconds after the screen change before the banner is asked for.</summary>
    public const float BannerDelay = 2f;

    public float timeLoading = 3f;
    public Image? imageLine;
    public Node? rectSon;
    public Label? text;
    public SkeletonGraphic? _logo;
    public int indexTextLoading;
    /// <summary>
    /// Set by a start-up that builds the other screens after this one: the album and idle-stage
    /// preparations then wait for <see cref="ScreensBuilt"/> instead of running at start. It must be
    /// set before the screen is first enabled (in its initialiser), as it starts then.
    /// </summary>
    public bool waitForScreens;

    bool _completed, _started, _preloaded, _fullBeforeScreens;
    Action? _actionDone;

    /// <summary>True until a start has passed the app-open decision as a first start.</summary>
    public static bool FIRST_OPEN_NEW => !Prefs.HasKey(PrefKeys.FIRST_OPEN_NEW);

    /// <summary>True once the bar is full.</summary>
    public bool Filled { get; private set; }

    /// <summary>True while the logo is on screen with its rig (it arrives from a worker thread).</summary>
    public bool LogoShown => _logo is { SkeletonData: not null } l && l.IsActiveAndEnabled;

    /// <summary>True once the first screen has been asked for.</summary>
    public bool Completed => _completed;

    protected override bool WantsUpdate => false;

    // The screen starts as soon as it is first shown, so the bar fills on the very frame it appears.
    protected override void OnEnable() => Begin();

    protected override void OnStart() => Begin();

    void Begin()
    {
        if (_started) return;
        _started = true;
        LoadingSequence();
        if (!waitForScreens) Preload();
    }

    /// <summary>The screens below the loading screen exist: the album and idle stage start preparing.</summary>
    public void ScreensBuilt()
    {
        waitForScreens = false;
        if (!_started) return;
        Preload();
        // A bar that filled before the screens existed hands over now.
        if (_fullBeforeScreens) { _fullBeforeScreens = false; OnFilled(); }
    }

    void Preload()
    {
        if (_preloaded) return;
        _preloaded = true;
        var ui = UIManager.Instance;
        ui?.AlbumPanel?.LoadImpliciteOnLoading();
        ui?.IdlePanel?.LoadIdleCharacter();
    }

    void LoadingSequence()
    {
        if (_logo != null)
        {
            _logo.Node.LocalScale = System.Numerics.Vector3.One;
            PlayLogo();
        }
        if (AdsManager.Instance is { } ads) ads.blockResumeAd = true;
        _actionDone = ActionDone;
        GlobalFieldUtils.OpenAdsHandle?.OnCloseOrLoadFalseOpenAds(_actionDone);

        if (imageLine == null) { Scene.Tweens.DelayedCall(timeLoading, OnFilled).SetTarget(this); return; }
        imageLine.FillAmount = 0f;
        UpdateCaption(0f);
        imageLine.TweenFill(1f, timeLoading).OnUpdate(OnFillUpdate).OnComplete(OnFilled);
    }

    /// <summary>The logo's rig has arrived (it is made in the background): it pops in from here.</summary>
    public void SetLogo(Quenby.Engine.Skeleton.SkeletonData data)
    {
        if (_logo == null) return;
        _logo.SkeletonData = data;
        if (_started) PlayLogo();
    }

    /// <summary>"loading" once, then "idle" looping; nothing while the rig is not there yet.</summary>
    void PlayLogo()
    {
        var state = _logo?.AnimationState;
        if (state == null || state.Data.FindAnimation(Art.LogoRig.Loading) == null) return;
        var entry = state.SetAnimation(0, Art.LogoRig.Loading, false);
        entry.Complete += OnLogoLoaded;
    }

    void OnLogoLoaded(SkeletonTrackEntry _)
    {
        _logo?.AnimationState?.SetAnimation(0, Art.LogoRig.Idle, true);
    }

    void OnFillUpdate() => UpdateCaption(imageLine!.FillAmount);

    /// <summary>One step of the caption cycle and the marker's place for a bar filled to <paramref name="fill"/>.</summary>
    public void UpdateCaption(float fill)
    {
        indexTextLoading = indexTextLoading + 1 >= 90 ? 0 : indexTextLoading + 1;
        if (text != null) text.Text = CaptionFor(indexTextLoading);
        if (rectSon != null) rectSon.AnchoredPosition = rectSon.AnchoredPosition with { X = MarkerX(fill) };
    }

    /// <summary>"Loading." below 30, "Loading.." below 60, "Loading..." from 60 to 89.</summary>
    public static string CaptionFor(int index) => index < 30 ? "Loading." : index < 60 ? "Loading.." : "Loading...";

    public static float MarkerX(float fill) => fill * MarkerTravel + MarkerStart;

    /// <summary>The bar is full: the app-open decision.</summary>
    void OnFilled()
    {
        Filled = true;
        if (waitForScreens) { _fullBeforeScreens = true; return; }
        if (!ABTestManager.SHOW_OPEN_ADS)
        {
            ActionDone();
            return;
        }
        if (ABTestManager.SHOW_OPEN_ADS_FIRST_OPEN || !FIRST_OPEN_NEW)
        {
            var handle = GlobalFieldUtils.OpenAdsHandle;
            if (handle == null)
            {
                Log.Info("loading: no app-open ad controller; going on");
                ActionDone();
                return;
            }
            // The handle runs the completion when the ad has closed, or at once with no ad. (The
            // ad stack may have come up after loading started: the completion is handed over again.)
            if (_actionDone != null) handle.OnCloseOrLoadFalseOpenAds(_actionDone);
            handle.ShowAppOpenAd();
            return;
        }
        Prefs.SetString(PrefKeys.FIRST_OPEN_NEW, "first_open");
        Prefs.Save();
        ActionDone();
    }

    /// <summary>The first screen by the player's history, then the banner and the end of the resume-ad block.</summary>
    void ActionDone()
    {
        if (_completed) return;
        _completed = true;
        // Loading ends once: a completion that stayed registered must not run it again.
        if (GlobalFieldUtils.OpenAdsHandle is AppOpenAdController c && _actionDone != null) c.Withdraw(_actionDone);

        var ui = UIManager.Instance;
        if (ui != null)
        {
            if (GlobalFieldUtils.TIME_MAKE_UP_DONE <= 0) ui.BackToGamePlayFromLoading();
            else ui.BackToHomePanel();
            // The loading screen is hidden by the change; the banner's wait lives on the manager.
            ui.StartTask(ShowBannerLater());
        }
        AdsManager.Instance?.WaitAndCanShowAdsResume();
    }

    static IEnumerator ShowBannerLater()
    {
        yield return Wait.Seconds(BannerDelay);
        AdsManager.Instance?.ShowBanner();
    }
}

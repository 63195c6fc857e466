using Quenby.Engine;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>
/// Gathers the player's consent before any ad is loaded: updates the consent information, shows
/// the form when one is required (the game stands still meanwhile) and, once ads may be requested,
/// starts the ad stack: the first app-open ad load, then mediation.
/// </summary>
public sealed class UMPManager : Component
{
    public static UMPManager? Instance;

    public bool _isDebug;
    public List<string> _testDeviceIds = new();
    Action? _callback, _pauseFunc, _resumeFunc;

    /// <summary>True once the flow has settled (ads started or not).</summary>
    public bool FlowDone { get; private set; }

    /// <summary>True once the flow has started the ad stack.</summary>
    public bool AdsStarted { get; private set; }

    /// <summary>Raised when the flow has settled (the privacy button refreshes on it).</summary>
    public event Action? FlowFinished;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        Instance = this;
        EngineCompat.DontDestroyOnLoad(Node);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart() => InitUMP(StartAds, () => Time.timeScale = 0f, () => Time.timeScale = 1f);

    /// <summary>The ad stack: the first app-open ad, then mediation with its banner and full-screen ads.</summary>
    void StartAds()
    {
        AdsStarted = true;
        GlobalFieldUtils.OpenAdsHandle?.LoadAppOpenAd();
        AdsManager.Instance?.InitMediation();
    }

    /// <summary>Keeps the three callbacks and starts the flow.</summary>
    public void InitUMP(Action callback, Action pauseFunc, Action resumeFunc)
    {
        _callback = callback;
        _pauseFunc = pauseFunc;
        _resumeFunc = resumeFunc;
        var service = Services.Consent;
        if (service == null)
        {
            Log.Warn("consent: no consent service in this build; ads start without a form");
            Settle(true);
            return;
        }
        var debug = _isDebug ? new ConsentDebugSettings(true, _testDeviceIds.ToArray()) : null;
        var request = new ConsentRequestParameters(TagForUnderAgeOfConsent: false, debug);
        service.RequestConsentInfoUpdate(request, updateError =>
        {
            if (!Alive) return;
            if (updateError != null)
            {
                Log.Warn($"consent: the consent information could not be updated ({updateError}); ads start without a form");
                Settle(true);
                return;
            }
            PauseGame();
            service.LoadAndShowConsentFormIfRequired(formError =>
            {
                if (!Alive) return;
                ResumeGame();
                if (formError != null) Log.Warn($"consent: the consent form failed ({formError}); ads start");
                bool allowed = formError != null || service.CanRequestAds();
                if (!allowed) Log.Info("consent: ads cannot be requested; no ads in this run");
                Settle(allowed);
            });
        });
    }

    void Settle(bool adsAllowed)
    {
        FlowDone = true;
        AdConsent.Set(adsAllowed);
        if (adsAllowed) RunAdsAllowed();
        FlowFinished?.Invoke();
    }

    void RunAdsAllowed()
    {
        try { _callback?.Invoke(); }
        catch (Exception e) { Log.Error($"consent: starting the ads failed: {e}"); }
    }

    /// <summary>
    /// The player answered the privacy choices again: every ad format follows the answer at once,
    /// and consent given in a run whose ads never started starts them now.
    /// </summary>
    public void FollowPrivacyChoices()
    {
        var service = Services.Consent;
        if (!FlowDone || service == null) return;
        bool allowed = service.CanRequestAds();
        Log.Info($"consent: the privacy choices {(allowed ? "allow" : "do not allow")} ads");
        AdConsent.Set(allowed);
        if (allowed && !AdsStarted) RunAdsAllowed();
    }

    public void PauseGame() => _pauseFunc?.Invoke();

    public void ResumeGame() => _resumeFunc?.Invoke();
}

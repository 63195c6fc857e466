using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The screen manager, on the canvas root: the only place that switches screens. Full-screen moves
/// run behind the logo transition and swap the screens while it covers them; popups open above the
/// current screen through one-line entry points.
/// </summary>
/// <remarks>
/// <para><b>How a screen registers itself.</b> Build the screen's node anywhere under the canvas
/// (hidden or not) and put on it a component that implements its contract from
/// <c>ScreenContracts.cs</c>, e.g. <c>public class ResultPanel : Component, IResultPanel</c>. Nothing
/// else: on first use the matching property here (<see cref="ResultPanel"/>) searches the canvas,
/// inactive nodes included, takes the first component with that contract and keeps it while it
/// lives. Showing a screen activates its node; hiding deactivates it. The loading, home, gameplay
/// and transition screens are this subsystem's own classes and are found the same way.</para>
/// <para><b>A screen that is not built.</b> A move whose screen is missing logs one line per screen
/// and run and does nothing for that screen; a full-screen move to it does not start at all, so the
/// player stays on the screen they were on. Where the screen being left cannot stay (the end of a
/// level with no result screen, the loading screen with no home screen), the player is taken to the
/// nearest working screen instead: home, else a new level.</para>
/// <para><b>Double moves.</b> A full-screen move asked for while another one runs (a button pressed
/// twice, or during the transition) is dropped with a log line; the first one completes.</para>
/// </remarks>
public class UIManager : SingletonDontDestroy<UIManager>
{
    /// <summary>Size of the canvas root's rectangle, captured by <see cref="CaculateSizeCanVas"/>.</summary>
    public Vector2 SizeCanVas;

    /// <summary>The idle economy's counters, when something other than the scene's manager keeps them (tests, tools).</summary>
    public static IIdleEconomy? IdleEconomy;

    IResultPanel? _ResultPanel;
    GameplayPanel? _GameplayPanel;
    IIdlePanel? _IdlePanel;
    LoadingPanel? _LoadingPanel;
    IGiftCoinPanel? _GiftCoinPanel;
    IBuySlotPanel? _BuySlotPanel;
    IClaimMoneyPopup? _ClaimMoneyPopup;
    IRewardPopup? _RewardPopup;
    TransitionPanel? _TransitionPanel;
    INotEnoughMoneyPopup? _NotEnoughMoneyPopup;
    IRatePopup? _RatePopup;
    INoelEventPopup? _NoelEventPopup;
    HomePanel? _HomePanel;
    IRandomTopicPanel? _RandomTopicPanel;
    IPKAreaPanel? _PKAreaPanel;
    IEndPKPanel? _EndPKPanel;
    IInforPanel? _InforPanel;
    IAlbumPanel? _AlbumPanel;
    IAchivePanel? _AchivePanel;
    ISkinPanel? _SkinPanel;
    IVSLayerCtrl? _vsLayer;
    SettingsPopup? _settingsPopup;
    PausePopup? _pausePopup;
    CanvasGroup? _fadeTransition;

    readonly HashSet<string> _missingLogged = new(StringComparer.Ordinal);
    bool _moving;

    protected override bool WantsUpdate => false;

    // ---------------------------------------------------------------- registry

    IResultPanel? ResultPanel => Find(ref _ResultPanel);
    public GameplayPanel? GameplayPanel => Find(ref _GameplayPanel);
    public IIdlePanel? IdlePanel => Find(ref _IdlePanel);
    LoadingPanel? LoadingPanel => Find(ref _LoadingPanel);
    IGiftCoinPanel? GiftCoinPanel => Find(ref _GiftCoinPanel);
    IBuySlotPanel? BuySlotPanel => Find(ref _BuySlotPanel);
    IClaimMoneyPopup? ClaimMoneyPopup => Find(ref _ClaimMoneyPopup);
    IRewardPopup? RewardPopup => Find(ref _RewardPopup);
    TransitionPanel? TransitionPanel => Find(ref _TransitionPanel);
    INotEnoughMoneyPopup? NotEnoughMoneyPopup => Find(ref _NotEnoughMoneyPopup);
    public IRatePopup? RatePopup => Find(ref _RatePopup);
    INoelEventPopup? NoelEventPopup => Find(ref _NoelEventPopup);
    HomePanel? HomePanel => Find(ref _HomePanel);
    public IRandomTopicPanel? RandomTopicPanel => Find(ref _RandomTopicPanel);
    IPKAreaPanel? PKAreaPanel => Find(ref _PKAreaPanel);
    IEndPKPanel? EndPKPanel => Find(ref _EndPKPanel);
    IInforPanel? InforPanel => Find(ref _InforPanel);
    public IAlbumPanel? AlbumPanel => Find(ref _AlbumPanel);
    IAchivePanel? AchivePanel => Find(ref _AchivePanel);
    ISkinPanel? SkinPanel => Find(ref _SkinPanel);
    IVSLayerCtrl? VSLayer => Find(ref _vsLayer);
    SettingsPopup? SettingsPopup => Find(ref _settingsPopup);
    PausePopup? PausePopup => Find(ref _pausePopup);

    /// <summary>The canvas group of the scene object named "FadeTransition", searched in the whole scene.</summary>
    CanvasGroup? FadeTransition
    {
        get
        {
            if (EngineCompat.IsLive(_fadeTransition)) return _fadeTransition;
            _fadeTransition = null;
            foreach (var root in Scene.Roots)
                foreach (var n in root.SelfAndDescendants())
                    if (n.Name == "FadeTransition" && n.Alive && n.GetComponent<CanvasGroup>() is { } g) return _fadeTransition = g;
            return null;
        }
    }

    T? Find<T>(ref T? field) where T : class
    {
        if (field is Component c && EngineCompat.IsLive(c)) return field;
        field = Node.GetComponentInChildren<T>(includeInactive: true);
        return field;
    }

    /// <summary>True when a screen with contract (or class) <typeparamref name="T"/> is built under the canvas.</summary>
    public bool HasScreen<T>() where T : class => Node.GetComponentInChildren<T>(includeInactive: true) != null;

    /// <summary>True once the named screen is known to be missing (tests and scripts).</summary>
    public bool WasMissing(string screen) => _missingLogged.Contains(screen);

    /// <summary>Answers <paramref name="screen"/> when it exists; otherwise logs once that <paramref name="name"/> is not built.</summary>
    T? Need<T>(T? screen, string name) where T : class
    {
        if (screen != null) return screen;
        if (_missingLogged.Add(name)) Log.Info($"screens: the {name} is not part of this build yet; staying on the current screen");
        return null;
    }

    static void SetShown(object? screen, bool shown)
    {
        if (screen is Component c && c.Alive) c.Node.SetActive(shown);
    }

    static bool IsShown(object? screen) => screen is Component c && c.Alive && c.Node.ActiveInHierarchy;

    /// <summary>True while a full-screen move waits for the screen to be covered.</summary>
    public bool IsMoving => _moving;

    /// <summary>The full screen now visible (loading, home, gameplay, result, idle, topic draw, arena, versus end, achievements), if any.</summary>
    public Component? CurrentScreen
    {
        get
        {
            // Asked every frame (focus keys, the hitch log): a plain loop, no iterator to allocate.
            for (int i = 0; i < FullScreenCount; i++)
                if (FullScreen(i) is var s && IsShown(s)) return (Component)s!;
            return null;
        }
    }

    const int FullScreenCount = 9;

    object? FullScreen(int i) => i switch
    {
        0 => LoadingPanel,
        1 => HomePanel,
        2 => GameplayPanel,
        3 => ResultPanel,
        4 => IdlePanel,
        5 => RandomTopicPanel,
        6 => PKAreaPanel,
        7 => EndPKPanel,
        8 => AchivePanel,
        _ => null,
    };

    /// <summary>Exactly one full screen after a move: every other one still up is hidden.</summary>
    void HideOtherFullScreens(object? shown)
    {
        for (int i = 0; i < FullScreenCount; i++)
            if (FullScreen(i) is { } s && !ReferenceEquals(s, shown) && IsShown(s)) SetShown(s, false);
    }

    // ---------------------------------------------------------------- transition

    /// <summary>Runs <paramref name="_onTransitionDone"/> once while the logo transition covers the screen (at once without one).</summary>
    public void ActiveTransition(Action _onTransitionDone)
    {
        var t = TransitionPanel;
        if (t != null) t.ActiveTransition(_onTransitionDone);
        else _onTransitionDone();
    }

    /// <summary>
    /// A full-screen move: <paramref name="swap"/> runs under the transition, unless another move
    /// is under way (then this one is dropped). <paramref name="name"/> names it in the log.
    /// </summary>
    void Move(string name, Action swap)
    {
        if (_moving || TransitionPanel is { IsRunning: true })
        {
            Log.Info($"screens: {name} ignored, a screen change is already under way");
            return;
        }
        _moving = true;
        ActiveTransition(() =>
        {
            _moving = false;
            swap();
        });
    }

    /// <summary>Shows the fade cover, fades it in over 0.5 s, runs <paramref name="onSwap"/>, fades out and hides it.</summary>
    public void ActiveFadeTransition(Action onSwap)
    {
        var g = FadeTransition;
        if (g == null)
        {
            Need<CanvasGroup>(null, "fade transition");
            onSwap();
            return;
        }
        g.Node.SetActive(true);
        Scene.Tweens.Kill(g);
        g.TweenFade(1f, 0.5f).SetUpdate(true).OnComplete(() =>
        {
            try { onSwap(); }
            catch (Exception e) { Log.Error($"screens: the change under the fade failed: {e}"); }
            g.TweenFade(0f, 0.5f).SetUpdate(true).OnComplete(() => g.Node.SetActive(false));
        });
    }

    // ---------------------------------------------------------------- moves behind the logo transition

    /// <summary>The idle stage.</summary>
    public void ShowIdle()
    {
        var idle = Need(IdlePanel, "idle stage");
        if (idle == null) return;
        Move(nameof(ShowIdle), () =>
        {
            SetShown(HomePanel, false);
            SetShown(ResultPanel, false);
            SetShown(GameplayPanel, false);
            idle.ActiveIdlePanel();
            AudioManager.Instance?.PlayMusicMain();
            HideOtherFullScreens(idle);
        });
    }

    /// <summary>The home screen, with every other screen hidden.</summary>
    public void BackToHomePanel()
    {
        var home = HomePanel;
        if (home == null)
        {
            Need(home, "home screen");
            // The loading screen and a finished level cannot stay: a new level is the working screen then.
            if (IsShown(LoadingPanel)) BackToGamePlayFromLoading();
            return;
        }
        Move(nameof(BackToHomePanel), () =>
        {
            SetShown(ResultPanel, false);
            SetShown(IdlePanel, false);
            SetShown(LoadingPanel, false);
            SetShown(GameplayPanel, false);
            SetShown(home, true);
            HideOtherFullScreens(home);
        });
    }

    /// <summary>The next ordinary level.</summary>
    public void BackToGameplay()
    {
        var g = Need(GameplayPanel, "gameplay screen");
        if (g == null) return;
        Move(nameof(BackToGameplay), () =>
        {
            SetShown(HomePanel, false);
            SetShown(ResultPanel, false);
            g.StartGame();
            SetShown(IdlePanel, false);
            SetShown(LoadingPanel, false);
            HideOtherFullScreens(g);
        });
    }

    /// <summary>A new dress-up level from the home screen or an achievement.</summary>
    public void PlayDressUp()
    {
        var g = Need(GameplayPanel, "gameplay screen");
        if (g == null) return;
        Move(nameof(PlayDressUp), () =>
        {
            SetShown(HomePanel, false);
            SetShown(ResultPanel, false);
            SetShown(IdlePanel, false);
            SetShown(AchivePanel, false);
            g.StartGame();
            HideOtherFullScreens(g);
        });
    }

    /// <summary>The versus level, once the topic is drawn.</summary>
    public void PlayDressUpPK()
    {
        var g = Need(GameplayPanel, "gameplay screen");
        if (g == null) return;
        Move(nameof(PlayDressUpPK), () =>
        {
            SetShown(RandomTopicPanel, false);
            SetShown(HomePanel, false);
            SetShown(ResultPanel, false);
            SetShown(IdlePanel, false);
            g.StartDressUpPK();
            HideOtherFullScreens(g);
        });
    }

    /// <summary>The achievements screen.</summary>
    public void ShowAchivePanel()
    {
        var a = Need(AchivePanel, "achievements screen");
        if (a == null) return;
        Move(nameof(ShowAchivePanel), () =>
        {
            SetShown(HomePanel, false);
            SetShown(a, true);
            HideOtherFullScreens(a);
        });
    }

    /// <summary>The versus end screen, after the arena.</summary>
    public void ActiveEndPKPanel(bool isCharacterWin, DataCharacter data)
    {
        var end = Need(EndPKPanel, "versus end screen");
        if (end == null)
        {
            // The arena has finished and cannot stay: home is the working screen.
            if (IsShown(PKAreaPanel)) BackToHomePanel();
            return;
        }
        Move(nameof(ActiveEndPKPanel), () =>
        {
            ActivePKAreaPanel(false);
            end.ShowEndPKPanel(isCharacterWin, data);
            HideOtherFullScreens(end);
        });
    }

    // ---------------------------------------------------------------- moves without the transition

    /// <summary>The end of an ordinary level: the result screen with the level's ad count, which starts again at 0.</summary>
    public void ShowResult(DataCharacter data)
    {
        int adsCount = AdsCountOfLevel;
        var result = Need(ResultPanel, "result screen");
        if (result == null)
        {
            Log.Info($"screens: level finished with {data} and {adsCount} ad picks; no result screen, so home is next");
            ResetAdsCount();
            LeaveFinishedLevel();
            return;
        }
        SetShown(GiftCoinPanel, false);
        result.ShowResult(data, adsCount);
        ResetAdsCount();
        SetShown(GameplayPanel, false);
        HideOtherFullScreens(result);
    }

    /// <summary>The idle economy manager of the scene, if there is one (it keeps the level's ad count and pays for time away).</summary>
    DovrelManager? Economy => Scene.FindObjectOfType<DovrelManager>(includeInactive: true);

    /// <summary>Rewarded-ad garments of the level: the idle economy keeps them, or the level's own count without one.</summary>
    int AdsCountOfLevel => (IdleEconomy?.adsCount ?? Economy?.adsCount ?? 0) + DressUpServices.AdsCount;

    void ResetAdsCount()
    {
        if (IdleEconomy != null) IdleEconomy.adsCount = 0;
        if (Economy is { } e) e.adsCount = 0;
        DressUpServices.AdsCount = 0;
    }

    /// <summary>The end of a versus level: the arena scores both outfits.</summary>
    public void ShowResultPK(DataCharacter dataCharacter, DataCharacter dataBot)
    {
        var arena = Need(PKAreaPanel, "versus arena");
        if (arena == null)
        {
            Log.Info($"screens: versus level finished, player {dataCharacter}, bot {dataBot}; no arena, so home is next");
            LeaveFinishedLevel();
            return;
        }
        ActivePKAreaPanel(true);
        arena.ShowResult(dataCharacter, dataBot);
        SetShown(GameplayPanel, false);
        HideOtherFullScreens(arena);
    }

    /// <summary>A level ended with nowhere to hand its record: home when there is one, else the next level.</summary>
    void LeaveFinishedLevel()
    {
        if (HomePanel != null) BackToHomePanel();
        else BackToGameplay();
    }

    public void ActivePKAreaPanel(bool active)
    {
        var arena = Need(PKAreaPanel, "versus arena");
        SetShown(arena, active);
    }

    /// <summary>Versus mode: the versus layer covers the switch into the topic draw.</summary>
    public void PlayRandomTopicPanel()
    {
        var topic = Need(RandomTopicPanel, "versus topic draw");
        if (topic == null) return;
        if (VSLayer == null)
        {
            // Without the versus layer the logo transition covers the switch.
            Need(VSLayer, "versus layer");
            Move(nameof(PlayRandomTopicPanel), () => ShowTopic(topic));
            return;
        }
        if (_moving || TransitionPanel is { IsRunning: true })
        {
            Log.Info($"screens: {nameof(PlayRandomTopicPanel)} ignored, a screen change is already under way");
            return;
        }
        _moving = true;
        ActiveVsLayer(() =>
        {
            _moving = false;
            ShowTopic(topic);
        });
    }

    void ShowTopic(IRandomTopicPanel topic)
    {
        SetShown(topic, true);
        HideOtherFullScreens(topic);
    }

    /// <summary>Hands <paramref name="onSwap"/> to the versus layer (at once without one).</summary>
    public void ActiveVsLayer(Action onSwap)
    {
        var layer = Need(VSLayer, "versus layer");
        if (layer != null) layer.ActiveVSLayer(onSwap);
        else onSwap();
    }

    /// <summary>A new player's first level, straight after loading.</summary>
    public void BackToGamePlayFromLoading()
    {
        SetShown(HomePanel, false);
        SetShown(ResultPanel, false);
        SetShown(IdlePanel, false);
        SetShown(LoadingPanel, false);
        var g = Need(GameplayPanel, "gameplay screen");
        g?.StartGame();
        if (g != null) HideOtherFullScreens(g);
    }

    /// <summary>Shows the home screen without the transition (for scene bindings).</summary>
    public void BackToHomePanelFromLoading()
    {
        var home = Need(HomePanel, "home screen");
        SetShown(home, true);
    }

    /// <summary>The idle stage with the money earned while away (for scene bindings).</summary>
    public void ShowIdlefirstTime()
    {
        var idle = Need(IdlePanel, "idle stage");
        if (idle == null) return;
        SetShown(ResultPanel, false);
        SetShown(GameplayPanel, false);
        idle.ActiveIdlePanel();
        int money = IdleEconomy?.GetMoneyOffLine() ?? Economy?.GetMoneyOffLine() ?? 0;
        if (money > 0) Need(ClaimMoneyPopup, "claim-money popup")?.ActiveWithMoney(money, true);
        SetShown(LoadingPanel, false);
        AudioManager.Instance?.PlayMusicMain();
        HideOtherFullScreens(idle);
    }

    public void ActiveInforPanel(bool active) => SetShown(Need(InforPanel, "profile popup"), active);

    public void ActiveSettingsPopup(bool active) => SetShown(Need(SettingsPopup, "settings popup"), active);

    /// <summary>Pauses a level, the idle stage or the arena (the game stands still under the popup); elsewhere nothing.</summary>
    public bool Pause()
    {
        if (!PausePopup.CanPause(this)) return false;
        var p = Need(PausePopup, "pause popup");
        if (p == null) return false;
        SetShown(p, true);
        return true;
    }

    public void ActiveAlbumPanel(bool active) => SetShown(Need(AlbumPanel, "album"), active);

    public void ActiveSkinPanel(bool active) => SetShown(Need(SkinPanel, "skin screen"), active);

    // ---------------------------------------------------------------- popups

    public void ActiveRewardPopup(int id, List<Kind> kinds, Action? callBack) =>
        Need(RewardPopup, "reward popup")?.ActiveWithReward(kinds, id, callBack);

    public void ActiveNoelEventPopup() => SetShown(Need(NoelEventPopup, "Christmas event popup"), true);

    /// <summary>The special offer, unless it has been claimed.</summary>
    public void ShowGiftCoinPanel()
    {
        if (Prefs.HasKey(PrefKeys.SpecialOffer1)) return;
        SetShown(Need(GiftCoinPanel, "special-offer popup"), true);
    }

    public void ActiveBuySlot(int indexStage) => Need(BuySlotPanel, "buy-slot popup")?.ActiveWithDataStageIndex(indexStage);

    public void ActiveClaimMoney(int money) => Need(ClaimMoneyPopup, "claim-money popup")?.ActiveWithMoney(money, false);

    /// <summary>The rating popup, when its A/B value allows it.</summary>
    public void ShowRatePopup()
    {
        if (!ABTestManager.RATING_POPUP) return;
        SetShown(Need(RatePopup, "rating popup"), true);
    }

    /// <summary>The general short-message popup.</summary>
    public void ActiveNotEnoughMoneyPopup(string text)
    {
        var p = Need(NotEnoughMoneyPopup, "message popup");
        if (p != null) p.SetText(text);
        else Log.Info($"screens: message not shown: {text}");
    }

    /// <summary>Keeps the canvas root's size (called once the first frame has been laid out).</summary>
    public void CaculateSizeCanVas() => SizeCanVas = Node.Size;
}

using System.Text.Json;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game;
using Quenby.Game.Platform;

namespace Quenby.Bench;

/// <summary>What a soak saw and did, counted on its own side of the screen (never read back from the game's counters).</summary>
public sealed class SoakTally
{
    public int LevelsStarted, Results, RewardPopups, NoelPopups, NoelClaims, RatePopups, OtherPopups;
    public int VersusStarted, VersusEnds, VersusWins, HeartsGranted, IdleVisits, IdleTaps, AchievementVisits, Downloads, Picks;

    public override string ToString() =>
        $"levels {LevelsStarted} started, {Results} results, {Picks} picks; popups: {RewardPopups} reward, {NoelPopups} event ({NoelClaims} claims), {RatePopups} rating, {OtherPopups} other; " +
        $"versus {VersusStarted} started, {VersusEnds} ends ({VersusWins} won, {HeartsGranted} hearts); idle {IdleVisits} visits ({IdleTaps} presses); achievements {AchievementVisits}; photos saved {Downloads}";
}

/// <summary>
/// A player for long runs: plays the whole game the app builds through the scene's input queue
/// (presses and releases at the centre of what is on screen), choosing at random from its own
/// seeded source: left or right at each pick, next level, home or idle stage after a result, a
/// versus game, an idle visit or the achievements from home, and an answer to every popup. It
/// counts what it saw so the game's own counters can be checked against it.
/// </summary>
public sealed class SoakPlayer
{
    /// <summary>
    /// The remote configuration a soak runs with: the Christmas event and the rating popup on, no
    /// pause between interstitials. Every key up to the event's switch is given, as the
    /// configuration reads its keys in order and stops at the first one missing.
    /// </summary>
    public const string EventOnConfig = """
        { "ADS_INTERVAL": 0, "RESUME_ADS": true, "RATING_POPUP": true, "SHOW_OPEN_ADS": true, "LOCK_SHOW_INTER_BEFORE_LEVEL2": false,
          "SHOW_OPEN_ADS_FIRST_OPEN": true, "ACTIVE_EVENT_NOEL": true, "TIME_RELOAD_COLLAP_AD": 30, "SHOW_ADS_PK": true,
          "show_open_ads_resume": false, "show_mrec_admob": true, "show_immersive_admob": true, "HIEN_QC": "soak" }
        """;

    readonly FrameLoop _loop;
    readonly Scene _scene;
    readonly Random _rng;
    readonly Action _frame;

    public SoakTally Tally { get; } = new();

    /// <summary>Game seconds without a level finished after which the run counts as stuck.</summary>
    public float StuckAfterSeconds { get; init; } = 600f;

    /// <summary>Told of every press and every popup the player sees, for a run's log.</summary>
    public Action<string>? Trace { get; init; }

    /// <summary>Presses given to the idle stage on a visit before going home.</summary>
    public int IdlePresses { get; init; } = 6;

    public SoakPlayer(FrameLoop loop, int seed, Action frame)
    {
        _loop = loop;
        _scene = loop.Scenes[0];
        _rng = new Random(seed);
        _frame = frame;
    }

    // What the player is in the middle of, so that it notices each change once.
    ResultPhase _lastPhase = ResultPhase.Hidden;
    LevelState _lastLevel = LevelState.Idle;
    bool _endSeen, _arenaSeen;
    Popup? _lastPopup;
    int _popupFrames, _wait, _idleLeft = -1, _choices, _homeVisits, _labelWait, _lastPressFrame, _lastMoney = -1;
    // Faults seen on the way (a balance shown wrong, money gone without a press), reported with the drifts.
    readonly List<string> _seen = new();
    // Rolls of the home choice below: a versus game, the idle stage, the achievements.
    static readonly int[] FirstVisits = [70, 90, 99];

    /// <summary>
    /// Plays until <paramref name="results"/> ordinary levels have reached the choice after their
    /// result (photo taken, rewards claimed); <paramref name="onResult"/> runs at each such choice.
    /// </summary>
    public void PlayUntil(int results, Action<int>? onResult = null)
    {
        double lastProgress = _scene.Clock.UnscaledTime;
        while (_choices < results)
        {
            int before = _choices;
            Frame();
            if (_choices != before)
            {
                lastProgress = _scene.Clock.UnscaledTime;
                onResult?.Invoke(_choices);
            }
            if (_scene.Clock.UnscaledTime - lastProgress > StuckAfterSeconds)
                throw new InvalidOperationException($"soak: no level finished for {StuckAfterSeconds} s of game time; {Where()}; {Tally}");
        }
    }

    /// <summary>The screen, popup and level state as one line (for a stuck run's message).</summary>
    public string Where()
    {
        var ui = UIManager.Instance;
        var lr = _scene.FindObjectOfType<LeftRightController>(includeInactive: true);
        return $"screen {ui?.CurrentScreen?.GetType().Name ?? "none"}, popup {Popup.Top?.GetType().Name ?? "none"}, moving {ui?.IsMoving}, " +
            $"ad {AdOverlay.IsShowing}, level {lr?.State}, can pick {Option.canPick}, versus {GameplayPanel.PK_MODE}, time scale {Time.timeScale}" +
            (lr?._leftBtn is { } left ? $", a press on the left bubble lands on {Path(_loop.Top.Input.Raycast(left.Node.WorldRect.Center, out _))}" : "");
    }

    static string Path(Node? n)
    {
        var parts = new List<string>();
        for (; n != null; n = n.Parent) parts.Insert(0, n.Name);
        return parts.Count == 0 ? "nothing" : string.Join('/', parts);
    }

    /// <summary>Bytes allocated (all threads) while each full screen was up, by screen.</summary>
    public Dictionary<string, long> AllocatedOn { get; } = new();

    void Frame()
    {
        long a0 = GC.GetTotalAllocatedBytes();
        string on = UIManager.Instance?.CurrentScreen?.GetType().Name ?? "none";
        try { FrameInner(); }
        finally { AllocatedOn[on] = AllocatedOn.GetValueOrDefault(on) + GC.GetTotalAllocatedBytes() - a0; }
    }

    void FrameInner()
    {
        Observe();
        if (_wait > 0) _wait--;
        else if (Act()) _wait = 2 + _rng.Next(10);   // a player's pause between two presses
        _frame();
        // Pictures are written and read on worker threads; headless frames must not outrun them by minutes.
        if (MainThread.Pending == 0 && _loop.FramesRun % 8 == 0) Thread.Sleep(0);
    }

    // ---------------------------------------------------------------- what happened

    void Observe()
    {
        // Money leaves the balance only through something pressed: a price paid at once, or
        // one confirmed on the popup the press opened.
        int money = MoneyData.Money;
        if (_lastMoney >= 0 && money < _lastMoney && _loop.FramesRun - _lastPressFrame > 3 && _seen.Count < 20)
            _seen.Add($"frame {_loop.FramesRun}: the balance fell from {_lastMoney} to {money} with no press since frame {_lastPressFrame}");
        _lastMoney = money;

        if (_scene.FindObjectOfType<ResultPanel>() is { } result)
        {
            if (_lastPhase == ResultPhase.Hidden && result.Phase != ResultPhase.Hidden) Tally.Results++;
            if (_lastPhase != ResultPhase.Choosing && result.Phase == ResultPhase.Choosing)
            {
                _choices++;
                _wait = _rng.Next(150);   // a look at the result (and its event bar) before moving on
            }
            _lastPhase = result.Phase;
        }
        else _lastPhase = ResultPhase.Hidden;

        var lr = _scene.FindObjectOfType<LeftRightController>(includeInactive: true);
        var state = lr?.State ?? LevelState.Idle;
        if (_lastLevel is LevelState.Idle or LevelState.Closing && state is not (LevelState.Idle or LevelState.Closing))
        {
            if (GameplayPanel.PK_MODE) Tally.VersusStarted++;
            else Tally.LevelsStarted++;
        }
        _lastLevel = state;

        var arena = _scene.FindObjectOfType<PKAreaPanel>();
        if (arena is { IsDone: true, PlayerWon: true } && !_arenaSeen) Tally.VersusWins++;
        _arenaSeen = arena is { IsDone: true };

        var end = _scene.FindObjectOfType<EndPKPanel>();
        if (end != null && !_endSeen) Tally.VersusEnds++;
        _endSeen = end != null;

        var popup = Popup.Top;
        if (popup != _lastPopup)
        {
            _popupFrames = 0;
            Trace?.Invoke($"frame {_loop.FramesRun}: popup {popup?.GetType().Name ?? "none"} on top");
            switch (popup)
            {
                case null: break;
                case RewardPopup: Tally.RewardPopups++; break;
                case NoelEventPopup: Tally.NoelPopups++; break;
                case RatePopup: Tally.RatePopups++; break;
                default: Tally.OtherPopups++; break;
            }
        }
        else _popupFrames++;
        _lastPopup = popup;
    }

    // ---------------------------------------------------------------- what to do

    /// <summary>One decision; true when something was pressed.</summary>
    bool Act()
    {
        if (AdOverlay.IsShowing)
        {
            bool ready = AdOverlay.Session is { IsRewarded: true } ? AdOverlay.WatchedToEnd : AdOverlay.CanClose;
            return ready && AdOverlay.CanClose && Press(_loop.Top.Find("AdOverlay/Close"));
        }
        var ui = UIManager.Instance;
        if (ui == null || ui.IsMoving || _scene.FindObjectOfType<TransitionPanel>() is { IsRunning: true }) return false;
        if (Popup.Top is { } popup) return AnswerPopup(popup);
        return ui.CurrentScreen switch
        {
            GameplayPanel => Pick(),
            ResultPanel r => AfterResult(r),
            HomePanel h => FromHome(h),
            IdlePanel i => OnIdle(i),
            RandomTopicPanel t => Press(t._startBtn),
            EndPKPanel e => EndOfVersus(e),
            AchivePanel a => Press(a._buttonHome),
            _ => false,
        };
    }

    bool Pick()
    {
        if (!Option.canPick) return false;
        var lr = _scene.FindObjectOfType<LeftRightController>();
        if (lr == null) return false;
        if (_rng.Next(25) == 0 && _scene.FindObjectOfType<BtnNoelEvent>() is { } noel && Press(noel.btn)) return true;
        bool pressed = Press(_rng.Next(2) == 0 ? lr._leftBtn : lr._rightBtn);
        if (pressed) Tally.Picks++;
        return pressed;
    }

    bool AfterResult(ResultPanel r)
    {
        if (r.Phase != ResultPhase.Choosing) return false;
        if (r._homeFirstPlayBtn is { } first && first.Node.ActiveInHierarchy) return Press(first);
        if (_rng.Next(20) == 0 && Press(r.downloadBtn)) { Tally.Downloads++; return true; }
        int roll = _rng.Next(100);
        return Press(roll < 60 ? r.buttonNext : roll < 85 ? r.buttonHome : r.buttonIdle);
    }

    bool FromHome(HomePanel h)
    {
        // The first visits home try each way out once, so a short run sees every one of them.
        int roll = _homeVisits < FirstVisits.Length ? FirstVisits[_homeVisits] : _rng.Next(100);
        bool achievements = roll >= 94;
        if (!Press(roll < 62 ? h._buttonDressUp : roll < 80 ? h._buttonPK : roll < 94 ? h._buttonLive : h._buttonAchivement)) return false;
        _homeVisits++;
        if (achievements) Tally.AchievementVisits++;
        return true;
    }

    bool OnIdle(IdlePanel idle)
    {
        if (_idleLeft < 0) { _idleLeft = 1 + _rng.Next(IdlePresses); Tally.IdleVisits++; }
        if (_idleLeft == 0)
        {
            // The balance on the stage settles on the stored one before the player leaves.
            string shown = idle.textTotalMoney?.Text ?? "", balance = "$" + MoneyData.Money.numberFormat();
            if (shown != balance && _labelWait++ < 120) return false;
            if (shown != balance) _seen.Add($"the idle stage shows {shown} while the balance is {balance}");
            _labelWait = 0;
            if (!Press(idle.btnNext)) return false;
            _idleLeft = -1;
            return true;
        }
        // A waiting dancer dragged onto the stage in view, where she earns.
        if (_rng.Next(2) == 0 && idle._listIdleCharacterUnActive is { } list && DovrelManager.Instance?.GetNumberCharacterUnactive() > 0
            && Reachable(list.Node) && (uint)IdlePanel.currentIndexStage < (uint)idle.parretCharacterIdle.Length)
        {
            var floor = idle.parretCharacterIdle[IdlePanel.currentIndexStage].LocalToWorld(IdleScreen.DanceAreaCentre);
            _idleLeft--;
            Tally.IdleTaps++;
            Drag(list.Node, floor + new System.Numerics.Vector2(_rng.Next(-200, 200), _rng.Next(-60, 60)));
            return true;
        }
        // Anything the stage offers a press on: boosters, slots, stages, the dancers waiting, the shop.
        var buttons = idle.Node.GetComponentsInChildren<Button>();
        buttons.RemoveAll(b => b == idle.btnNext || !Reachable(b.Node));
        _idleLeft--;
        if (buttons.Count == 0) return false;
        Tally.IdleTaps++;
        return Press(buttons[_rng.Next(buttons.Count)]);
    }

    bool EndOfVersus(EndPKPanel e)
    {
        if (e.TakenReward != null || e.buttonNoThanks is not { } noThanks || !noThanks.Node.ActiveInHierarchy) return false;
        var other = e.buttonX2 is { } x2 && x2.Node.ActiveInHierarchy ? x2 : e.buttonTryAgain;
        bool doubled = other == e.buttonX2;
        bool extra = _rng.Next(3) == 0 && other != null && other.Node.ActiveInHierarchy;
        int value = e.buttonX2 is { } w && w.Node.ActiveInHierarchy ? 100 : 50;
        if (!Press(extra ? other : noThanks)) return false;
        Tally.HeartsGranted += extra && doubled ? 2 * value : value;
        return true;
    }

    bool AnswerPopup(Popup popup)
    {
        // A popup is answered once it has grown in, as a player reads it first.
        if (_popupFrames < 40) return false;
        switch (popup)
        {
            case RewardPopup reward:
                return Press(reward.btnOK);
            case NoelEventPopup noel:
                var claims = noel.GetComponentsInChildren<RewardUINoel>()
                    .Select(c => c.buttonClaim).Where(b => b != null && Reachable(b.Node)).ToList();
                if (claims.Count > 0 && Press(claims[_rng.Next(claims.Count)])) { Tally.NoelClaims++; return true; }
                return Press(noel.buttonX);
            case RatePopup rate:
                return Press(rate.buttonNoThanks) || Esc();
            case AboutTopic topic:
                return Press(topic.buttonStartPK);
            case NotEnoughMoneyPopup:
                return false;   // it goes by itself
            default:
                // The idle stage's offers and claims: a press on one of their buttons, or Esc.
                var buttons = popup.Node.GetComponentsInChildren<Button>();
                buttons.RemoveAll(b => !Reachable(b.Node));
                if (buttons.Count > 0 && _rng.Next(3) > 0) return Press(buttons[_rng.Next(buttons.Count)]);
                return Esc();
        }
    }

    // ---------------------------------------------------------------- input

    /// <summary>The press would land on the node (it is shown, interactable and nothing covers its centre).</summary>
    bool Reachable(Node? node)
    {
        if (node == null || !node.ActiveInHierarchy) return false;
        if (node.GetComponent<Button>() is { } b && !b.IsInteractable()) return false;
        var hit = _loop.Top.Input.Raycast(node.WorldRect.Center, out _);
        for (var n = hit; n != null; n = n.Parent)
            if (n == node) return true;
        return false;
    }

    bool Press(Button? button) => Press(button?.Node);

    /// <summary>A press and release at the node's centre through the input queue, one frame apart.</summary>
    bool Press(Node? node)
    {
        if (!Reachable(node)) return false;
        Trace?.Invoke($"frame {_loop.FramesRun}: press {Path(node)}");
        _lastPressFrame = _loop.FramesRun;
        var p = node!.WorldRect.Center;
        var input = _loop.Top.Input;
        input.Enqueue(new InputEvent(InputKind.PointerMove, p));
        input.Enqueue(new InputEvent(InputKind.PointerDown, p));
        _frame();
        _loop.Top.Input.Enqueue(new InputEvent(InputKind.PointerUp, p));
        return true;
    }

    /// <summary>A press on the node, moved over a few frames to <paramref name="to"/>, and released there.</summary>
    void Drag(Node node, System.Numerics.Vector2 to)
    {
        Trace?.Invoke($"frame {_loop.FramesRun}: drag {Path(node)} to {to}");
        _lastPressFrame = _loop.FramesRun;
        var from = node.WorldRect.Center;
        var input = _loop.Top.Input;
        input.Enqueue(new InputEvent(InputKind.PointerMove, from));
        input.Enqueue(new InputEvent(InputKind.PointerDown, from));
        _frame();
        const int steps = 10;
        for (int i = 1; i <= steps; i++)
        {
            _loop.Top.Input.Enqueue(new InputEvent(InputKind.PointerMove, System.Numerics.Vector2.Lerp(from, to, i / (float)steps)));
            _frame();
        }
        _loop.Top.Input.Enqueue(new InputEvent(InputKind.PointerUp, to));
    }

    bool Esc()
    {
        Trace?.Invoke($"frame {_loop.FramesRun}: Esc");
        var input = _loop.Top.Input;
        input.Enqueue(new InputEvent(InputKind.KeyDown, Key: Key.Escape));
        _frame();
        _loop.Top.Input.Enqueue(new InputEvent(InputKind.KeyUp, Key: Key.Escape));
        return true;
    }

    // ---------------------------------------------------------------- checks

    /// <summary>
    /// The game's counters and the store on disk against what the player saw; an empty list when
    /// they agree. <paramref name="start"/> holds the counters as they were when the player began.
    /// </summary>
    public List<string> Drifts(SoakStart start, string storeFile)
    {
        var bad = new List<string>(_seen);
        _seen.Clear();
        void Same(string what, long expected, long actual)
        {
            if (expected != actual) bad.Add($"{what}: expected {expected}, the game has {actual}");
        }
        Same("results against the made-up counter", start.MadeUp + Tally.Results, GlobalFieldUtils.TIME_MAKE_UP_DONE);
        Same("levels started against the level counter", start.Levels + Tally.LevelsStarted, GlobalFieldUtils.TIME_START_GAME_LEVEL);
        Same("versus games against the versus counter", start.Versus + Tally.VersusStarted, GlobalFieldUtils.TIME_START_PK_LEVEL);
        Same("hearts against the versus ends' grants", start.Hearts + Tally.HeartsGranted, HeartData.HEART);
        if (AlbumManager.Instance is { } album) Same("album entries against results", start.Album + Tally.Results, album.dataAlbum.dataItemsAlbum.Count);
        if (DovrelManager.Instance is { } dovrel) Same("dancers against results", start.Dancers + Tally.Results, dovrel.LengthCharacterSave);
        if (MoneyData.Money < 0) bad.Add($"money is negative: {MoneyData.Money}");

        // The store on disk is whole, its records parse, and it holds what the game holds (once
        // the saves handed to the store's writer are written).
        Prefs.Current.WaitForWrites();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(storeFile));
            var values = doc.RootElement.GetProperty("values");
            foreach (var (key, live) in new[] { (PrefKeys.MONEY_MONEY, MoneyData.Money), (PrefKeys.HEART_HEART, HeartData.HEART), (PrefKeys.G_LEVEL, Prefs.GetInt(PrefKeys.G_LEVEL, 0)) })
                if (values.TryGetProperty(key, out var v) && v.GetProperty("int").GetInt32() != live) bad.Add($"stored {key} {v.GetProperty("int").GetInt32()} against {live} in the game");
            foreach (var key in new[] { DovrelManager.KEY_SAVE_CHARACTER, PrefKeys.KEY_SAVE_DATA_ALBUM, PrefKeys.KEY_SAVE_DATA_STAGE })
                if (values.TryGetProperty(key, out var v)) JsonDocument.Parse(v.GetProperty("string").GetString() ?? "").Dispose();
        }
        catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException)
        {
            bad.Add($"the store on disk does not read: {e.Message}");
        }
        return bad;
    }
}

/// <summary>The game's counters when a soak's checks begin.</summary>
public readonly record struct SoakStart(int MadeUp, int Levels, int Versus, int Hearts, int Album, int Dancers)
{
    public static SoakStart Now() => new(GlobalFieldUtils.TIME_MAKE_UP_DONE, GlobalFieldUtils.TIME_START_GAME_LEVEL, GlobalFieldUtils.TIME_START_PK_LEVEL,
        HeartData.HEART, AlbumManager.Instance?.dataAlbum.dataItemsAlbum.Count ?? 0, DovrelManager.Instance?.LengthCharacterSave ?? 0);
}

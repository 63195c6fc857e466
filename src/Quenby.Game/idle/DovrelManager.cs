using System.Collections;
using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.Tasks;
using Quenby.Engine.UI;
using SkeletonRig = Quenby.Engine.Skeleton.Skeleton;

namespace Quenby.Game;

/// <summary>
/// The idle stage's economy, one manager for the whole run: the saved dancers, the income they
/// earn every real second, the two boosters (double money, automatic tapping), taps on the stage,
/// the moment of last play and the money for the time away. It also carries the values the
/// result screen and the dress-up level hand each other: the ad garments of the current level and
/// the reward set in progress.
/// </summary>
public class DovrelManager : SingletonDontDestroy<DovrelManager>
{
    public const string KEY_SAVE_CHARACTER = "KEY_SAVE_CHARACTER";
    public const int MONEY_IDLE_CHARACTER = IdleIncome.MONEY_IDLE_CHARACTER;

    public DataSave DataSave = new();

    // ---------------------------------------------------------------- hand-over values

    /// <summary>Rewarded-ad garments taken in the current level; the result screen reads it and sets it back to 0.</summary>
    public int adsCount { get; set; }

    /// <summary>The clothing kinds of the reward set in progress (the reward view fills it, the level reads it).</summary>
    public List<Kind> listKinds = new();

    /// <summary>The reward set in progress.</summary>
    public int idSetRewardSave;

    /// <summary>True when the reward set in progress covers <paramref name="kind"/>.</summary>
    public bool CheckReward(Kind kind) => listKinds.Contains(kind);

    // ---------------------------------------------------------------- granted sets

    // "SET_" + n holding n: set n was granted and waits to be offered by the dress-up level.
    public static int SET_19 { get => Prefs.GetInt(PrefKeys.SET_19, 0); set => StoreInt(PrefKeys.SET_19, value); }
    public static int SET_20 { get => Prefs.GetInt(PrefKeys.SET_20, 0); set => StoreInt(PrefKeys.SET_20, value); }
    public static int SET_21 { get => Prefs.GetInt(PrefKeys.SET_21, 0); set => StoreInt(PrefKeys.SET_21, value); }
    public static int SET_22 { get => Prefs.GetInt(PrefKeys.SET_22, 0); set => StoreInt(PrefKeys.SET_22, value); }
    public static int SET_23 { get => Prefs.GetInt(PrefKeys.SET_23, 0); set => StoreInt(PrefKeys.SET_23, value); }
    public static int SET_24 { get => Prefs.GetInt(PrefKeys.SET_24, 0); set => StoreInt(PrefKeys.SET_24, value); }
    public static int SET_25 { get => Prefs.GetInt(PrefKeys.SET_25, 0); set => StoreInt(PrefKeys.SET_25, value); }

    /// <summary>Grants set <paramref name="id"/>: "SET_" + id holds id until the level offers it.</summary>
    public void SetReward(int id) => StoreInt(PrefKeys.Set(id), id);

    static void StoreInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    // ---------------------------------------------------------------- scene-set values

    /// <summary>The canvas rectangle in which dancers convert the pointer position.</summary>
    public Node? rectCanvas;
    /// <summary>Raised with the income per second as shown (doubled while double money runs).</summary>
    public SO_Event_Int_Chanel? so_changeData;
    /// <summary>Raised after every payment, so money displays refresh.</summary>
    public SO_EventChanel? so_changeMoney;
    /// <summary>Told of every paid tap; the dancers pop their money labels.</summary>
    public SO_ActionIdleCharacter? so_ActionIdleCharacter;
    /// <summary>One double-money effect per stage, index = stage.</summary>
    public Node?[] effectX2Money = Array.Empty<Node?>();
    /// <summary>Kicked at every payment (may be absent).</summary>
    public SpringEffectHandle? springEffectHandle;
    /// <summary>Played where a dancer is newly placed.</summary>
    public Node? effectNewDancer;

    // ---------------------------------------------------------------- state

    public int MoneyPerSecond;
    public bool x2Money;
    public bool touch;
    public bool checkClick;
    public float cacheTimeDown = float.NegativeInfinity;
    public int cacheClickCount;
    public float tapCooldown = IdleTaps.TapCooldown;
    public TaskHandle? clickCountDown;
    public bool autoClick;
    public TaskHandle? autoClickCountDown;
    TaskHandle? _x2MoneyTask;

    /// <summary>The stage on show and the last unlocked stage, for the per-stage effects (the idle screen sets them).</summary>
    public Func<int> currentIndexStage = () => 0;
    public Func<int> currentStageUnlock = () => 0;
    /// <summary>The idle screen is open: only then does a release on the stage count as a tap.</summary>
    public Func<bool> idleScreenActive = () => false;

    readonly WaitSecondsCached _oneRealSecond = new(1f, real: true);
    readonly WaitSecondsCached _tapWait = new(IdleTaps.TapLength);
    Action? _onPress, _onRelease;
    Scene? _inputScene;

    /// <summary>Income per second as shown: doubled while double money runs.</summary>
    public int MoneyPerSecondShown => IdleIncome.Shown(MoneyPerSecond, x2Money);

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        Time.targetFrameRate = 60;
        _awayEnded = GameClock.Now;
        LoadSaved();
        StartTask(MakeMoney());
        _onPress = OnPointerPressed;
        _onRelease = OnPointerReleased;
        _inputScene = Scene;
        Scene.Input.PointerPressed += _onPress;
        Scene.Input.PointerReleased += _onRelease;
    }

    protected override void OnDestroy()
    {
        if (_inputScene != null)
        {
            if (_onPress != null) _inputScene.Input.PointerPressed -= _onPress;
            if (_onRelease != null) _inputScene.Input.PointerReleased -= _onRelease;
        }
        base.OnDestroy();
    }

    protected override void OnDisable() => SaveLastTimePlay();

    protected override void OnApplicationQuit() => SaveLastTimePlay();

    // ---------------------------------------------------------------- dancers

    void LoadSaved()
    {
        DataSave = DancerList.Load(Prefs.Current);
        UpdateTextMoneyPerSecond();
    }

    /// <summary>Number of saved dancers.</summary>
    public int LengthCharacterSave => DataSave.dataSaveCharacter.Count;

    /// <summary>The dancer at <paramref name="index"/>, or null outside the list.</summary>
    public DataSaveCharacter? GetCharacter(int index) =>
        index >= 0 && index < DataSave.dataSaveCharacter.Count ? DataSave.dataSaveCharacter[index] : null;

    /// <summary>Number of dancers waiting in the list.</summary>
    public int GetNumberCharacterUnactive() => DancerList.CountWaiting(DataSave);

    /// <summary>The waiting dancer saved last, or an empty entry when nobody waits.</summary>
    public DataSaveCharacter GetNewCharacterSave() => DancerList.NewestWaiting(DataSave) ?? new DataSaveCharacter();

    /// <summary>Adds a finished outfit as a waiting dancer.</summary>
    public void SaveCharacter(DataCharacter data)
    {
        DataSave.dataSaveCharacter.Add(new DataSaveCharacter(data));
        SaveData();
    }

    /// <summary>Stores the dancer list and follows it with the income.</summary>
    public void SaveData()
    {
        DancerList.Store(Prefs.Current, DataSave);
        Prefs.Save();
        UpdateTextMoneyPerSecond();
    }

    /// <summary>Removes a dancer of the list; one that is not in it changes nothing.</summary>
    public void RemoveData(DataSaveCharacter data)
    {
        if (!DataSave.dataSaveCharacter.Remove(data)) return;
        SaveData();
    }

    /// <summary>Dresses <paramref name="skeleton"/> in the outfit of <paramref name="data"/> once its rig has loaded.</summary>
    public void UpdateSkeletonWithData(SkeletonGraphic? skeleton, DataSaveCharacter? data)
    {
        if (skeleton == null || data == null) return;
        _lookAsked[skeleton] = data;
        StartTask(LoadSkeletonData(skeleton, data));
    }

    /// <summary>Dresses <paramref name="skeleton"/> as the newest waiting dancer (the one the level just made).</summary>
    public void UpdateSkeletonNewCharacter(SkeletonGraphic? skeleton)
    {
        var entry = GetNewCharacterSave();
        if (skeleton != null) UpdateSkeletonWithData(skeleton, entry);
    }

    const double SkinWaitSeconds = 3;
    // The look each skeleton was last asked to wear: a look still waiting for its art must not
    // cover one asked for after it.
    readonly Dictionary<SkeletonGraphic, DataSaveCharacter> _lookAsked = new();

    IEnumerator LoadSkeletonData(SkeletonGraphic skeleton, DataSaveCharacter data)
    {
        while (EngineCompat.IsLive(skeleton) && !skeleton.IsValid) yield return Wait.EndOfFrame;
        if (!EngineCompat.IsLive(skeleton) || skeleton.Skeleton is not SkeletonRig rig)
        {
            if (_lookAsked.TryGetValue(skeleton, out var mine) && ReferenceEquals(mine, data)) _lookAsked.Remove(skeleton);
            yield break;
        }
        // Drawing a dancer's garments takes tens of milliseconds: the art worker draws those not
        // made yet while the dancer waits in its last look. On a fixed step (headless, scripts)
        // a run must repeat frame for frame, so they are drawn on the spot instead.
        if (Scene.Clock.FixedStep == null && rig.Data.Name == "Girl")
        {
            var names = new List<string>(Character.SkinNames(data.data));
            if (!names.TrueForAll(Art.GarmentArt.IsReady))
            {
                Art.GarmentArt.Prefetch(names);
                // A piece the worker cannot make (or lets go again) is drawn on the spot after a while.
                long since = System.Diagnostics.Stopwatch.GetTimestamp();
                while (EngineCompat.IsLive(skeleton) && !names.TrueForAll(Art.GarmentArt.IsReady)
                       && System.Diagnostics.Stopwatch.GetElapsedTime(since).TotalSeconds < SkinWaitSeconds)
                    yield return Wait.EndOfFrame;
            }
        }
        if (!_lookAsked.TryGetValue(skeleton, out var asked) || !ReferenceEquals(asked, data)) yield break;
        _lookAsked.Remove(skeleton);
        if (!EngineCompat.IsLive(skeleton)) yield break;
        skeleton.ApplySkin(SkinOf(rig, data.data));
    }

    // Dancers in the same outfit share one combined skin (a skin only maps slots to attachments).
    readonly Dictionary<(Quenby.Engine.Skeleton.SkeletonData, int, int, int, int, int, int, int), Quenby.Engine.Skeleton.Skin> _skins = new();

    Quenby.Engine.Skeleton.Skin SkinOf(SkeletonRig rig, DataCharacter d)
    {
        var key = (rig.Data, d.idHair, d.idShirt, d.idSkirt, d.idAccessory, d.idShoe, d.idFace, d.idSkin);
        if (!_skins.TryGetValue(key, out var skin))
        {
            skin = Character.GetSkin(rig, d);
            if (_skins.Count > 256) _skins.Clear();
            _skins[key] = skin;
        }
        return skin;
    }

    // ---------------------------------------------------------------- income

    /// <summary>Recomputes the income from the placed dancers and shows it.</summary>
    public void UpdateTextMoneyPerSecond()
    {
        MoneyPerSecond = IdleIncome.PerSecond(DancerList.CountPlaced(DataSave));
        so_changeData?.Raise(MoneyPerSecondShown);
    }

    IEnumerator MakeMoney()
    {
        while (true)
        {
            yield return _oneRealSecond;
            Pay();
        }
    }

    // One second's income, as the loop and every tap pay it.
    void Pay()
    {
        springEffectHandle?.SpringNow();
        MoneyData.AddMoney(MoneyPerSecondShown);
        so_changeMoney?.Raise();
    }

    // ---------------------------------------------------------------- boosters

    /// <summary>Double money for 60 real seconds.</summary>
    public void UseBoostX2Money()
    {
        if (_x2MoneyTask is { IsRunning: true }) StopTask(_x2MoneyTask);
        _x2MoneyTask = StartTask(X2Money());
    }

    IEnumerator X2Money()
    {
        x2Money = true;
        CheckOnEffectX2();
        so_changeData?.Raise(MoneyPerSecondShown);
        yield return Wait.RealSeconds(IdleIncome.X2MoneySeconds);
        x2Money = false;
        so_changeData?.Raise(MoneyPerSecond);
        OffEffectx2();
        _x2MoneyTask = null;
    }

    /// <summary>Shows the double-money effect of the stage on show, when it is unlocked.</summary>
    public void CheckOnEffectX2()
    {
        if (!x2Money) return;
        int current = currentIndexStage();
        bool unlocked = currentStageUnlock() >= current;
        for (int i = 0; i < effectX2Money.Length; i++)
            effectX2Money[i]?.SetActive(unlocked && i == current);
    }

    public void OffEffectx2()
    {
        for (int i = 0; i < effectX2Money.Length; i++) effectX2Money[i]?.SetActive(false);
    }

    /// <summary>Taps the stage every 0.15 s by itself for 30 real seconds.</summary>
    public void BoostAutoClick()
    {
        autoClick = true;
        autoClickCountDown = null;
        if (clickCountDown == null || !clickCountDown.IsRunning) clickCountDown = StartTask(CountDownClick());
        autoClickCountDown = StartTask(CountdownStopAutoClick());
    }

    IEnumerator CountdownStopAutoClick()
    {
        yield return Wait.RealSeconds(IdleIncome.AutoClickSeconds);
        autoClick = false;
    }

    // ---------------------------------------------------------------- taps

    IEnumerator CountDownClick()
    {
        while (true)
        {
            so_ActionIdleCharacter?.RaiseActionClick();
            Pay();
            yield return _tapWait;
            if (!autoClick) break;
        }
        clickCountDown = null;
    }

    void OnPointerPressed()
    {
        touch = true;
        checkClick = IsPointerOverUIElement();
        if (checkClick && idleScreenActive()) Scene.Input.ClaimPress(); // a tap on the stage pays
        float now = (float)Time.time;
        if (now - cacheTimeDown > tapCooldown) cacheClickCount = 0;
        cacheTimeDown = now;
    }

    void OnPointerReleased()
    {
        touch = false;
        if (!IdleTaps.IsTap((float)Time.time - cacheTimeDown, checkClick, idleScreenActive(), IsPointerOverUIElement())) return;
        Tap();
    }

    /// <summary>A paid tap on the stage (one second's income), at most one per 0.15 s.</summary>
    public void Tap()
    {
        if (clickCountDown == null || !clickCountDown.IsRunning)
        {
            clickCountDown = StartTask(CountDownClick());
            cacheClickCount++;
            if (IdleTaps.AsksForInter(cacheClickCount)) IdleServices.Current.ShowInter();
        }
        IdleServices.Current.PlaySound("audioClickDance");
    }

    /// <summary>True when the topmost thing under the pointer is the stage's tap area (not a button or panel above it).</summary>
    public bool IsPointerOverUIElement()
    {
        var hit = Scene.Input.Raycast(Scene.Input.PointerScreen, out _);
        return hit != null && StageTapArea.Contains(hit);
    }

    // ---------------------------------------------------------------- time away

    // The time away ends when the game starts: from then on the income loop pays every second,
    // so counting up to the moment the idle screen opens would pay those seconds twice.
    DateTime _awayEnded;

    /// <summary>Pays and returns the money earned while away (60 % of the base income, at most three hours).</summary>
    public int GetMoneyOffLine()
    {
        if (!Prefs.HasKey(PrefKeys.SAVE_TIME_PLAY_LAST_DOVREL)) return 0;
        string stored = Prefs.GetString(PrefKeys.SAVE_TIME_PLAY_LAST_DOVREL, "");
        if (!LastPlayMoment.TryParse(stored, out var last))
        {
            Log.Warn($"idle: the moment of last play '{stored}' cannot be read; no money for time away");
            return 0;
        }
        if (last.ToUniversalTime() > _awayEnded.ToUniversalTime())
        {
            Log.Info($"idle: the clock reads {_awayEnded.ToString(GameClock.Format, CultureInfo.InvariantCulture)}, before the last play at {last.ToString(GameClock.Format, CultureInfo.InvariantCulture)}; no money for time away");
            return 0;
        }
        int seconds = OfflineMoney.SecondsAway(last, _awayEnded);
        int amount = OfflineMoney.Amount(MoneyPerSecond, seconds);
        Log.Info($"idle: {seconds} s away, ${amount} for the time away");
        MoneyData.AddMoney(amount);
        return amount;
    }

    /// <summary>
    /// Stores the current moment as the moment of last play, unless the stored one is later: a
    /// clock set back never moves it back, or the time between would be paid again once the clock
    /// is put right.
    /// </summary>
    public void SaveLastTimePlay()
    {
        string? stored = Prefs.HasKey(PrefKeys.SAVE_TIME_PLAY_LAST_DOVREL) ? Prefs.GetString(PrefKeys.SAVE_TIME_PLAY_LAST_DOVREL, "") : null;
        Prefs.SetString(PrefKeys.SAVE_TIME_PLAY_LAST_DOVREL, LastPlayMoment.FormatNotBefore(stored, GameClock.Now));
        Prefs.Save();
    }
}

/// <summary>Marks the stage's tap area: a press whose topmost target lies under it may pay a tap.</summary>
public sealed class StageTapArea : Component
{
    protected override bool WantsUpdate => false;

    /// <summary>True when <paramref name="node"/> is a tap area or lies under one.</summary>
    public static bool Contains(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.GetComponent<StageTapArea>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }
}

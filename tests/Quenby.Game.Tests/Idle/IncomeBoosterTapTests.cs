/*
 * Checks what the idle stage pays: the steady income of placed dancers, the double-money and
 * auto-tap boosts, taps on the stage and money for time away. Most tests store a dancer list in
 * Prefs, make the manager from it, then step the scene or move the pinned clock and compare
 * MoneyData.Money. A placed dancer earns 50 a second, and the expected sums build on that. The
 * classes share one xunit collection and so run one after another, which they need because
 * balance, clock and services are static.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game.Tests.Core;

namespace Quenby.Game.Tests.Idle;

[Collection(CoreCollection.Name)]
public class IncomeAndBoosterTests : IdleTest
{
    readonly List<int> _shown = new();
    int _moneyRaised;

    /// <summary>
    /// The first dancers, as many as placed says, get show = true and earn; the waiting ones after
    /// them earn nothing. The list is stored before MakeManager because the tests expect the new
    /// manager to hold these dancers from the start.
    /// </summary>
    DovrelManager ManagerWithPlaced(int placed, int waiting = 0)
    {
        Scene.Clock.FixedStep = 1f / 60f;
        var save = new DataSave();
        for (int i = 0; i < placed + waiting; i++)
            save.dataSaveCharacter.Add(new DataSaveCharacter(Outfit(i + 1)) { show = i < placed, stage = i % 3 });
        DancerList.Store(Prefs.Current, save);
        var m = MakeManager();
        var data = new SO_Event_Int_Chanel();
        data.Subscribe(_shown.Add);
        var money = new SO_EventChanel();
        money.Subscribe(() => _moneyRaised++);
        m.so_changeData = data;
        m.so_changeMoney = money;
        return m;
    }

    [Fact]
    public void PlacedDancersArePaidEveryRealSecondEvenWhileTheGameIsFrozen()
    {
        var m = ManagerWithPlaced(3, waiting: 2);
        Assert.Equal(150, m.MoneyPerSecond);
        // The first payment comes only after a full second, so it falls between 0.9 s and 1.1 s.
        Scene.StepSeconds(0.9f);
        Assert.Equal(0, MoneyData.Money);
        Scene.StepSeconds(0.2f);
        Assert.Equal(150, MoneyData.Money);
        // Scaled time stands still from here, yet two more payments must come, so the loop has to
        // count real time. By 3.1 s that makes 3 × 150 = 450, with one so_changeMoney raise per
        // payment.
        Time.timeScale = 0;
        Scene.StepSeconds(2f);
        Assert.Equal(450, MoneyData.Money);
        Assert.Equal(3, _moneyRaised);
        Assert.Equal(450, Prefs.GetInt("MONEY_MONEY"));
    }

    [Fact]
    public void NoPlacedDancersEarnNothing()
    {
        var m = ManagerWithPlaced(0, waiting: 4);
        Scene.StepSeconds(5.1f);
        m.Tap();
        Scene.StepSeconds(0.2f);
        Assert.Equal(0, MoneyData.Money);
    }

    [Fact]
    public void DoubleMoneyPaysTwiceForSixtySecondsAndShowsIt()
    {
        var m = ManagerWithPlaced(3);
        var effects = new[] { Scene.CreateNode("fx0"), Scene.CreateNode("fx1"), Scene.CreateNode("fx2") };
        m.effectX2Money = effects;
        m.currentIndexStage = () => 1;
        m.currentStageUnlock = () => 1;
        // Stage 1 counts as unlocked when currentStageUnlock is 1, so effect 1 alone lights up.
        m.UseBoostX2Money();
        Assert.Equal(300, _shown[^1]);
        Assert.Equal(new[] { false, true, false }, effects.Select(e => e.ActiveSelf));
        // Ten payments of 300 fit in 10.05 s. At 60.05 s the sum is 60 × 300 = 18000, so the
        // sixtieth payment must still be doubled before the boost ends.
        Scene.StepSeconds(10.05f);
        Assert.Equal(3000, MoneyData.Money);
        Scene.StepSeconds(50f);
        Assert.False(m.x2Money);
        Assert.Equal(150, _shown[^1]);
        Assert.All(effects, e => Assert.False(e.ActiveSelf));
        int at60 = MoneyData.Money;
        Assert.Equal(18000, at60);
        Scene.StepSeconds(1f);
        Assert.Equal(at60 + 150, MoneyData.Money);
    }

    [Fact]
    public void TheEffectStaysOffOnALockedStage()
    {
        var m = ManagerWithPlaced(1);
        var effects = new[] { Scene.CreateNode("fx0"), Scene.CreateNode("fx1"), Scene.CreateNode("fx2") };
        m.effectX2Money = effects;
        m.currentIndexStage = () => 2;
        m.currentStageUnlock = () => 1;
        m.UseBoostX2Money();
        Assert.All(effects, e => Assert.False(e.ActiveSelf));
    }

    [Fact]
    public void AutoTapPaysEveryQuarterOfASecondsWorthOfFramesForThirtyRealSeconds()
    {
        var m = ManagerWithPlaced(2);
        var sound = new List<string>();
        int taps = 0;
        m.so_ActionIdleCharacter = new SO_ActionIdleCharacter { actionClick = () => taps++ };
        m.BoostAutoClick();
        Assert.True(m.autoClick);
        Scene.StepSeconds(30.05f);
        Assert.False(m.autoClick);
        // A tap begun just before the boost ended may still finish in this second, so the count is
        // read only afterwards.
        Scene.StepSeconds(1f);
        int settled = taps;
        Scene.StepSeconds(1f);
        Assert.Equal(settled, taps);
        // One tap per 0.15 s (nine frames at 60 frames per second) for 30 s, and the one in progress.
        Assert.InRange(taps, 200, 201);
        // Income loop (31 payments by now) plus taps, one second's income each.
        Assert.Equal((taps + 32) * 100, MoneyData.Money);
    }
}

[Collection(CoreCollection.Name)]
public class StageTapTests : IdleTest
{
    readonly List<string> _calls = new();
    DovrelManager _m = null!;
    Node _button = null!;
    /// <summary>
    /// Read through a lambda on each query, so a test can close the idle screen after Build.
    /// </summary>
    bool _idleOpen = true;

    /// <summary>
    /// Puts a 200 by 200 button in the middle of a tap area that fills the canvas, and places one
    /// dancer so that a tap is worth 50. Tests call it first, since _m and _button are null until
    /// then.
    /// </summary>
    void Build()
    {
        Scene.Clock.FixedStep = 1f / 60f;
        var canvas = Scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var area = Scene.CreateNode("TapArea", canvas);
        area.AnchorMin = Vector2.Zero; area.AnchorMax = Vector2.One; area.SizeDelta = Vector2.Zero;
        area.AddComponent<Image>();
        area.AddComponent<StageTapArea>();
        _button = Scene.CreateNode("Button", canvas);
        _button.AnchorMin = _button.AnchorMax = new Vector2(0.5f, 0.5f);
        _button.SizeDelta = new Vector2(200, 200);
        _button.AddComponent<Image>();
        _button.AddComponent<Button>();
        var save = new DataSave();
        save.dataSaveCharacter.Add(new DataSaveCharacter(Outfit(1)) { show = true });
        DancerList.Store(Prefs.Current, save);
        _m = MakeManager(_calls);
        _m.idleScreenActive = () => _idleOpen;
        Scene.Step();
    }

    /// <summary>
    /// OnButton must land inside the centred button and OnStage outside it, so a change to the
    /// layout in Build can upset the tap cases.
    /// </summary>
    static readonly Vector2 OnStage = new(100, 300), OnButton = new(540, 960);

    void Press(Vector2 p) { Scene.Input.Enqueue(new InputEvent(InputKind.PointerMove, p)); Scene.Input.Enqueue(new InputEvent(InputKind.PointerDown, p)); }
    void Release(Vector2 p) { Scene.Input.Enqueue(new InputEvent(InputKind.PointerMove, p)); Scene.Input.Enqueue(new InputEvent(InputKind.PointerUp, p)); }

    // A press, held for a number of frames, released, then frames enough for the tap task to end.
    void TapAt(Vector2 down, Vector2 up, int heldFrames = 1, int after = 12)
    {
        Press(down);
        for (int i = 0; i < heldFrames; i++) Scene.Step();
        Release(up);
        for (int i = 0; i < after; i++) Scene.Step();
    }

    [Fact]
    public void AQuickPressOnTheStagePaysOneSecondsIncome()
    {
        Build();
        TapAt(OnStage, OnStage);
        // Only 14 frames have run, counting the one in Build, so the income loop has not paid yet
        // and the 50 is the tap's alone.
        Assert.Equal(50, MoneyData.Money);
        Assert.Equal(new[] { "sound" }, _calls);
    }

    [Theory]
    // down on stage, up on stage, frames held, idle screen open
    [InlineData(true, true, 9, false)]   // 0.15 s or longer is no tap
    [InlineData(false, false, 1, true)]  // a press over a button
    [InlineData(true, false, 1, true)]   // ends over a button
    [InlineData(false, true, 1, true)]   // begins over a button
    [InlineData(true, true, 1, false)]   // the idle screen is closed
    public void WhatIsNoTap(bool downOnStage, bool upOnStage, int held, bool idleOpen)
    {
        Build();
        _idleOpen = idleOpen;
        // Nine held frames at 60 a second are 0.15 s. Even that case ends well inside the first
        // second, so no income payment can hide a wrong result.
        TapAt(downOnStage ? OnStage : OnButton, upOnStage ? OnStage : OnButton, held);
        Assert.Equal(0, MoneyData.Money);
        Assert.Empty(_calls);
    }

    [Fact]
    public void TheFifthAndSixthQuickTapsAskForAnInterstitial()
    {
        Build();
        // Each press within 0.3 s of the previous one, each after the previous tap task ended.
        for (int i = 0; i < 6; i++) TapAt(OnStage, OnStage, heldFrames: 1, after: 14);
        // A tap takes 1 + 14 frames, so presses come 0.25 s apart and stay in one run. On the
        // fifth and sixth the interstitial is asked for before the sound plays.
        Assert.Equal(new[] { "sound", "sound", "sound", "sound", "inter", "sound", "inter", "sound" }, _calls);
        // Six taps of 50, and the income loop paid once in the 1.5 s they took.
        Assert.Equal(350, MoneyData.Money);
        // A pause longer than 0.3 s starts a new run.
        Scene.StepSeconds(0.5f);
        _calls.Clear();
        TapAt(OnStage, OnStage);
        Assert.Equal(new[] { "sound" }, _calls);
    }

    [Fact]
    public void TapsFasterThanTheTapTaskPayOnce()
    {
        Build();
        TapAt(OnStage, OnStage, 1, after: 1);
        // This press comes two frames after the first, while that tap's task still runs: it plays
        // its sound but adds no money.
        TapAt(OnStage, OnStage, 1, after: 1);
        Scene.StepSeconds(0.3f);
        Assert.Equal(50, MoneyData.Money);
        Assert.Equal(new[] { "sound", "sound" }, _calls);
    }
}

[Collection(CoreCollection.Name)]
public class TimeAwayTests : IdleTest
{
    /// <summary>
    /// Adds one placed dancer per 50 of income; the division drops any remainder, so pass a
    /// multiple of 50. The tests in this class never step the scene, so the income loop adds
    /// nothing to their balances.
    /// </summary>
    DovrelManager ManagerWithIncome(int perSecond)
    {
        var save = new DataSave();
        for (int i = 0; i < perSecond / 50; i++) save.dataSaveCharacter.Add(new DataSaveCharacter(Outfit(1)) { show = true });
        DancerList.Store(Prefs.Current, save);
        return MakeManager();
    }

    /// <summary>
    /// The pay is income × whole seconds away × 0.6, with the time held between 0 and 10800 s, or
    /// three hours. So 100.9 s gives 100 × 100 × 0.6 = 6000, a moment in the future gives 0, and
    /// five hours give the same 648000 as three.
    /// </summary>
    public static TheoryData<double, int> Away => new()
    {
        // seconds away, paid with 100 per second (two dancers)
        { 100, 6000 },
        { 100.9, 6000 },
        { 0, 0 },
        { -3600, 0 },
        { 5 * 3600, 648000 },
        { 3 * 3600, 648000 },
        { 49 * 3600, 648000 },
        { 3650.0 * 86400, 648000 },
    };

    [Theory]
    [MemberData(nameof(Away))]
    public void MoneyForTheTimeAwayIsClamped(double secondsAway, int expected)
    {
        Prefs.SetString("SAVE_TIME_PLAY_LAST_DOVREL", LastPlayMoment.Format(T0.AddSeconds(-secondsAway)));
        var m = ManagerWithIncome(100);
        Assert.Equal(100, m.MoneyPerSecond);
        Assert.Equal(expected, m.GetMoneyOffLine());
        Assert.Equal(expected, MoneyData.Money);
    }

    [Fact]
    public void TheTimeAwayEndsWhenTheGameStarts()
    {
        Prefs.SetString("SAVE_TIME_PLAY_LAST_DOVREL", LastPlayMoment.Format(T0.AddSeconds(-100)));
        var m = ManagerWithIncome(100);
        // The idle screen opens a while after the start: those seconds are the income loop's to pay.
        GameClock.Pin(T0.AddSeconds(40));
        // Counting up to the new clock time, 140 s would pay 8400; 6000 shows the end was fixed
        // when the manager was made. After SaveLastTimePlay the same absence must not pay again.
        Assert.Equal(6000, m.GetMoneyOffLine());
        m.SaveLastTimePlay();
        Assert.Equal(0, m.GetMoneyOffLine());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999999")]
    [InlineData("4611686018427387903")] // ticks past the last date
    public void AMissingOrBadMomentPaysNothing(string? stored)
    {
        // The values fail at different points: "12.5" is no whole number, the row of nines
        // overflows a long, and the last one parses but has too many ticks for a DateTime. All
        // must give 0 instead of throwing.
        var m = ManagerWithIncome(100);
        if (stored != null) Prefs.SetString("SAVE_TIME_PLAY_LAST_DOVREL", stored);
        Assert.Equal(0, m.GetMoneyOffLine());
        Assert.Equal(0, MoneyData.Money);
    }

    [Fact]
    public void TheMomentIsStoredInItsSixtyFourBitForm()
    {
        var m = ManagerWithIncome(50);
        m.SaveLastTimePlay();
        long form = long.Parse(Prefs.GetString("SAVE_TIME_PLAY_LAST_DOVREL"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(form < 0, "bit 63 marks a local time");
        // For a local time, ToBinary keeps UTC ticks in the low 62 bits and the kind in the top
        // two, which the mask cuts off. Comparing universal ticks lets the test hold in any time
        // zone.
        Assert.Equal(T0.ToUniversalTime().Ticks, form & 0x3FFFFFFFFFFFFFFFL);
        Assert.Equal(T0.ToBinary(), form);
        Assert.True(LastPlayMoment.TryParse(form.ToString(System.Globalization.CultureInfo.InvariantCulture), out var back));
        Assert.Equal(T0, back);
    }

    [Fact]
    public void NobodyOnStageEarnsNothingWhileAway()
    {
        Prefs.SetString("SAVE_TIME_PLAY_LAST_DOVREL", LastPlayMoment.Format(T0.AddHours(-2)));
        var m = ManagerWithIncome(0);
        Assert.Equal(0, m.GetMoneyOffLine());
    }

    [Fact]
    public void AnAmountNearTheLimitStopsThere()
    {
        Assert.Equal(int.MaxValue, OfflineMoney.Amount(int.MaxValue, 10800));
        MoneyData.Money = int.MaxValue - 5;
        // This adds 1000 × 100 × 0.6 = 60000 to a balance with room for only 5 more.
        MoneyData.AddMoney(OfflineMoney.Amount(1000, 100));
        Assert.Equal(int.MaxValue, MoneyData.Money);
    }
}

/*
 * Runs the idle screen in a bare scene and checks what the player would see against the dancers'
 * save, the money and the stored preferences. Each test calls Open, which writes a save, builds
 * the canvas, managers, panel and popups over it and lets the screen settle, then sends pointer
 * events with Drag and Click and reads the results. Anything the screen must find at its start,
 * such as stage sizes or the moment of last play, is put in the preferences before Open. Money
 * comes in once a second at 50 per placed dancer while the scene is stepped, so exact sums depend
 * on when the balance is read or reset.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game.Tests.Core;

namespace Quenby.Game.Tests.Idle;

/// <summary>The idle screen built as the window builds it, driven through the input router.</summary>
[Collection(CoreCollection.Name)]
public class IdleScreenTests : IdleTest
{
    /// <summary>
    /// Both are set by Open, so the helpers and properties that read them work only after it.
    /// </summary>
    IdlePanel _panel = null!;
    Node _canvas = null!;

    /// <summary>
    /// Placed dancers get outfits from 1 up and stand 120 apart from x = -300 (three stand at -300,
    /// -180 and -60); waiting ones get outfits from 10 up, so an outfit number tells which dancer a
    /// test is looking at. The save is stored before the manager and panel exist, because they
    /// start from what the store holds.
    /// </summary>
    void Open(int waiting = 0, int placed = 0, int money = 0)
    {
        Scene.RootSize = new Vector2(1080, 1920);
        Scene.Clock.FixedStep = 1f / 60f;
        var save = new DataSave();
        for (int i = 0; i < placed; i++)
            save.dataSaveCharacter.Add(new DataSaveCharacter(Outfit(i + 1)) { show = true, pos = new DataVector3(-300 + i * 120, -300, 0) });
        for (int i = 0; i < waiting; i++) save.dataSaveCharacter.Add(new DataSaveCharacter(Outfit(10 + i)));
        DancerList.Store(Prefs.Current, save);
        MoneyData.Money = money;
        // Assigned, not added, so this handler replaces any earlier one. It notes the text in
        // Messages for the test and still raises the popup, which other tests read on screen.
        MoneyData.onNotEnoughMoney = t => { Messages.Add(t); UIManager.Instance?.ActiveNotEnoughMoneyPopup(t); };
        _canvas = Scene.CreateNode("Canvas");
        _canvas.AddComponent<Canvas>();
        _canvas.Add(new UIManager());
        Scene.CreateNode("DovrelManager").AddComponent<DovrelManager>();
        _panel = IdleScreen.Build(Scene, _canvas);
        IdleScreen.BuildPopups(Scene, _canvas);
        _panel.ActiveIdlePanel();
        // Long enough for one income payment to be made. Tests that need an exact balance read it
        // or reset it after Open, not from the money argument.
        Scene.StepSeconds(1.3f);
    }

    DovrelManager M => DovrelManager.Instance;
    /// <summary>
    /// Inactive dancers are left out, so the count is of those on view. The list follows the node
    /// search, not the save: match a dancer to her entry through dataSaveCharacter.
    /// </summary>
    List<IdleCharacter> Dancers(int stage) =>
        _panel.parretCharacterIdle[stage].GetComponentsInChildren<IdleCharacter>().Where(d => d.Node.ActiveInHierarchy).ToList();
    Vector2 Centre(Node n) => n.WorldRect.Center;
    /// <summary>
    /// Worked out at each read, so it follows the current stage and the canvas's present shape.
    /// </summary>
    Vector2 StageFloor => _panel.parretCharacterIdle[IdlePanel.currentIndexStage].LocalToWorld(IdleScreen.DanceAreaCentre);

    /// <summary>
    /// Presses at the start, moves in equal parts and lets go at the end, one frame for each step.
    /// The default takes 1 + 12 + 1 = 14 frames, about 0.23 s, in which income may be paid.
    /// </summary>
    void Drag(Vector2 from, Vector2 to, int steps = 12)
    {
        Scene.Input.Enqueue(new InputEvent(InputKind.PointerMove, from));
        Scene.Input.Enqueue(new InputEvent(InputKind.PointerDown, from));
        Scene.Step();
        for (int i = 1; i <= steps; i++)
        {
            // The cast keeps the division from being a whole-number one, which would give 0 until
            // the last step; at i = steps the fraction is 1, so the pointer is exactly on the
            // target before the release.
            Scene.Input.Enqueue(new InputEvent(InputKind.PointerMove, Vector2.Lerp(from, to, i / (float)steps)));
            Scene.Step();
        }
        Scene.Input.Enqueue(new InputEvent(InputKind.PointerUp, to));
        Scene.Step();
    }

    /// <summary>
    /// Hides the inherited Click and steps the scene directly. The point is taken once, before the
    /// press, so the release lands on the same spot even if the node moves between the two frames.
    /// </summary>
    new void Click(Node n)
    {
        var p = Centre(n);
        Scene.Input.Enqueue(new InputEvent(InputKind.PointerMove, p));
        Scene.Input.Enqueue(new InputEvent(InputKind.PointerDown, p));
        Scene.Step();
        Scene.Input.Enqueue(new InputEvent(InputKind.PointerUp, p));
        Scene.Step();
    }

    Label SlotLabel => _panel.textNumberIdleCurrent!;
    /// <summary>
    /// False both when no such component exists and when it exists under a hidden node, which is
    /// how a closed popup is found.
    /// </summary>
    bool Shown<T>() where T : Component => Scene.FindObjectOfType<T>(includeInactive: true) is { } c && c.Node.ActiveInHierarchy;

    [Fact]
    public void SavedDancersAreBackOnTheirStageAndEarn()
    {
        Open(waiting: 1, placed: 2);
        Assert.Equal(2, Dancers(0).Count);
        Assert.Equal("2/3", SlotLabel.Text);
        Assert.Equal(100, M.MoneyPerSecond);
        Assert.Equal("$100/s", _panel.textMoneyPerSecond!.Text);
        Assert.Equal("1", _panel._listIdleCharacterUnActive!.textNumberIdleCharacterUnActive!.Text);
        // Read after Open so that its own payment is not counted; three more seconds at 100 give
        // exactly 300.
        int before = MoneyData.Money;
        Scene.StepSeconds(3f);
        Assert.Equal(before + 300, MoneyData.Money);
        // Money labels rise above them.
        Assert.Contains(_panel.parretCharacterIdle[0].GetComponentsInChildren<MoneyEarn>(), l => l.Node.ActiveInHierarchy);
    }

    [Fact]
    public void TheWaitingDancerIsDraggedOntoTheStage()
    {
        Open(waiting: 2);
        var list = _panel._listIdleCharacterUnActive!;
        Drag(Centre(list.Node), StageFloor);
        Assert.Single(Dancers(0));
        Assert.Equal(50, M.MoneyPerSecond);
        Assert.Equal(1, M.GetNumberCharacterUnactive());
        Assert.Equal("1/3", SlotLabel.Text);
        var entry = M.DataSave.dataSaveCharacter.Single(d => d.show);
        Assert.Equal(11, entry.data.idHair); // the newest waiting dancer goes first
        // Read from the stored text, not from the manager's copy: the drop itself must have
        // written the save.
        Assert.Contains("\"show\":true", Prefs.GetString("KEY_SAVE_CHARACTER"));
    }

    [Fact]
    public void ADropOutsideEveryAreaLeavesHerWaiting()
    {
        Open(waiting: 1);
        var list = _panel._listIdleCharacterUnActive!;
        // Y grows upward, so this point is 220 below the top edge of the 1920 high canvas.
        Drag(Centre(list.Node), new Vector2(540, 1700));
        Assert.Empty(Dancers(0));
        Assert.Equal(1, M.GetNumberCharacterUnactive());
        Assert.Equal(0, M.MoneyPerSecond);
    }

    [Fact]
    public void AFullStageOffersSlotsAndABoughtSlotTakesTheNextDancer()
    {
        Open(waiting: 1, placed: 3, money: 150000);
        var list = _panel._listIdleCharacterUnActive!;
        Drag(Centre(list.Node), StageFloor);
        Assert.Equal(3, Dancers(0).Count);
        var offer = Scene.FindObjectOfType<BuySlotPanel>(includeInactive: true)!;
        Assert.True(offer.Node.ActiveInHierarchy);
        Assert.Equal("100K", offer.textMoney!.Text);
        Assert.Equal("+1", offer.textSlotMore1!.Text);
        Scene.StepSeconds(0.6f);
        Click(offer.buttonPay!.Node);
        Scene.StepSeconds(0.7f);
        // The slot costs 100,000 of the 150,000. About 2.9 s have passed since the screen opened,
        // room for three payments of 150 at most, and those 450 stay under the margin of 500.
        Assert.InRange(MoneyData.Money, 50000, 50000 + 500);
        Assert.Equal("3/4", SlotLabel.Text);
        Assert.False(offer.Node.ActiveInHierarchy);
        // The dancer refused by the full stage is still waiting, so the same drag now places her
        // in the bought slot.
        Drag(Centre(list.Node), StageFloor);
        Assert.Equal(4, Dancers(0).Count);
        Assert.Equal("4/4", SlotLabel.Text);
    }

    [Fact]
    public void TheNotEnoughMoneyLineLeavesTheSlotOffersCloseButtonInSightAndWorking()
    {
        Open(waiting: 1, placed: 3);
        Drag(Centre(_panel._listIdleCharacterUnActive!.Node), StageFloor);
        var offer = Scene.FindObjectOfType<BuySlotPanel>(includeInactive: true)!;
        Scene.StepSeconds(0.6f);
        MoneyData.Money = 0;
        Click(offer.buttonPay!.Node);
        // Short enough that the message is still up for the check; another test finds it gone
        // after 1.8 s.
        Scene.StepSeconds(0.3f);
        var message = Scene.FindObjectOfType<NotEnoughMoneyPopup>(true)!;
        Assert.True(message.Node.ActiveInHierarchy);
        var board = message.board!.WorldRect;
        var close = offer.buttonX!.Node.WorldRect;
        // Two rectangles are clear of each other when their intersection has no width or no
        // height, so edges that just touch pass.
        Assert.True(board.Intersect(close).W <= 0 || board.Intersect(close).H <= 0, $"the message {board} covers the close button {close}");
        Click(offer.buttonX!.Node);
        Scene.StepSeconds(0.7f);
        Assert.False(offer.Node.ActiveInHierarchy);
    }

    [Fact]
    public void ADancerLetGoWithTheFingerOnTheBinGoesInItWhereverSheWasHeld()
    {
        Open(placed: 2, money: 10);
        var bin = Scene.FindObjectOfType<RecycleBin>(includeInactive: true)!;
        var dancer = Dancers(0)[0];
        // Held by her feet, as a finger takes her as often as by her middle.
        var r = dancer.Node.WorldRect;
        // She is taken 8% of her height above her lower edge, so with the finger on the bin her
        // middle is well above it. The drop has to be judged by the finger, not by her rectangle.
        Drag(new Vector2(r.Center.X, r.Y + r.H * 0.08f), Centre(bin.Node));
        Assert.Single(Dancers(0));
        Assert.Equal(1, M.LengthCharacterSave);
    }

    [Fact]
    public void AStageOfEightFullSlotsShowsMaxAndOffersNothing()
    {
        // Stored before Open, which reads the stage sizes. The first stage is at its largest, 8 of
        // 8, matching the eight dancers placed; the others keep the usual 3.
        Prefs.SetString("KEY_SAVE_DATA_STAGE", "{\"dataStage\":[{\"currentNumber\":8,\"currentMax\":8},{\"currentNumber\":0,\"currentMax\":3},{\"currentNumber\":0,\"currentMax\":3}]}");
        Open(waiting: 1, placed: 8);
        Assert.Equal("MAX", SlotLabel.Text);
        Assert.False(_panel.buttonBuySlot!.Node.ActiveSelf);
        Drag(Centre(_panel._listIdleCharacterUnActive!.Node), StageFloor);
        Assert.Equal(8, Dancers(0).Count);
        Assert.Equal(1, M.GetNumberCharacterUnactive());
        Assert.False(Shown<BuySlotPanel>());
        Assert.Equal("This stage is full!", Scene.FindObjectOfType<NotEnoughMoneyPopup>(true)!.text!.Text);
    }

    [Fact]
    public void ASlotForAnAdOnlyWhenTheAdIsWatched()
    {
        Open(waiting: 1, placed: 3);
        Drag(Centre(_panel._listIdleCharacterUnActive!.Node), StageFloor);
        var offer = Scene.FindObjectOfType<BuySlotPanel>(includeInactive: true)!;
        Scene.StepSeconds(0.6f);
        AdWatched = false;
        Click(offer.buttonAds!.Node);
        Assert.True(offer.Node.ActiveInHierarchy);
        Assert.Equal("3/3", SlotLabel.Text);
        AdWatched = true;
        Click(offer.buttonAds!.Node);
        Scene.StepSeconds(0.7f);
        Assert.Equal("3/4", SlotLabel.Text);
        // The ad that was not watched is listed too: the record holds requests, while only the
        // watched one gave a slot.
        Assert.Equal(new[] { RewardFor.BuySlotIdle, RewardFor.BuySlotIdle }, AdsAsked);
    }

    [Fact]
    public void TheBinTakesAPlacedDancerOnlyWithMoney()
    {
        Open(placed: 2, money: 0);
        var bin = Scene.FindObjectOfType<RecycleBin>(includeInactive: true)!;
        var dancer = Dancers(0)[0];
        // Both are taken before the drag, the position being what a refused drop has to restore.
        Vector2 grab = Centre(dancer.Node);
        Vector2 old = dancer.Node.AnchoredPosition;
        MoneyData.Money = 0; // (the income loop paid while the screen opened)
        Drag(grab, Centre(bin.Node));
        Assert.Equal(2, Dancers(0).Count);
        Assert.Equal(old, dancer.Node.AnchoredPosition); // outside every area: back where she was

        MoneyData.Money = 10;
        Drag(Centre(dancer.Node), Centre(bin.Node));
        Assert.Single(Dancers(0));
        Assert.Equal(1, M.LengthCharacterSave);
        Assert.Equal(50, M.MoneyPerSecond);
        Assert.Equal("1/3", SlotLabel.Text);
    }

    [Fact]
    public void ATapOnTheStageOrOnADancerPaysAndATapOnAButtonDoesNot()
    {
        Open(placed: 1);
        // The exact sums below rely on no income arriving: three clicks and two waits of 0.2 s
        // take about 0.5 s, which ends before the second payment is due.
        MoneyData.Money = 0;
        Click(Dancers(0)[0].Node);
        Assert.Equal(50, MoneyData.Money);
        Scene.StepSeconds(0.2f);
        Click(_panel.stages[0]);
        Assert.Equal(100, MoneyData.Money);
        Scene.StepSeconds(0.2f);
        Click(_panel.textMoneyPerSecond!.Node.Parent!);
        Assert.Equal(100, MoneyData.Money);
        // Each tap pops a yellow label over the dancer.
        Assert.Contains(_panel.parretCharacterIdle[0].GetComponentsInChildren<MoneyEarn>(), l => l.Node.ActiveInHierarchy && l.text!.Color.B < 0.1f);
    }

    [Fact]
    public void APlacedDancerMovesWithinTheStage()
    {
        Open(placed: 1);
        var dancer = Dancers(0)[0];
        var to = Centre(dancer.Node) + new Vector2(200, -100);
        Drag(Centre(dancer.Node), to);
        var e = M.DataSave.dataSaveCharacter[0];
        Assert.Equal(dancer.Node.LocalPosition.X, e.pos.x, 1);
        // Guards against passing when nothing moved, since an untouched dancer's saved and shown
        // positions agree as well.
        Assert.NotEqual(-300f, e.pos.x);
        // The invariant culture gives a point as the decimal mark, as the JSON has it, whatever
        // the machine's language.
        Assert.Contains($"\"x\":{e.pos.x.ToString(System.Globalization.CultureInfo.InvariantCulture)}", Prefs.GetString("KEY_SAVE_CHARACTER"));
    }

    [Fact]
    public void AWideWindowSpreadsTheDancersOverItsFloorAndSavesTheirSpotsForEveryShape()
    {
        Open(placed: 2);
        var action = _panel.so_ActionIdleCharacter!;
        var entries = M.DataSave.dataSaveCharacter;
        // ToList takes the numbers now; a lazy query would read the entries again later and
        // compare them with themselves.
        var saved = entries.Select(e => e.pos.x).ToList();

        // 3413 by 1920 is a 16:9 canvas at the same height, so only the width changes.
        Scene.RootSize = new Vector2(3413, 1920);
        Scene.StepSeconds(0.5f);
        Assert.True(action.floorSpread > 2, $"the floor spreads {action.floorSpread}");
        foreach (var d in Dancers(0))
        {
            Assert.True(action.CheckInAreaIdle(d.Node));
            // The saved x belongs to the narrow floor and is multiplied by the spread for showing:
            // at a spread of 2, a saved -300 would stand at -600 while the save keeps -300.
            Assert.Equal(saved[entries.IndexOf(d.dataSaveCharacter!)] * action.floorSpread, d.Node.LocalPosition.X, 1);
        }
        Assert.Equal(saved, entries.Select(e => e.pos.x));

        // Moved to the far right of the wide floor, she is saved on the narrow one's right.
        var dancer = Dancers(0)[0];
        var entry = dancer.dataSaveCharacter!;
        float floorRight = _panel.rectAreaIdleCharacterActive[0].WorldRect.XMax;
        // The distance is measured from where she stands to 60 short of the floor's right edge, so
        // the drop stays inside the area.
        Drag(Centre(dancer.Node), Centre(dancer.Node) + new Vector2(floorRight - 60 - dancer.Node.Position.X, 0));
        Assert.InRange(entry.pos.x, 300, IdleScreen.DanceAreaSize.X / 2);

        Scene.RootSize = new Vector2(1080, 1920);
        Scene.StepSeconds(0.5f);
        Assert.Equal(1f, action.floorSpread);
        foreach (var d in Dancers(0))
        {
            Assert.True(action.CheckInAreaIdle(d.Node));
            Assert.Equal(d.dataSaveCharacter!.pos.x, d.Node.LocalPosition.X, 3);
            Assert.InRange(d.Node.WorldRect.Center.X, 0, 1080);
        }
    }

    [Fact]
    public void LockedStagesShowTheirPriceAndAreBoughtWithMoney()
    {
        Open(money: 20_000_000);
        Assert.Equal(0, IdlePanel.currentIndexStage);
        Assert.False(_panel.buttonPreviousStage!.Node.ActiveSelf);
        Click(_panel.buttonNextStage!.Node);
        Assert.Equal(1, IdlePanel.currentIndexStage);
        Assert.Equal(1f, _panel.canvasGroupLock!.Alpha);
        Assert.Equal("$1M", _panel.textPriceStage!.Text);
        Click(_panel.buttonNextStage!.Node);
        Assert.Equal("$10M", _panel.textPriceStage!.Text);
        Assert.False(_panel.buttonNextStage!.Node.ActiveSelf);
        // Bought while stage 1 is still locked. The unlock value is the highest open stage, so
        // paying $10M for stage 2 opens stage 1 as well without its $1M.
        Click(_panel.buttonUnLock!.Node);
        Assert.Equal(2, IdlePanel.CURRENT_STAGE_UNLOCK);
        Assert.InRange(MoneyData.Money, 10_000_000, 10_001_000);
        Assert.Equal(0f, _panel.canvasGroupLock!.Alpha);
        Assert.False(IdlePanel.IsStageLocked(1));
    }

    [Fact]
    public void AStageWithoutEnoughMoneyStaysLocked()
    {
        // One short of the $1M price, and with no dancers placed no income can make up the
        // difference.
        Open(money: 999_999);
        Click(_panel.buttonNextStage!.Node);
        Click(_panel.buttonUnLock!.Node);
        Assert.Equal(0, IdlePanel.CURRENT_STAGE_UNLOCK);
        Assert.Equal(new[] { "Not Enough Money!" }, Messages);
        Assert.True(Shown<NotEnoughMoneyPopup>());
        Assert.Equal("Not Enough Money!", Scene.FindObjectOfType<NotEnoughMoneyPopup>(true)!.text!.Text);
        Scene.StepSeconds(1.8f);
        Assert.False(Shown<NotEnoughMoneyPopup>());
    }

    [Fact]
    public void BoostersAreFreeOnceThenCostAnAdAndCannotRunTwice()
    {
        Open(placed: 3);
        var x2 = Scene.FindObjectOfType<ButtonX2Money>(true)!;
        Click(x2.Node);
        Assert.True(M.x2Money);
        Assert.Equal("$300/s", _panel.textMoneyPerSecond!.Text);
        Assert.Empty(AdsAsked);
        Scene.StepSeconds(1.1f);
        Click(x2.Node);
        var msg = Scene.FindObjectOfType<NotEnoughMoneyPopup>(true)!;
        Assert.Equal("This Booster is in use !", msg.text!.Text);
        Assert.True(x2.fade!.Enabled);
        // Little more than a second into the boost the fill is still nearly full; the upper limit
        // of 0.99 proves that it has begun to run down.
        Assert.InRange(x2.fade.FillAmount, 0.9f, 0.99f);
        Assert.True(x2.textTime!.Node.ActiveInHierarchy);
        Assert.Equal("free 5:0", x2.textTime.Text); // the game clock stands still in this test
        Scene.StepSeconds(60f);
        Assert.False(M.x2Money);
        Assert.Equal("$150/s", _panel.textMoneyPerSecond!.Text);
        // The boost ran out on the scene's clock, but the free use waits on the game's clock,
        // which has not moved, so this press asks for an ad.
        Click(x2.Node);
        Assert.Equal(new[] { RewardFor.BoostX2Money }, AdsAsked);
        Assert.True(M.x2Money);

        // Five minutes on the game's clock make it free again.
        GameClock.Pin(T0.AddSeconds(301));
        var auto = Scene.FindObjectOfType<ButtonAutoClick>(true)!;
        Click(auto.Node);
        Assert.True(M.autoClick);
        // Still the one ad asked for by the doubled money: this press added none.
        Assert.Single(AdsAsked);
    }

    [Fact]
    public void TheMoneyBoosterPaysAThousandSecondsAndSaysSo()
    {
        Open(placed: 3);
        int before = MoneyData.Money;
        Click(Scene.FindObjectOfType<ButtonMoney>(true)!.Node);
        // Three dancers earn 150 a second, and 1000 × 150 = 150,000. The click lasts two frames,
        // too short for a payment to blur the sum.
        Assert.Equal(before + 150000, MoneyData.Money);
        var claim = Scene.FindObjectOfType<ClaimMoneyPopup>(true)!;
        Assert.True(claim.Node.ActiveInHierarchy);
        Assert.Equal("You Claim", claim.textTile!.Text);
        Assert.Equal("$150K", claim.text!.Text);
    }

    /// <summary>
    /// The paid rows come to 60 for each second away, 60% of the rate of 100: 100 s give 6,000.
    /// Five hours are paid as three, 10,800 s × 60 = 648,000. A last play in the future pays
    /// nothing and opens no popup.
    /// </summary>
    [Theory]
    // seconds since the stored moment of last play, money paid with two dancers (100 per second)
    [InlineData(100, 6000, "$6K")]
    [InlineData(-500, 0, null)]
    [InlineData(5 * 3600, 648000, "$648K")]
    public void TheFirstShowingPaysTheTimeAwayInTheClaimPopup(int away, int paid, string? shown)
    {
        // Must be stored before Open, since the first showing inside it makes the payment.
        Prefs.SetString("SAVE_TIME_PLAY_LAST_DOVREL", LastPlayMoment.Format(T0.AddSeconds(-away)));
        Prefs.SetInt("MONEY_MONEY", 0);
        Prefs.Save();
        Open(placed: 2);
        var claim = Scene.FindObjectOfType<ClaimMoneyPopup>(true)!;
        // One second of income was paid while the screen settled.
        Assert.Equal(paid + 100, MoneyData.Money);
        Assert.Equal(shown != null, claim.Node.ActiveInHierarchy);
        if (shown != null)
        {
            Assert.Equal("Offline Money", claim.textTile!.Text);
            Assert.Equal(shown, claim.text!.Text);
        }
        // The moment of last play moves to now, never back (a moment in the future stays).
        Assert.Equal(LastPlayMoment.Format(away < 0 ? T0.AddSeconds(-away) : T0), Prefs.GetString("SAVE_TIME_PLAY_LAST_DOVREL"));
        // The same time is not paid again, whoever asks.
        int before = MoneyData.Money;
        UIManager.Instance.ShowIdlefirstTime();
        Assert.Equal(before, MoneyData.Money);
    }

    [Fact]
    public void TheSpecialOfferIsClaimedAtTheThirdAd()
    {
        Open();
        GlobalFieldUtils.TIME_START_GAME_LEVEL = 1;
        UIManager.Instance.ShowGiftCoinPanel();
        var gift = Scene.FindObjectOfType<GiftCoinPanel>(true)!;
        Assert.True(gift.Node.ActiveInHierarchy);
        Assert.Equal("0/3", gift._adsTxt!.Text);
        Scene.StepSeconds(0.6f);
        Click(gift.buttonAd!.Node);
        Assert.Equal("1/3", gift._adsTxt.Text);
        // An ad not watched to its end leaves the count alone, so four presses are needed to reach
        // three.
        AdWatched = false;
        Click(gift.buttonAd!.Node);
        Assert.Equal("1/3", gift._adsTxt.Text);
        AdWatched = true;
        Click(gift.buttonAd!.Node);
        Assert.Equal("2/3", gift._adsTxt.Text);
        Click(gift.buttonAd!.Node);
        Assert.True(Prefs.HasKey("SpecialOffer1"));
        Assert.Equal(24, DovrelManager.SET_24);
        Assert.Equal(23, DovrelManager.SET_23);
        Assert.Contains("Watch_Ad_Claim_Special", Events);
        Assert.Contains("hide banner", Events);
        Scene.StepSeconds(0.7f);
        Assert.False(gift.Node.ActiveInHierarchy);
        // The stored claim keeps the offer from opening a second time.
        UIManager.Instance.ShowGiftCoinPanel();
        Assert.False(gift.Node.ActiveInHierarchy);
    }

    [Fact]
    public void TheHandShowsOnTheFirstOpeningOnlyAndStopsAtTheFirstDancer()
    {
        Open(waiting: 1);
        var tut = Scene.FindObjectOfType<TutorialIdlePanel>(true);
        Assert.NotNull(tut);
        // The key is already written while the hand is still showing, so the first opening uses it
        // up even if no dancer is placed.
        Assert.True(Prefs.HasKey("KEY_TUT_IDLE_PANEL"));
        Drag(Centre(_panel._listIdleCharacterUnActive!.Node), StageFloor);
        Scene.Step();
        Scene.Step();
        // The search includes inactive nodes, so the hand must be gone from the scene, not just
        // hidden.
        Assert.Null(Scene.FindObjectOfType<TutorialIdlePanel>(true));
    }

    [Fact]
    public void DancersLowerOnTheScreenAreDrawnInFront()
    {
        Open(placed: 2);
        var a = Dancers(0).OrderBy(d => d.Node.SiblingIndex).ToList();
        var back = a[0];
        var front = a[1];
        // Both are saved at y = -300, so equal heights have to pass.
        Assert.True(back.Node.Position.Y >= front.Node.Position.Y);
        // Drag the back one below the other.
        Drag(Centre(back.Node), Centre(back.Node) + new Vector2(0, -(back.Node.Position.Y - front.Node.Position.Y) - 120));
        Scene.Step();
        // Later siblings are drawn over earlier ones, so the dancer dragged to at least 120 below
        // the other must now have the higher index.
        Assert.True(back.Node.SiblingIndex > front.Node.SiblingIndex);
    }
}

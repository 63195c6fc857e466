/*
 * Runs thirteen buttons with two and three taps each and checks that one purchase or grant
 * results. A case writes its preferences and saves, launches to home, lets a helper walk to the
 * button and return its node, taps that spot and then compares ads shown, balances and saved
 * state. The button's name ties the steps together, as the setup, the choice of helper and the
 * final checks each switch on it. Whatever the launch reads has to be written before it.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.Flow;

/// <summary>
/// Every button that spends money or hearts or grants something, tapped two and three times in
/// quick succession on its place (a press every other frame, as fast as the input queue takes them), as an impatient finger
/// does, including while its popup closes: the purchase counts once. Rewarded ads come from the
/// simulated network and end at once with their reward.
/// </summary>
public class PurchaseTapTests : FlowTest
{
    /// <summary>
    /// Time from the start of one tap to the start of the next, in frame steps.
    /// </summary>
    const float Gap = 2 * Dt;

    /// <summary>
    /// Yields 13 buttons times 2 tap counts, 26 cases. A new name needs a branch in the target
    /// switch, which throws otherwise, and one in the final switch, which would pass it without any
    /// check.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        string[] buttons =
        [
            "buy slot for money", "buy slot for an ad", "stage unlock", "money booster", "double money booster",
            "auto tap booster", "special offer", "presenter", "skin", "avatar", "Christmas claim", "double hearts", "try again",
        ];
        foreach (var b in buttons)
            foreach (var taps in new[] { 2, 3 })
                yield return [b, taps];
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_purchase_counts_once_however_often_it_is_tapped(string button, int taps)
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 3);
        Prefs.SetInt(PrefKeys.TIME_START_GAME_LEVEL, 3);
        Prefs.SetInt(PrefKeys.KEY_TUT_IDLE_PANEL, 1);
        Prefs.SetInt("PLAY_FIRST_TIME_LR", 1);
        Prefs.SetInt("PLAY_FIRST_TIME_PK", 1);
        switch (button)
        {
            // Three dancers fill the three slots of the first stage, so a further one needs a slot
            // to be bought.
            case "buy slot for money": Dancers(3); MoneyData.Money = 250000; break;
            case "buy slot for an ad": Dancers(3); break;
            case "stage unlock": MoneyData.Money = 1500000; break;
            case "money booster" or "double money booster" or "auto tap booster": Dancers(1); break;
            case "special offer": Prefs.SetInt(GiftCoinPanel.SPECICAL_OFFER_ADS_COUNT, 2); break;
            case "Christmas claim":
                // The date, the event switch and the points are all in place before the launch.
                GameClock.Pin(new DateTime(2024, 12, 20, 12, 0, 0, DateTimeKind.Local));
                ABTestManager.ACTIVE_EVENT_NOEL = true;
                NoelTrack.COUNT_POINT_EVENT = 26;
                break;
        }
        LaunchToFirstScreen();
        Assert.True(Shown(Home));
        // Awaited in every case, so a tap that costs an ad cannot fail merely because none had
        // loaded.
        StepUntil(() => Sdk.IsRewardedAdReady(MaxMediationUtils.Instance.rewardAdUnitIDAndroid), "a rewarded ad loaded");

        var idle = Scene.FindObjectOfType<IdlePanel>(includeInactive: true)!;
        var end = Scene.FindObjectOfType<EndPKPanel>(includeInactive: true)!;
        // The helpers do their walking while this switch is evaluated, so the target is on screen
        // when it ends.
        Node target = button switch
        {
            "buy slot for money" => OfferButton(idle, o => o.buttonPay!),
            "buy slot for an ad" => OfferButton(idle, o => o.buttonAds!),
            "stage unlock" => StageLock(idle),
            "money booster" => Booster<ButtonMoney>(idle),
            "double money booster" => Booster<ButtonX2Money>(idle),
            "auto tap booster" => Booster<ButtonAutoClick>(idle),
            "special offer" => SpecialOffer(),
            "presenter" => LockedPresenter(),
            "skin" => LockedSkin(),
            "avatar" => LockedAvatar(),
            "Christmas claim" => ChristmasClaim(),
            "double hearts" => EndButton(end, win: true),
            "try again" => EndButton(end, win: false),
            _ => throw new ArgumentException(button),
        };
        // Read after the walk to the button, so only ads shown from the first tap on are counted.
        int adsBefore = Sdk.ShownRewarded;
        // The centre is worked out once, before the first tap; later taps land on the same spot
        // even if the popup is closing or something else has come up there.
        QuickTaps(target.WorldRect.Center, taps);
        // Leaves time for the ad, its reward and the closing popup, so a late second grant would
        // show in the checks.
        Seconds(4f);
        int ads = Sdk.ShownRewarded - adsBefore;

        var slots = SO_StageState.Instance.dataStageSave.dataStage[0];
        switch (button)
        {
            case "buy slot for money":
                // One purchase takes the limit from 3 to 4; a second would make it 5.
                Assert.Equal(4, slots.currentMax);
                // Only a lower bound, since the dancers keep earning meanwhile: at most 100000 of
                // the 250000 may be gone.
                Assert.True(MoneyData.Money >= 150000, $"paid {250000 - MoneyData.Money} (less the income) for one slot");
                break;
            case "buy slot for an ad":
                Assert.Equal(4, slots.currentMax);
                Assert.Equal(1, ads);
                break;
            case "stage unlock":
                Assert.Equal(1, IdlePanel.CURRENT_STAGE_UNLOCK);
                Assert.True(MoneyData.Money >= 500000, $"paid {1500000 - MoneyData.Money} for one stage");
                break;
            case "money booster":
                Assert.Equal(0, ads);
                // One lump is 50 times the booster's seconds. Staying under two lumps rules out a
                // second grant and still leaves room for income earned during the wait.
                Assert.True(MoneyData.Money < 2 * 50 * ButtonMoney.Seconds, $"{MoneyData.Money} after one lump of {50 * ButtonMoney.Seconds}");
                break;
            case "double money booster":
                Assert.Equal(0, ads);
                Assert.True(DovrelManager.Instance.x2Money);
                break;
            case "auto tap booster":
                Assert.Equal(0, ads);
                Assert.True(DovrelManager.Instance.autoClick);
                break;
            case "special offer":
                Assert.Equal(1, ads);
                // The setup stored 2, so one ad watched gives 3 and a doubled one would give 4.
                Assert.Equal(3, Prefs.GetInt(GiftCoinPanel.SPECICAL_OFFER_ADS_COUNT));
                break;
            case "Christmas claim":
                Assert.Equal(1, _claims);
                Assert.True(Prefs.HasKey("SET_" + _claimedSet));
                break;
            case "presenter" or "skin" or "avatar":
                Assert.Equal(1, ads);
                break;
            case "double hearts":
                Assert.Equal(1, ads);
                Assert.Equal(200, HeartData.HEART);
                break;
            case "try again":
                Assert.Equal(1, ads);
                Assert.Equal(50, HeartData.HEART);
                break;
        }
    }

    /// <summary>Presses and releases at <paramref name="p"/>, <paramref name="taps"/> times, <see cref="Gap"/> apart.</summary>
    void QuickTaps(Vector2 p, int taps)
    {
        for (int i = 0; i < taps; i++)
        {
            // A click already takes two frame steps, so only the rest of the gap is waited out.
            // With the present gap that is zero and the taps follow directly; a gap of five steps
            // would wait three.
            if (i > 0) Seconds(Gap - 2 * Dt);
            ClickAt(p);
        }
    }

    /// <summary>
    /// Writes the two saves a launch reads, which have to agree: the list of placed dancers and the
    /// first stage's count of them. Three dancers stand at x = -300, -100 and 100, with the stage
    /// saved as 3 of 3. Call it before the launch.
    /// </summary>
    static void Dancers(int placed)
    {
        var save = new DataSave();
        for (int i = 0; i < placed; i++)
            save.dataSaveCharacter.Add(new DataSaveCharacter(new DataCharacter { idHair = i + 1, idShirt = i + 1 }) { show = true, pos = new DataVector3(-300 + i * 200, -420, 0) });
        DancerList.Store(Prefs.Current, save);
        Prefs.SetString(SO_StageState.KEY_SAVE_DATA_STAGE, $"{{\"dataStage\":[{{\"currentNumber\":{placed},\"currentMax\":3}},{{\"currentNumber\":0,\"currentMax\":3}},{{\"currentNumber\":0,\"currentMax\":3}}]}}");
    }

    void OpenIdle(IdlePanel idle)
    {
        Click(Home._buttonLive!.Node);
        StepUntil(() => Shown(idle) && Settled, "idle stage");
        Seconds(1.5f);
    }

    /// <summary>
    /// Both ways of paying share this walk; the delegate picks the button only once the offer is
    /// open.
    /// </summary>
    Node OfferButton(IdlePanel idle, Func<BuySlotPanel, Engine.UI.Button> button)
    {
        OpenIdle(idle);
        Click(idle.buttonBuySlot!.Node);
        var offer = Scene.FindObjectOfType<BuySlotPanel>(includeInactive: true)!;
        StepUntil(() => Shown(offer), "slot offer");
        // The popup has to be at rest before its button is handed back, because the tap position
        // is taken from it only once.
        Seconds(0.7f);
        return button(offer).Node;
    }

    Node StageLock(IdlePanel idle)
    {
        OpenIdle(idle);
        Click(idle.buttonNextStage!.Node);
        Seconds(0.5f);
        Assert.True(idle.buttonUnLock!.Node.ActiveInHierarchy);
        return idle.buttonUnLock.Node;
    }

    Node Booster<T>(IdlePanel idle) where T : ButtonBoost
    {
        OpenIdle(idle);
        var b = Scene.FindObjectOfType<T>()!;
        // The booster must be on its free use, which is why the checks expect no ad for it.
        Assert.True(b.CheckFree());
        return b.button!.Node;
    }

    Node SpecialOffer()
    {
        UI.ShowGiftCoinPanel();
        var offer = Scene.FindObjectOfType<GiftCoinPanel>(includeInactive: true)!;
        StepUntil(() => Shown(offer), "special offer");
        Seconds(0.7f);
        return offer.buttonAd!.Node;
    }

    Node LockedPresenter()
    {
        Click(Home._buttonDressUp!.Node);
        StepUntil(() => Shown(Gameplay) && Settled, "level");
        Seconds(1f);
        Click(Gameplay._npcShopBtn!.Node);
        var shop = Scene.FindObjectOfType<NPCShop>(includeInactive: true)!;
        StepUntil(() => Shown(shop), "presenter shop");
        Seconds(0.7f);
        // Takes the first presenter not yet owned; if all were owned, First would throw and fail
        // the case here.
        return shop._shopSlots.First(s => !shop.IsOwnNpc(s.CurrentNpc!)).button!.Node;
    }

    Node LockedSkin()
    {
        Click(Home._buttonChangeSkin!.Node);
        var skins = Scene.FindObjectOfType<SkinPanel>(includeInactive: true)!;
        StepUntil(() => Shown(skins), "skin board");
        Seconds(0.7f);
        return skins.listButtonSkin.First(b => b.isHasAds).Node;
    }

    Node LockedAvatar()
    {
        Click(Home._buttonInfor!.Node);
        var profile = Scene.FindObjectOfType<InforPanel>(includeInactive: true)!;
        StepUntil(() => Shown(profile), "profile");
        Seconds(0.7f);
        return profile._avatarBtns.Values.First(b => b.isHasAds).Node;
    }

    /// <summary>
    /// xUnit creates a new instance for each case, so the count starts from zero every time.
    /// </summary>
    int _claims, _claimedSet;

    Node ChristmasClaim()
    {
        UI.ActiveNoelEventPopup();
        var popup = Scene.FindObjectOfType<NoelEventPopup>(includeInactive: true)!;
        StepUntil(() => Shown(popup), "Christmas event popup");
        Seconds(1.2f);
        // The track stands at the last milestone: its card is the one in view.
        var card = popup.rewardUINoel[^1];
        _claimedSet = card.id;
        // Subscribed before the taps, so each unlock raised for this card is counted, a repeated
        // one included.
        card.so_Unlock_NoelSkin!.Subscribe(_ => _claims++);
        Assert.True(card.buttonClaim!.Node.ActiveInHierarchy);
        return card.buttonClaim.Node;
    }

    /// <summary>
    /// Runs after each case, failed ones too, so a pinned date does not carry over into the next
    /// test.
    /// </summary>
    public override void Dispose()
    {
        GameClock.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Opens the end screen directly, without playing a game; the result decides which button is
    /// offered, the doubling one after a win or the retry after a loss.
    /// </summary>
    Node EndButton(EndPKPanel end, bool win)
    {
        RandomTopicPanel.ID_TOPIC_PK = 1;
        UI.ActiveEndPKPanel(win, new DataCharacter());
        var button = win ? end.buttonX2! : end.buttonTryAgain!;
        StepUntil(() => button.Node.ActiveInHierarchy && Settled, "the end screen's reward button", maxGameSeconds: 10);
        Seconds(0.5f);
        return button.Node;
    }
}

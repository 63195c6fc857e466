/*
 * Popups and small components around the idle stage: a short message, a money notice, the slot
 * offer, the special offer with its button, and a tutorial hand. The money notice and the slot
 * offer have their labels filled by a call that then activates the node, so they open with current
 * values. Money is taken through MoneyData, slots are added through SO_StageState, and ads and
 * sounds go through IdleServices.Current. GiftCoinPanel and BtnSpecialOffer share no reference for
 * the claim: the panel writes a Prefs key and the button looks for it.
 */
using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>The short-message popup of the whole game: it shows a line for a second of real time.</summary>
public class NotEnoughMoneyPopup : Popup, INotEnoughMoneyPopup
{
    public const float ShowSeconds = 1f;
    public Label? text;
    public TaskHandle? cor;
    readonly WaitSecondsCached _wait = new(ShowSeconds, real: true);

    /// <summary>
    /// A hidden popup gets its countdown from OnEnable once the node is activated. One already open
    /// and not closing gets no such call, so its countdown is restarted here.
    /// </summary>
    public void SetText(string text)
    {
        if (this.text != null) this.text.Text = text;
        if (Node.ActiveSelf && !IsClosing) Restart();
        else Node.SetActive(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Restart();
    }

    /// <summary>
    /// Stops the pending close before starting a new one. A second message arriving 0.8 s after the
    /// first therefore stays until 1.8 s, instead of vanishing at 1.0 s with the first one's
    /// countdown.
    /// </summary>
    void Restart()
    {
        if (cor != null) StopTask(cor);
        cor = StartTask(CloseLater());
    }

    IEnumerator CloseLater()
    {
        yield return _wait;
        // Cleared before closing, so a later Restart does not try to stop a task that has already
        // run its course.
        cor = null;
        OnExit();
    }
}

/// <summary>Tells money already added: "$" + the amount under "You Claim" or "Offline Money".</summary>
public class ClaimMoneyPopup : Popup, IClaimMoneyPopup
{
    public const string OfflineTitle = "Offline Money", ClaimTitle = "You Claim";
    public Label? text;
    public Button? btnX;
    public Label? textTile;
    /// <summary>Coins that burst when the popup opens.</summary>
    public Quenby.Engine.Particles.ParticleEmitter? coins;
    public int money;

    protected override void OnCreate() => btnX?.OnClick.AddListener(OnExit);

    public void ActiveWithMoney(int amount, bool _offlineMoney)
    {
        money = amount;
        if (text != null) text.Text = "$" + amount.numberFormat();
        if (textTile != null) textTile.Text = _offlineMoney ? OfflineTitle : ClaimTitle;
        DovrelManager.Instance?.SaveLastTimePlay();
        Node.SetActive(true);
        coins?.Play();
        IdleServices.Current.PlaySound("newItem");
    }
}

/// <summary>The slot offer of a full stage: more slots for money or for a rewarded ad.</summary>
public class BuySlotPanel : Popup, IBuySlotPanel
{
    public Button? buttonX, buttonPay, buttonAds;
    public int indexStage;
    public Label? textMoney, textSlotMore1, textSlotMore2;
    public int money;

    protected override void OnCreate()
    {
        buttonX?.OnClick.AddListener(OnExit);
        buttonPay?.OnClick.AddListener(() =>
        {
            // UseMoney takes the price and runs BuySuccess before it returns true, so the slots
            // are stored by the time the popup closes. With too little money it shows the refusal
            // and returns false, and the offer stays open.
            if (MoneyData.UseMoney(money, BuySuccess)) OnExit();
        });
        buttonAds?.OnClick.AddListener(() => IdleServices.Current.ShowVideo(() =>
        {
            // The callback runs after the ad, when this popup may already be destroyed or hidden;
            // it then returns without adding slots or closing.
            if (!Alive || !Node.ActiveInHierarchy) return;
            BuySuccess();
            OnExit();
        }, RewardFor.BuySlotIdle));
    }

    /// <summary>
    /// Fills the offer from the stage's current slot count: 3 slots give a price of 100000 and
    /// "+1", 4 slots give 300000 and "+2". The index and price are kept in fields because the
    /// buttons use them later, so this must run before either button is pressed.
    /// </summary>
    public void ActiveWithDataStageIndex(int index)
    {
        var stages = SO_StageState.Instance;
        if (stages == null) return;
        indexStage = index;
        money = stages.GetMoneyBuySlotNext(index);
        if (textMoney != null) textMoney.Text = money.numberFormat();
        string more = "+" + stages.GetSlotMoreNext(index).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (textSlotMore1 != null) textSlotMore1.Text = more;
        if (textSlotMore2 != null) textSlotMore2.Text = more;
        Node.SetActive(true);
    }

    /// <summary>
    /// Shared by both ways of paying. SuccessAddSlot moves the stage one step along 3, 4, 6, 8,
    /// saves it and notifies the slot listeners.
    /// </summary>
    public void BuySuccess()
    {
        SO_StageState.Instance?.SuccessAddSlot(indexStage);
        IdleServices.Current.PlaySound("newItem");
    }
}

/// <summary>The button beside the slot label: opens the slot offer unless the stage has 8 slots.</summary>
public class ButtonBuySlot : Component
{
    public Button? button;

    protected override bool WantsUpdate => false;

    protected override void OnCreate() => button?.OnClick.AddListener(() =>
    {
        int stage = IdlePanel.currentIndexStage;
        // Without a stage keeper the stage counts as full, so no offer opens.
        if (SO_StageState.Instance?.CheckMaxSlot(stage) ?? true) return;
        UIManager.Instance?.ActiveBuySlot(stage);
    });
}

/// <summary>The special offer: three rewarded ads, on any days, grant two outfit sets.</summary>
public class GiftCoinPanel : Popup, IGiftCoinPanel
{
    public const string SPECICAL_OFFER_ADS_COUNT = "SPECICAL_OFFER_ADS_COUNT";
    public const string ClaimedText = "You Claim Special Offer!";
    public Button? buttonAd, buttonX;
    public SO_EventChanel? refreshItem;
    public Label? _adsTxt;
    /// <summary>
    /// Used here only for the label; whether the offer is claimed is decided by
    /// SpecialOfferRule.AfterAd.
    /// </summary>
    public int _requireAds = SpecialOfferRule.RequireAds;

    /// <summary>Rewarded ads watched for the offer; written as 0 at the first read.</summary>
    public static int AdsCount
    {
        get
        {
            if (!Prefs.HasKey(SPECICAL_OFFER_ADS_COUNT)) { Prefs.SetInt(SPECICAL_OFFER_ADS_COUNT, 0); Prefs.Save(); }
            return Math.Max(0, Prefs.GetInt(SPECICAL_OFFER_ADS_COUNT, 0));
        }
    }

    protected override void OnCreate()
    {
        buttonAd?.OnClick.AddListener(() => IdleServices.Current.ShowVideo(OnAdWatched, RewardFor.SpecialOffer));
        buttonX?.OnClick.AddListener(OnExit);
        if (_adsTxt != null) _adsTxt.Text = SpecialOfferRule.Label(AdsCount, _requireAds);
    }

    protected override void OnEnable()
    {
        GameEvents.Send(GameEvents.Open_popup_special);
        if (_adsTxt != null) _adsTxt.Text = SpecialOfferRule.Label(AdsCount, _requireAds);
        base.OnEnable();
        IdleServices.Current.ActiveImmersiveAds(false);
    }

    public override void OnExitDone() => IdleServices.Current.ActiveImmersiveAds(true);

    void OnAdWatched()
    {
        var (count, claims) = SpecialOfferRule.AfterAd(AdsCount);
        // The new count is saved before the claim is looked at, so a watched ad still counts if
        // the game ends before the next one.
        Prefs.SetInt(SPECICAL_OFFER_ADS_COUNT, count);
        Prefs.Save();
        if (!claims)
        {
            if (_adsTxt != null) _adsTxt.Text = SpecialOfferRule.Label(count, _requireAds);
            return;
        }
        GameEvents.Send(GameEvents.Watch_Ad_Claim_Special);
        // BtnSpecialOffer tests only that this key exists, not its value.
        Prefs.SetInt(PrefKeys.SpecialOffer1, 1);
        DovrelManager.SET_24 = 24;
        DovrelManager.SET_23 = 23;
        Prefs.Save();
        UIManager.Instance?.ActiveNotEnoughMoneyPopup(ClaimedText);
        refreshItem?.Raise();
        IdleServices.Current.HideBanner();
        OnExit();
    }
}

/// <summary>The button that opens the special offer: hidden before the first level and once the offer is claimed.</summary>
public class BtnSpecialOffer : Component
{
    public Button? btn;
    public CanvasGroup? canvas;
    float _t;

    protected override void OnCreate()
    {
        canvas ??= Node.GetOrAddComponent<CanvasGroup>();
        btn?.OnClick.AddListener(() => UIManager.Instance?.ShowGiftCoinPanel());
    }

    /// <summary>
    /// Visibility is decided on each enable; OnUpdate can only hide the button afterwards.
    /// </summary>
    protected override void OnEnable() => Show(GlobalFieldUtils.TIME_START_GAME_LEVEL != 0 && !Prefs.HasKey(PrefKeys.SpecialOffer1));

    /// <summary>
    /// Hides through the canvas group and leaves the node active; turning off raycasts and
    /// interaction keeps the invisible button from taking taps.
    /// </summary>
    void Show(bool on)
    {
        if (canvas == null) return;
        canvas.Alpha = on ? 1 : 0;
        canvas.BlocksRaycasts = on;
        canvas.Interactable = on;
    }

    protected override void OnUpdate()
    {
        if (canvas != null && canvas.Alpha > 0)
        {
            // The offer can be claimed while the button is on screen, with no new OnEnable to
            // notice it.
            if (Prefs.HasKey(PrefKeys.SpecialOffer1)) { Show(false); return; }
            // A gentle wobble that says "tap me".
            _t += Time.unscaledDeltaTime;
            // The fast sine swings up to 6 either way. The slow one, cut off below 0, has a period
            // of about 4.8 s, so the button wobbles for about 2.4 s and then rests as long.
            Node.LocalRotation = 6f * MathF.Sin(_t * 5f) * MathF.Max(0, MathF.Sin(_t * 1.3f));
        }
    }
}

/// <summary>The idle screen's one-time hand: from the waiting list to the stage, until the first dancer is placed.</summary>
public class TutorialIdlePanel : Component
{
    public const string KEY_TUT_IDLE_PANEL = "KEY_TUT_IDLE_PANEL";
    public Node? rect;
    public Node? rectParrent;
    public Node? hand;
    public Node? rectStage;
    public Tween? tween;
    bool _running;

    protected override void OnCreate() => rectParrent ??= rect?.Parent;

    protected override void OnEnable()
    {
        if (Prefs.HasKey(KEY_TUT_IDLE_PANEL)) { End(); return; }
        // Stored when the hand is first due, not when a dancer is placed, so the next enable goes
        // straight to End.
        Prefs.SetInt(KEY_TUT_IDLE_PANEL, 1);
        Prefs.Save();
        if (hand == null || rect == null || rectStage == null) return;
        _running = true;
        var from = rect.Position;
        var to = rectStage.Position;
        hand.Position = from;
        tween = hand.TweenMove(to, 2f).SetEase(Ease.InOutSine).SetLoops(-1).SetUpdate(true);
    }

    protected override void OnUpdate()
    {
        if (!_running) return;
        // Income above 0 serves as the sign that a dancer is placed; a missing manager counts as 0
        // and the hand goes on.
        if ((DovrelManager.Instance?.MoneyPerSecond ?? 0) > 0) End();
    }

    /// <summary>
    /// The endless tween is killed before the hand it moves is destroyed. If rect was moved
    /// elsewhere, it returns to the parent noted in OnCreate, keeping its world position, before
    /// this node goes; otherwise it could be destroyed along with it.
    /// </summary>
    void End()
    {
        _running = false;
        tween?.Kill();
        tween = null;
        if (rect != null && rectParrent != null && rect.Parent != rectParrent) rect.SetParent(rectParrent, worldPositionStays: true);
        hand?.Destroy();
        hand = null;
        Node.Destroy();
    }
}

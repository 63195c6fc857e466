using System.Collections;
using Quenby.Engine;
using Quenby.Engine.Skeleton;
using Quenby.Engine.Storage;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using Quenby.Game.Content;

namespace Quenby.Game;

/// <summary>Where a dress-up level stands.</summary>
public enum LevelState
{
    /// <summary>No level running: the presenter stands without bubbles.</summary>
    Idle,
    /// <summary>"open" plays; taps refused.</summary>
    Opening,
    /// <summary>"left-right" plays and the bubbles appear on its side events.</summary>
    Offering,
    /// <summary>"idle" loops; both bubbles visible, taps accepted.</summary>
    Choosing,
    /// <summary>A pick was accepted: the bubble bursts and the garment flies.</summary>
    Picked,
    /// <summary>The last kind was recorded: "close" plays and the end-of-level animation runs.</summary>
    Closing,
}

/// <summary>
/// One dress-up level. For each kind of the active order the presenter offers a garment of the
/// level's beauty set and one of a freshly drawn distractor set, one on each side; the player taps
/// a side, the garment flies into the kind bar, and the next kind follows. The presenter's
/// animations pace the level: the bubbles appear on the keyed events of "left-right", taps are
/// accepted once it has finished, and "close" ends the level. This component is the level's state
/// machine; which sets are dealt and how a pair is laid out are the rules of <see cref="SetDealer"/>.
/// </summary>
public class LeftRightController : Component
{
    public const string USED_NPC_KEY = "USED_NPC_KEY";
    public const string DefaultNpc = "NpcDefault";

    public ICharacter? _character;
    public ICharacter? _botPK;
    /// <summary>Not-beauty set id of the current kind.</summary>
    public int currentIDSetUgly { get => Dealer.UglyId; set => Dealer.UglyId = value; }
    /// <summary>Beauty set id of the current level.</summary>
    public int currentIDSetBeauty { get => Dealer.BeautyId; set => Dealer.BeautyId = value; }
    public DataItem? dataItem;
    public DataItemPK? dataItemPK;
    public SO_EventChanel? so_chanel_startgame;
    public SO_EventChanel? so_click_refeshItem;
    public SO_EventChanel? so_ShowItem;
    public SO_Event_Int_Chanel? so_Unlock_NoelSkin;
    public SO_Event_Kind_Chanel? so_chanel_selectOptionDone;
    /// <summary>The option clicked channel: tells the level that a pick was accepted.</summary>
    public SO_Event_Int_Chanel? so_ClickPick;
    public Button? _leftBtn, _rightBtn;
    public float _delayShow = 0.1f;
    public NpcController[] _npcs = [];
    public Node? _npcShop;
    public Button? _shopBtn;
    public OptionData _leftData = new();
    public OptionData _rightData = new();
    public List<NpcController> _manNpc = new();
    public Kind currentKind;
    public NpcController? _currentNpc;
    public string leftEvent = "left";
    public string rightEvent = "right";
    TaskHandle? _showItemTask;
    TaskHandle? _artWait;
    public SO_DataFirstPlaySet? sO_DataFirstPlaySet;
    public List<int> listSetBeauty => Dealer.Beauty;
    public List<int> listSetNotBeauty => Dealer.NotBeauty;
    public List<int> listSetBeautyCurrent { get => Dealer.BeautyCurrent; set => Dealer.BeautyCurrent = value; }
    public List<int> listSetNotBeautyHair => Dealer.NotBeautyByKind[(int)Kind.hair];
    public List<int> listSetNotBeautyShirt => Dealer.NotBeautyByKind[(int)Kind.shirt];
    public List<int> listSetNotBeautySkirt => Dealer.NotBeautyByKind[(int)Kind.skirt];
    public List<int> listSetNotBeautyAccessory => Dealer.NotBeautyByKind[(int)Kind.accessory];
    public List<int> listSetNotBeautyShoe => Dealer.NotBeautyByKind[(int)Kind.shoes];
    public List<int> listSetNotBeautyFace => Dealer.NotBeautyByKind[(int)Kind.face];
    public int _leftTweenId = 999;
    public int _rightTweenId = 998;
    public bool isPlayerPickAds { get => Dealer.PlayerPickedAds; set => Dealer.PlayerPickedAds = value; }

    SetDealer? _dealer;

    /// <summary>The dealing rules of the level's sets, over this level's set tables.</summary>
    public SetDealer Dealer => _dealer ??= new SetDealer(dataItem, dataItemPK, sO_DataFirstPlaySet, Services);

    /// <summary>Where the level stands.</summary>
    public LevelState State { get; private set; }

    Action? _onStart, _onRefresh;
    Action<Kind, int>? _onPickDone;
    Action<int>? _onNoel, _onClickPick, _onClaimSet;
    Action<TrackEntry, SkeletonEvent>? _onAnimEvent;
    Action<TrackEntry>? _onOpenComplete, _onLeftRightComplete;
    AnimationState? _subscribedState;
    TrackEntry? _openEntry, _leftRightEntry;

    static readonly WaitSecondsCached ShowItemWait = new(0.2f);

    // ---------------------------------------------------------------- preference flags

    /// <summary>True until the player has finished a first level. Any write stores the key.</summary>
    public static bool PLAY_FIRST_TIME_LR
    {
        get => !Prefs.HasKey(PrefKeys.PLAY_FIRST_TIME_LR);
        set { Prefs.SetInt(PrefKeys.PLAY_FIRST_TIME_LR, 1); Prefs.Save(); }
    }

    /// <summary>True until the player has finished a first versus level. Any write stores the key.</summary>
    public static bool PLAY_FIRST_TIME_PK
    {
        get => !Prefs.HasKey(PrefKeys.PLAY_FIRST_TIME_PK);
        set { Prefs.SetInt(PrefKeys.PLAY_FIRST_TIME_PK, 1); Prefs.Save(); }
    }

    static DressUpServices Services => DressUpServices.Current;
    static SO_OrderItem Order => Services.OrderItem();

    ICharacter? Character => _character ??= Scene.FindWithTag("Character", includeInactive: true)?.GetComponent<ICharacter>();

    protected override bool WantsUpdate => false;

    // ---------------------------------------------------------------- creation

    protected override void OnCreate()
    {
        dataItem ??= AssetsUtils.Get<DataItem>(ContentNames.DataItem) ?? OutfitSets.BuildDataItem();
        dataItemPK ??= AssetsUtils.Get<DataItemPK>(ContentNames.DataItemPK) ?? OutfitSets.BuildDataItemPK();
        sO_DataFirstPlaySet ??= AssetsUtils.Get<SO_DataFirstPlaySet>(ContentNames.DataFirstPlaySet) ?? KindOrders.BuildFirstPlaySet();

        _onStart = StartGame;
        _onPickDone = OnSelectOptionDone;
        _onRefresh = OnRefreshItem;
        _onNoel = id => listSetBeautyCurrent = new List<int> { id };
        _onClickPick = _ => { if (State is LevelState.Choosing or LevelState.Offering) { State = LevelState.Picked; DrawNextKindAhead(); } };
        _onAnimEvent = OnAnimationEvent;
        _onOpenComplete = OnOpenComplete;
        _onLeftRightComplete = OnLeftRightComplete;
        _onClaimSet = id => { listSetBeautyCurrent.Add(id); Services.ClearRewardKinds(); };

        so_chanel_startgame?.Subscribe(_onStart);
        so_chanel_selectOptionDone?.Subscribe(_onPickDone);
        so_click_refeshItem?.Subscribe(_onRefresh);
        so_ClickPick?.Subscribe(_onClickPick);

        _npcs = GetComponentsInChildren<NpcController>(includeInactive: true).ToArray();
        if (!Prefs.HasKey(USED_NPC_KEY)) { Prefs.SetString(USED_NPC_KEY, DefaultNpc); Prefs.Save(); }
        _currentNpc = FindNpc(Prefs.GetString(USED_NPC_KEY, DefaultNpc)) ?? FindNpc(DefaultNpc) ?? (_npcs.Length > 0 ? _npcs[0] : null);
        foreach (var npc in _npcs) if (npc != _currentNpc) npc.Node.SetActive(false);
        _currentNpc?.Node.SetActive(true);

        _leftBtn?.OnClick.AddListener(SelectLeft);
        _rightBtn?.OnClick.AddListener(SelectRight);

        SubscribeAnimationEvents(_currentNpc);
        // The pools, over the set tables just found.
        _dealer = new SetDealer(dataItem, dataItemPK, sO_DataFirstPlaySet, Services);
        Services.OnClaimSetReward(_onClaimSet);
        so_Unlock_NoelSkin?.Subscribe(_onNoel);
    }

    protected override void OnEnable() => Option.canPick = false;

    /// <summary>
    /// The level's screen has gone: the player left the level, or it handed its record on. The
    /// level ends here, whatever it was doing, so nothing of it carries on while the player is
    /// elsewhere or into the next level: no bubble comes up, no pick counts, no kind is offered
    /// (its timed tasks stopped with the object; the flight and the ending stop with theirs).
    /// </summary>
    protected override void OnDisable()
    {
        Option.canPick = false;
        KillBubbleDelays();
        _openEntry = null;
        _leftRightEntry = null;
        _showItemTask = null;
        _artWait = null;
        State = LevelState.Idle;
    }

    protected override void OnDestroy()
    {
        if (_onStart != null) so_chanel_startgame?.Unsubscribe(_onStart);
        if (_onPickDone != null) so_chanel_selectOptionDone?.Unsubscribe(_onPickDone);
        if (_onRefresh != null) so_click_refeshItem?.Unsubscribe(_onRefresh);
        if (_onClickPick != null) so_ClickPick?.Unsubscribe(_onClickPick);
        if (_onNoel != null) so_Unlock_NoelSkin?.Unsubscribe(_onNoel);
        if (_subscribedState != null && _onAnimEvent != null) _subscribedState.Event -= _onAnimEvent;
        KillBubbleDelays();
    }

    void SelectLeft() => SelectOption(false);
    void SelectRight() => SelectOption(true);

    NpcController? FindNpc(string name)
    {
        foreach (var n in _npcs) if (n.Node.Name == name) return n;
        return null;
    }

    void SubscribeAnimationEvents(NpcController? npc)
    {
        if (_subscribedState != null && _onAnimEvent != null) _subscribedState.Event -= _onAnimEvent;
        _subscribedState = npc?.Skeleton?.AnimationState;
        if (_subscribedState != null) _subscribedState.Event += _onAnimEvent;
    }

    /// <summary>The set pools: beauty and not-beauty ids, the current beauty pool and a distractor pool per kind.</summary>
    public void BuildPools() => Dealer.BuildPools();

    // ---------------------------------------------------------------- dealing (the rules live in SetDealer)

    /// <summary>Refills the current beauty pool with every beauty set the player may be dealt now.</summary>
    public void FillListCurrentBeauty() => Dealer.FillBeautyCurrent();

    /// <summary>The beauty set of an ordinary level: a pending reward set first, else one dealt from the pool.</summary>
    public int GetIdSetBeauty() => Dealer.DealBeauty();

    /// <summary>A distractor set for <paramref name="kind"/>, dealt without repetition per kind.</summary>
    public int GetIdSetNotBeauty(Kind kind) => Dealer.DealNotBeauty(kind);

    /// <summary>The versus beauty set: one of the topic's three sets.</summary>
    public int GetIdSetBeautyTopicPK() => Dealer.DealBeautyTopic();

    /// <summary>A versus distractor: a set outside the topic's own three.</summary>
    public int GetIdSetNotBeautyTopicPK() => Dealer.DealNotBeautyTopic();

    public bool GetShowAds(Kind kind, int id) => Dealer.ShowAds(kind, id);

    public bool GetShowAdsPK(Kind kind, int id) => Dealer.ShowAdsPK(kind, id);

    // ---------------------------------------------------------------- pairing

    /// <summary>Decides the two garments of <paramref name="kind"/> and hands them to both bubbles.</summary>
    public void DetectLeftRightItem(Kind kind)
    {
        var pair = Dealer.Pair(kind, GameplayPanel.PK_MODE, PLAY_FIRST_TIME_LR);
        _leftData = pair.Left;
        _rightData = pair.Right;
        var npc = _currentNpc;
        npc?.LeftOption?.SetDataOption(kind, _leftData.ID, false);
        npc?.RightOption?.SetDataOption(kind, _rightData.ID, _rightData.Ads);
        if (_shopBtn != null) _shopBtn.Interactable = true;
    }

    /// <summary>The bot's garment for the kind just picked, given the player's pick.</summary>
    public int RandomPickForBot(int _idCharacterPick) =>
        Dealer.PickForBot(_idCharacterPick, currentKind, Order.CheckLastItem(currentKind), PLAY_FIRST_TIME_PK);

    // ---------------------------------------------------------------- level flow

    /// <summary>Starts a level: the beauty set, a fresh outfit record, and the presenter's "open".</summary>
    public void StartGame()
    {
        var services = Services;
        services.ActiveImmersiveAds(true);
        if (GameplayPanel.PK_MODE)
        {
            isPlayerPickAds = false;
            currentIDSetBeauty = GetIdSetBeautyTopicPK();
        }
        else if (PLAY_FIRST_TIME_LR && sO_DataFirstPlaySet != null) currentIDSetBeauty = Dealer.DealFirstLevelBeauty();
        else currentIDSetBeauty = GetIdSetBeauty();
        // Usually drawn ahead already; a reward set or topic decided since is drawn now, off the main thread.
        Art.LevelArt.Want(Dealer, Order.orderItem, currentIDSetBeauty, GameplayPanel.PK_MODE, PLAY_FIRST_TIME_LR);
        StopTask(_artWait);

        Option.canPick = false;
        KillBubbleDelays();
        var npc = _currentNpc;
        var state = npc?.Skeleton?.AnimationState;
        state?.ClearTracks();
        Character?.ResetCharacter();
        currentKind = Order.GetFirstKindItem();
        npc?.LeftOption?.HideOption();
        npc?.RightOption?.HideOption();
        State = LevelState.Opening;
        if (state == null) { RandomDataItem(); return; }
        _openEntry = state.SetAnimation(0, "open", false);
        _openEntry.Complete += _onOpenComplete;
    }

    void OnOpenComplete(TrackEntry entry)
    {
        if (entry != _openEntry || State != LevelState.Opening) return;
        _openEntry = null;
        OfferWhenArtReady();
    }

    /// <summary>
    /// Offers the current kind once its two garments are drawn, so no frame waits on art: the
    /// presenter idles a few frames in the rare case the worker is still drawing them. On a fixed
    /// step (headless, scripts) frames are not real time and a run must repeat frame for frame,
    /// so the art is drawn on the spot instead.
    /// </summary>
    void OfferWhenArtReady()
    {
        StopTask(_artWait);
        if (!Node.ActiveInHierarchy || Scene.Clock.FixedStep != null || Art.LevelArt.PairReady(Dealer, currentKind, GameplayPanel.PK_MODE, PLAY_FIRST_TIME_LR)) { RandomDataItem(); return; }
        _artWait = StartTask(OfferLater());
    }

    IEnumerator OfferLater()
    {
        while (!Art.LevelArt.PairReady(Dealer, currentKind, GameplayPanel.PK_MODE, PLAY_FIRST_TIME_LR)) yield return null;
        _artWait = null;
        RandomDataItem();
    }

    /// <summary>
    /// While a picked garment flies, the art worker draws the next kind's pair. A level begun as
    /// the first one and refreshed since has not named its later pairs (their distractors are
    /// dealt kind by kind); the peek deals nothing and draws no more than the landing would.
    /// </summary>
    void DrawNextKindAhead()
    {
        if (Order.CheckLastItem(currentKind)) return;
        var next = Order.GetNextKindItem(currentKind);
        Art.GarmentArt.Prefetch(PairKeys(next, GameplayPanel.PK_MODE, PLAY_FIRST_TIME_LR, currentIDSetBeauty));
    }

    IEnumerable<string> PairKeys(Kind kind, bool versus, bool firstLevel, int beauty)
    {
        foreach (var id in Dealer.ExpectedPair(kind, versus, firstLevel, beauty))
            foreach (var key in Art.GarmentArt.KeysOf(kind, id))
                yield return key;
    }

    /// <summary>
    /// A refresh was asked for (its rewarded ad is about to play): the art worker draws the pair
    /// it will offer while the ad is on screen, so the frame it comes back in only places it. The
    /// refresh's draws are taken here, in the order the refresh takes them, and nothing runs
    /// between (the game stands still under the ad), so it deals what it would have dealt.
    /// </summary>
    public void DrawRefreshAhead()
    {
        if (!CanRefresh) return;
        // A refresh ends the first level's special dealing before it deals.
        Art.GarmentArt.Prefetch(PairKeys(currentKind, GameplayPanel.PK_MODE, false, Dealer.PeekBeauty()).ToList());
    }

    /// <summary>Names the next ordinary level's garments so they are drawn while this screen is shown.</summary>
    public void WantNextLevelArt()
    {
        bool first = PLAY_FIRST_TIME_LR && sO_DataFirstPlaySet != null;
        Art.LevelArt.Want(Dealer, Order.orderItem, first ? sO_DataFirstPlaySet!.set2 : Dealer.PeekBeauty(), false, first);
    }

    /// <summary>Offers the current kind: "left-right" plays and the bubbles appear on its side events.</summary>
    public void RandomDataItem()
    {
        var npc = _currentNpc;
        KillBubbleDelays();
        npc?.LeftOption?.HideOption();
        npc?.RightOption?.HideOption();
        State = LevelState.Offering;
        PlayLeftRight(npc);
        DetectLeftRightItem(currentKind);
        if (!Node.ActiveSelf) Node.SetActive(true);
        StopTask(_showItemTask);
        if (Node.ActiveInHierarchy) _showItemTask = StartTask(ShowItemLater());
    }

    void PlayLeftRight(NpcController? npc)
    {
        var state = npc?.Skeleton?.AnimationState;
        if (state == null) { OnLeftRightDone(); return; }
        _leftRightEntry = state.SetAnimation(0, "left-right", false);
        _leftRightEntry.Complete += _onLeftRightComplete;
    }

    void OnLeftRightComplete(TrackEntry entry)
    {
        if (entry != _leftRightEntry) return;
        _leftRightEntry = null;
        OnLeftRightDone();
    }

    void OnLeftRightDone()
    {
        _currentNpc?.Skeleton?.AnimationState?.SetAnimation(0, "idle", true);
        if (State != LevelState.Offering) return;
        State = LevelState.Choosing;
        Option.canPick = true;
    }

    IEnumerator ShowItemLater()
    {
        yield return ShowItemWait;
        so_ShowItem?.Raise();
    }

    void KillBubbleDelays()
    {
        if (Node == null) return;
        Scene.Tweens.Kill(_leftTweenId);
        Scene.Tweens.Kill(_rightTweenId);
    }

    void OnAnimationEvent(TrackEntry entry, SkeletonEvent e)
    {
        KillBubbleDelays();
        var npc = _currentNpc;
        // Bubbles appear only while the kind is on offer: after a pick (a tap that came during a
        // refresh's "left-right") the rest of the animation must not bring a burst bubble back.
        if (npc == null || State != LevelState.Offering) return;
        bool man = _manNpc.Contains(npc);
        if (e.Name == leftEvent)
        {
            GameSfx.Play(man ? "soundLeftMan" : "soundLeftWoman");
            var bubble = npc.LeftOption;
            if (bubble == null) return;
            bubble.SetDataOption(_leftData.Kind, _leftData.ID, _leftData.Ads);
            Scene.Tweens.DelayedCall(_delayShow, bubble.ShowOption).SetId(_leftTweenId).SetUpdate(true).SetTarget(bubble);
        }
        else if (e.Name == rightEvent)
        {
            GameSfx.Play(man ? "soundRightMan" : "soundRightWoman");
            var bubble = npc.RightOption;
            if (bubble == null) return;
            bubble.SetDataOption(_rightData.Kind, _rightData.ID, _rightData.Ads);
            Scene.Tweens.DelayedCall(_delayShow, bubble.ShowOption).SetId(_rightTweenId).SetUpdate(true).SetTarget(bubble);
        }
    }

    /// <summary>A tap on one side: the bubble of that side decides whether it takes the tap.</summary>
    public void SelectOption(bool isRight)
    {
        if (State != LevelState.Choosing && !(State == LevelState.Offering && Option.canPick)) return;
        var npc = _currentNpc;
        var bubble = isRight ? npc?.RightOption : npc?.LeftOption;
        if (bubble == null) return;
        if (bubble.SelectOption() && _shopBtn != null) _shopBtn.Interactable = false;
    }

    void OnSelectOptionDone(Kind kind, int id)
    {
        // One record per kind: only the pick in flight for the kind on offer counts.
        if (State != LevelState.Picked || kind != currentKind) return;
        var c = Character;
        c?.ChangeCharacter(kind, id);
        if (GameplayPanel.PK_MODE) c?.ChangeBot(kind, RandomPickForBot(id));
        if (Order.CheckLastItem(kind))
        {
            PLAY_FIRST_TIME_LR = true;
            State = LevelState.Closing;
            _currentNpc?.Skeleton?.AnimationState?.SetAnimation(0, "close", false);
            Services.ActiveImmersiveAds(false);
            WantNextLevelArt();
            return;
        }
        currentKind = Order.GetNextKindItem(kind);
        OfferWhenArtReady();
    }

    /// <summary>
    /// True while a refresh can re-offer the kind on offer: the level is offering or choosing.
    /// While the presenter opens, while a garment flies and during the ending the kind is not
    /// open to change, so the refresh button takes no tap and asks for no ad then.
    /// </summary>
    public bool CanRefresh => Node != null && Node.ActiveInHierarchy && State is LevelState.Offering or LevelState.Choosing;

    void OnRefreshItem()
    {
        if (!CanRefresh) return;
        PLAY_FIRST_TIME_LR = true;
        currentIDSetBeauty = GetIdSetBeauty();
        RandomDataItem();
    }

    /// <summary>Swaps the active presenter; the new one offers the same pair.</summary>
    public void ChangeNPC(NpcController newNpc)
    {
        if (newNpc == null || newNpc == _currentNpc) return;
        // A garment in flight belongs to the bubble that burst; changing hands now would drop it.
        if (State == LevelState.Picked) { Log.Warn($"presenter change to '{newNpc.Node.Name}' refused while a pick is in flight"); return; }
        KillBubbleDelays();
        Prefs.SetString(USED_NPC_KEY, newNpc.Node.Name);
        Prefs.Save();
        SubscribeAnimationEvents(null);
        _currentNpc?.Node.SetActive(false);
        _currentNpc = newNpc;
        newNpc.Node.SetActive(true);
        newNpc.LeftOption?.SetActiveOption(false);
        newNpc.RightOption?.SetActiveOption(false);
        SubscribeAnimationEvents(newNpc);
        var state = newNpc.Skeleton?.AnimationState;
        switch (State)
        {
            case LevelState.Offering:
            case LevelState.Choosing:
                Option.canPick = false;
                State = LevelState.Offering;
                PlayLeftRight(newNpc);
                break;
            case LevelState.Opening:
                if (state == null) { RandomDataItem(); break; }
                _openEntry = state.SetAnimation(0, "open", false);
                _openEntry.Complete += _onOpenComplete;
                break;
            case LevelState.Closing:
                state?.SetAnimation(0, "close", false);
                break;
            default:
                state?.SetAnimation(0, "idle", true);
                break;
        }
    }

    /// <summary>The presenters below this level, in scene order.</summary>
    public IReadOnlyList<NpcController> Npcs => _npcs;
    public NpcController? CurrentNpc => _currentNpc;
}

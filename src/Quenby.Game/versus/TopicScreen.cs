using System.Collections;
using System.Globalization;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using Quenby.Game.Content;

namespace Quenby.Game;

/// <summary>One card of the topic carousel: picture, label and a glowing frame.</summary>
public class TopicPK : Component
{
    public Node? _outline;
    public Image? _imageTopic;
    public Label? _topicName;
    TaskHandle? _blink;

    protected override bool WantsUpdate => false;

    public void SetTopicSprite(Sprite? sprite, string? title = null)
    {
        if (_imageTopic != null) _imageTopic.Sprite = sprite;
        if (_topicName != null) _topicName.Text = title ?? sprite?.Name ?? "";
    }

    public void ActiveOutline(bool active) => _outline?.SetActive(active);

    public void FadeOutLine()
    {
        StopTask(_blink);
        _blink = StartTask(StartFade());
    }

    IEnumerator StartFade()
    {
        var w = new WaitSecondsCached(0.2f);
        while (true)
        {
            ActiveOutline(false);
            yield return w;
            ActiveOutline(true);
            yield return w;
        }
    }

    protected override void OnDisable()
    {
        _blink = null;
        ActiveOutline(false);
    }
}

/// <summary>
/// The topic carousel: a row of cards dealt by a <see cref="TopicDeck"/> spins past the centre,
/// fast then slowing with an overshoot, and lands on the card at <see cref="_stopAt"/>, which
/// glows. The landed topic goes to <see cref="RandomTopicPanel.ID_TOPIC_PK"/> and
/// <see cref="EventID.DoneRandomTopic"/>.
/// </summary>
public class ListTopicPK : Component
{
    public TopicPK? _topicPkPrefab;
    public Node? _holder;
    public List<Sprite?> _topicPkSprites = new();
    public Button? _startBtn;
    public List<Node> _hideObjects = new();
    public Vector3 _focusScale = Vector3.One;
    public Ease _ease = Ease.InOutBack;
    public float _scaleRate = 0.8f;
    public float _timeMove = 4f;
    public float _maxDistance;
    public int _stopAt = 17;
    public float _spacing = 40f;
    public readonly List<TopicPK> _topicPks = new();
    readonly TopicDeck _deck = new();
    int[] _cards = [];
    Tween? _spin;
    float _last;
    int _highlight = -1;

    public int _frequencyTopic { get => _deck.FrequencyTopic; set => _deck.FrequencyTopic = value; }
    public int _lastPick => _deck.LastPick;
    public IReadOnlyDictionary<int, int> _pickQueue => _deck.PickQueue;

    /// <summary>True while a spin runs.</summary>
    public bool IsSpinning => _spin is { IsActive: true };

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        if (_topicPkPrefab != null && _holder != null)
        {
            _topicPkPrefab.Node.SetActive(false);
            for (int i = 0; i < _stopAt + 3; i++)
            {
                var n = _topicPkPrefab.Node.Clone(_holder);
                n.SetActive(true);
                _topicPks.Add(n.GetComponent<TopicPK>()!);
            }
            _maxDistance = _topicPkPrefab.Node.SizeDelta.X;
        }
        if (_maxDistance <= 0) _maxDistance = 1;
        _cards = new int[_topicPks.Count];
        LayoutRow();
        _startBtn?.OnClick.AddListener(OnBattle);
    }

    protected override void OnEnable() => RandomTopic();

    protected override void OnDisable()
    {
        // Leaving mid-spin (the screen is closed) lands nowhere; the next showing spins anew.
        _spin?.Kill();
        _spin = null;
    }

    public void RandomTopic()
    {
        SetupRandom();
        RunRandomHorizontal();
    }

    public void SetupRandom()
    {
        if (!Node.ActiveInHierarchy) Node.SetActive(true);
        ShuffleTopicCard();
        foreach (var o in _hideObjects) o?.SetActive(false);
    }

    public void ShuffleTopicCard()
    {
        int count = _topicPkSprites.Count;
        if (count == 0 || _cards.Length == 0) return;
        _deck.Shuffle(_cards, count, Math.Min(_stopAt, _cards.Length - 1));
        for (int k = 0; k < _topicPks.Count; k++)
        {
            int c = _cards[k];
            var card = _topicPks[k];
            card.Node.Name = c.ToString(CultureInfo.InvariantCulture);
            card.SetTopicSprite(_topicPkSprites[c], Topics.Get(c + 1)?.Title);
            card.ActiveOutline(false);
        }
        LayoutRow();
    }

    /// <summary>One more spin passes for the pick queue.</summary>
    public void UpdatePickQueue() => _deck.UpdatePickQueue();

    /// <summary>The card at the centre before a spin; the ones left of it fill the view while the spin winds up.</summary>
    public int _startAt = 3;

    /// <summary>Puts every card back in its place in the row, card <see cref="_startAt"/> at the centre.</summary>
    void LayoutRow()
    {
        if (_holder == null) return;
        float step = _maxDistance + _spacing;
        int first = Math.Clamp(_startAt, 0, Math.Max(0, _stopAt - 1));
        for (int i = 0; i < _holder.ChildCount; i++)
        {
            var c = _holder.GetChild(i);
            c.AnchoredPosition = new Vector2((i - first) * step, 0);
        }
        ScaleChildren(_holder);
    }

    public void RunRandomHorizontal()
    {
        if (_holder == null || _stopAt >= _holder.ChildCount) return;
        _spin?.Kill();
        _highlight = -1;
        // Cards move in the holder's own units; its origin is the centre of the view.
        float to = _holder.GetChild(_stopAt).AnchoredPosition.X;
        _last = 0;
        VersusServices.Current.PlaySound("randomTopic");
        _spin = Scene.Tweens.Value(0, to, _timeMove, OnSpinStep).SetEase(_ease).SetTarget(this).OnComplete(OnSpinDone);
    }

    void OnSpinStep(float v)
    {
        if (_holder == null) return;
        MovePosXChildren(_holder, v - _last, _stopAt);
        ScaleChildren(_holder);
        _last = v;
        // A soft tick each time a new card passes the centre.
        int nearest = NearestToCentre();
        if (nearest != _highlight)
        {
            _highlight = nearest;
            VersusServices.Current.PlaySound("soundChange");
        }
    }

    int NearestToCentre()
    {
        int best = 0; float bestD = float.MaxValue;
        for (int i = 0; i < _topicPks.Count; i++)
        {
            float d = MathF.Abs(_topicPks[i].Node.AnchoredPosition.X);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// Moves every card left by <paramref name="xIncrease"/>. The spin's end value puts the landing
    /// card exactly on the centre, so an overshooting ease swings past it and comes back to it.
    /// </summary>
    public void MovePosXChildren(Node parent, float xIncrease, int stopAtChildIndex)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            var p = c.AnchoredPosition;
            c.AnchoredPosition = new Vector2(p.X - xIncrease, p.Y);
        }
    }

    /// <summary>Cards shrink with their distance from the centre, down to 1 − scale rate one card width away.</summary>
    public void ScaleChildren(Node parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            float d = MathF.Abs(c.AnchoredPosition.X);
            float f = 1f - _scaleRate * MathF.Min(_maxDistance, d) / _maxDistance;
            c.LocalScale = new Vector3(_focusScale.X * f, _focusScale.Y * f, 1f);
        }
    }

    void OnSpinDone()
    {
        _spin = null;
        if (_holder == null) return;
        foreach (var o in _hideObjects) o?.SetActive(true);
        var landed = _holder.GetChild(_stopAt);
        int id = int.Parse(landed.Name, CultureInfo.InvariantCulture) + 1;
        var card = landed.GetComponent<TopicPK>();
        card?.ActiveOutline(true);
        // The chosen card glows and pops.
        landed.LocalScale = _focusScale * 1.12f;
        landed.TweenScale(_focusScale, 0.35f).SetEase(Ease.OutBack);
        VersusServices.Current.PlaySound("blinkEffect");
        RandomTopicPanel.ID_TOPIC_PK = id;
        this.PostEvent(EventID.DoneRandomTopic, id);
    }

    /// <summary>Start button: into the versus level.</summary>
    public void OnBattle()
    {
        if (IsSpinning) return;
        VersusServices.Current.HideMrec();
        UIManager.Instance?.PlayDressUpPK();
    }

    /// <summary>The landed card (for the screen's glow effects).</summary>
    public Node? LandingCard => _holder != null && _stopAt < _holder.ChildCount ? _holder.GetChild(_stopAt) : null;
}

/// <summary>
/// The topic popup: title, picture and what to wear. On the topic screen its start button closes
/// it and starts the versus level; the copy on the gameplay screen only closes ("CONTINUE").
/// Closed any other way (Esc), it only closes: the carousel's own start button stays.
/// </summary>
public class AboutTopic : Popup
{
    public const int COUNT_TOPIC = 3;

    public Button? buttonStartPK;
    public Label? nameTopic, decription;
    public Image? imageTopic;
    public bool isPopUpInGamePlay;
    bool _startPressed;

    protected override void OnCreate() => buttonStartPK?.OnClick.AddListener(OnStartPressed);

    void OnStartPressed()
    {
        if (IsClosing) return;
        _startPressed = true;
        OnExit();
    }

    protected override void OnEnable()
    {
        _startPressed = false;
        base.OnEnable();
        VersusServices.Current.ActiveImmersiveAds(false);
        // The rectangle ad would cover the popup's title.
        if (!isPopUpInGamePlay) VersusServices.Current.HideMrec();
    }

    public override void OnExitDone()
    {
        bool start = _startPressed && !isPopUpInGamePlay;
        _startPressed = false;
        if (start) UIManager.Instance?.PlayDressUpPK();
        else if (!isPopUpInGamePlay) GetComponentInParent<RandomTopicPanel>()?.ShowMrecAd();
        VersusServices.Current.ActiveImmersiveAds(true);
    }

    public void SetData(int idTopic)
    {
        var so = ResourceRegistry.Current.Load<SO_TopicPK>(SO_TopicPK.Path(idTopic));
        if (so == null) { Log.Warn($"topic {idTopic} has no details"); return; }
        if (nameTopic != null) nameTopic.Text = so._topicName;
        if (decription != null) decription.Text = so._decriptionTopic;
        if (imageTopic != null) imageTopic.Sprite = so._spriteTopic;
        var label = buttonStartPK?.Node.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = isPopUpInGamePlay ? "CONTINUE" : "START";
    }
}

/// <summary>
/// The topic screen: the bot's badge, the carousel, the spin-again button (the second spin again
/// of a visit costs a rewarded ad, then the next is free again) and the topic popup that opens
/// when a spin lands.
/// </summary>
public class RandomTopicPanel : Component, IRandomTopicPanel
{
    static int _id_Topic_PK;

    /// <summary>The topic of the last landed spin (0 before the first).</summary>
    public static int ID_TOPIC_PK
    {
        get => _id_Topic_PK;
        set => _id_Topic_PK = value;
    }

    public AboutTopic? _aboutTopicPopup;
    public Button? _startBtn;
    public Button? _reselectBtn;
    public Image? _adsIcon;
    public IconBotPK? _iconBotPK;
    public ListTopicPK? _randomTopic;
    public Node? _effectFireWork;
    public readonly SpinAgainRule Rule = new();
    Action<object?>? _onTopic;
    Tween? _mrec, _popup;

    public int _adsFrequency { get => Rule.AdsFrequency; set => Rule.AdsFrequency = value; }
    public int _curFrequency => Rule.CurFrequency;

    /// <summary>How long the landed card glows before the topic popup opens.</summary>
    public float popupDelay = 0.6f;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        _aboutTopicPopup ??= GetComponentInChildren<AboutTopic>(includeInactive: true);
        _reselectBtn?.OnClick.AddListener(RestartRandTopic);
        _onTopic = OnDoneRandomTopic;
        // The screen shows once the bot draw has settled (the intro swaps to it after the draw),
        // so only the landed topic needs listening to.
        this.RegisterListener(EventID.DoneRandomTopic, _onTopic);
    }

    protected override void OnDestroy()
    {
        if (!EventDispatcher.HasInstance()) return;
        if (_onTopic != null) EventDispatcher.Instance.RemoveListener(EventID.DoneRandomTopic, _onTopic);
    }

    protected override void OnEnable()
    {
        Rule.Reset();
        VersusServices.Current.PlayHomeMusic();
        _iconBotPK?.ReloadInfo();
        _adsIcon?.Node.SetActive(false);
        _aboutTopicPopup?.Node.SetActive(false);
        _mrec?.Kill();
        _mrec = Scene.Tweens.DelayedCall(1f, ShowMrecAd).SetTarget(this);
    }

    protected override void OnDisable()
    {
        _mrec?.Kill();
        _popup?.Kill();
        // The rectangle ad belongs to this screen: it never stays over the level.
        VersusServices.Current.HideMrec();
    }

    void OnDoneRandomTopic(object? id)
    {
        if (!Node.ActiveInHierarchy || id is not int topic) return;
        _aboutTopicPopup?.SetData(topic);
        _effectFireWork?.SetActive(false);
        _effectFireWork?.SetActive(true);
        _popup?.Kill();
        _popup = Scene.Tweens.DelayedCall(popupDelay, OpenTopicPopup).SetTarget(this);
    }

    void OpenTopicPopup()
    {
        // Start pressed on the carousel while the card glowed: the level is on its way, and a popup
        // opened now would freeze the game under the transition, which then never uncovers.
        if (UIManager.Instance is { IsMoving: true }) return;
        _aboutTopicPopup?.Node.SetActive(true);
    }

    /// <summary>Spin again: free, or with a rewarded ad once the free spins of this visit are used.</summary>
    public void RestartRandTopic()
    {
        if (_randomTopic == null || _randomTopic.IsSpinning) return;
        if (!Rule.NeedsAd)
        {
            Spin();
            Rule.UseFree();
            _adsIcon?.Node.SetActive(Rule.NeedsAd);
            return;
        }
        VersusServices.Current.ShowVideo(() =>
        {
            if (!Alive || !Node.ActiveInHierarchy || _randomTopic.IsSpinning) return;
            Spin();
            Rule.Rewarded();
            _adsIcon?.Node.SetActive(false);
        }, RewardFor.RestartRandTopic);
    }

    void Spin()
    {
        _popup?.Kill();
        if (_aboutTopicPopup != null && _aboutTopicPopup.Node.ActiveSelf) _aboutTopicPopup.Node.SetActive(false);
        _randomTopic!.SetupRandom();
        _randomTopic.RunRandomHorizontal();
    }

    public void ShowMrecAd() => VersusServices.Current.ShowMrec();
}

using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The versus end screen: the player's girl in this game's outfit, a win or lose banner dropping
/// in, and the hearts: 100 for a win (doubled by a rewarded ad), 50 for a loss (a rewarded ad
/// plays again at once, hearts included). "No thanks" shows after 3 s. One reward flow runs per
/// visit: once one starts, every button is blocked, so nothing is granted twice, and an ad that
/// fails or closes early leaves the screen as it was.
/// </summary>
public class EndPKPanel : Component, IEndPKPanel
{
    public Label? textReward;
    public Button? buttonX2, buttonNoThanks, buttonTryAgain;
    public Node? effectClaimCoin;
    public Node? targetCoin;
    public CanvasGroup? canvasReward;
    public SkeletonGraphic? skeleton;
    public Node? winEffect, loseEffect, bgLose;
    public Node? _winOverlay, _loseOverlay;
    public Image? _overlayBlockInput;
    UIAnimation[] _uiAnims = [];
    public int _valueReward = 50;
    public List<int> listAmountHeart = new();
    public float introDuration = 0.5f;

    bool _isWin;
    bool _rewardTaken;
    DataCharacter _data = new();
    TaskHandle? _noThanks, _skeletonLoad, _leave;
    Tween? _anim;

    /// <summary>How the visit ended: "x2", "no-thanks" or "try-again"; null while open.</summary>
    public string? TakenReward { get; private set; }

    static VersusServices Services => VersusServices.Current;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        listAmountHeart.AddRange(Services.AchievementHearts());
        _uiAnims = Node.GetComponentsInChildren<UIAnimation>(includeInactive: true).ToArray();
        buttonX2?.OnClick.AddListener(OnX2);
        buttonTryAgain?.OnClick.AddListener(OnTryAgain);
        buttonNoThanks?.OnClick.AddListener(OnNoThanks);
    }

    public void ShowEndPKPanel(bool isCharacterWin, DataCharacter _data)
    {
        GameEvents.DoneStep(GameEvents.StepFilled, pk: true);
        GameEvents.PKDoneLevel(isCharacterWin, RandomTopicPanel.ID_TOPIC_PK);
        _isWin = isCharacterWin;
        this._data = _data;
        _rewardTaken = false;
        TakenReward = null;
        Node.SetActive(true);
        skeleton?.Node.SetActive(true);
        bgLose?.SetActive(!isCharacterWin);
        _valueReward = isCharacterWin ? 100 : 50;
        if (textReward != null) textReward.Text = "+" + CountText.Get(_valueReward);
        SetStateCanvasReward(false);
        StopTask(_skeletonLoad);
        _skeletonLoad = StartTask(DelayLoadSkeleton(skeleton, null));
        if (_uiAnims.Length == 0) _uiAnims = Node.GetComponentsInChildren<UIAnimation>(includeInactive: true).ToArray();
        foreach (var a in _uiAnims) a.ShowIntro(null);
        _anim?.Kill();
        _anim = Scene.Tweens.DelayedCall(introDuration, () => PlayAnim(isCharacterWin)).SetTarget(this);
    }

    protected override void OnEnable()
    {
        GameEvents.DoneStep(GameEvents.StepTapsDone, pk: true);
        Services.ShowInter();
        _overlayBlockInput?.Node.SetActive(false);
        Services.SendCompleteLevel();
    }

    IEnumerator DelayLoadSkeleton(SkeletonGraphic? sk, Action? _callBack)
    {
        while (sk != null && sk.Skeleton == null) yield return null;
        if (sk?.Skeleton != null) sk.ApplySkin(Character.GetSkin(sk.Skeleton, new DataCharacter(_data)));
        _skeletonLoad = null;
        _callBack?.Invoke();
    }

    public void PlayAnim(bool isCharacterWin)
    {
        SetStateCanvasReward(true);
        Services.PlaySound(isCharacterWin ? "soundWinPK" : "soundLosePK");
        buttonX2?.Node.SetActive(isCharacterWin);
        buttonTryAgain?.Node.SetActive(!isCharacterWin);
        PlayEffectEndPK(isCharacterWin);
        StopTask(_noThanks);
        _noThanks = StartTask(DelayActiveNoThank());
    }

    public void PlayEffectEndPK(bool isCharacterWin)
    {
        winEffect?.SetActive(isCharacterWin);
        loseEffect?.SetActive(!isCharacterWin);
        _winOverlay?.SetActive(isCharacterWin);
        _loseOverlay?.SetActive(!isCharacterWin);
        var shown = isCharacterWin ? _winOverlay : _loseOverlay;
        if (shown == null) return;
        shown.AnchoredPosition = new Vector2(0, 830);
        shown.TweenAnchorPos(Vector2.Zero, 0.5f).SetEase(Ease.OutBounce);
    }

    public void SetStateCanvasReward(bool _active)
    {
        if (canvasReward == null) return;
        canvasReward.Alpha = _active ? 1 : 0;
        canvasReward.Interactable = _active;
        canvasReward.BlocksRaycasts = _active;
    }

    IEnumerator DelayActiveNoThank()
    {
        yield return Wait.Seconds(3f);
        if (!_rewardTaken)
        {
            buttonNoThanks?.Node.SetActive(true);
            if (buttonNoThanks != null)
            {
                buttonNoThanks.Node.LocalScale = new Vector3(0.6f, 0.6f, 1);
                buttonNoThanks.Node.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
            }
        }
        _noThanks = null;
    }

    // A second tap, or a second grant of an ad asked for twice, finds the reward taken.
    bool CanTake => !_rewardTaken && Node.ActiveInHierarchy;

    void OnX2()
    {
        if (!CanTake) return;
        Services.ShowVideo(() =>
        {
            if (_rewardTaken || !Node.ActiveInHierarchy) return;
            TakeReward(2 * _valueReward, "x2");
            StartLeave(DelayGoToNewPanel(2 * _valueReward));
        }, RewardFor.X2Heart);
    }

    void OnTryAgain()
    {
        if (!CanTake) return;
        Services.ShowVideo(() =>
        {
            if (_rewardTaken || !Node.ActiveInHierarchy) return;
            TakeReward(_valueReward, "try-again");
            StartLeave(DelayToPKAgain());
        }, RewardFor.TryAgain);
    }

    void OnNoThanks()
    {
        if (!CanTake) return;
        TakeReward(_valueReward, "no-thanks");
        StartLeave(DelayGoToNewPanel(_valueReward));
    }

    void TakeReward(int hearts, string how)
    {
        _rewardTaken = true;
        TakenReward = how;
        LeftRightController.PLAY_FIRST_TIME_PK = false;
        _overlayBlockInput?.Node.SetActive(true);
        // Decided on the balance before the hearts arrive.
        _unlocks = CheckUnlockNewItem(hearts);
        if (effectClaimCoin != null && targetCoin != null)
        {
            var fx = effectClaimCoin.Clone(targetCoin);
            fx.Position = buttonX2 != null ? buttonX2.Node.Position : Node.Position;
            fx.LocalRotation = 0;
            fx.SetActive(true);
            fx.GetComponent<ClaimCoinEffect>()?.SetNumberCoinClaim(hearts);
        }
        else HeartData.AddHeart(hearts);
        SetStateCanvasReward(false);
    }

    bool _unlocks;

    void StartLeave(IEnumerator route)
    {
        StopTask(_leave);
        _leave = StartTask(route);
    }

    IEnumerator DelayGoToNewPanel(int reward)
    {
        bool unlock = _unlocks;
        yield return Wait.Seconds(3.5f);
        Node.SetActive(false);
        var ui = UIManager.Instance;
        // Without an achievements screen in the build, home is where the game goes on.
        if (ui == null) yield break;
        if (unlock && ui.HasScreen<IAchivePanel>()) ui.ShowAchivePanel();
        else if (ui.HasScreen<HomePanel>()) ui.BackToHomePanel();
        else ui.BackToGameplay(); // a build without the home screen goes on with the next level
    }

    IEnumerator DelayToPKAgain()
    {
        yield return Wait.Seconds(3.5f);
        Node.SetActive(false);
        UIManager.Instance?.PlayRandomTopicPanel();
    }

    /// <summary>True when adding <paramref name="reward"/> to the balance crosses an achievement's threshold.</summary>
    public bool CheckUnlockNewItem(int reward)
    {
        int b = HeartData.HEART;
        long after = (long)b + reward;
        foreach (var t in listAmountHeart) if (b < t && after >= t) return true;
        return false;
    }

    public void LoadData()
    {
        listAmountHeart.Clear();
        listAmountHeart.AddRange(Services.AchievementHearts());
    }

    protected override void OnDisable()
    {
        skeleton?.Node.SetActive(false);
        _noThanks = null;
        _anim?.Kill();
        buttonNoThanks?.Node.SetActive(false);
        winEffect?.SetActive(false);
        loseEffect?.SetActive(false);
        buttonTryAgain?.Node.SetActive(false);
        buttonX2?.Node.SetActive(false);
    }
}

using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>What the view counter and the result screen ask of the view bar.</summary>
public interface IViewReward
{
    void SetTopViewCurrent(int _topViewNew);
    void UpdateViewBar(int view);
    void StartData();
    void ShowRewardClaim(Action callback);
}

/// <summary>One milestone marker of the view bar.</summary>
public interface IMileStoneReward
{
    void SetActive(bool active);
    void SetOnGift(bool _onGift);
    void ResetData();
    void SetPosition(Vector3 position, bool isGlobal);
}

/// <summary>The moving best-views label above the bar.</summary>
public interface ITextTopView
{
    void SetTopViewCurrent(int _topView, float ratio);
    void ResetData();
}

/// <summary>
/// The view bar of the result screen: it fills with the counter, its six milestone markers pop as
/// they are passed, and at the end of the count the passed milestones grant garments of the
/// current reward set; a full bar unlocks the set.
/// </summary>
public class ViewReward : Component, IViewReward
{
    public Image? viewBar;
    public List<IMileStoneReward> mileStoneRewards = new();
    public float[] milestones = [];
    public ITextTopView? textViewTop;
    public List<Kind> listRewards = new();
    public int saveIdReward;

    protected override bool WantsUpdate => false;

    static SO_RewardView Rewards => SO_RewardView.Current;

    protected override void OnCreate()
    {
        if (mileStoneRewards.Count == 0) mileStoneRewards.AddRange(GetComponentsInChildren<IMileStoneReward>(includeInactive: true));
        milestones = (float[])RewardMilestones.Milestones.Clone();
        textViewTop ??= GetComponentInChildren<ITextTopView>(includeInactive: true);
    }

    protected override void OnDisable()
    {
        if (viewBar != null) viewBar.FillAmount = 0;
    }

    public void StartData()
    {
        int top = RewardMilestones.TOP_VIEW_CURRENT;
        textViewTop?.SetTopViewCurrent(top, (float)top / ViewResult.MAX_VIEW_COUNT);
        int earned = RewardMilestones.COUNT_REWARD_VIEW_EARNED;
        for (int i = 0; i < mileStoneRewards.Count; i++)
        {
            mileStoneRewards[i].SetActive(i >= earned);
            mileStoneRewards[i].SetOnGift(false);
        }
        if (viewBar != null) viewBar.FillAmount = 0;
    }

    public void UpdateViewBar(int view)
    {
        float ratio = (float)view / ViewResult.MAX_VIEW_COUNT;
        if (viewBar != null) viewBar.FillAmount = ratio;
        textViewTop?.SetTopViewCurrent(view, ratio);
        for (int i = 0; i < mileStoneRewards.Count && i < milestones.Length; i++)
            if (milestones[i] < ratio) mileStoneRewards[i].SetOnGift(true);
    }

    public void SetTopViewCurrent(int _topViewNew)
    {
        listRewards.Clear();
        var dovrel = DovrelManager.Instance;
        dovrel?.listKinds.Clear();
        var outcome = RewardMilestones.Apply(_topViewNew, Rewards);
        listRewards.AddRange(outcome.Kinds);
        saveIdReward = outcome.SetId;
        if (outcome.Unlocked)
        {
            dovrel?.listKinds.Clear();
            textViewTop?.ResetData();
            foreach (var m in mileStoneRewards) m.ResetData();
        }
    }

    public void ShowRewardClaim(Action callback)
    {
        if (listRewards.Count == 0) { callback(); return; }
        if (DovrelManager.Instance is { } dovrel)
        {
            dovrel.listKinds = new List<Kind>(listRewards);
            dovrel.idSetRewardSave = saveIdReward;
        }
        var ui = UIManager.Instance;
        if (ui != null) ui.ActiveRewardPopup(saveIdReward, new List<Kind>(listRewards), callback);
        else callback();
    }
}

/// <summary>A milestone marker: grey while waiting, a heart that pops once per cycle when reached.</summary>
public class MileStoneReward : Component, IMileStoneReward
{
    public Image? imageActive, imageUnActive, iconHeartActive;
    public bool process;
    public List<TweenAnimation> animations = new();
    /// <summary>Sparkles when the marker is reached (may be absent).</summary>
    public Quenby.Engine.Particles.ParticleEmitter? burst;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        burst ??= GetComponentInChildren<Quenby.Engine.Particles.ParticleEmitter>(includeInactive: true);
        if (animations.Count == 0) animations.AddRange(GetComponentsInChildren<TweenAnimation>(includeInactive: true));
    }

    public void SetActive(bool active) => Node.SetActive(active);

    public void SetOnGift(bool _onGift)
    {
        if (imageActive != null) imageActive.Node.SetActive(_onGift);
        if (iconHeartActive != null) iconHeartActive.Node.SetActive(_onGift);
        if (imageUnActive != null) imageUnActive.Node.SetActive(!_onGift);
        if (!_onGift || process) return;
        process = true;
        // The marker pops: a quick swell and settle, then its authored animations and sparkles.
        Scene.Tweens.Kill(Node);
        Node.LocalScale = new Vector3(1.7f, 1.7f, 1f);
        Node.TweenScale(Vector3.One, 0.45f).SetEase(Ease.OutBack).SetTarget(Node);
        foreach (var a in animations) a.Play();
        burst?.Play();
        GameSfx.Play("itemPickDone");
    }

    public void ResetData() => process = false;

    public void SetPosition(Vector3 position, bool isGlobal)
    {
        if (isGlobal) Node.Position = position;
        else Node.LocalPosition = position;
    }
}

/// <summary>The best-views label: it only ever moves right within a cycle.</summary>
public class TopViewLine : Component, ITextTopView
{
    public float minPosX, maxPosX;
    public Node? rect;
    public Label? textTopView;
    public int current;

    protected override bool WantsUpdate => false;

    public void SetTopViewCurrent(int _topView, float ratio)
    {
        if (_topView <= current) return;
        current = _topView;
        if (textTopView != null) textTopView.Text = NumberExtensions.numberFormat(_topView);
        var r = rect ?? Node;
        float x = Math.Clamp(minPosX + (maxPosX - minPosX) * ratio, Math.Min(minPosX, maxPosX), Math.Max(minPosX, maxPosX));
        r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y);
    }

    public void ResetData() => current = 0;
}

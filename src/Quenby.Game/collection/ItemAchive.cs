using System.Globalization;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// One heart milestone on the achievements track: its picture, its threshold and, once reached,
/// the dress-up button that starts a level on its reward set. A milestone reached since the last
/// visit bursts open when the bar arrives.
/// </summary>
public class ItemAchive : Component
{
    public Button? _buttonDressUp;
    public Label? _textHeart;
    public Image? _imageAchive;
    public Image? _claimed;
    public Image? _spriteKey;
    public Image? _setDemoImg;
    public Sprite? _spriteItemUnlock;
    public Node? _openReward;
    /// <summary>The burst of the unlock animation.</summary>
    public ParticleEmitter? _burst;
    public int _idReward, _amountHeart;
    public bool isDone;
    public SO_ItemAchive? _data;
    public int _indexReward;
    public bool CanShowEf = true;

    Action<object?>? _onFilled;
    bool _animating;

    protected override bool WantsUpdate => false;

    /// <summary>True while the unlock animation plays.</summary>
    public bool IsAnimating => _animating;

    protected override void OnCreate()
    {
        _onFilled = h => { if (h is int heart) CheckUnlockAchive(heart); };
        this.RegisterListener(EventID.DoneFillBarAchive, _onFilled);
        _buttonDressUp?.OnClick.AddListener(DressUp);
    }

    protected override void OnDestroy()
    {
        if (_onFilled != null && EventDispatcher.HasInstance()) EventDispatcher.Instance.RemoveListener(EventID.DoneFillBarAchive, _onFilled);
    }

    public void SetData(SO_ItemAchive data, int oldHeart, int index)
    {
        _data = data;
        _idReward = data.idReward;
        _amountHeart = data.amountHeart;
        if (_textHeart != null) _textHeart.Text = _amountHeart.ToString(CultureInfo.InvariantCulture);
        if (_imageAchive != null && data._notUnlock != null) _imageAchive.Sprite = data._notUnlock;
        _indexReward = index;
        ShowLocked();
        if (oldHeart >= _amountHeart) UnLockItem();
    }

    void ShowLocked()
    {
        _buttonDressUp?.Node.SetActive(false);
        if (_claimed != null) _claimed.Enabled = false;
        if (_spriteKey != null) _spriteKey.Enabled = true;
        if (_setDemoImg != null) _setDemoImg.Color = new Color(0.35f, 0.3f, 0.42f, 0.8f);
        isDone = false;
    }

    void UnLockItem()
    {
        if (_setDemoImg != null)
        {
            if (_spriteItemUnlock != null) _setDemoImg.Sprite = _spriteItemUnlock;
            _setDemoImg.Color = Color.White;
        }
        _buttonDressUp?.Node.SetActive(true);
        if (_claimed != null) _claimed.Enabled = true;
        if (_spriteKey != null) _spriteKey.Enabled = false;
        if (_imageAchive != null && _data?._unlock != null) _imageAchive.Sprite = _data._unlock;
        if (CanShowEf) _openReward?.SetActive(true);
        isDone = true;
    }

    /// <summary>The bar has arrived at <paramref name="curHeart"/>: a milestone reached since then opens.</summary>
    void CheckUnlockAchive(int curHeart)
    {
        if (isDone || _animating || _amountHeart > curHeart || !Node.ActiveInHierarchy) return;
        _animating = true;
        GameSfx.Play("soundUnlockAchive");
        GameEvents.AchivementClaim(_indexReward);
        // The unlock: the lock shakes, the item squeezes, bursts open and lands in its unlocked look.
        var lockNode = _spriteKey?.Node;
        var seq = Scene.Tweens.Sequence().SetUpdate(true).SetTarget(this);
        if (lockNode != null)
        {
            seq.Append(lockNode.TweenRotate(16f, 0.08f));
            seq.Append(lockNode.TweenRotate(-16f, 0.12f));
            seq.Append(lockNode.TweenRotate(10f, 0.1f));
            seq.Append(lockNode.TweenRotate(0f, 0.08f));
        }
        seq.Append(Node.TweenScale(new Vector3(0.85f, 0.85f, 1), 0.12f).SetEase(Ease.OutQuad));
        seq.AppendCallback(() =>
        {
            UnLockItem();
            _burst?.Play();
        });
        seq.Append(Node.TweenScale(new Vector3(1.12f, 1.12f, 1), 0.18f).SetEase(Ease.OutBack));
        seq.Append(Node.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutQuad));
        seq.OnComplete(() => _animating = false);
    }

    /// <summary>The dress-up button: a level on the reward set.</summary>
    void DressUp()
    {
        if (!isDone) return;
        AdsManager.Instance?.ShowInter();
        DovrelManager.Instance?.SetReward(_idReward);
        UIManager.Instance?.PlayDressUp();
    }
}

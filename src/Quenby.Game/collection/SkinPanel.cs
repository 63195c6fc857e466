using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The skin board: it slides up over the home screen with one button per body skin, each showing
/// a little girl in the home outfit with that skin. A tap wears the skin; a skin with the ad badge
/// asks for one rewarded ad first and is free for good once it has been watched to the end.
/// </summary>
public class SkinPanel : Component, ISkinPanel
{
    public Node? board;
    public Button? buttonX, buttonX_2;
    public List<ButtonSkin> listButtonSkin = new();
    public ButtonSkin? oldButtonClick;
    /// <summary>Anchored y of the board while hidden and while shown.</summary>
    public float boardHiddenY = -300f, boardShownY = 383f;
    public float moveDuration = 0.5f;

    ICharacterHome? _characterHome;
    bool _closing;
    Action<Quenby.Engine.Input.Key>? _onKey;

    protected override bool WantsUpdate => false;

    /// <summary>The home character, found on first use among the objects tagged "Character".</summary>
    public ICharacterHome? CharacterAtHome
    {
        get
        {
            if (_characterHome is Component c && c.Alive) return _characterHome;
            _characterHome = Scene.FindObjectOfType<CharacterHome>(includeInactive: true);
            return _characterHome;
        }
        set => _characterHome = value;
    }

    protected override void OnCreate()
    {
        SetBoardY(boardHiddenY);
        buttonX?.OnClick.AddListener(Close);
        buttonX_2?.OnClick.AddListener(Close);
        SetFuncButtonSkin();
    }

    public void SetFuncButtonSkin()
    {
        RemoveAdsForButton();
        SetButtonLikeAsCharacterHome();
        for (int i = 0; i < listButtonSkin.Count; i++)
        {
            int index = i;
            listButtonSkin[i].GetComponent<Button>()?.OnClick.AddListener(() => Select(index));
        }
    }

    protected override void OnEnable()
    {
        _closing = false;
        SetSkinSkeletonButton();
        AnimMoveOn();
        SetButtonLikeAsCharacterHome();
        DressUpServices.Current.ActiveImmersiveAds(false);
        _onKey ??= k => { if (k == Quenby.Engine.Input.Key.Escape && Popup.Top == null) Close(); };
        Scene.Input.KeyPressed += _onKey;
    }

    protected override void OnDisable()
    {
        if (_onKey != null) Scene.Input.KeyPressed -= _onKey;
        if (board != null) Scene.Tweens.Kill(board);
        SetBoardY(boardHiddenY);
        DressUpServices.Current.ActiveImmersiveAds(true);
    }

    /// <summary>Every button's little girl wears the home outfit in its own skin.</summary>
    public void SetSkinSkeletonButton()
    {
        var data = CharacterAtHome?.GetDataCharacter();
        for (int i = 0; i < listButtonSkin.Count; i++)
            listButtonSkin[i].SetNewSkinSkeleton(data, SkinOwnership.SkinIdOfButton(i));
    }

    /// <summary>The frame goes to the worn skin's button, which never shows the ad badge.</summary>
    public void SetButtonLikeAsCharacterHome()
    {
        oldButtonClick?.ActiveFrameClicking(false);
        if (listButtonSkin.Count == 0) return;
        int index = Math.Clamp(SkinOwnership.CurrentSkinId - 1, 0, listButtonSkin.Count - 1);
        var b = listButtonSkin[index];
        b.ActiveFrameClicking(true);
        b.RemoveAds();
        oldButtonClick = b;
    }

    /// <summary>Skins unlocked by an ad on this install lose their badge.</summary>
    public void RemoveAdsForButton()
    {
        for (int i = 0; i < listButtonSkin.Count; i++)
            if (CheckButtonRemoveAds(i)) listButtonSkin[i].RemoveAds();
    }

    public bool CheckButtonRemoveAds(int index) => SkinOwnership.UnlockedByAd(SkinOwnership.SkinIdOfButton(index));

    public void SetRemoveAds(int index) => SkinOwnership.MarkUnlocked(SkinOwnership.SkinIdOfButton(index));

    /// <summary>A tap on skin button <paramref name="index"/>.</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= listButtonSkin.Count) return;
        GameEvents.SkinSelect(index);
        var b = listButtonSkin[index];
        if (b.isHasAds)
        {
            // Nothing changes unless the ad is watched to the end.
            DressUpServices.Current.ShowVideo(() =>
            {
                SetRemoveAds(index);
                Wear(index);
            }, RewardFor.PickAdsSkin);
            return;
        }
        Wear(index);
    }

    void Wear(int index)
    {
        oldButtonClick?.ActiveFrameClicking(false);
        var b = listButtonSkin[index];
        b.ActiveFrameClicking(true);
        b.RemoveAds();
        b.Bounce();
        oldButtonClick = b;
        CharacterAtHome?.SetNewSkin(SkinOwnership.SkinIdOfButton(index));
    }

    public void AnimMoveOn()
    {
        if (board == null) return;
        ActiveButtonX(false);
        Scene.Tweens.Kill(board);
        SetBoardY(boardHiddenY);
        board.TweenAnchorPosY(boardShownY, moveDuration).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() => ActiveButtonX(true));
    }

    public void AnimMoveOff()
    {
        if (board == null) { Closed(); return; }
        Scene.Tweens.Kill(board);
        board.TweenAnchorPosY(boardHiddenY, moveDuration).SetEase(Ease.InBack).SetUpdate(true).OnComplete(Closed);
    }

    /// <summary>Either close button (and Esc): the board slides away, then the home screen hears of it.</summary>
    public void Close()
    {
        if (_closing || !Node.ActiveInHierarchy) return;
        _closing = true;
        ActiveButtonX(false);
        AnimMoveOff();
    }

    void Closed()
    {
        _closing = false;
        this.PostEvent(EventID.DoneChangeSkin);
        Node.SetActive(false);
    }

    public void ActiveButtonX(bool active)
    {
        if (buttonX != null) buttonX.Interactable = active;
    }

    void SetBoardY(float y)
    {
        if (board != null) board.AnchoredPosition = new Vector2(board.AnchoredPosition.X, y);
    }
}

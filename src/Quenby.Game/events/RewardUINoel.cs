using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// One reward card of the Christmas track: the six garments of its set, the milestone number and
/// the claim button. A reached card shakes now and then until it is claimed; a claimed one shows
/// its tick and gold board for good.
/// </summary>
public class RewardUINoel : Component
{
    public Image? hair, face, skirt, shirt, shoe, accessory;
    public Image? boardImage;
    public Sprite? spriteBoardActive;
    public Label? textRewardIndex;
    public Image? activeGift;
    public Button? buttonClaim;
    public Node? buttonClaimGray;
    public Image? tick;
    public SO_Event_Int_Chanel? so_Unlock_NoelSkin;
    /// <summary>The card's shake.</summary>
    public TweenAnimation? dOTweenAnimations;
    public Kind[] kindAll = [Kind.face, Kind.hair, Kind.shirt, Kind.shoes, Kind.skirt, Kind.accessory];
    /// <summary>The Christmas set of this card, 44 to 48.</summary>
    public int id = 44;
    /// <summary>The milestone number shown on the card, 1 to 5.</summary>
    public int index = 1;
    /// <summary>Largest side of a garment picture on the card.</summary>
    public float iconSize = 70f;

    Sprite? _boardRoot;
    Tween? _shake;

    /// <summary>What the card shows now.</summary>
    public NoelCardState State { get; private set; }

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        _boardRoot = boardImage?.Sprite;
        buttonClaim?.OnClick.AddListener(ClickClaim);
    }

    /// <summary>The milestone number and the six garment pictures of the set.</summary>
    public void FillById()
    {
        if (textRewardIndex != null) textRewardIndex.Text = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Fill(hair, Kind.hair);
        Fill(face, Kind.face);
        Fill(skirt, Kind.skirt);
        Fill(shirt, Kind.shirt);
        Fill(shoe, Kind.shoes);
        Fill(accessory, Kind.accessory);
    }

    void Fill(Image? image, Kind kind)
    {
        if (image == null) return;
        image.Sprite = ResourceRegistry.Current.Load<Sprite>(ItemNames.Icon(kind, id));
        image.SetNativeSize();
        SetSize(image);
    }

    /// <summary>Scales a garment picture so its larger side is <see cref="iconSize"/>.</summary>
    public void SetSize(Image image)
    {
        var s = image.Sprite;
        if (s == null) return;
        float m = Math.Max(s.Width, s.Height);
        if (m <= 0) return;
        float scale = iconSize / m;
        image.Node.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>
    /// Shows the card for its milestone being reached (<paramref name="active"/>) or not. A claimed
    /// set shows its tick whatever the points say; only a reached, unclaimed set offers its claim.
    /// </summary>
    public void SetActive(bool active)
    {
        bool claimed = NoelTrack.IsClaimed(id);
        State = claimed ? NoelCardState.Claimed : active ? NoelCardState.Claimable : NoelCardState.Locked;
        buttonClaim?.Node.SetActive(State == NoelCardState.Claimable);
        buttonClaimGray?.SetActive(State == NoelCardState.Locked);
        if (activeGift != null) activeGift.Enabled = active || claimed;
        if (tick != null) tick.Enabled = claimed;
        if (boardImage != null) boardImage.Sprite = claimed && spriteBoardActive != null ? spriteBoardActive : _boardRoot ?? boardImage.Sprite;
        _shake?.Kill();
        _shake = null;
        // A reached card asks for attention: it shakes every couple of seconds until claimed.
        if (State == NoelCardState.Claimable && dOTweenAnimations != null)
            _shake = Scene.Tweens.DelayedCall(1f, Shake).SetUpdate(true).SetTarget(this);
    }

    void Shake()
    {
        if (State != NoelCardState.Claimable || !Node.ActiveInHierarchy) return;
        dOTweenAnimations?.Play();
        _shake = Scene.Tweens.DelayedCall(2.2f, Shake).SetUpdate(true).SetTarget(this);
    }

    /// <summary>
    /// The claim button: the set is claimed once, the next level deals it, and the reward popup
    /// shows its six garments. A second press, or a press on a card whose milestone was never
    /// reached, grants nothing.
    /// </summary>
    public void ClickClaim()
    {
        var result = NoelTrack.Claim(id, NoelTrack.COUNT_POINT_EVENT);
        if (result != NoelClaim.Claimed)
        {
            Log.Info($"christmas event: claim of set {id} refused ({result})");
            SetActive(NoelTrack.Reached(index - 1, NoelTrack.COUNT_POINT_EVENT));
            return;
        }
        so_Unlock_NoelSkin?.Raise(id);
        GameSfx.Play("soundUnlockAchive");
        UIManager.Instance?.ActiveRewardPopup(id, new List<Kind>(kindAll), null);
        SetActive(true);
    }

    protected override void OnDisable()
    {
        _shake?.Kill();
        _shake = null;
    }
}

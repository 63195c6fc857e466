using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>What a picked bubble hands its garment picture to.</summary>
public interface IItemPickAnim
{
    void SetSprite(Kind kind, int id, Sprite? sprite, Vector3 startPos, float scale);
    void SetListTarget(List<Node> listTarget);
    void MoveAnimation(Vector3 endPos, float scale);
}

/// <summary>
/// The garment picture that flies from the burst bubble into its slot of the kind bar. Its
/// arrival is the moment the pick is complete: it raises the select option done channel.
/// The flight follows a gentle arc, eased, and the picture shrinks to half its size on the way.
/// </summary>
public class ItemPickAnimationUI : Component, IItemPickAnim
{
    public Image? _sprite;
    public SO_EventChanel? so_CharacterPick;
    public Button? _shopBtn;
    public float timeMove = 0.7f;
    public Ease ease = Ease.InOutCubic;
    /// <summary>Height of the arc above the straight line, in canvas units.</summary>
    public float arcHeight = 260f;
    public List<Node> listTarget = new();
    public SO_Event_Kind_Chanel? so_chanel_selectOptionDone;
    public Kind kind;
    public int id;
    public ParticleEmitter? effect;

    Tween? _move, _scale;
    bool _flying;
    Vector3 _from, _to, _control;
    // The slot flown to: its place is read on every step, so a window that changes shape in
    // mid-flight (the kind bar moves) still lands the garment in its slot.
    Node? _target;
    Action? _onCharacterPick;

    /// <summary>True while a garment is in the air.</summary>
    public bool IsFlying => _flying;

    Image? Picture => _sprite ??= GetComponent<Image>();

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        _onCharacterPick = () => { if (_shopBtn != null) _shopBtn.Interactable = false; };
        so_CharacterPick?.Subscribe(_onCharacterPick);
        if (!_flying && Picture != null) Picture.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_onCharacterPick != null) so_CharacterPick?.Unsubscribe(_onCharacterPick);
        _move?.Kill();
        _scale?.Kill();
    }

    /// <summary>
    /// The level's screen has gone: a garment still in the air belongs to the level left, so it
    /// never lands (landing would record it, and a last kind would finish that level elsewhere).
    /// </summary>
    protected override void OnDisable()
    {
        if (!_flying) return;
        _flying = false;
        _move?.Kill();
        _scale?.Kill();
        _move = _scale = null;
        if (Picture != null) Picture.Enabled = false;
        Node.LocalScale = Vector3.One;
    }

    public void SetListTarget(List<Node> listTarget) => this.listTarget = listTarget;

    public void SetSprite(Kind kind, int id, Sprite? sprite, Vector3 startPos, float scale)
    {
        // A flight still in the air lands at once, so no pick is ever lost.
        if (_flying) { _move?.Kill(complete: true); _scale?.Kill(); }
        var pic = Picture;
        if (pic != null)
        {
            pic.Sprite = sprite;
            if (sprite != null) pic.SetNativeSize();
            pic.Enabled = sprite != null;
        }
        this.kind = kind;
        this.id = id;
        Node.Position = startPos;
        Node.LocalScale = new Vector3(scale, scale, 1f);
        int index = DressUpServices.Current.OrderItem().GetIndexByKind(kind);
        var target = index >= 0 && index < listTarget.Count ? listTarget[index] : null;
        MoveAnimation(target?.Position ?? startPos, scale);
        _target = target;
    }

    public void MoveAnimation(Vector3 endPos, float scale)
    {
        _flying = true;
        _target = null;
        _from = Node.Position;
        _to = endPos;
        // The arc bends upwards first, then falls into the slot.
        _control = (_from + _to) * 0.5f + new Vector3(0f, arcHeight, 0f);
        var node = Node;
        _scale?.Kill();
        _scale = node.TweenScale(new Vector3(scale * 0.5f, scale * 0.5f, 1f), timeMove).SetEase(Ease.Linear);
        _move?.Kill();
        _move = Scene.Tweens.Value(0f, 1f, timeMove, SetAlongArc).SetEase(ease).SetTarget(this).OnComplete(Arrived);
    }

    void SetAlongArc(float t)
    {
        if (_target != null && _target.Alive && _target.Position != _to)
        {
            _to = _target.Position;
            _control = (_from + _to) * 0.5f + new Vector3(0f, arcHeight, 0f);
        }
        float u = 1f - t;
        Node.Position = u * u * _from + 2f * u * t * _control + t * t * _to;
    }

    void Arrived()
    {
        _flying = false;
        if (_target != null && _target.Alive) _to = _target.Position;
        _target = null;
        Node.Position = _to;
        if (Picture != null) Picture.Enabled = false;
        if (effect != null) { effect.Stop(); effect.Play(); }
        _scale?.Kill();
        Node.LocalScale = Vector3.One;
        so_chanel_selectOptionDone?.Raise(kind, id);
    }
}

/// <summary>
/// The refresh button: after a rewarded ad the level offers new garments. It takes taps only
/// while the level can re-offer the kind on offer (<see cref="LeftRightController.CanRefresh"/>),
/// so no ad is ever watched for a refresh the level would ignore.
/// </summary>
public class ButtonRefreshItem : Component
{
    public Button? buttonRefesh;
    public SO_EventChanel? so_click_btn_refresh_item;
    /// <summary>The level whose kind on offer a refresh changes; found in the scene when not wired.</summary>
    public LeftRightController? _level;

    LeftRightController? Level => _level != null && _level.Alive ? _level : _level = Scene.FindObjectOfType<LeftRightController>(includeInactive: true);

    bool CanRefresh => Level?.CanRefresh ?? false;

    protected override void OnCreate()
    {
        buttonRefesh ??= GetComponent<Button>();
        buttonRefesh?.OnClick.AddListener(OnClick);
    }

    protected override void OnUpdate()
    {
        bool can = CanRefresh;
        if (buttonRefesh != null && buttonRefesh.Interactable != can) buttonRefesh.Interactable = can;
    }

    void OnClick()
    {
        if (!CanRefresh) return;
        Level?.DrawRefreshAhead();
        DressUpServices.Current.ShowVideo(RaiseRefresh, RewardFor.RefreshItem);
    }

    void RaiseRefresh() => so_click_btn_refresh_item?.Raise();
}

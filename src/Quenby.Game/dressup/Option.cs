using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.Resources;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>What the level asks of a garment bubble.</summary>
public interface IOption
{
    void SetDataOption(Kind kind, int id, bool ads);
    void SetActiveOption(bool active);
    void ShowOption();
    void HideOption();
}

/// <summary>
/// One garment bubble of a presenter. It shows the garment's picture (and the ad badge when the
/// garment costs a rewarded ad), grows in and shrinks out by scaling its parent, accepts a tap
/// while <see cref="canPick"/> is set, and runs the pick sequence: the character reacts, a second
/// later the bubble bursts and the picture flies into the kind bar.
/// </summary>
public class Option : Component, IOption
{
    /// <summary>Taps are accepted only while this is true; the level sets it.</summary>
    public static bool canPick;

    /// <summary>What the player is told when an ad garment is tapped and no rewarded ad can be shown.</summary>
    public const string NoAdText = "No video to watch right now. Try again soon!";

    public CanvasGroup? _canvasGroup;
    public float _timeToShow = Art.PresenterRig.BubbleGrowTime;
    public float _originScale = 0.1f;
    public Ease _ease = Ease.OutBack;
    public Kind kind;
    public int id;
    public float _toScale = 1f;
    public bool ads;
    public Node? adsIcon;
    public Image? iconItem;
    /// <summary>The soft disc behind the garment picture; it takes the garment's backing colour from the art kit.</summary>
    public Image? iconBacking;
    public IItemPickAnim? _itemPickAnim;
    public SO_Event_Int_Chanel? so_ClickPick;
    public SO_EventChanel? so_CharacterPick;
    public ISpringEffectOption? _springEffectOption;
    public bool rightOption;
    public ParticleEmitter? bubbleEffect;
    TaskHandle? _pickTask;
    public readonly SpringFeel.tDampedSpringMotionParams springPram = new();
    public SO_DataSpringFeel? so_DataSpringFeel;
    public float currentScale;
    public float velScale;

    bool _toScaleRead;
    Action? _onCharacterPick;
    readonly WaitSecondsCached _burstWait = new(1f);

    public Kind ItemKind => kind;
    public int Id => id;
    public bool Ads => ads;

    Node Parent => Node.Parent ?? Node;

    IItemPickAnim? ItemPickAnim =>
        _itemPickAnim ??= Scene.FindWithTag("ItemPick", includeInactive: true)?.GetComponent<IItemPickAnim>();

    ISpringEffectOption? SpringEffect => _springEffectOption ??= GetComponentInChildren<ISpringEffectOption>(includeInactive: true);

    protected override void OnCreate()
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        ReadToScale();
        _onCharacterPick = () => Node.SetActive(false);
        so_CharacterPick?.Subscribe(_onCharacterPick);
    }

    protected override void OnDestroy()
    {
        if (_onCharacterPick != null) so_CharacterPick?.Unsubscribe(_onCharacterPick);
    }

    protected override void OnDisable()
    {
        Scene.Tweens.Kill(Node);
        // The grow and shrink scale the parent: a shrink left running would switch off the
        // bubble of a later offer.
        Scene.Tweens.Kill(Parent);
        if (_canvasGroup != null) Scene.Tweens.Kill(_canvasGroup);
    }

    // The full scale is the parent's size as authored; read it before the first show shrinks it.
    void ReadToScale()
    {
        if (_toScaleRead) return;
        _toScaleRead = true;
        _toScale = Parent.LocalScale.X;
    }

    // ---------------------------------------------------------------- content

    public void SetDataOption(Kind kind, int id, bool ads)
    {
        this.kind = kind;
        this.id = id;
        this.ads = ads;
        adsIcon?.SetActive(ads);
        if (iconBacking != null) iconBacking.Color = Art.IconBacking.ColorOf(kind, id);

        if (iconItem != null)
        {
            var sprite = ResourceRegistry.Current.Load<Sprite>(ItemNames.Icon(kind, id));
            if (sprite == null)
            {
                Log.Warn(string.Format("can't find {0} - id: {1} ", ItemNames.KindName(kind), id));
                iconItem.Sprite = null;
                iconItem.Enabled = false;
            }
            else
            {
                iconItem.Sprite = sprite;
                iconItem.Enabled = true;
                iconItem.SetNativeSize();
                float side = MathF.Max(sprite.Width, sprite.Height);
                float s = side > 0 ? ItemNames.IconSide / side : 1f;
                iconItem.Node.LocalScale = new Vector3(s, s, 1f);
            }
        }

        var effect = SpringEffect;
        if (ads) effect?.MakeEffect();
        else (effect as SpringEffectOption)?.StopEffect();
    }

    public void SetActiveOption(bool active) => Node.SetActive(active);

    public void ShowOption()
    {
        ReadToScale();
        var parent = Parent;
        Scene.Tweens.Kill(parent);
        parent.LocalScale = new Vector3(_originScale, _originScale, 1f);
        if (_canvasGroup != null) _canvasGroup.Alpha = 0f;
        Node.SetActive(true);
        parent.TweenScale(new Vector3(_toScale, _toScale, 1f), _timeToShow).SetEase(_ease);
        if (_canvasGroup != null)
        {
            Scene.Tweens.Kill(_canvasGroup);
            _canvasGroup.TweenFade(1f, _timeToShow).SetEase(Ease.InQuad);
        }
    }

    public void HideOption()
    {
        if (!Node.ActiveSelf) return;
        ReadToScale();
        var parent = Parent;
        Scene.Tweens.Kill(parent);
        parent.TweenScale(new Vector3(_originScale, _originScale, 1f), _timeToShow).SetEase(_ease)
            .OnComplete(() => Node.SetActive(false));
        if (_canvasGroup != null)
        {
            Scene.Tweens.Kill(_canvasGroup);
            _canvasGroup.TweenFade(0f, _timeToShow);
        }
    }

    // ---------------------------------------------------------------- taps

    /// <summary>The player tapped this side. False when taps are not accepted now.</summary>
    public bool SelectOption()
    {
        if (!canPick) return false;
        if (ads)
        {
            var services = DressUpServices.Current;
            Kind k = kind; int i = id;
            // The reward may come late: only a bubble still offering this garment, in a level
            // still waiting for this pick, takes it (or hears that there is no ad to watch).
            bool stillOffered() => canPick && Alive && Node.ActiveInHierarchy && kind == k && id == i;
            services.ShowVideoForPick(() =>
            {
                if (!stillOffered()) return;
                PickOption();
                services.AddAdsCount();
            }, GameplayPanel.PK_MODE ? RewardFor.PickAdsItemPK : RewardFor.PickAdsItem, () =>
            {
                // The level goes on: the player may take the other garment or tap again later.
                if (stillOffered()) services.Tell(NoAdText);
            });
        }
        else PickOption();
        return true;
    }

    /// <summary>Starts the pick sequence.</summary>
    public void PickOption()
    {
        DressUpServices.Current.MarkPickItem();
        canPick = false;
        // A pick wins over a hide still running (a refresh re-offers the kind while the old
        // bubbles shrink away): its end would switch the bubble off and stop the pick sequence.
        ReadToScale();
        var parent = Parent;
        Scene.Tweens.Kill(parent);
        parent.LocalScale = new Vector3(_toScale, _toScale, 1f);
        if (_canvasGroup != null)
        {
            Scene.Tweens.Kill(_canvasGroup);
            _canvasGroup.Alpha = 1f;
        }
        Node.SetActive(true);
        StopTask(_pickTask);
        _pickTask = StartTask(PickSequence());
    }

    IEnumerator PickSequence()
    {
        so_ClickPick?.Raise(rightOption ? 1 : 0);
        if (so_DataSpringFeel != null) currentScale = so_DataSpringFeel.offsetSpringFeel;
        _burstWait.Duration = 1f;
        yield return _burstWait;

        GameSfx.Play("bubbleBreak");
        // Read what flies before the bubble hides itself on the character pick channel.
        var sprite = iconItem != null && iconItem.Enabled ? iconItem.Sprite : null;
        var icon = iconItem?.Node ?? Node;
        var start = icon.Position;
        float scale = CanvasScale(icon);
        so_CharacterPick?.Raise();
        if (bubbleEffect != null)
        {
            bubbleEffect.Node.Position = new Vector3(start.X, start.Y, 0f);
            bubbleEffect.Stop();
            bubbleEffect.Play();
        }
        ItemPickAnim?.SetSprite(kind, id, sprite, start, scale);
    }

    /// <summary>The picture's scale in canvas units (its own scale times every scale above it, below the canvas).</summary>
    static float CanvasScale(Node n)
    {
        float s = n.LossyScale.X;
        var canvas = n.GetComponentInParent<Canvas>();
        float c = canvas?.Node.LossyScale.X ?? 1f;
        return c != 0 ? s / c : s;
    }

    protected override void OnUpdate()
    {
        if (so_DataSpringFeel == null) return;
        if (currentScale == 0f && velScale == 0f) return;
        SpringFeel.Step(springPram, ref currentScale, ref velScale, Time.deltaTime, so_DataSpringFeel.frequency, so_DataSpringFeel.dampingRatio);
        if (SpringFeel.AtRest(currentScale, velScale)) { currentScale = 0f; velScale = 0f; }
        Node.LocalScale = new Vector3(1f - currentScale, 1f - currentScale, 1f);
    }
}


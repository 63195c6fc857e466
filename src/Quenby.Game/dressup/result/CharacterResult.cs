using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>What the result screen asks of the dressed girl.</summary>
public interface ICharacterResult
{
    void ShowResult(DataCharacter data);
    void EndShow();
    bool ClothesNoel();
}

/// <summary>
/// The girl on the result screen, in the outfit the level recorded and the player's skin. She
/// springs in, and the outfit joins the idle stage as a new dancer waiting to be placed.
/// </summary>
public class CharacterResult : Component, ICharacterResult
{
    public DataCharacter DataCharacter = new();
    public SkeletonGraphic? skeleton;
    public CanvasGroup? canvasGroup;
    /// <summary>The animation she plays on the result screen.</summary>
    public string resultAnimation = "Result";

    TaskHandle? _dress;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        canvasGroup ??= Node.GetOrAddComponent<CanvasGroup>();
        skeleton ??= GetComponentInChildren<SkeletonGraphic>(includeInactive: true);
    }

    public void ShowResult(DataCharacter data)
    {
        if (data == null) return;
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        DataCharacter = new DataCharacter(data);
        DovrelManager.Instance?.SaveCharacter(DataCharacter);
        StopTask(_dress);
        _dress = StartTask(Dress(DataCharacter));
        // She arrives with a spring: from small and low to her place, overshooting a little.
        var n = skeleton?.Node ?? Node;
        Scene.Tweens.Kill(n);
        n.LocalScale = new Vector3(0.55f, 0.55f, 1);
        n.TweenScale(Vector3.One, 0.7f).SetEase(Ease.OutElastic).SetTarget(n);
    }

    IEnumerator Dress(DataCharacter data)
    {
        // The rig may still be loading; the look is applied on the first frame it exists.
        while (skeleton != null && !skeleton.IsValid) yield return Wait.EndOfFrame;
        if (skeleton?.Skeleton is not { } rig) yield break;
        var state = skeleton.AnimationState;
        if (state != null && rig.Data.FindAnimation(resultAnimation) != null) state.SetAnimation(0, resultAnimation, true);
        skeleton.ApplySkin(Character.GetSkin(rig, data));
        // What the rig now wears, for the photo and the tests.
        AppliedSkin = data;
    }

    /// <summary>The outfit last put on the rig.</summary>
    public DataCharacter? AppliedSkin { get; private set; }

    public void EndShow()
    {
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
    }

    /// <summary>Shirt and skirt both from the Christmas sets.</summary>
    public bool ClothesNoel() => DataCharacter.idSkirt > 23 && DataCharacter.idShirt > 23;
}

/// <summary>
/// Tap feedback of the result screen: each press kicks a spring that swells the pulsing parts,
/// flashes the glows and makes the girl bounce a little.
/// </summary>
public class ShakeEffectResult : Component
{
    public ResultPanel? resultPanel;
    public SpringFeel.tDampedSpringMotionParams tDamped = new();
    public float frequency = 15f;
    public float dampingRatio = 0.5f;
    public float currentShake, vel;
    public float offset = 0.3f;
    public List<Node> shakes = new();
    public List<Image> images = new();
    public Node? character;

    Action? _onPress;
    bool _pressed;

    protected override void OnCreate()
    {
        resultPanel ??= Scene.FindObjectOfType<ResultPanel>(includeInactive: true);
        _onPress = () => _pressed = true;
        Scene.Input.PointerPressed += _onPress;
    }

    protected override void OnDestroy()
    {
        if (_onPress != null) Scene.Input.PointerPressed -= _onPress;
    }

    protected override void OnUpdate()
    {
        bool pressed = _pressed;
        _pressed = false;
        if (resultPanel == null || !resultPanel.canTap) return;
        if (pressed && !Popup.AnyFreezing) currentShake = offset;
        SpringFeel.Step(tDamped, ref currentShake, ref vel, Scene.Clock.DeltaTime, frequency, dampingRatio);
        var s = new Vector3(1 + currentShake, 1 + currentShake, 1);
        for (int i = 0; i < shakes.Count; i++) shakes[i].LocalScale = s;
        float a = currentShake > 0.15f ? 1f : Math.Max(0f, 4f * currentShake);
        for (int i = 0; i < images.Count; i++) images[i].Color = images[i].Color with { A = a };
        if (character != null) character.LocalScale = new Vector3(1 + 0.05f * currentShake, 1 + 0.05f * currentShake, 1);
    }
}

/// <summary>The tap hint of the result screen, shown on exactly one result.</summary>
/// <remarks>
/// The result screen shows the hint's object with the screen and hides it again at once on the
/// very first result, so the key is written only once the hint has stayed up into a frame: a hint
/// hidden in the same call was never seen and waits for the next result.
/// </remarks>
public class TutorialResultPanel : Component
{
    public const string KEY_TUT_RESULT_PANEL = PrefKeys.KEY_TUT_RESULT_PANEL;
    public Image? hand;
    bool _showing;

    protected override void OnEnable()
    {
        if (Prefs.HasKey(KEY_TUT_RESULT_PANEL))
        {
            hand?.Node.SetActive(false);
            Node.Destroy();
            return;
        }
        hand?.Node.SetActive(true);
        _showing = true;
    }

    protected override void OnDisable() => _showing = false;

    protected override void OnUpdate()
    {
        if (!_showing) return;
        _showing = false;
        Prefs.SetInt(KEY_TUT_RESULT_PANEL, 1);
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.Storage;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>Where the result screen stands.</summary>
public enum ResultPhase { Hidden, Counting, Photo, Claim, Choosing, Leaving }

/// <summary>
/// The end of every ordinary level: the dressed girl on a random background, the views rolling
/// up while the player taps, the view bar with its rewards, the photo for the album, then the
/// choice of the next level, home or the idle stage. Every level that gets here is won.
/// </summary>
public class ResultPanel : Component, IResultPanel
{
    public const string FIRST_SHOW_PANEL = PrefKeys.first_show_result;

    public ICharacterResult? _iCharacterResult;
    public Button? buttonNext, buttonHome, buttonIdle, downloadBtn, _homeFirstPlayBtn;
    public Node? _hand;
    public IPhoto? photo;
    public List<Node> effects = new();
    public float offsetTimeShowEffect = 0.6f;
    public TakePhoto? _takePhoto;
    public Label? textTaptap;
    /// <summary>The prompt with its plate (the label's own node when there is none).</summary>
    public Node? tapPrompt;
    public IViewFeature? viewFeature;
    public float timeProgess = 3f;
    /// <summary>The last part of <see cref="timeProgess"/>, in which the counter arrives on its target.</summary>
    public float timeLanding = 0.5f;
    public bool canTap;
    public Image? bgBack, bgFront;
    public CanvasGroup? lastArea;
    public Label? text;
    public SkeletonGraphic? skeletonNew;
    public IViewReward? viewReward;
    public List<Sprite> backs = new();
    public INoelProgress? iNoelProgress;
    public SpringFeel.tDampedSpringMotionParams param = new();
    public float frequency = 15f;
    public float dampingRatio = 0.5f;
    public float currentScale, velScale;
    public float strenghScale = 0.25f;
    /// <summary>What the spring swells on each tap (the counter box).</summary>
    public Node? springTarget;
    /// <summary>Sparkles thrown where the finger lands.</summary>
    public ParticleEmitter? tapBurst;
    /// <summary>Left out of the photo (the view bar).</summary>
    public Node? hideForPhoto;
    /// <summary>Where the rising tap effects fly; it is put away when the counting ends, so they stay out of the photo.</summary>
    public Node? effectLayer;
    /// <summary>How far a tap effect rises, in canvas units, over its three seconds.</summary>
    public float effectRise = 520f;

    TaskHandle? _endTask, _effectTask;
    Action? _onPress;
    bool _pressed;
    bool _leaving;
    Vector2 _pressAt;

    public ResultPhase Phase { get; private set; }

    /// <summary>True from the photo's capture until the next result: the screen shows the photo, not the girl.</summary>
    public bool PhotoShown { get; private set; }

    ICharacterResult? CharacterResult => _iCharacterResult ??= GetComponentInChildren<ICharacterResult>(includeInactive: true);

    static DressUpServices Reports => DressUpServices.Current;
    static ResultServices Services => ResultServices.Current;

    protected override void OnCreate()
    {
        _onPress = OnPress;
        Scene.Input.PointerPressed += _onPress;
        buttonIdle?.OnClick.AddListener(() => Leave(ui => { if (ui.HasScreen<IIdlePanel>()) ui.ShowIdle(); else GoOnWithout(ui, "idle stage"); }));
        buttonHome?.OnClick.AddListener(() => Leave(GoHome));
        _homeFirstPlayBtn?.OnClick.AddListener(() => Leave(GoHome));
        buttonNext?.OnClick.AddListener(() => Leave(ui => ui.BackToGameplay()));
    }

    protected override void OnDestroy()
    {
        if (_onPress != null) Scene.Input.PointerPressed -= _onPress;
    }

    protected override void OnDisable()
    {
        canTap = false;
        Phase = ResultPhase.Hidden;
    }

    void OnPress()
    {
        _pressed = true;
        _pressAt = Scene.Input.PointerScreen;
        if (canTap && !Popup.AnyFreezing) Scene.Input.ClaimPress();
    }

    // ---------------------------------------------------------------- show

    public void ShowResult(DataCharacter data, int adsCount)
    {
        StopTask(_endTask);
        StopTask(_effectTask);
        _leaving = false;
        PhotoShown = false;
        Node.SetActive(true);
        Phase = ResultPhase.Counting;
        GameEvents.DoneStep(GameEvents.StepResult, false);

        bool firstResult = !Prefs.HasKey(FIRST_SHOW_PANEL);
        _homeFirstPlayBtn?.Node.SetActive(firstResult);
        buttonIdle?.Node.SetActive(!firstResult);
        downloadBtn?.Node.SetActive(!firstResult);
        buttonHome?.Node.SetActive(!firstResult);
        buttonNext?.Node.SetActive(!firstResult);
        _hand?.SetActive(!firstResult);
        if (firstResult)
        {
            if (_takePhoto != null) _takePhoto.FirstPlay = true;
            Prefs.SetInt(FIRST_SHOW_PANEL, 0);
        }

        if (bgFront != null && backs.Count > 0) bgFront.Sprite = backs[GameRandom.Range(0, backs.Count)];
        bgFront?.Node.GetComponent<ChangeBGNoel>()?.Apply();
        bgFront?.Node.SetActive(true);
        bgBack?.Node.SetActive(false);
        if (lastArea != null) { lastArea.Alpha = 0f; lastArea.Interactable = false; lastArea.BlocksRaycasts = false; }

        CharacterResult?.ShowResult(data);
        ShownOutfit = new DataCharacter(data);

        GlobalFieldUtils.TIME_MAKE_UP_DONE = Counter.Next(GlobalFieldUtils.TIME_MAKE_UP_DONE);
        GameEvents.WinLevel();

        Services.PlayResultMusic(CharacterResult?.ClothesNoel() ?? false);
        _endTask = StartTask(EndTask(data));
        (viewFeature ??= GetComponentInChildren<IViewFeature>(includeInactive: true))?.StartFeature(adsCount);
    }

    /// <summary>The outfit handed to this result.</summary>
    public DataCharacter? ShownOutfit { get; private set; }

    IEnumerator EndTask(DataCharacter data)
    {
        canTap = true;
        effectLayer?.SetActive(true);
        (tapPrompt ?? textTaptap?.Node)?.SetActive(true);
        _effectTask = StartTask(EffectTask());
        // A player who has used every tap has nothing more to push: the count-up lands at once.
        var views = viewFeature ??= GetComponentInChildren<IViewFeature>(includeInactive: true);
        for (float left = timeProgess - timeLanding; left > 0 && views is not { TapsUsedUp: true };)
        {
            yield return null;
            left -= Scene.Clock.DeltaTime;
        }
        views?.Land(timeLanding);
        yield return Wait.Seconds(timeLanding);

        Services.SendCompleteLevel();
        GameEvents.DoneStep(GameEvents.StepTapsDone, false);
        Services.ShowInter();

        canTap = false;
        ClearEffects();
        viewFeature?.EndFeature();
        (tapPrompt ?? textTaptap?.Node)?.SetActive(false);
        // The hint pointed at the girl; she leaves for the photo.
        _hand?.SetActive(false);
        var dovrel = DovrelManager.Instance;
        if (dovrel != null)
        {
            if (text != null) text.Text = dovrel.GetNumberCharacterUnactive().ToString(CultureInfo.InvariantCulture);
            dovrel.UpdateSkeletonNewCharacter(skeletonNew);
        }
        if (GlobalFieldUtils.FIRST_USER) GlobalFieldUtils.FIRST_USER = true;
        GameEvents.DoneStep(GameEvents.StepFilled, false);

        Phase = ResultPhase.Photo;
        photo ??= _takePhoto;
        if (photo == null) { OnPhotoDone(); yield break; }
        // The photo is the girl on her background: the bar steps aside for the shot.
        hideForPhoto?.SetActive(false);
        photo.TakeScreenShotNow(OnPhotoCaptured, OnPhotoDone, data);
    }

    void OnPhotoCaptured()
    {
        PhotoShown = true;
        hideForPhoto?.SetActive(true);
        CharacterResult?.EndShow();
        bgBack?.Node.SetActive(true);
        bgFront?.Node.SetActive(false);
    }

    void OnPhotoDone()
    {
        if (_leaving || !Node.ActiveInHierarchy) return;
        Phase = ResultPhase.Claim;
        var reward = viewReward ??= GetComponentInChildren<IViewReward>(includeInactive: true);
        if (reward != null) reward.ShowRewardClaim(OnClaimClosed);
        else OnClaimClosed();
        if (lastArea != null)
        {
            Scene.Tweens.Kill(lastArea);
            lastArea.TweenFade(1f, 0.35f).SetTarget(lastArea).SetUpdate(true);
            lastArea.Interactable = true;
            lastArea.BlocksRaycasts = true;
        }
        foreach (var b in new[] { buttonNext, buttonHome, buttonIdle, _homeFirstPlayBtn })
        {
            if (b == null || !b.Node.ActiveSelf) continue;
            b.Node.LocalScale = new Vector3(0.6f, 0.6f, 1);
            b.Node.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(b.Node);
        }
    }

    void OnClaimClosed()
    {
        if (_leaving) return;
        Phase = ResultPhase.Choosing;
        iNoelProgress?.ActiveProgress();
        Services.ActiveNoelProgress();
        if (!Services.NoelPopupShowing()) Services.ShowMrec();
    }

    // ---------------------------------------------------------------- taps

    IEnumerator EffectTask()
    {
        var wait = new WaitSecondsCached(offsetTimeShowEffect);
        while (canTap)
        {
            SpawnEffect();
            yield return wait;
        }
    }

    protected override void OnUpdate()
    {
        bool pressed = _pressed;
        _pressed = false;
        // A tap on the shown photo brings the buttons on.
        if (pressed && Phase == ResultPhase.Photo && !Popup.AnyFreezing) _takePhoto?.Hurry();
        if (canTap && pressed && !Popup.AnyFreezing)
        {
            velScale += strenghScale * 10f;
            SpawnEffect();
            if (tapBurst != null)
            {
                tapBurst.Node.Position = new Vector3(_pressAt, 0);
                tapBurst.Emit(6);
            }
        }
        SpringFeel.Step(param, ref currentScale, ref velScale, Scene.Clock.DeltaTime, frequency, dampingRatio);
        if (springTarget != null) springTarget.LocalScale = new Vector3(1 + currentScale, 1 + currentScale, 1);
    }

    /// <summary>One rising heart or sparkle from the pool, near the next button.</summary>
    public void SpawnEffect()
    {
        if (effects.Count == 0 || buttonNext == null) return;
        var template = effects[GameRandom.Range(0, effects.Count)];
        var pool = SmartPool.Instance;
        if (pool == null) return;
        var at = buttonNext.Node.Position + new Vector3(GameRandom.Range(-5, 5) * 12f, GameRandom.Range(-5, 5) * 12f, 0);
        var fx = pool.Spawn(template, at);
        fx.SetParent(effectLayer ?? Node, worldPositionStays: true);
        fx.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var start = fx.AnchoredPosition;
        fx.TweenAnchorPos(start + new Vector2(GameRandom.Range(-80, 80), effectRise), 3f).SetEase(Ease.OutQuad).SetTarget(fx)
            .OnComplete(() => { if (fx.Alive) pool.Despawn(fx); });
        if (fx.GetComponent<CanvasGroup>() is { } g)
        {
            g.Alpha = 1f;
            g.TweenFade(0f, 3f).SetEase(Ease.InQuad).SetTarget(fx);
        }
    }

    // The effects still rising go back to the pool at once.
    void ClearEffects()
    {
        if (effectLayer == null) return;
        var pool = SmartPool.Instance;
        var kids = effectLayer.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var fx = kids[i];
            Scene.Tweens.Kill(fx);
            if (pool != null) pool.Despawn(fx); else fx.Destroy();
        }
    }

    // ---------------------------------------------------------------- leave

    static void GoHome(UIManager ui)
    {
        if (ui.HasScreen<HomePanel>()) ui.BackToHomePanel();
        else GoOnWithout(ui, "home screen");
    }

    // A screen this build does not have yet: the player is not left on the result, the next level starts.
    static void GoOnWithout(UIManager ui, string screen)
    {
        Log.Info($"result: the {screen} is not part of this build yet, so the next level starts");
        ui.BackToGameplay();
    }

    void Leave(Action<UIManager> go)
    {
        // A second tap (or a tap on another button) while leaving counts for nothing.
        if (_leaving) return;
        _leaving = true;
        Phase = ResultPhase.Leaving;
        if (lastArea != null) lastArea.Interactable = false;
        Services.HideMrec();
        Services.ShowInter();
        var ui = UIManager.Instance;
        if (ui != null) go(ui);
    }
}

/// <summary>The Christmas progress on the result screen (absent until the event exists).</summary>
public interface INoelProgress
{
    void ActiveProgress();
}

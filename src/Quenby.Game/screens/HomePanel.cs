using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>The album's new-entry check as the home screen sees it.</summary>
public interface IAlbumManager
{
    /// <summary>True once after an entry was added.</summary>
    bool CheckHasNewItemAlbum();
}

/// <summary>A native ad view that a screen may carry.</summary>
public interface INativeAdView
{
    void InitNativeAd();
}

/// <summary>
/// The hub: the player's girl on one of two backgrounds and a button for every mode. Each button
/// reports its event, then asks the screen manager for its screen.
/// </summary>
public class HomePanel : Component
{
    /// <summary>Alpha of the dimming layer behind the girl while the skin screen is open.</summary>
    public const float SkinDim = 0.6f;

    public Button? _buttonPK, _buttonDressUp, _buttonChangeSkin, _buttonAchivement, _buttonLive, _buttonInfor, _buttonAlbum;
    /// <summary>Opens the settings (volumes, window, motion, text size, help).</summary>
    public Button? _buttonSettings;
    public CharacterHome? _character;
    public Image? _bgSkin;
    public Image? _notifyNewItemAlbum;
    public Node? _posCharacterAtHome;
    public Node? _background1, _background2;
    public Node? _bgChild2_2;
    public INativeAdView? nativeAdmob;

    /// <summary>The album's new-entry check; the album's manager answers it when it exists.</summary>
    public static Func<bool> CheckHasNewItemAlbum = AskTheAlbum;

    /// <summary>The check as the game starts with it: the scene's album manager answers.</summary>
    public static bool AskTheAlbum() =>
        Scene.Current?.FindObjectOfType<IAlbumManager>(includeInactive: true)?.CheckHasNewItemAlbum() ?? false;

    Action<object?>? _onDoneChangeSkin;
    int _lastPressFrame = -1;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        Bind(_buttonDressUp, GameEvents.UI_Click_DressUp, () => UIManager.Instance?.PlayDressUp());
        Bind(_buttonLive, GameEvents.UI_Click_Live, () => UIManager.Instance?.ShowIdle());
        Bind(_buttonPK, GameEvents.UI_Click_PK, () => UIManager.Instance?.PlayRandomTopicPanel());
        Bind(_buttonInfor, GameEvents.UI_Click_Infor, () =>
        {
            UIManager.Instance?.ActiveInforPanel(true);
            MaxMediationUtils.Instance?.ShowCreativeDebugger();
        });
        Bind(_buttonAlbum, GameEvents.UI_Click_Album, () =>
        {
            _notifyNewItemAlbum?.Node.SetActive(false);
            UIManager.Instance?.ActiveAlbumPanel(true);
        });
        Bind(_buttonAchivement, GameEvents.UI_Click_Achivement, () =>
        {
            // No interstitial in front of a screen that is not there.
            if (UIManager.Instance is { } ui && !ui.HasScreen<IAchivePanel>()) { ui.ShowAchivePanel(); return; }
            AdsManager.Instance?.ShowInter();
            UIManager.Instance?.ShowAchivePanel();
        });
        Bind(_buttonChangeSkin, GameEvents.UI_Click_Skin, OpenSkins);
        _buttonSettings?.OnClick.AddListener(() =>
        {
            if (UIManager.Instance is { IsMoving: false } ui) ui.ActiveSettingsPopup(true);
        });

        _onDoneChangeSkin = _ => CloseSkins();
        this.RegisterListener(EventID.DoneChangeSkin, _onDoneChangeSkin);

        bool first = ABTestManager.BACK_GROUND_HOME;
        _background1?.SetActive(first);
        _background2?.SetActive(!first);
        StartTask(FitLowerBackground());
    }

    protected override void OnDestroy()
    {
        if (_onDoneChangeSkin != null && EventDispatcher.HasInstance()) EventDispatcher.Instance.RemoveListener(EventID.DoneChangeSkin, _onDoneChangeSkin);
    }

    /// <summary>
    /// Every handler first reports its event. A second press in the same frame, or while the
    /// screen manager is changing screens, is dropped: one tap, one move.
    /// </summary>
    void Bind(Button? button, string eventName, Action action)
    {
        if (button == null) return;
        button.OnClick.AddListener(() =>
        {
            int frame = Scene.Clock.FrameCount;
            if (frame == _lastPressFrame || UIManager.Instance is { IsMoving: true })
            {
                Log.Info($"home: {eventName} ignored, a screen change is already under way");
                return;
            }
            _lastPressFrame = frame;
            GameEvents.Send(eventName);
            action();
        });
    }

    /// <summary>The show step: home music, the album badge, the native ad.</summary>
    protected override void OnEnable()
    {
        AudioManager.Instance?.PlayMusicIdelPanelHome();
        if (_notifyNewItemAlbum != null && CheckHasNewItemAlbum()) _notifyNewItemAlbum.Node.SetActive(true);
        nativeAdmob?.InitNativeAd();
        // The skin panel dresses a girl in every body skin as it opens: the art worker draws them
        // while home is shown (those drawn already cost nothing).
        Art.GarmentArt.Prefetch(BodySkinPieces);
    }

    static readonly string[] BodySkinPieces = Enumerable.Range(1, Content.BodySkins.Count).Select(ItemNames.BodySkin).ToArray();

    void OpenSkins()
    {
        var ui = UIManager.Instance;
        if (ui == null) return;
        // Without the skin screen nothing would lift the dimming again: stay as we are.
        if (!ui.HasScreen<ISkinPanel>()) { ui.ActiveSkinPanel(true); return; }
        if (_bgSkin != null)
        {
            _bgSkin.Node.SetActive(true);
            Scene.Tweens.Kill(_bgSkin);
            _bgSkin.TweenFade(SkinDim, 0.3f).SetUpdate(true);
            // The girl stays in front of the dimming layer.
            _character?.Node.SetParent(_bgSkin.Node, worldPositionStays: true);
        }
        ui.ActiveSkinPanel(true);
    }

    void CloseSkins()
    {
        if (_character != null && _posCharacterAtHome != null) _character.Node.SetParent(_posCharacterAtHome, worldPositionStays: true);
        if (_bgSkin != null)
        {
            Scene.Tweens.Kill(_bgSkin);
            _bgSkin.TweenFade(0f, 0.3f).SetUpdate(true);
        }
    }

    /// <summary>Fits the lower background between the character's stand and the bottom of the screen.</summary>
    IEnumerator FitLowerBackground()
    {
        yield return Wait.EndOfFrame;
        FitLowerBackgroundNow();
    }

    void FitLowerBackgroundNow()
    {
        if (_bgChild2_2 == null || _posCharacterAtHome == null) return;
        float h = Node.Rect.H;
        float yb = _bgChild2_2.AnchoredPosition.Y;
        float yc = _posCharacterAtHome.AnchoredPosition.Y;
        _bgChild2_2.SizeDelta = _bgChild2_2.SizeDelta with { Y = MathF.Abs(yc - (yb - h / 2)) };
    }

    /// <summary>
    /// The stand moved (the window changed its composition): the lower background fits it again,
    /// and a girl held in front of the skin screen's dimming goes to where her stand now is.
    /// </summary>
    public void FollowStand()
    {
        FitLowerBackgroundNow();
        if (_character == null || _posCharacterAtHome == null || _character.Node.Parent == _posCharacterAtHome) return;
        var holder = _character.Node.Parent;
        _character.Node.SetParent(_posCharacterAtHome);
        _character.Node.AnchoredPosition = Vector2.Zero;
        _character.Node.LocalScale = Vector3.One;
        _character.Node.SetParent(holder, worldPositionStays: true);
    }
}

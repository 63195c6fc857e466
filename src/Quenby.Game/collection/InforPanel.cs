using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>One avatar button of the profile popup: the picture, a selection frame and the ad badge.</summary>
public class ButtonAvatar : Component
{
    public Image? _icon;
    public Image? frameClicking;
    public Image? ads;
    public bool isHasAds;
    public Button? button;

    public Image? Icon => _icon;

    protected override bool WantsUpdate => false;

    public void SetAvatar(Sprite? icon, bool hasAds)
    {
        if (_icon != null) _icon.Sprite = icon;
        isHasAds = hasAds;
        ads?.Node.SetActive(hasAds);
    }

    public void RemoveAds()
    {
        isHasAds = false;
        ads?.Node.SetActive(false);
    }

    public void ActiveFrameClicking(bool active) => frameClicking?.Node.SetActive(active);

    public void OnClick()
    {
        ActiveFrameClicking(true);
        RemoveAds();
    }
}

/// <summary>
/// The profile popup: the player's name (typed with the keyboard), the avatar pictures (free ones
/// and ones unlocked once by a rewarded ad), the sound and music switches and the rating button.
/// The name is kept clean by <see cref="InforData"/>: what the field shows after editing is what
/// every badge will draw.
/// </summary>
public class InforPanel : Popup, IInforPanel
{
    public const string USED_AVT_KEY = PrefKeys.USED_AVT_KEY;

    public Button? _buttonX, _rateUsBtn, _policyBtn;
    public Toggle? _sfxToggle, _musicToggle;
    public Image? _curAvatar;
    public InputField? inputField;
    /// <summary>A word under the name field when a letter typed there cannot be kept; it fades by itself.</summary>
    public CanvasGroup? _nameHint;
    /// <summary>Real seconds the word stays before it fades.</summary>
    public float _nameHintSeconds = 2.5f;
    public Node? _avtHolder;
    public MarkObjectController? _markAvt;
    public ButtonAvatar? _buttonAvtPrefab;
    public readonly Dictionary<string, ButtonAvatar> _avatarBtns = new();
    string _avtUsed = "";
    bool _created;

    static VersusServices Services => VersusServices.Current;

    protected override void OnCreate()
    {
        _buttonX?.OnClick.AddListener(OnExit);
        _rateUsBtn?.OnClick.AddListener(RateUs);
        _policyBtn?.OnClick.AddListener(Policy);
        if (inputField != null)
        {
            inputField.OnEndEdit.AddListener(_ => ChangeNewName());
            // Letters the font lacks would show as boxes and be dropped on close: refused as typed.
            inputField.CharacterValidation = InforData.CanKeep;
            inputField.OnCharRefused.AddListener(_ => ShowNameHint());
        }
        ShowSwitches();
        _sfxToggle?.OnValueChanged.AddListener(ToggleSFX);
        _musicToggle?.OnValueChanged.AddListener(ToggleMusic);
        var names = AvatarSprites.Names;
        var sprites = AvatarSprites.All;
        if (_buttonAvtPrefab != null && _avtHolder != null)
        {
            _buttonAvtPrefab.Node.SetActive(false);
            for (int i = 0; i < names.Length; i++)
            {
                var copy = _buttonAvtPrefab.Node.Clone(_avtHolder);
                copy.Name = "Avatar " + names[i];
                copy.SetActive(true);
                var btn = copy.GetComponent<ButtonAvatar>()!;
                string n = names[i];
                btn.SetAvatar(sprites[i], !IsOwnAvt(n));
                btn.ActiveFrameClicking(false);
                btn.button?.OnClick.AddListener(() => SelectAvt(n));
                _avatarBtns[n] = btn;
            }
        }
        if (names.Length > 0 && !Prefs.HasKey(USED_AVT_KEY)) { Prefs.SetString(USED_AVT_KEY, names[0]); Prefs.Save(); }
        _markAvt?.Node.SetActive(true);
        _created = true;
        // A remembered avatar that is no longer in the folder falls back to the one the badges show.
        var used = Prefs.GetString(USED_AVT_KEY, InforData.AVATAR_NAME);
        if (!_avatarBtns.ContainsKey(used)) used = InforData.AVATAR_NAME;
        SelectAvt(used);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetData();
        // The settings' sliders may have moved the volumes since the popup was last open.
        ShowSwitches();
        HideNameHint();
        Services.ActiveImmersiveAds(false);
    }

    public override void OnExitDone()
    {
        // A name still being edited is taken over when the popup closes.
        if (inputField != null && inputField.IsFocused) inputField.DeactivateInputField();
        this.PostEvent(EventID.DoneChangeInfor);
        Services.ActiveImmersiveAds(true);
    }

    void SetData()
    {
        inputField?.SetTextWithoutNotify(InforData.NAME_CHARACTER);
        if (_curAvatar != null) _curAvatar.Sprite = AvatarSprites.Get(InforData.AVATAR_NAME);
    }

    /// <summary>Keeps the field's text as the player's name (cleaned; an unusable text keeps the old name) and shows what was kept.</summary>
    public void ChangeNewName()
    {
        if (inputField == null) return;
        InforData.NAME_CHARACTER = inputField.Text;
        inputField.SetTextWithoutNotify(InforData.NAME_CHARACTER);
    }

    /// <summary>Whether the word about refused letters shows now.</summary>
    public bool NameHintShown => _nameHint != null && _nameHint.Node.ActiveSelf && _nameHint.Alpha > 0;

    void ShowNameHint()
    {
        if (_nameHint == null) return;
        Scene.Tweens.Kill(_nameHint);
        _nameHint.Node.SetActive(true);
        _nameHint.Alpha = 1f;
        // The popup holds game time still: the word goes by in real time.
        _nameHint.TweenFade(0f, 0.4f).SetDelay(_nameHintSeconds).SetUpdate(true).OnComplete(() => _nameHint.Node.SetActive(false));
    }

    void HideNameHint()
    {
        if (_nameHint == null) return;
        Scene.Tweens.Kill(_nameHint);
        _nameHint.Node.SetActive(false);
    }

    static string GetAvtKey(string name) => PrefKeys.UserAvt(name);

    static bool IsOwnAvt(string name) => Content.Avatars.IsFree(name) || Prefs.HasKey(GetAvtKey(name));

    void SelectAvt(string name)
    {
        if (!_created || name == _avtUsed || !_avatarBtns.ContainsKey(name)) return;
        if (IsOwnAvt(name)) { ChangeAvt(name); return; }
        Services.ShowVideo(() =>
        {
            if (!Alive) return;
            CollectAvt(name);
            if (_avatarBtns.TryGetValue(name, out var b)) b.RemoveAds();
            ChangeAvt(name);
        }, RewardFor.PickAdsAvatar);
    }

    static void CollectAvt(string name)
    {
        Prefs.SetString(GetAvtKey(name), "");
        Prefs.Save();
    }

    void ChangeAvt(string name)
    {
        if (_avtUsed.Length > 0 && _avatarBtns.TryGetValue(_avtUsed, out var old)) old.ActiveFrameClicking(false);
        _avtUsed = name;
        InforData.AVATAR_NAME = name;
        if (!_avatarBtns.TryGetValue(name, out var btn)) return;
        btn.ActiveFrameClicking(true);
        if (_markAvt != null) _markAvt.Node.SetParent(btn.Node);
        if (_curAvatar != null) _curAvatar.Sprite = btn.Icon?.Sprite;
        Prefs.SetString(USED_AVT_KEY, name);
        Prefs.Save();
    }

    /// <summary>The avatar the popup shows as chosen.</summary>
    public string AvtUsed => _avtUsed;

    void RateUs() => Services.ShowRatePopup();

    // A switch is the slider at zero or not: on while any sound is left, and switching on comes
    // back to the level the slider last had.
    void ShowSwitches()
    {
        _sfxToggle?.SetIsOnWithoutNotify(Services.GetSoundVolumn() > 0f);
        _musicToggle?.SetIsOnWithoutNotify(Services.GetMusicVolumn() > 0f);
    }

    void ToggleSFX(bool on) => Services.SetSoundVolumn(on ? GameSettings.SoundLevel : 0f);

    void ToggleMusic(bool on) => Services.SetMusicVolumn(on ? GameSettings.MusicLevel : 0f);

    void Policy() { }
}

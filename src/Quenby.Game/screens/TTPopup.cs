using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game.TT;

/// <summary>
/// A popup that enters and leaves with the intro and outro of its "Popup" child, over a fading
/// overlay, and locks its close buttons while it animates. It finds its parts by name: the child
/// "Popup" (with a <see cref="UIAnimation"/>), inside it "HideBtn", and "Overlay" (a canvas group,
/// beside "Popup" or inside it); a tap on the hide button, or on the overlay when it is a button,
/// closes it.
/// </summary>
public class Popup : Component
{
    public Button? _hideBtn;
    public CanvasGroup? _overlay;
    public UIAnimation? _popup;
    public List<Button> _hideBtns = new();
    public bool _isLoadedReferences;

    protected override bool WantsUpdate => false;

    /// <summary>The creation hook.</summary>
    protected override void OnCreate() => LoadReferences();

    /// <summary>The editor's reset hook: looks the parts up again.</summary>
    public virtual void Reset() => LoadReferences();

    public virtual bool LoadReferences()
    {
        if (_isLoadedReferences) return true;
        var popupNode = Node.FindChild("Popup");
        if (_popup == null && popupNode != null) _popup = popupNode.GetComponent<UIAnimation>();
        if (_hideBtn == null && popupNode != null)
        {
            var hide = popupNode.FindChild("HideBtn");
            if (hide != null)
            {
                _hideBtn = hide.GetComponent<Button>();
                if (_hideBtn == null) Log.Warn("HideBtn is not has Button component");
            }
        }
        if (_overlay == null)
        {
            var overlay = Node.FindChild("Overlay") ?? popupNode?.FindChild("Overlay");
            _overlay = overlay?.GetComponent<CanvasGroup>();
        }
        if (_popup == null || _hideBtn == null || _overlay == null) return false;

        _hideBtn.OnClick.AddListener(HidePopup);
        _hideBtns.Add(_hideBtn);
        var overlayBtn = _overlay.GetComponent<Button>();
        if (overlayBtn != null)
        {
            overlayBtn.OnClick.AddListener(HidePopup);
            _hideBtns.Add(overlayBtn);
        }
        _isLoadedReferences = true;
        return true;
    }

    public virtual void ShowPopup()
    {
        if (!LoadReferences()) return;
        SetButtons(false);
        Node.SetActive(true);
        float d = _popup!.Intro?.IntroDuration ?? 0f;
        Scene.Tweens.Kill(_overlay!);
        _overlay!.TweenFade(1f, d).SetUpdate(true);
        _popup.ShowIntro(() => SetButtons(true));
    }

    public virtual void HidePopup()
    {
        if (!LoadReferences()) return;
        SetButtons(false);
        float d = _popup!.Outtro?.OuttroDuration ?? 0f;
        Scene.Tweens.Kill(_overlay!);
        _overlay!.TweenFade(0f, d).SetUpdate(true);
        _popup.ShowOuttro(() =>
        {
            SetButtons(true);
            Node.SetActive(false);
        });
    }

    void SetButtons(bool interactable)
    {
        for (int i = 0; i < _hideBtns.Count; i++) _hideBtns[i].Interactable = interactable;
    }
}

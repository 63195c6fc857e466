using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>An element's entrance.</summary>
public interface IIntro
{
    void ShowIntro(Action? callbackOnComplete);
    float IntroDuration { get; }
}

/// <summary>An element's exit.</summary>
public interface IOuttro
{
    void ShowOuttro(Action? callbackOnComplete);
    float OuttroDuration { get; }
}

/// <summary>
/// Plays an element's intro every time it is shown and its outro on request, keeping the
/// element's buttons from being pressed while either runs. The motion comes from the
/// <see cref="IIntro"/>/<see cref="IOuttro"/> component on the same element.
/// </summary>
public class UIAnimation : Component
{
    public bool _playOnEnable = true;
    public bool _blockButtonOnPlay = true;
    public List<Button> _buttons = new();
    IIntro? _intro;
    IOuttro? _outtro;

    public IIntro? Intro => _intro ??= GetComponent<IIntro>();
    public IOuttro? Outtro => _outtro ??= GetComponent<IOuttro>();

    protected override bool WantsUpdate => false;

    protected override void OnCreate() => LoadReferences();

    protected override void OnEnable()
    {
        if (_playOnEnable) ShowIntro(null);
    }

    public virtual bool LoadReferences()
    {
        _intro ??= GetComponent<IIntro>();
        _outtro ??= GetComponent<IOuttro>();
        _buttons = Node.GetComponentsInChildren<Button>(includeInactive: true);
        return true;
    }

    public virtual void ShowIntro(Action? callbackOnComplete)
    {
        if (_blockButtonOnPlay) SetButtons(false);
        if (!Node.ActiveSelf) Node.SetActive(true);
        var intro = Intro;
        if (intro == null) return;
        intro.ShowIntro(() =>
        {
            callbackOnComplete?.Invoke();
            OnIntroComplete();
        });
    }

    public virtual void ShowOuttro(Action? callbackOnComplete)
    {
        if (_blockButtonOnPlay) SetButtons(false);
        var outtro = Outtro;
        if (outtro == null) return;
        outtro.ShowOuttro(() =>
        {
            callbackOnComplete?.Invoke();
            OnOuttroComplete();
        });
    }

    public virtual void OnIntroComplete()
    {
        if (_blockButtonOnPlay) SetButtons(true);
    }

    public virtual void OnOuttroComplete()
    {
        if (_blockButtonOnPlay) SetButtons(true);
    }

    void SetButtons(bool interactable)
    {
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].Interactable = interactable;
    }
}

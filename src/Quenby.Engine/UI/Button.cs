using System.Numerics;
using Quenby.Engine.Input;

namespace Quenby.Engine.UI;

/// <summary>An ordered list of callbacks, like a button's click.</summary>
public sealed class UIEvent : ICopiedWithOwner
{
    readonly List<Action> _listeners = new();
    // Copy taken when the listeners change, so invoking (every frame for some) does not allocate
    // and a listener may add or remove listeners while the event runs.
    Action[]? _snapshot;
    public void AddListener(Action a) { _listeners.Add(a); _snapshot = null; }
    public void RemoveListener(Action a) { int i = _listeners.LastIndexOf(a); if (i >= 0) { _listeners.RemoveAt(i); _snapshot = null; } }
    public void RemoveAllListeners() { _listeners.Clear(); _snapshot = null; }
    public int Count => _listeners.Count;

    object ICopiedWithOwner.CopyForClone(Func<Delegate, Delegate?> remap)
    {
        var copy = new UIEvent();
        foreach (var a in _listeners) if (remap(a) is Action r) copy._listeners.Add(r);
        return copy;
    }

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        var snapshot = _snapshot ??= _listeners.ToArray();
        foreach (var a in snapshot)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"click handler failed: {e}"); }
        }
    }
}

/// <summary>An ordered list of callbacks taking one value (toggles, input fields, scroll views).</summary>
public sealed class UIEvent<T> : ICopiedWithOwner
{
    readonly List<Action<T>> _listeners = new();
    Action<T>[]? _snapshot;
    public void AddListener(Action<T> a) { _listeners.Add(a); _snapshot = null; }
    public void RemoveListener(Action<T> a) { int i = _listeners.LastIndexOf(a); if (i >= 0) { _listeners.RemoveAt(i); _snapshot = null; } }
    public void RemoveAllListeners() { _listeners.Clear(); _snapshot = null; }
    public int Count => _listeners.Count;

    object ICopiedWithOwner.CopyForClone(Func<Delegate, Delegate?> remap)
    {
        var copy = new UIEvent<T>();
        foreach (var a in _listeners) if (remap(a) is Action<T> r) copy._listeners.Add(r);
        return copy;
    }

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        var snapshot = _snapshot ??= _listeners.ToArray();
        foreach (var a in snapshot)
        {
            try { a(value); }
            catch (Exception e) { Log.Error($"value handler failed: {e}"); }
        }
    }
}

/// <summary>
/// Base of controls that take taps: interactable unless switched off or under a canvas group that
/// is not interactable. Shows a pressed tint on its target graphic.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    bool _interactable = true;
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.85f, 0.85f, 0.85f, 1);
    public Color DisabledColor = new(0.75f, 0.75f, 0.75f, 0.6f);
    protected bool Pressed { get; private set; }

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTint(); }
    }

    /// <summary>Interactable and allowed by every canvas group above.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Node);

    protected internal override bool WantsUpdate => false;

    protected internal override void OnCreate() { TargetGraphic ??= GetComponent<Graphic>(); }
    protected internal override void OnEnable() => ApplyTint();
    protected internal override void OnDisable() { Pressed = false; ApplyTint(); }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable()) return;
        Pressed = true; ApplyTint();
    }

    public virtual void OnPointerUp(PointerEvent e) { Pressed = false; ApplyTint(); }

    protected void ApplyTint()
    {
        if (TargetGraphic == null || Node == null) return;
        TargetGraphic.Color = !_interactable ? DisabledColor : Pressed ? PressedColor : NormalColor;
    }
}

/// <summary>A tappable control; <see cref="OnClick"/> runs on a tap that starts and ends on it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Runs the click as a tap would (keyboard, scripts).</summary>
    public void Press() { if (IsInteractable()) OnClick.Invoke(); }
}

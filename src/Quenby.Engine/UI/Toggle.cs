using Quenby.Engine.Input;

namespace Quenby.Engine.UI;

/// <summary>
/// An on/off control. A tap flips it; <see cref="Checkmark"/> is shown while it is on. In a
/// <see cref="ToggleGroup"/> at most one toggle is on, and a tap on the one that is on keeps it on
/// unless the group allows switching off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Checkmark;
    /// <summary>Raised with the new value whenever it changes through a tap or <see cref="IsOn"/>.</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value != null && Node != null && IsActiveAndEnabled) value.Register(this);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        UpdateCheckmark();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    void Set(bool value, bool notify)
    {
        if (_isOn == value) { UpdateCheckmark(); return; }
        _isOn = value;
        if (value && _group != null && IsActiveAndEnabled) _group.NotifyOn(this, notify);
        UpdateCheckmark();
        if (notify) OnValueChanged.Invoke(value);
    }

    void UpdateCheckmark()
    {
        if (Checkmark != null && Checkmark.Node != null && !Checkmark.IsDestroyed) Checkmark.Enabled = _isOn;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        if (_isOn && _group != null && !_group.AllowSwitchOff && _group.IsRegistered(this)) return;
        IsOn = !_isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (radio buttons).</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> _toggles = new();
    /// <summary>Whether a tap may switch the last toggle that is on off.</summary>
    public bool AllowSwitchOff;

    protected internal override bool WantsUpdate => false;

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal bool IsRegistered(Toggle t) => _toggles.Contains(t);

    internal void Register(Toggle t)
    {
        if (_toggles.Contains(t)) return;
        _toggles.Add(t);
        // A toggle that joins while on switches the others off (or goes off itself if one is already on).
        if (t.IsOn)
        {
            var other = FirstOnExcept(t);
            if (other != null) t.SetIsOnWithoutNotify(false);
        }
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    Toggle? FirstOnExcept(Toggle? except)
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i] != except && _toggles[i].IsOn) return _toggles[i];
        return null;
    }

    public bool AnyTogglesOn() => FirstOnExcept(null) != null;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle => FirstOnExcept(null);

    public void SetAllTogglesOff(bool notify = true)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (!t.IsOn) continue;
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }
}

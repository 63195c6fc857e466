using Quenby.Engine;
using Quenby.Engine.Input;

namespace Quenby.Game;

/// <summary>
/// Esc on the desktop is the phone's back button: it closes the popup on top. With no popup open
/// it does nothing yet (the screen manager takes over "back" between screens).
/// </summary>
public sealed class BackKey : Component
{
    Action<Key>? _onKey;

    protected override bool WantsUpdate => false;

    protected override void OnEnable()
    {
        _onKey ??= OnKey;
        Scene.Input.KeyPressed += _onKey;
    }

    protected override void OnDisable()
    {
        if (_onKey != null) Scene.Input.KeyPressed -= _onKey;
    }

    void OnKey(Key key)
    {
        if (key != Key.Escape) return;
        var top = Popup.Top;
        if (top != null) top.OnExit();
    }
}

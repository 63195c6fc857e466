using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// Marks the button that Enter presses on its screen or popup (the one a player would tap first).
/// At most one per screen; the top popup's comes before the screen's.
/// </summary>
public sealed class MainButton : Component
{
    protected override bool WantsUpdate => false;

    public Button? Button => GetComponent<Button>();
}

/// <summary>
/// The keyboard on the desktop. Esc is the phone's back button: it closes the popup on top, and
/// with none open it pauses a level, the idle stage or the arena (Esc again resumes). The
/// rest are conveniences that no phone-shaped screen shows: in a level, Left/Right (or A/D) pick
/// the left or right garment exactly as a tap on that side does; Enter presses the main button of
/// the top popup or of the current screen. Nothing happens while a screen change runs.
/// </summary>
public sealed class DesktopKeys : Component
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
        switch (key)
        {
            case Key.Escape: Back(); break;
            case Key.Left or Key.A: Pick(right: false); break;
            case Key.Right or Key.D: Pick(right: true); break;
            case Key.Enter:
                // Alt+Enter is the fullscreen switch.
                if (!Scene.Input.IsKeyDown(Key.LeftAlt) && !Scene.Input.IsKeyDown(Key.RightAlt)) PressMain();
                break;
        }
    }

    // Esc closes the popup on top (the pause too: it resumes); with none, it pauses where the game can.
    static void Back()
    {
        if (Popup.Top is { } top) top.OnExit();
        else UIManager.Instance?.Pause();
    }

    static bool Busy(UIManager? ui) => ui == null || ui.IsMoving || Popup.Top != null;

    void Pick(bool right)
    {
        var ui = UIManager.Instance;
        if (Busy(ui)) return;
        var level = Scene.FindObjectOfType<LeftRightController>();
        if (level == null || !level.Node.ActiveInHierarchy) return;
        var button = right ? level._rightBtn : level._leftBtn;
        if (button != null && button.Node.ActiveInHierarchy) button.Press();
    }

    void PressMain()
    {
        var ui = UIManager.Instance;
        if (ui == null || ui.IsMoving) return;
        Node? owner = Popup.Top?.Node ?? ui.CurrentScreen?.Node;
        if (owner == null) return;
        foreach (var m in owner.GetComponentsInChildren<MainButton>())
        {
            var b = m.Button;
            if (b != null && b.IsInteractable()) { b.Press(); return; }
        }
    }
}

using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// Puts the keyboard's and the gamepad's focus on the game's canvas and tells it the game's own
/// rules: the focus moves among the top popup's controls, else the whole canvas's (what a tap can
/// reach); nothing takes it during a screen change; it starts on a screen's main button; in a
/// level Left and Right stay the two picks; on the idle stage the shoulders move between stages; a
/// text field pressed with the gamepad opens the on-screen keyboard.
/// </summary>
public static class FocusKeys
{
    public static FocusNavigator Install(Node canvas, OnScreenKeyboard? keyboard = null)
    {
        var nav = canvas.GetComponent<FocusNavigator>() ?? canvas.Add(new FocusNavigator());
        nav.Scope = () => ScopeOf(canvas);
        nav.Start = MainOf;
        nav.KeepsLeftRight = InLevel;
        nav.Page = PageStage;
        if (keyboard != null) nav.TextEntry = keyboard.Open;
        return nav;
    }

    static Node? ScopeOf(Node canvas)
    {
        var ui = UIManager.Instance;
        if (ui == null || ui.IsMoving) return null;
        return Popup.Top?.Node ?? canvas;
    }

    static Node? MainOf(Node scope)
    {
        var owner = scope.GetComponent<Popup>() != null ? scope : UIManager.Instance?.CurrentScreen?.Node;
        if (owner == null) return null;
        foreach (var m in owner.GetComponentsInChildren<MainButton>())
            if (m.Button is { } b && b.IsInteractable()) return b.Node;
        return null;
    }

    static bool InLevel() => Popup.Top == null && UIManager.Instance?.CurrentScreen is GameplayPanel;

    static bool PageStage(int dir)
    {
        if (Popup.Top != null || UIManager.Instance?.CurrentScreen is not IdlePanel idle) return false;
        var b = dir < 0 ? idle.buttonPreviousStage : idle.buttonNextStage;
        if (b == null || !b.Node.ActiveInHierarchy) return false;
        b.Press();
        return true;
    }
}

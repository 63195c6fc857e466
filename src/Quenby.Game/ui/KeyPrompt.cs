using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// A small key cap that names the key or gamepad button for what it stands beside, in the
/// device the player used last: the keyboard's key, or the gamepad's. It stays hidden while the
/// mouse is in use, as a phone's screen shows none.
/// </summary>
public class KeyPrompt : Component
{
    public Label? label;
    public CanvasGroup? group;
    public string keys = "";
    public string pad = "";

    InputDevice? _shown;

    protected override void OnEnable() => _shown = null;

    protected override void OnLateUpdate()
    {
        var device = Scene.Input.LastDevice;
        if (device == _shown) return;
        _shown = device;
        if (label != null) label.Text = device == InputDevice.Gamepad ? pad : keys;
        if (group != null) group.Alpha = device == InputDevice.Pointer ? 0f : 1f;
    }
}

using System.Numerics;

namespace Quenby.Engine.Input;

/// <summary>Keys the game reacts to; the backend maps its own codes onto these.</summary>
public enum Key
{
    None, Escape, Enter, Backspace, Delete, Tab, Space, Left, Right, Up, Down, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    LeftSuper, RightSuper,
    // A gamepad's buttons (the left stick pushed past its dead zone counts as the d-pad).
    PadUp, PadDown, PadLeft, PadRight, PadA, PadB, PadX, PadY,
    PadLeftShoulder, PadRightShoulder, PadSelect, PadStart,
}

/// <summary>Which kind of device the player used last: prompts show its glyphs, the focus ring shows for keys and pads.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }

public static class Keys
{
    public static bool IsPad(Key k) => k >= Key.PadUp;

    /// <summary>
    /// The keyboard key a gamepad button stands for wherever the game listens for keys: the d-pad
    /// for the arrows, A for Enter, B (back) and Start (pause) for Esc.
    /// </summary>
    public static Key KeyboardAlias(Key k) => k switch
    {
        Key.PadUp => Key.Up,
        Key.PadDown => Key.Down,
        Key.PadLeft => Key.Left,
        Key.PadRight => Key.Right,
        Key.PadA => Key.Enter,
        Key.PadB or Key.PadStart => Key.Escape,
        _ => k,
    };
}

/// <summary>
/// Moves a keyboard and gamepad focus between controls (<see cref="UI.FocusNavigator"/>): it hears
/// every key before the game does and may take it, and hears when the pointer is used.
/// </summary>
public interface IKeyNavigator
{
    /// <summary>True when the key was used for the focus, so nothing else acts on it. <paramref name="typing"/>: a text field holds the keyboard.</summary>
    bool TakeKey(Key key, bool typing);
    void PointerUsed();
}

public enum InputKind { PointerMove, PointerDown, PointerUp, Wheel, KeyDown, KeyUp, Char }

/// <summary>One raw input event, in screen pixels with y up.</summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Position = default, float Wheel = 0, Key Key = Key.None, char Char = '\0');

/// <summary>What pointer handlers receive.</summary>
public sealed class PointerEvent
{
    /// <summary>Pointer position in scene (canvas world) space.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The node that was hit when the pointer went down.</summary>
    public Node? PressRaycast { get; internal set; }
    /// <summary>The node that was hit at the current position.</summary>
    public Node? CurrentRaycast { get; internal set; }
    public bool Dragging { get; internal set; }
    public float ScrollDelta { get; internal set; }
    /// <summary>Seconds (unscaled) the pointer has been down.</summary>
    public double PressTime { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
public interface IScrollHandler { void OnScroll(PointerEvent e); }
/// <summary>Receives typed text and keys while it holds the keyboard focus.</summary>
public interface IKeyboardFocus { void OnKey(Key key); void OnChar(char c); void OnFocusLost(); }

/// <summary>Finds the topmost target under a point; canvases implement it.</summary>
public interface IRaycaster
{
    int SortOrder { get; }
    bool RaycastEnabled { get; }
    /// <summary>The topmost raycast-target node under <paramref name="screen"/>, or null.</summary>
    Node? Raycast(Vector2 screen);
    /// <summary>Converts screen pixels (y up) to this raycaster's scene space.</summary>
    Vector2 ScreenToScene(Vector2 screen);
}

/// <summary>
/// Routes pointer and keyboard input at the start of each frame: a press goes to the topmost
/// target under the pointer and bubbles up to the first handler; a click fires when the release
/// lands on the same handler; a drag starts past a small threshold and cancels the pending click
/// when another object takes it (a list scrolled under a button).
/// </summary>
public sealed class InputRouter
{
    readonly Scene _scene;
    readonly Queue<InputEvent> _queue = new();
    readonly List<IRaycaster> _raycasters = new();
    readonly HashSet<Key> _down = new();
    readonly HashSet<Key> _pressed = new();
    readonly PointerEvent _pe = new();
    readonly List<Key> _pressedList = new();
    bool _pointerDown;
    Node? _pressHandler, _dragHandler, _downHandlerNode;
    bool _eligibleForClick;
    IKeyboardFocus? _focus;
    Vector2 _screenPos;

    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Keys pressed this frame, in order; the game reads Esc from here.</summary>
    public IReadOnlyList<Key> KeysPressedThisFrame => _pressedList;
    public Vector2 PointerScreen => _screenPos;
    public bool PointerIsDown => _pointerDown;
    /// <summary>Called for every key press after focus handling (the app routes Esc and F11).</summary>
    public event Action<Key>? KeyPressed;
    /// <summary>Called for every raw event as it is taken from the queue, before it is routed (a session recording listens here).</summary>
    public event Action<InputEvent>? Routing;
    /// <summary>Presses of the pointer routed so far.</summary>
    public int PressCount { get; private set; }
    /// <summary>What the last press landed on (null: nothing that takes taps was under it).</summary>
    public Node? LastPressHit { get; private set; }
    /// <summary>The object that took the last press as a click, a press or a drag (null: none did).</summary>
    public Node? LastPressHandler { get; private set; }
    /// <summary>A <see cref="PointerPressed"/> listener took the last press for the whole screen (<see cref="ClaimPress"/>).</summary>
    public bool LastPressClaimed { get; private set; }
    /// <summary>Called at every press of the pointer, after the press was routed.</summary>
    public event Action? PointerPressed;
    /// <summary>Called at every release of the pointer, after the release was routed.</summary>
    public event Action? PointerReleased;

    internal InputRouter(Scene scene) { _scene = scene; }

    /// <summary>
    /// Said by a <see cref="PointerPressed"/> listener that acts on the press wherever it lands (a
    /// screen counting taps): the press was taken though no handler was under it.
    /// </summary>
    public void ClaimPress() => LastPressClaimed = true;

    public void Enqueue(InputEvent e) => _queue.Enqueue(e);

    public void AddRaycaster(IRaycaster r)
    {
        if (!_raycasters.Contains(r)) _raycasters.Add(r);
        _raycasters.Sort(static (a, b) => b.SortOrder.CompareTo(a.SortOrder));
    }

    public void RemoveRaycaster(IRaycaster r) => _raycasters.Remove(r);

    public bool IsKeyDown(Key k) => _down.Contains(k);
    public bool WasPressed(Key k) => _pressed.Contains(k);

    public IKeyboardFocus? Focus => _focus;

    /// <summary>The device of the last raw event routed (the mouse until anything else is used).</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>Hears keys before <see cref="KeyPressed"/> and may take them (the focus ring).</summary>
    public IKeyNavigator? Navigator { get; set; }

    public void SetFocus(IKeyboardFocus? f)
    {
        if (_focus == f) return;
        var old = _focus;
        _focus = f;
        old?.OnFocusLost();
    }

    /// <summary>The topmost target under a screen point across canvases.</summary>
    public Node? Raycast(Vector2 screen, out IRaycaster? by)
    {
        for (int i = 0; i < _raycasters.Count; i++)
        {
            var r = _raycasters[i];
            if (!r.RaycastEnabled) continue;
            var hit = r.Raycast(screen);
            if (hit != null) { by = r; return hit; }
        }
        by = null;
        return null;
    }

    Vector2 ToScene(Vector2 screen)
    {
        for (int i = 0; i < _raycasters.Count; i++)
            if (_raycasters[i].RaycastEnabled) return _raycasters[i].ScreenToScene(screen);
        return screen;
    }

    internal void Process()
    {
        _pressed.Clear();
        _pressedList.Clear();
        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            Routing?.Invoke(e);
            switch (e.Kind)
            {
                case InputKind.PointerMove: UsePointer(); Move(e.Position); break;
                case InputKind.PointerDown: UsePointer(); Move(e.Position); Down(); break;
                case InputKind.PointerUp: Move(e.Position); Up(); break;
                case InputKind.Wheel: UsePointer(); Scroll(e.Wheel); break;
                case InputKind.KeyDown:
                    {
                        _down.Add(e.Key);
                        if (_pressed.Add(e.Key)) _pressedList.Add(e.Key);
                        LastDevice = Keys.IsPad(e.Key) ? InputDevice.Gamepad : InputDevice.Keyboard;
                        var alias = Keys.KeyboardAlias(e.Key);
                        bool typing = _focus != null;
                        if (_focus != null) _focus.OnKey(alias);
                        if (Navigator != null && Navigator.TakeKey(e.Key, typing)) break;
                        KeyPressed?.Invoke(e.Key);
                        if (alias != e.Key) KeyPressed?.Invoke(alias);
                        break;
                    }
                case InputKind.KeyUp: _down.Remove(e.Key); break;
                case InputKind.Char: _focus?.OnChar(e.Char); break;
            }
        }
    }

    void UsePointer()
    {
        LastDevice = InputDevice.Pointer;
        Navigator?.PointerUsed();
    }

    /// <summary>
    /// A press, move or release of the pointer made by the focus (a key standing for a tap or a
    /// drag): routed as the mouse's own, but not a raw event, so a recording keeps only the key.
    /// </summary>
    internal void Synthesize(InputKind kind, Vector2 screen)
    {
        Move(screen);
        if (kind == InputKind.PointerDown) Down();
        else if (kind == InputKind.PointerUp) Up();
    }

    void Move(Vector2 screen)
    {
        var prevScene = _pe.Position;
        _screenPos = screen;
        _pe.Position = ToScene(screen);
        _pe.Delta = _pe.Position - prevScene;
        if (!_pointerDown) return;
        _pe.CurrentRaycast = Raycast(screen, out _);
        if (!_pe.Dragging && _dragHandler != null && Vector2.Distance(screen, _pressScreen) >= DragThreshold)
        {
            _pe.Dragging = true;
            Send<IBeginDragHandler>(_dragHandler, static (h, e) => h.OnBeginDrag(e));
            if (_pressHandler != null && _pressHandler != _dragHandler)
            {
                Send<IPointerUpHandler>(_downHandlerNode, static (h, e) => h.OnPointerUp(e));
                _eligibleForClick = false;
                _pressHandler = null; _downHandlerNode = null;
            }
        }
        if (_pe.Dragging && _dragHandler != null) Send<IDragHandler>(_dragHandler, static (h, e) => h.OnDrag(e));
    }

    Vector2 _pressScreen;

    void Down()
    {
        _pointerDown = true;
        _pressScreen = _screenPos;
        _pe.PressPosition = _pe.Position;
        _pe.Delta = Vector2.Zero;
        _pe.Dragging = false;
        _pe.PressTime = _scene.Clock.UnscaledTime;
        var hit = Raycast(_screenPos, out _);
        _pe.PressRaycast = hit; _pe.CurrentRaycast = hit;
        // Typing focus moves to whatever was pressed (or nowhere).
        var focus = hit != null ? FindHandler<IKeyboardFocus>(hit) : null;
        SetFocus(focus?.GetComponent<IKeyboardFocus>());

        _downHandlerNode = hit != null ? FindHandler<IPointerDownHandler>(hit) : null;
        if (_downHandlerNode != null) Send<IPointerDownHandler>(_downHandlerNode, static (h, e) => h.OnPointerDown(e));
        var click = hit != null ? FindHandler<IPointerClickHandler>(hit) : null;
        _pressHandler = click ?? _downHandlerNode;
        _eligibleForClick = true;
        _dragHandler = hit != null ? FindHandler<IDragHandler>(hit) : null;
        PressCount++;
        LastPressHit = hit;
        LastPressHandler = _pressHandler ?? _dragHandler;
        LastPressClaimed = false;
        PointerPressed?.Invoke();
    }

    void Up()
    {
        if (!_pointerDown) return;
        _pointerDown = false;
        var hit = Raycast(_screenPos, out _);
        _pe.CurrentRaycast = hit;
        if (_downHandlerNode != null) Send<IPointerUpHandler>(_downHandlerNode, static (h, e) => h.OnPointerUp(e));
        var click = hit != null ? FindHandler<IPointerClickHandler>(hit) : null;
        if (_eligibleForClick && click != null && click == _pressHandler)
            Send<IPointerClickHandler>(click, static (h, e) => h.OnPointerClick(e));
        if (_pe.Dragging && _dragHandler != null) Send<IEndDragHandler>(_dragHandler, static (h, e) => h.OnEndDrag(e));
        _pe.Dragging = false;
        _pressHandler = null; _dragHandler = null; _downHandlerNode = null;
        PointerReleased?.Invoke();
    }

    void Scroll(float delta)
    {
        var hit = Raycast(_screenPos, out _);
        if (hit == null) return;
        var n = FindHandler<IScrollHandler>(hit);
        if (n == null) return;
        _pe.ScrollDelta = delta;
        Send<IScrollHandler>(n, static (h, e) => h.OnScroll(e));
        _pe.ScrollDelta = 0;
    }

    /// <summary>The first node from <paramref name="start"/> upwards with an enabled component of T.</summary>
    public static Node? FindHandler<T>(Node start) where T : class
    {
        for (var n = start; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return n;
        }
        return null;
    }

    void Send<T>(Node? n, Action<T, PointerEvent> call) where T : class
    {
        if (n == null || !n.Alive) return;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].IsActiveAndEnabled)
            {
                try { call(h, _pe); }
                catch (Exception ex) { Log.Error($"{comps[i].GetType().Name} on '{n.Name}' failed handling input: {ex}"); }
            }
        }
    }
}

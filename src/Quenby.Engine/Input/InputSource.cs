using System.Numerics;

namespace Quenby.Engine.Input;

/// <summary>
/// What a window's input library tells about the time since the last frame: where the pointer is
/// and whether its button and each key are held now, and, in order, the presses it saw on the
/// way. A library reports the state at the end of the frame; a press let go before then is only
/// in the orders, so <see cref="InputReader"/> reads both.
/// </summary>
public interface IInputSource
{
    /// <summary>Where the pointer is now, screen pixels with y up.</summary>
    Vector2 PointerPosition { get; }
    /// <summary>Whether the pointer's (left) button is held now.</summary>
    bool PointerHeld { get; }
    /// <summary>
    /// The next press or release of the pointer's button since the last frame, in order, and where
    /// it happened; false when none is left, or when the library tells only the state.
    /// </summary>
    bool NextPointerChange(out bool press, out Vector2 at);
    /// <summary>Wheel turned since the last frame (positive: up).</summary>
    float Wheel { get; }
    /// <summary>The next key pressed since the last frame, in order; false when none is left.</summary>
    bool NextKeyPress(out Key key);
    bool KeyHeld(Key key);
    /// <summary>The key, held, repeats by itself this frame.</summary>
    bool KeyRepeated(Key key);
    /// <summary>The next character typed since the last frame (a code point); false when none is left.</summary>
    bool NextChar(out int codepoint);
}

/// <summary>
/// Turns one frame of an <see cref="IInputSource"/> into the router's events so that every press
/// is heard, however short: a press and release that both fall between two frames (a touchpad's
/// tap, a quick key) still give a press and then a release, in the order they came.
/// </summary>
public sealed class InputReader
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    readonly bool[] _keyDown = new bool[AllKeys.Length];
    readonly List<Key> _pressed = new(16);
    bool _pointerDown;
    Vector2 _lastPointer = new(float.NaN);

    /// <summary>Moves what <paramref name="source"/> saw since the last frame into <paramref name="input"/>.</summary>
    public void Read(IInputSource source, InputRouter input)
    {
        ReadPointer(source, input);
        ReadKeys(source, input);
        while (source.NextChar(out int cp))
        {
            if (cp < 32 || cp == 127 || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) continue;
            if (cp <= 0xFFFF) { input.Enqueue(new InputEvent(InputKind.Char, Char: (char)cp)); continue; }
            // Beyond the first plane (emoji): as the two halves text holds it in, so the field sees it.
            int v = cp - 0x10000;
            input.Enqueue(new InputEvent(InputKind.Char, Char: (char)(0xD800 + (v >> 10))));
            input.Enqueue(new InputEvent(InputKind.Char, Char: (char)(0xDC00 + (v & 0x3FF))));
        }
    }

    void ReadPointer(IInputSource source, InputRouter input)
    {
        while (source.NextPointerChange(out bool press, out var at))
        {
            if (press)
            {
                // A second press with no release between: the release was lost, so it comes first.
                if (_pointerDown) input.Enqueue(new InputEvent(InputKind.PointerUp, at));
                input.Enqueue(new InputEvent(InputKind.PointerDown, at));
                _pointerDown = true;
            }
            else if (_pointerDown)
            {
                input.Enqueue(new InputEvent(InputKind.PointerUp, at));
                _pointerDown = false;
            }
            _lastPointer = at;
        }
        var p = source.PointerPosition;
        if (p != _lastPointer) { input.Enqueue(new InputEvent(InputKind.PointerMove, p)); _lastPointer = p; }
        // What the orders did not tell (a library that reports only the state) the state does.
        bool held = source.PointerHeld;
        if (held != _pointerDown)
        {
            input.Enqueue(new InputEvent(held ? InputKind.PointerDown : InputKind.PointerUp, p));
            _pointerDown = held;
        }
        float wheel = source.Wheel;
        if (wheel != 0) input.Enqueue(new InputEvent(InputKind.Wheel, p, wheel));
    }

    void ReadKeys(IInputSource source, InputRouter input)
    {
        _pressed.Clear();
        while (source.NextKeyPress(out var k)) if (k != Key.None) _pressed.Add(k);
        // Keys held before and let go since, first: they went up before anything new came down.
        for (int i = 1; i < AllKeys.Length; i++)
            if (_keyDown[i] && !source.KeyHeld(AllKeys[i]) && !_pressed.Contains(AllKeys[i])) Send(input, AllKeys[i], false);
        for (int i = 0; i < _pressed.Count; i++)
        {
            var k = _pressed[i];
            if (_keyDown[(int)k]) Send(input, k, false); // let go and pressed again within the frame
            Send(input, k, true);
        }
        for (int i = 1; i < AllKeys.Length; i++)
        {
            var k = AllKeys[i];
            bool held = source.KeyHeld(k);
            if (_keyDown[i] && !held) Send(input, k, false);       // pressed and let go within the frame
            else if (!_keyDown[i] && held) Send(input, k, true);   // a press the order did not hold
            else if (held && source.KeyRepeated(k) && !_pressed.Contains(k)) input.Enqueue(new InputEvent(InputKind.KeyDown, Key: k));
        }
    }

    void Send(InputRouter input, Key k, bool down)
    {
        input.Enqueue(new InputEvent(down ? InputKind.KeyDown : InputKind.KeyUp, Key: k));
        _keyDown[(int)k] = down;
    }
}

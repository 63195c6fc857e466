using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Quenby.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenby.Engine.Raylib;

/// <summary>
/// raylib's input as an <see cref="IInputSource"/>. Keys come from raylib's queue of presses, so
/// a key let go within the frame still counts. raylib keeps no such queue for the mouse: it only
/// compares the button's state at two frames, and a click shorter than a frame (a touchpad's
/// tap) leaves no trace. So the window's own mouse-button callback is wrapped where the library
/// allows it (<see cref="ButtonHook"/>): every press and release is noted, in order, with the
/// pointer where it happened, before raylib's callback sees it.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    readonly KeyboardKey[][] _byKey;
    readonly Key[] _fromRaylib = new Key[512];
    int _changeRead;

    public RaylibInputSource((KeyboardKey rl, Key key)[] map)
    {
        var count = Enum.GetValues<Key>().Length;
        var lists = new List<KeyboardKey>[count];
        foreach (var (rl, key) in map)
        {
            (lists[(int)key] ??= new()).Add(rl);
            if ((int)rl >= 0 && (int)rl < _fromRaylib.Length) _fromRaylib[(int)rl] = key;
        }
        _byKey = new KeyboardKey[count][];
        for (int i = 0; i < count; i++) _byKey[i] = lists[i]?.ToArray() ?? [];
        ButtonHook.TryInstall();
        if (!ButtonHook.Installed) Log.Info("mouse: read by its state; a click shorter than a frame may be missed");
    }

    /// <summary>Whether quick clicks are heard (the button callback is wrapped).</summary>
    public static bool HearsQuickClicks => ButtonHook.Installed;

    // The pointer comes in the window's desktop units; the game works in framebuffer pixels, y up.
    static Vector2 ToScreen(Vector2 m)
    {
        float k = RaylibWindow.PixelScale;
        return new(m.X * k, RL.GetRenderHeight() - m.Y * k);
    }

    public Vector2 PointerPosition => ToScreen(RL.GetMousePosition());
    public bool PointerHeld => RL.IsMouseButtonDown(MouseButton.Left);
    public float Wheel => RL.GetMouseWheelMove();

    public bool NextPointerChange(out bool press, out Vector2 at)
    {
        if (_changeRead < ButtonHook.Count)
        {
            var c = ButtonHook.Changes[_changeRead++];
            press = c.press;
            at = ToScreen(new Vector2(c.x, c.y));
            return true;
        }
        // All of this frame's are read: the next frame's start from nothing.
        ButtonHook.Count = 0;
        _changeRead = 0;
        press = false; at = default;
        return false;
    }

    public bool NextKeyPress(out Key key)
    {
        int k;
        while ((k = (int)RL.GetKeyPressed()) != 0)
        {
            if (k > 0 && k < _fromRaylib.Length && _fromRaylib[k] != Key.None) { key = _fromRaylib[k]; return true; }
        }
        // The keyboard's are all read: then the gamepad's, once a frame.
        if (_padRead < 0) { _pad.Poll(RL.GetTime()); _padRead = 0; }
        if (_padRead < _pad.Pressed.Count) { key = _pad.Pressed[_padRead++]; return true; }
        _padRead = -1;
        key = Key.None;
        return false;
    }

    readonly RaylibPad _pad = new();
    int _padRead = -1;

    public bool KeyHeld(Key key)
    {
        if (Keys.IsPad(key)) return _pad.Held(key);
        foreach (var rl in _byKey[(int)key]) if (RL.IsKeyDown(rl)) return true;
        return false;
    }

    public bool KeyRepeated(Key key)
    {
        if (Keys.IsPad(key)) return _pad.Repeated(key);
        foreach (var rl in _byKey[(int)key]) if (RL.IsKeyPressedRepeat(rl)) return true;
        return false;
    }

    public bool NextChar(out int codepoint)
    {
        codepoint = RL.GetCharPressed();
        return codepoint != 0;
    }

    /// <summary>Drops the clicks noted while no frame ran (the window minimised): none of them was meant for the game.</summary>
    public void Forget()
    {
        ButtonHook.Count = 0;
        _changeRead = 0;
    }
}

/// <summary>
/// The first gamepad raylib sees, as keys: its buttons, and the left stick as a second d-pad
/// (pushed past half way it presses, back under a third it lets go, so a resting stick that
/// trembles at the edge presses nothing). raylib repeats no gamepad button, so a held direction
/// repeats here as a held key does: after 0.4 s, then every 0.12 s.
/// </summary>
sealed class RaylibPad
{
    static readonly (GamepadButton button, Key key)[] Map =
    [
        (GamepadButton.LeftFaceUp, Key.PadUp), (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
        (GamepadButton.RightFaceDown, Key.PadA), (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.RightFaceLeft, Key.PadX), (GamepadButton.RightFaceUp, Key.PadY),
        (GamepadButton.LeftTrigger1, Key.PadLeftShoulder), (GamepadButton.RightTrigger1, Key.PadRightShoulder),
        (GamepadButton.MiddleLeft, Key.PadSelect), (GamepadButton.MiddleRight, Key.PadStart),
    ];
    const float RepeatAfter = 0.4f, RepeatEvery = 0.12f, StickOn = 0.5f, StickOff = 0.33f;

    readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] _repeat = new bool[Enum.GetValues<Key>().Length];
    readonly double[] _nextRepeat = new double[Enum.GetValues<Key>().Length];
    // The stick's own direction, apart from the d-pad's, so either lets go on its own.
    int _stickX, _stickY;
    internal readonly List<Key> Pressed = new(8);

    internal bool Held(Key k) => _held[(int)k];
    internal bool Repeated(Key k) => _repeat[(int)k];

    internal void Poll(double now)
    {
        Pressed.Clear();
        const int pad = 0;
        bool on = RL.IsGamepadAvailable(pad);
        if (on)
        {
            float x = RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), y = RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            _stickX = Stick(_stickX, x);
            _stickY = Stick(_stickY, y);
        }
        else _stickX = _stickY = 0;
        foreach (var (button, key) in Map)
        {
            bool held = on && (RL.IsGamepadButtonDown(pad, button) || StickHolds(key));
            int i = (int)key;
            _repeat[i] = false;
            if (held && !_held[i]) { Pressed.Add(key); _nextRepeat[i] = now + RepeatAfter; }
            else if (held && now >= _nextRepeat[i]) { _repeat[i] = true; _nextRepeat[i] = now + RepeatEvery; }
            _held[i] = held;
        }
    }

    static int Stick(int was, float v)
    {
        if (was != 0 && MathF.Abs(v) > StickOff && MathF.Sign(v) == was) return was;
        return v > StickOn ? 1 : v < -StickOn ? -1 : 0;
    }

    // raylib's stick axis is positive down.
    bool StickHolds(Key k) => k switch
    {
        Key.PadUp => _stickY < 0,
        Key.PadDown => _stickY > 0,
        Key.PadLeft => _stickX < 0,
        Key.PadRight => _stickX > 0,
        _ => false,
    };
}

/// <summary>
/// Wraps GLFW's mouse-button callback of raylib's window so that every press and release is
/// noted. raylib links GLFW in without exporting it; on Linux its library keeps its symbol table,
/// so the two GLFW functions needed are found there, placed by an exported raylib function whose
/// address both the table and the loader give. Anywhere else (or if anything does not match) the
/// hook stays off and the mouse is read by its state, as before.
/// </summary>
static unsafe class ButtonHook
{
    /// <summary>At most this many presses and releases between two frames are noted; the state covers the rest.</summary>
    const int Capacity = 64;
    internal static readonly (bool press, float x, float y)[] Changes = new (bool, float, float)[Capacity];
    internal static int Count;
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibCallback;
    internal static bool Installed { get; private set; }

    internal static void TryInstall()
    {
        if (Installed || !OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var lib)) return;
            var anchor = NativeLibrary.GetExport(lib, "InitWindow");
            var path = MappedFile(anchor);
            if (path == null) return;
            var syms = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (syms == null || syms.Count < 3) return;
            long bias = (long)anchor - (long)syms["InitWindow"];
            // Both functions must lie in the same library as the anchor, or the table is not its own.
            foreach (var name in (string[])["glfwGetCurrentContext", "glfwSetMouseButtonCallback"])
                if (MappedFile((IntPtr)(bias + (long)syms[name])) != path) return;
            var current = (delegate* unmanaged[Cdecl]<IntPtr>)(bias + (long)syms["glfwGetCurrentContext"]);
            var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)
                (bias + (long)syms["glfwSetMouseButtonCallback"]);
            var window = current();
            if (window == IntPtr.Zero) return;
            _raylibCallback = set(window, &OnButton);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or FormatException or OverflowException or ArgumentException or BadImageFormatException)
        {
            Log.Warn($"mouse: the button callback could not be wrapped: {e.Message}");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
        // GLFW_MOUSE_BUTTON_LEFT, GLFW_PRESS (1) and GLFW_RELEASE (0)
        if (button != 0 || action > 1 || Count >= Capacity) return;
        var m = RL.GetMousePosition();
        Changes[Count++] = (action == 1, m.X, m.Y);
    }

    /// <summary>The file the loader mapped at <paramref name="address"/>, from the process's map.</summary>
    static string? MappedFile(IntPtr address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            ulong start = Convert.ToUInt64(line[..dash], 16), end = Convert.ToUInt64(line[(dash + 1)..space], 16);
            if (a < start || a >= end) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..] : null;
        }
        return null;
    }
}

/// <summary>Values of named function symbols in a 64-bit little-endian ELF file's symbol table.</summary>
static class ElfSymbols
{
    internal static Dictionary<string, ulong>? Read(string path, params string[] names)
    {
        using var f = File.OpenRead(path);
        using var r = new BinaryReader(f);
        var ident = r.ReadBytes(16);
        if (ident.Length < 16 || ident[0] != 0x7F || ident[1] != 'E' || ident[2] != 'L' || ident[3] != 'F' || ident[4] != 2 || ident[5] != 1) return null;
        f.Position = 0x28;
        long shoff = r.ReadInt64();
        f.Position = 0x3A;
        int shentsize = r.ReadUInt16(), shnum = r.ReadUInt16();
        if (shoff <= 0 || shentsize < 64 || shnum <= 0) return null;
        var sections = new (uint type, long offset, long size, int link, long entsize)[shnum];
        for (int i = 0; i < shnum; i++)
        {
            f.Position = shoff + (long)i * shentsize + 4;
            uint type = r.ReadUInt32();
            f.Position = shoff + (long)i * shentsize + 0x18;
            long off = r.ReadInt64(), size = r.ReadInt64();
            int link = r.ReadInt32();
            f.Position += 4 + 8;
            long entsize = r.ReadInt64();
            sections[i] = (type, off, size, link, entsize);
        }
        const uint SymTab = 2;
        int s = Array.FindIndex(sections, x => x.type == SymTab);
        if (s < 0 || sections[s].entsize < 24 || sections[s].link <= 0 || sections[s].link >= shnum) return null;
        var str = sections[sections[s].link];
        f.Position = str.offset;
        var strings = r.ReadBytes((int)str.size);
        var want = new HashSet<string>(names);
        var found = new Dictionary<string, ulong>();
        long n = sections[s].size / sections[s].entsize;
        f.Position = sections[s].offset;
        var buf = r.ReadBytes((int)sections[s].size);
        for (long i = 0; i < n && found.Count < want.Count; i++)
        {
            int at = (int)(i * sections[s].entsize);
            int name = BitConverter.ToInt32(buf, at);
            byte info = buf[at + 4];
            ulong value = BitConverter.ToUInt64(buf, at + 8);
            const int Func = 2;
            if ((info & 0xF) != Func || value == 0 || name <= 0 || name >= strings.Length) continue;
            int end = Array.IndexOf(strings, (byte)0, name);
            if (end < 0) continue;
            var sym = Encoding.ASCII.GetString(strings, name, end - name);
            if (want.Contains(sym)) found[sym] = value;
        }
        return found;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.UI;

namespace Quenby;

/// <summary>
/// Runs a script of commands against the live scene, one step per frame where a command needs
/// frames (waits, clicks, drags, screenshots). Every command and condition is one row of a table
/// (<see cref="Commands"/>, <see cref="Conditions"/>) with its usage, its help, its argument check
/// and its step, so parsing, running and the help text never disagree. Targets and conditions use
/// the game's own names (<see cref="ScriptTargets"/>), so scripts survive layout changes. A failing
/// line ends the run with exit code 3.
/// </summary>
public sealed class ScriptRunner
{
    public sealed record Line(int Number, string Command, string[] Args, string Text);

    /// <summary>
    /// One script command. <see cref="Step"/> runs once per frame until it answers true; it may
    /// keep its progress in the runner's <see cref="Phase"/>, <see cref="Elapsed"/> and
    /// <see cref="From"/>/<see cref="To"/>, which start at zero for each line.
    /// </summary>
    public sealed record Command(string Name, string Usage, string Help, Func<string[], bool> Check, Func<ScriptRunner, Line, float, bool> Step);

    /// <summary>One condition of <c>wait-until</c> and <c>expect</c>: its name, how many words it takes after its name, and its test.</summary>
    public sealed record Condition(string Name, string Usage, string Help, int Args, Func<ScriptRunner, string[], (bool holds, string seen)> Test);

    /// <summary>Seconds <c>wait-until</c> waits when the line gives no timeout.</summary>
    public const float DefaultTimeout = 30f;

    public static readonly IReadOnlyList<Command> Commands =
    [
        new("wait", "wait S", "S seconds of frames, in game time (frames of the fixed step when it is set), whatever the time scale",
            a => a.Length == 1 && TryNum(a[0], out var w) && w >= 0, static (r, l, dt) => r.Wait(l, dt)),
        new("wait-until", "wait-until CONDITION [TIMEOUT_S]", $"frames until the condition holds; fails after TIMEOUT_S wall-clock seconds (default {DefaultTimeout:0}), in every mode",
            a => CheckCondition(a, timeoutAllowed: true), static (r, l, _) => r.WaitUntil(l)),
        new("expect", "expect CONDITION", "fails unless the condition holds now",
            a => CheckCondition(a, timeoutAllowed: false), static (r, l, _) => r.Expect(l)),
        new("click", "click TARGET", "presses and releases at the centre of the target through the normal input; fails when no handler of the target takes the press (nothing there takes taps yet, or something lies over it)",
            a => a.Length == 1, static (r, l, _) => r.Click(l)),
        new("tap", "tap X Y", "presses and releases at a point of the canvas (canvas units, 1080 x 1920); fails when nothing there takes the press",
            a => a.Length == 2 && TryNum(a[0], out _) && TryNum(a[1], out _), static (r, l, _) => r.Tap(l)),
        new("drag", "drag TARGET TARGET", "presses on the first target, moves to the second over 12 frames and releases",
            a => a.Length == 2, static (r, l, _) => r.Drag(l)),
        new("key", "key NAME", "presses and releases a key (esc, return, a letter, a digit or a key name such as F11)",
            a => a.Length == 1 && ParseKey(a[0]) != null, static (r, l, _) => r.Key(l)),
        new("type", "type TEXT", "types the rest of the line as text (in double quotes: exactly what they hold, spaces at the ends included)",
            _ => true, static (r, l, _) => r.Type(l)),
        // The pointer and key halves one at a time, each taking effect in the next frame and letting
        // the next line run in the same one: what a recorded session is written in.
        new("press", "press X Y", "moves the pointer to a point of the canvas and presses it (canvas units)",
            a => a.Length == 2 && TryNum(a[0], out _) && TryNum(a[1], out _), static (r, l, _) => r.Pointer(l, InputKind.PointerDown)),
        new("move", "move X Y", "moves the pointer to a point of the canvas, pressed or not (a drag while pressed)",
            a => a.Length == 2 && TryNum(a[0], out _) && TryNum(a[1], out _), static (r, l, _) => r.Pointer(l, InputKind.PointerMove)),
        new("release", "release X Y", "moves the pointer to a point of the canvas and releases it",
            a => a.Length == 2 && TryNum(a[0], out _) && TryNum(a[1], out _), static (r, l, _) => r.Pointer(l, InputKind.PointerUp)),
        new("scroll", "scroll AMOUNT", "turns the mouse wheel where the pointer is (positive: up)",
            a => a.Length == 1 && TryNum(a[0], out _), static (r, l, _) => r.Scroll(l)),
        new("key-down", "key-down NAME", "presses a key and holds it (a key name as for key)",
            a => a.Length == 1 && ParseKey(a[0]) != null, static (r, l, _) => r.KeyHalf(l, InputKind.KeyDown)),
        new("key-up", "key-up NAME", "releases a held key",
            a => a.Length == 1 && ParseKey(a[0]) != null, static (r, l, _) => r.KeyHalf(l, InputKind.KeyUp)),
        new("dismiss-ad", "dismiss-ad [TIMEOUT_S]", "when a full-screen ad is on screen, waits (wall-clock, default 30 s) until it can be closed, a rewarded one until it is watched to the end, and closes it with its close button; nothing otherwise",
            a => a.Length == 0 || (a.Length == 1 && TryNum(a[0], out var t) && t > 0), static (r, l, _) => r.DismissAd(l)),
        new("screenshot", "screenshot FILE", "writes the screen as a PNG once the frame is drawn (headless: the frame drawn by the software renderer)",
            a => a.Length == 1, static (r, l, _) => r.Screenshot(l)),
        new("dump-scene", "dump-scene FILE", "writes the scene tree: one line a node with its state, rectangle and components",
            a => a.Length == 1, static (r, l, _) => r.DumpScene(l)),
        new("quit", "quit", "ends the script and the app with exit code 0",
            a => a.Length == 0, static (r, _, _) => r.Quit()),
    ];

    public static readonly IReadOnlyList<Condition> Conditions =
    [
        new("active", "active TARGET", "the target exists and is active in the scene", 1, static (r, a) => r.Active(a[1], true)),
        new("inactive", "inactive TARGET", "the target exists and is not active", 1, static (r, a) => r.Active(a[1], false)),
        new("pref", "pref KEY VALUE", "the stored preference reads VALUE as invariant text", 2, static (r, a) => r.Pref(a[1], a[2])),
        new("value", "value Type.member VALUE", "a static member, or a member of the one live component of that type, reads VALUE as invariant text", 2,
            static (r, a) => r.Value(a[1], a[2])),
        new("event", "event NAME", "an analytics event of that name reached its sink in this run (a dropped event does not count)", 1,
            static (_, a) => ReportedEvents.Contains(a[1]) ? (true, $"event '{a[1]}' was reported") : (false, $"event '{a[1]}' was not reported in this run")),
    ];

    /// <summary>The commands and conditions as the help lists them.</summary>
    public static string Help
    {
        get
        {
            var sb = new StringBuilder("script commands, one a line ('#' starts a comment):\n");
            foreach (var c in Commands) sb.Append("  ").Append(c.Usage.PadRight(34)).Append(c.Help).Append('\n');
            sb.Append("conditions:\n");
            foreach (var c in Conditions) sb.Append("  ").Append(c.Usage.PadRight(34)).Append(c.Help).Append('\n');
            sb.Append("a TARGET is a scene path (Canvas/HomePanel/ButtonDressUp), a type name (the object of the one live\n")
              .Append("component of that type; a name two types share must be written in full, Quenby.Game.Popup) or\n")
              .Append("Type.field (the object held by that field of that component: LeftRightController._rightBtn)\n");
            return sb.ToString();
        }
    }

    readonly List<Line> _lines;
    readonly IScriptHost _host;
    readonly ScriptTargets _targets;
    int _pc;

    // Progress of the line in hand; back to zero for each line.
    public int Phase;
    public float Elapsed;
    public Vector2 From, To;
    readonly Stopwatch _wall = new();
    Exception? _shotFailure;
    // The press in hand: where it went, what it was for, and the router's count of presses before it.
    InputRouter? _pressInput;
    Node? _pressTarget;
    int _pressesBefore;
    static readonly Exception NoFailure = new("none");

    /// <summary>Where taps and keys go: the scene on top of the frame loop (a full-screen ad while one is up).</summary>
    InputRouter Input => _host.InputScene.Input;

    public bool Finished { get; private set; }
    public int ExitCode { get; private set; }
    public string? Failure { get; private set; }

    ScriptRunner(List<Line> lines, IScriptHost host)
    {
        _lines = lines;
        _host = host;
        _targets = new ScriptTargets(() => _host.Scenes);
    }

    /// <summary>Reads and checks a script; a bad line throws <see cref="ScriptException"/> naming it.</summary>
    public static ScriptRunner Load(string path, IScriptHost host)
    {
        string[] text;
        try { text = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ScriptException(0, $"cannot read script '{path}': {e.Message}"); }
        return new ScriptRunner(Parse(text), host);
    }

    static Command? Find(string name)
    {
        foreach (var c in Commands) if (c.Name == name) return c;
        return null;
    }

    static Condition? FindCondition(string name)
    {
        foreach (var c in Conditions) if (c.Name == name) return c;
        return null;
    }

    public static List<Line> Parse(IReadOnlyList<string> text)
    {
        var lines = new List<Line>();
        for (int i = 0; i < text.Count; i++)
        {
            var raw = text[i].Trim();
            if (raw.Length == 0 || raw.StartsWith('#')) continue;
            var parts = Tokenize(raw);
            var name = parts[0];
            var cmd = Find(name) ?? throw new ScriptException(i + 1, $"unknown command '{name}'");
            var args = parts.Skip(1).ToArray();
            if (name == "type") args = [TypedText(text[i].TrimStart())];
            if (!cmd.Check(args)) throw new ScriptException(i + 1, $"bad arguments for '{name}': {string.Join(' ', args)} (usage: {cmd.Usage})");
            lines.Add(new Line(i + 1, name, args, raw));
        }
        return lines;
    }

    /// <summary>The text of a <c>type</c> line: the rest of the line, or exactly what its double quotes hold.</summary>
    static string TypedText(string line)
    {
        var rest = line.Length > 4 ? line[4..].TrimStart() : "";
        var trimmed = rest.TrimEnd();
        if (trimmed.Length >= 2 && trimmed[0] == '"' && trimmed[^1] == '"') return trimmed[1..^1];
        return trimmed;
    }

    /// <summary>How a recorded session writes typed text so that <c>type</c> gives it back exactly.</summary>
    public static string TypeLine(string text) => "type \"" + text + "\"";

    static List<string> Tokenize(string s)
    {
        var parts = new List<string>();
        int i = 0;
        while (i < s.Length)
        {
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            if (i >= s.Length) break;
            if (s[i] == '"')
            {
                int j = s.IndexOf('"', i + 1);
                if (j < 0) j = s.Length;
                parts.Add(s[(i + 1)..j]);
                i = j + 1;
            }
            else
            {
                int j = i;
                while (j < s.Length && !char.IsWhiteSpace(s[j])) j++;
                parts.Add(s[i..j]);
                i = j;
            }
        }
        return parts;
    }

    static bool CheckCondition(string[] a, bool timeoutAllowed)
    {
        if (a.Length == 0 || FindCondition(a[0]) is not { } c) return false;
        int need = 1 + c.Args;
        if (a.Length == need) return true;
        return timeoutAllowed && a.Length == need + 1 && TryNum(a[^1], out var t) && t > 0;
    }

    static bool TryNum(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    static float Num(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    static Key? ParseKey(string name)
    {
        if (name.Equals("esc", StringComparison.OrdinalIgnoreCase)) return Engine.Input.Key.Escape;
        if (name.Equals("return", StringComparison.OrdinalIgnoreCase)) return Engine.Input.Key.Enter;
        if (name.Length == 1 && char.IsDigit(name[0])) return Engine.Input.Key.D0 + (name[0] - '0');
        return Enum.TryParse<Key>(name, true, out var k) && k != Engine.Input.Key.None ? k : null;
    }

    // ---------------------------------------------------------------- running

    /// <summary>Runs as much of the script as this frame allows. Called once per frame after the update.</summary>
    public void Tick(float unscaledDt)
    {
        if (Finished) return;
        try
        {
            while (_pc < _lines.Count)
            {
                var l = _lines[_pc];
                if (!Find(l.Command)!.Step(this, l, unscaledDt)) return; // needs more frames
                _pc++;
                Phase = 0; Elapsed = 0; From = To = Vector2.Zero;
                if (Finished) return;
            }
            // Running off the end of the script is a normal end.
            Finish(0);
        }
        catch (ScriptException e)
        {
            Fail(e.Detail);
        }
    }

    void Finish(int code) { Finished = true; ExitCode = code; }

    void Fail(string what)
    {
        var l = _pc < _lines.Count ? _lines[_pc] : null;
        Failure = l != null ? $"script line {l.Number}: {l.Text}: {what}" : $"script: {what}";
        Console.Error.WriteLine(Failure);
        Log.Error(Failure);
        Finish(3);
    }

    // ---------------------------------------------------------------- commands

    bool Wait(Line l, float dt)
    {
        float s = Num(l.Args[0]);
        if (Phase == 0) { Phase = 1; return s <= 0; }
        Elapsed += dt;
        return Elapsed >= s - 1e-4f;
    }

    bool WaitUntil(Line l)
    {
        var a = l.Args;
        var cond = FindCondition(a[0])!;
        float timeout = a.Length > 1 + cond.Args ? Num(a[^1]) : DefaultTimeout;
        if (Phase == 0) { Phase = 1; _wall.Restart(); }
        var (holds, seen) = cond.Test(this, a);
        if (holds) return true;
        if (_wall.Elapsed.TotalSeconds >= timeout)
            throw new ScriptException(l.Number, $"still not true after {timeout.ToString(CultureInfo.InvariantCulture)} s: {seen}");
        return false;
    }

    bool Expect(Line l)
    {
        var (holds, seen) = FindCondition(l.Args[0])!.Test(this, l.Args);
        if (!holds) throw new ScriptException(l.Number, seen);
        return true;
    }

    bool Click(Line l)
    {
        if (Phase == 0)
        {
            var node = _targets.Resolve(l.Args[0]);
            if (!node.ActiveInHierarchy) throw new ScriptException(l.Number, $"target '{l.Args[0]}' is not active");
            From = node.WorldRect.Center;
            _pressTarget = node;
        }
        return PressAndRelease(what: $"the press on '{l.Args[0]}'");
    }

    // Phases: 0 looks, 1 waits for the close button, 2 and 3 press and release it, then it waits for the ad to go.
    bool DismissAd(Line l)
    {
        float timeout = l.Args.Length > 0 ? Num(l.Args[0]) : DefaultTimeout;
        if (Phase == 0)
        {
            if (!Quenby.Game.Platform.AdOverlay.IsShowing) return true;
            _wall.Restart();
            Phase = 1;
        }
        if (_wall.Elapsed.TotalSeconds >= timeout)
            throw new ScriptException(l.Number, $"the ad on screen was still there after {timeout.ToString(CultureInfo.InvariantCulture)} s");
        if (Phase == 1)
        {
            var ad = Quenby.Game.Platform.AdOverlay.Session;
            bool ready = ad is { IsRewarded: true } ? Quenby.Game.Platform.AdOverlay.WatchedToEnd : Quenby.Game.Platform.AdOverlay.CanClose;
            if (!ready || !Quenby.Game.Platform.AdOverlay.CanClose) return false;
            var close = _targets.Resolve("AdOverlay/Close");
            From = close.WorldRect.Center;
            _pressTarget = close;
            Phase = 2;
        }
        return PressAndRelease(at: 2, what: "the press on the ad's close button") && !Quenby.Game.Platform.AdOverlay.IsShowing;
    }

    bool Tap(Line l)
    {
        if (Phase == 0) { From = CanvasToScreen(new Vector2(Num(l.Args[0]), Num(l.Args[1]))); _pressTarget = null; }
        return PressAndRelease(what: $"the tap at ({l.Args[0]}, {l.Args[1]})");
    }

    bool Drag(Line l)
    {
        const int steps = 12;
        if (Phase == 0)
        {
            From = _targets.Resolve(l.Args[0]).WorldRect.Center;
            To = _targets.Resolve(l.Args[1]).WorldRect.Center;
            Input.Enqueue(new InputEvent(InputKind.PointerMove, From));
            Input.Enqueue(new InputEvent(InputKind.PointerDown, From));
            Phase = 1;
            return false;
        }
        if (Phase <= steps)
        {
            Input.Enqueue(new InputEvent(InputKind.PointerMove, Vector2.Lerp(From, To, Phase / (float)steps)));
            Phase++;
            return false;
        }
        if (Phase == steps + 1) { Input.Enqueue(new InputEvent(InputKind.PointerUp, To)); Phase++; return false; }
        return true;
    }

    bool Key(Line l)
    {
        if (Phase == 0)
        {
            var k = ParseKey(l.Args[0])!.Value;
            Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: k));
            Input.Enqueue(new InputEvent(InputKind.KeyUp, Key: k));
            Phase = 1;
            return false;
        }
        return true;
    }

    bool Type(Line l)
    {
        if (Phase == 0)
        {
            foreach (var ch in l.Args[0]) Input.Enqueue(new InputEvent(InputKind.Char, Char: ch));
            Phase = 1;
            return false;
        }
        return true;
    }

    bool Pointer(Line l, InputKind kind)
    {
        var p = CanvasToScreen(new Vector2(Num(l.Args[0]), Num(l.Args[1])));
        // A press or release moves the pointer to its point first, as the window's own events do.
        Input.Enqueue(new InputEvent(kind, p));
        return true;
    }

    bool Scroll(Line l)
    {
        Input.Enqueue(new InputEvent(InputKind.Wheel, Input.PointerScreen, Num(l.Args[0])));
        return true;
    }

    bool KeyHalf(Line l, InputKind kind)
    {
        Input.Enqueue(new InputEvent(kind, Key: ParseKey(l.Args[0])!.Value));
        return true;
    }

    bool Screenshot(Line l)
    {
        if (Phase == 0)
        {
            _shotFailure = null;
            _host.RequestScreenshot(l.Args[0], e => _shotFailure = e ?? NoFailure);
            Phase = 1;
            return false;
        }
        if (_shotFailure == null) return false; // not drawn yet
        if (_shotFailure != NoFailure) throw new ScriptException(l.Number, $"screenshot failed: {_shotFailure.Message}");
        return true;
    }

    bool DumpScene(Line l)
    {
        try { SceneDump.Write(_host.Scenes, l.Args[0]); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException(l.Number, $"dump-scene failed: {e.Message}");
        }
        return true;
    }

    bool Quit()
    {
        Finish(0);
        return true;
    }

    /// <summary>
    /// A press at <see cref="From"/> in the phase <paramref name="at"/>, its release in the next;
    /// true once both are sent. A press that no handler took (nothing there takes taps, or
    /// something lies over <see cref="_pressTarget"/>) fails the line: a script that taps a
    /// screen not yet laid out, or a covered button, would otherwise go on as if it had worked.
    /// </summary>
    bool PressAndRelease(int at = 0, string what = "the press")
    {
        if (Phase == at)
        {
            _pressInput = Input;
            _pressesBefore = _pressInput.PressCount;
            _pressInput.Enqueue(new InputEvent(InputKind.PointerMove, From));
            _pressInput.Enqueue(new InputEvent(InputKind.PointerDown, From));
            Phase = at + 1;
            return false;
        }
        if (Phase == at + 1)
        {
            var input = _pressInput ?? Input;
            var why = Unhandled(input);
            if (why != null)
            {
                input.Enqueue(new InputEvent(InputKind.PointerUp, From));
                throw new ScriptException(_lines[_pc].Number, $"{what} reached no handler: {why}");
            }
            input.Enqueue(new InputEvent(InputKind.PointerUp, From));
            Phase = at + 2;
            return false;
        }
        return true;
    }

    /// <summary>Why the press just routed by <paramref name="input"/> did not reach its target's handler; null when it did.</summary>
    string? Unhandled(InputRouter input)
    {
        if (input.PressCount == _pressesBefore) return "the screen that was to take it went away before it was routed";
        var handler = input.LastPressHandler;
        if (handler == null && input.LastPressClaimed) return null; // a screen that counts taps anywhere took it
        if (handler == null)
        {
            var hit = input.LastPressHit;
            return hit == null ? "nothing there takes taps" : $"it landed on '{hit.Path}', which takes no taps";
        }
        var target = _pressTarget;
        // A target inside its handler (a button's label) or holding it (a panel of buttons) is reached.
        if (target != null && !target.IsChildOf(handler) && !handler.IsChildOf(target))
            return $"'{handler.Path}' lies over it and took the press";
        return null;
    }

    Vector2 CanvasToScreen(Vector2 canvas)
    {
        var c = _host.InputScene.FindObjectOfType<Canvas>();
        return c != null ? c.CanvasToScreen(canvas) : canvas;
    }

    // ---------------------------------------------------------------- conditions

    (bool, string) Active(string target, bool want)
    {
        var n = _targets.TryResolve(target, out var why);
        if (n == null) return (false, $"target '{target}' {why}");
        bool act = n.ActiveInHierarchy;
        return (act == want, $"'{target}' is {(act ? "active" : "inactive")}");
    }

    (bool, string) Pref(string key, string want)
    {
        var v = _host.PrefText(key);
        return (v != null && v == want, v == null ? $"pref '{key}' is not set" : $"pref '{key}' is '{v}'");
    }

    (bool, string) Value(string member, string want)
    {
        var text = _targets.MemberText(member, out var err);
        if (text == null) return (false, err!);
        bool same = text == want || (bool.TryParse(text, out var b1) && bool.TryParse(want, out var b2) && b1 == b2);
        return (same, $"{member} is '{text}'");
    }
}

public sealed class ScriptException(int line, string message) : Exception(line > 0 ? $"script line {line}: {message}" : message)
{
    public int LineNumber { get; } = line;
    /// <summary>What went wrong, without the line prefix.</summary>
    public string Detail { get; } = message;
}

/// <summary>What the script runner asks of the app.</summary>
public interface IScriptHost
{
    /// <summary>Capture the screen once this frame is drawn; <paramref name="done"/> hears the failure (null: written).</summary>
    void RequestScreenshot(string path, Action<Exception?> done);
    /// <summary>The scene that takes input now (a full-screen ad's while one is up).</summary>
    Scene InputScene { get; }
    /// <summary>Scenes targets are looked up in, the game's first.</summary>
    IEnumerable<Scene> Scenes { get; }
    /// <summary>The stored value of a preference as invariant text, or null when unset.</summary>
    string? PrefText(string key);
}

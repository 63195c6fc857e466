using System.Globalization;
using System.Numerics;
using System.Reflection;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.UI;

namespace Quenby;

/// <summary>
/// Runs a script of commands against the live scene, one step per frame where a command needs
/// frames (waits, clicks, drags, screenshots). Targets and conditions use the game's own names,
/// so scripts survive layout changes. A failing line ends the run with exit code 3.
/// </summary>
public sealed class ScriptRunner
{
    public sealed record Line(int Number, string Command, string[] Args, string Text);

    static readonly string[] Commands = ["wait", "wait-until", "expect", "click", "tap", "drag", "key", "type", "screenshot", "dump-scene", "quit"];

    readonly List<Line> _lines;
    readonly IScriptHost _host;
    int _pc;
    // State of the command in progress.
    float _elapsed;
    int _phase;
    Vector2 _from, _to;
    Exception? _shotFailure;
    static readonly Exception NoFailure = new("none");

    /// <summary>Where taps and keys go: the full-screen ad while one is up, else the game.</summary>
    InputRouter Input => _host.InputScene.Input;

    public bool Finished { get; private set; }
    public int ExitCode { get; private set; }
    public string? Failure { get; private set; }

    ScriptRunner(List<Line> lines, IScriptHost host) { _lines = lines; _host = host; }

    /// <summary>Reads and checks a script; a bad line throws <see cref="ScriptException"/> naming it.</summary>
    public static ScriptRunner Load(string path, IScriptHost host)
    {
        string[] text;
        try { text = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ScriptException(0, $"cannot read script '{path}': {e.Message}"); }
        return new ScriptRunner(Parse(text), host);
    }

    public static List<Line> Parse(IReadOnlyList<string> text)
    {
        var lines = new List<Line>();
        for (int i = 0; i < text.Count; i++)
        {
            var raw = text[i].Trim();
            if (raw.Length == 0 || raw.StartsWith('#')) continue;
            var parts = Tokenize(raw);
            var cmd = parts[0];
            if (Array.IndexOf(Commands, cmd) < 0) throw new ScriptException(i + 1, $"unknown command '{cmd}'");
            var args = parts.Skip(1).ToArray();
            if (cmd == "type") args = [raw.Length > 4 ? raw[4..].TrimStart() : ""];
            CheckArity(i + 1, cmd, args);
            lines.Add(new Line(i + 1, cmd, args, raw));
        }
        return lines;
    }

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

    static void CheckArity(int n, string cmd, string[] a)
    {
        bool ok = cmd switch
        {
            "wait" => a.Length == 1 && TryNum(a[0], out var w) && w >= 0,
            "wait-until" => a.Length >= 2 && CheckCondition(a, true),
            "expect" => a.Length >= 2 && CheckCondition(a, false),
            "click" => a.Length == 1,
            "tap" => a.Length == 2 && TryNum(a[0], out _) && TryNum(a[1], out _),
            "drag" => a.Length == 2,
            "key" => a.Length == 1 && ParseKey(a[0]) != null,
            "type" => true,
            "screenshot" or "dump-scene" => a.Length == 1,
            "quit" => a.Length == 0,
            _ => false,
        };
        if (!ok) throw new ScriptException(n, $"bad arguments for '{cmd}': {string.Join(' ', a)}");
    }

    static bool CheckCondition(string[] a, bool timeoutAllowed)
    {
        int need = a[0] switch { "active" or "inactive" or "event" => 2, "pref" or "value" => 3, _ => -1 };
        if (need < 0) return false;
        if (a.Length == need) return true;
        return timeoutAllowed && a.Length == need + 1 && TryNum(a[^1], out var t) && t > 0;
    }

    static bool TryNum(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    static Key? ParseKey(string name)
    {
        if (name.Equals("esc", StringComparison.OrdinalIgnoreCase)) return Key.Escape;
        if (name.Equals("return", StringComparison.OrdinalIgnoreCase)) return Key.Enter;
        if (name.Length == 1 && char.IsDigit(name[0])) return Key.D0 + (name[0] - '0');
        return Enum.TryParse<Key>(name, true, out var k) && k != Key.None ? k : null;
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
                if (!Step(l, unscaledDt)) return; // needs more frames
                _pc++;
                _elapsed = 0; _phase = 0;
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

    bool Step(Line l, float dt)
    {
        var a = l.Args;
        switch (l.Command)
        {
            case "wait":
                if (_phase == 0) { _phase = 1; return Num(a[0]) <= 0; }
                _elapsed += dt;
                return _elapsed >= Num(a[0]) - 1e-4f;
            case "wait-until":
            {
                float timeout = a.Length > ConditionArity(a[0]) ? Num(a[^1]) : 30f;
                if (Evaluate(a, out var seen)) return true;
                _elapsed += _phase == 0 ? 0 : dt;
                _phase = 1;
                if (_elapsed >= timeout) throw new ScriptException(l.Number, $"still not true after {timeout.ToString(CultureInfo.InvariantCulture)} s: {seen}");
                return false;
            }
            case "expect":
                if (!Evaluate(a, out var saw)) throw new ScriptException(l.Number, saw);
                return true;
            case "click":
                if (_phase == 0)
                {
                    var node = ResolveTarget(a[0]);
                    if (!node.ActiveInHierarchy) throw new ScriptException(l.Number, $"target '{a[0]}' is not active");
                    _from = ScreenPoint(node);
                }
                return PressAndRelease();
            case "tap":
                if (_phase == 0) _from = CanvasToScreen(new Vector2(Num(a[0]), Num(a[1])));
                return PressAndRelease();
            case "drag":
            {
                const int steps = 12;
                if (_phase == 0)
                {
                    _from = ScreenPoint(ResolveTarget(a[0]));
                    _to = ScreenPoint(ResolveTarget(a[1]));
                    Input.Enqueue(new InputEvent(InputKind.PointerMove, _from));
                    Input.Enqueue(new InputEvent(InputKind.PointerDown, _from));
                    _phase = 1;
                    return false;
                }
                if (_phase <= steps)
                {
                    Input.Enqueue(new InputEvent(InputKind.PointerMove, Vector2.Lerp(_from, _to, _phase / (float)steps)));
                    _phase++;
                    return false;
                }
                if (_phase == steps + 1) { Input.Enqueue(new InputEvent(InputKind.PointerUp, _to)); _phase++; return false; }
                return true;
            }
            case "key":
                if (_phase == 0)
                {
                    var k = ParseKey(a[0])!.Value;
                    Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: k));
                    Input.Enqueue(new InputEvent(InputKind.KeyUp, Key: k));
                    _phase = 1;
                    return false;
                }
                return true;
            case "type":
                if (_phase == 0)
                {
                    foreach (var ch in a[0]) Input.Enqueue(new InputEvent(InputKind.Char, Char: ch));
                    _phase = 1;
                    return false;
                }
                return true;
            case "screenshot":
                if (_phase == 0)
                {
                    _shotFailure = null;
                    _host.RequestScreenshot(a[0], e => _shotFailure = e ?? NoFailure);
                    _phase = 1;
                    return false;
                }
                if (_shotFailure == null) return false; // not drawn yet
                if (_shotFailure != NoFailure) throw new ScriptException(l.Number, $"screenshot failed: {_shotFailure.Message}");
                return true;
            case "dump-scene":
                SceneDump.Write(_host.Scenes, a[0]);
                return true;
            case "quit":
                Finish(0);
                return true;
        }
        return true;
    }

    // Press at _from this frame, release on the next; done once the release was routed.
    bool PressAndRelease()
    {
        switch (_phase)
        {
            case 0:
                Input.Enqueue(new InputEvent(InputKind.PointerMove, _from));
                Input.Enqueue(new InputEvent(InputKind.PointerDown, _from));
                _phase = 1;
                return false;
            case 1:
                Input.Enqueue(new InputEvent(InputKind.PointerUp, _from));
                _phase = 2;
                return false;
            default:
                return true;
        }
    }

    static int ConditionArity(string kind) => kind is "pref" or "value" ? 3 : 2;

    static float Num(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    Vector2 ScreenPoint(Node n)
    {
        var r = n.WorldRect;
        return r.Center;
    }

    Vector2 CanvasToScreen(Vector2 canvas)
    {
        var c = _host.InputScene.FindObjectOfType<Canvas>();
        return c != null ? c.CanvasToScreen(canvas) : canvas;
    }

    // ---------------------------------------------------------------- conditions and targets

    bool Evaluate(string[] a, out string seen)
    {
        switch (a[0])
        {
            case "active":
            case "inactive":
            {
                var n = TryResolve(a[1], out var why);
                bool want = a[0] == "active";
                if (n == null)
                {
                    seen = $"target '{a[1]}' {why}";
                    return false;
                }
                bool act = n.ActiveInHierarchy;
                seen = $"'{a[1]}' is {(act ? "active" : "inactive")}";
                return act == want;
            }
            case "pref":
            {
                var v = _host.PrefText(a[1]);
                seen = v == null ? $"pref '{a[1]}' is not set" : $"pref '{a[1]}' is '{v}'";
                return v != null && v == a[2];
            }
            case "value":
            {
                var text = MemberText(a[1], out var err);
                seen = err ?? $"{a[1]} is '{text}'";
                if (text == null) return false;
                return text == a[2] || (bool.TryParse(text, out var b1) && bool.TryParse(a[2], out var b2) && b1 == b2);
            }
            case "event":
                bool has = ReportedEvents.Contains(a[1]);
                seen = has ? $"event '{a[1]}' was reported" : $"event '{a[1]}' was not reported in this run";
                return has;
        }
        seen = "unknown condition";
        return false;
    }

    Node ResolveTarget(string target)
    {
        var n = TryResolve(target, out var why);
        return n ?? throw new ScriptException(0, $"target '{target}' {why}");
    }

    /// <summary>A scene path, a type name (its one live component) or Type.field (the object held there).</summary>
    Node? TryResolve(string target, out string why)
    {
        why = "does not exist";
        foreach (var sc in _host.Scenes)
        {
            var byPath = sc.Find(target);
            if (byPath != null && byPath.Alive) return byPath;
        }
        if (target.Contains('/')) { why = "is no node of the scene"; return null; }
        int dot = target.IndexOf('.');
        string typeName = dot < 0 ? target : target[..dot];
        var type = FindType(typeName);
        if (type == null) { why = $"names no node and no type '{typeName}'"; return null; }
        if (dot < 0)
        {
            var c = OneComponent(type, out why);
            return c?.Node;
        }
        var member = target[(dot + 1)..];
        var val = ReadMember(type, member, out why);
        if (why.Length > 0) return null;
        switch (val)
        {
            case Node n: return n.Alive ? n : Fail("is destroyed", out why);
            case Component comp: return comp.Alive ? comp.Node : Fail("is destroyed", out why);
            case null: why = "holds nothing"; return null;
            default: why = $"holds a {val.GetType().Name}, not a node"; return null;
        }
    }

    static Node? Fail(string reason, out string why) { why = reason; return null; }

    Component? OneComponent(Type type, out string why)
    {
        var live = new List<Component>();
        var all = new List<Component>();
        foreach (var sc in _host.Scenes)
        {
            live.AddRange(sc.FindObjectsOfType(type, includeInactive: false));
            all.AddRange(sc.FindObjectsOfType(type, includeInactive: true));
        }
        if (live.Count == 1) { why = ""; return live[0]; }
        if (live.Count > 1) { why = $"is ambiguous: {live.Count} live {type.Name} components"; return null; }
        if (all.Count == 1) { why = ""; return all[0]; }
        why = all.Count == 0 ? $"has no {type.Name} component in the scene" : $"is ambiguous: {all.Count} {type.Name} components";
        return null;
    }

    string? MemberText(string memberPath, out string? err)
    {
        err = null;
        int dot = memberPath.IndexOf('.');
        if (dot <= 0) { err = $"'{memberPath}' is not Type.member"; return null; }
        var type = FindType(memberPath[..dot]);
        if (type == null) { err = $"no type '{memberPath[..dot]}'"; return null; }
        var v = ReadMember(type, memberPath[(dot + 1)..], out var why);
        if (why.Length > 0) { err = $"{memberPath} {why}"; return null; }
        return v switch
        {
            null => "null",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => v.ToString(),
        };
    }

    const BindingFlags Any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    object? ReadMember(Type type, string name, out string why)
    {
        why = "";
        var f = type.GetField(name, Any | BindingFlags.Static | BindingFlags.Instance);
        var p = f == null ? type.GetProperty(name, Any | BindingFlags.Static | BindingFlags.Instance) : null;
        if (f == null && p == null) { why = $"has no member '{name}' on {type.Name}"; return null; }
        bool isStatic = f?.IsStatic ?? p!.GetGetMethod(true)?.IsStatic ?? false;
        object? target = null;
        if (!isStatic)
        {
            if (!typeof(Component).IsAssignableFrom(type)) { why = $"'{type.Name}' is not a component"; return null; }
            target = OneComponent(type, out why);
            if (target == null) return null;
        }
        try { return f != null ? f.GetValue(target) : p!.GetValue(target); }
        catch (TargetInvocationException e) { why = $"threw {e.InnerException?.GetType().Name}: {e.InnerException?.Message}"; return null; }
    }

    static Dictionary<string, Type>? _types;

    static Type? FindType(string name)
    {
        if (_types == null)
        {
            _types = new Dictionary<string, Type>(StringComparer.Ordinal);
            var dup = new HashSet<string>();
            foreach (var asm in new[] { typeof(Scene).Assembly, typeof(Quenby.Game.GameScene).Assembly, typeof(ScriptRunner).Assembly })
            {
                Type[] ts;
                try { ts = asm.GetTypes(); } catch (ReflectionTypeLoadException e) { ts = e.Types.Where(t => t != null).ToArray()!; }
                foreach (var t in ts)
                {
                    if (t.IsNested && !t.IsNestedPublic) continue;
                    var n = t.Name;
                    int tick = n.IndexOf('`'); if (tick >= 0) continue;
                    // Game types win over engine types of the same simple name.
                    if (_types.ContainsKey(n) && asm == typeof(Scene).Assembly) continue;
                    _types[n] = t;
                }
            }
        }
        return _types.TryGetValue(name, out var ty) ? ty : null;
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

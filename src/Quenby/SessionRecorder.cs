using System.Globalization;
using System.Numerics;
using System.Text;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.UI;

namespace Quenby;

/// <summary>
/// Writes the session's input as a script that replays it: every raw event the top scene routes
/// (the window's, and a script's when one drives the run) becomes a line, with the waits between
/// them measured the way <c>wait</c> counts them, so that each event reaches the game in the same
/// frame of the replay as it did here (frame for frame with a fixed step; to the frame's length
/// in a window). Points are canvas units, so a replay in a window of another size hits the same
/// buttons.
/// </summary>
/// <remarks>
/// An event routed in frame f was put in the queue by the script tick of frame f - 1 (a script's
/// line runs after the frame's update), so the recorder writes it to run at tick f - 1. Waits are
/// summed in single precision exactly as the runner sums them and written to the last digit.
/// Pointer moves while nothing is pressed change nothing but where the pointer is; only the last
/// one before a wheel turn is kept (a press or release carries its own point).
/// </remarks>
public sealed class SessionRecorder : IDisposable
{
    readonly TextWriter _out;
    readonly FrameLoop _loop;
    readonly StringBuilder _chars = new();
    int _ticks;              // frames whose update has run
    int _cursor;             // the tick at which the next line written will run
    float _elapsed;          // what 'wait' would have counted since the cursor
    bool _pressed;
    Vector2? _hover;         // last move while nothing was pressed, not written yet
    bool _finished;

    SessionRecorder(TextWriter output, FrameLoop loop)
    {
        _out = output;
        _loop = loop;
        loop.InputRouting += OnRouting;
        loop.Updated += OnUpdated;
    }

    /// <summary>Opens the record file for writing (so a bad path is found before the game starts); throws IOException and friends.</summary>
    public static TextWriter OpenFile(string path)
    {
        var w = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        return w;
    }

    /// <summary>Starts recording the loop's input into <paramref name="output"/>, which the recorder then owns.</summary>
    public static SessionRecorder Start(TextWriter output, FrameLoop loop, string replayOptions)
    {
        output.WriteLine($"# Quenby session recorded {DateTime.Now.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture)}");
        output.WriteLine($"# replay: --script FILE {replayOptions}");
        return new SessionRecorder(output, loop);
    }

    void OnRouting(InputEvent e)
    {
        if (_finished) return;
        int tick = Math.Max(_ticks - 1, 0);
        switch (e.Kind)
        {
            case InputKind.PointerMove:
                if (!_pressed) { _hover = e.Position; return; }
                Line(tick, $"move {Point(e.Position)}");
                return;
            case InputKind.PointerDown:
                _hover = null; _pressed = true;
                Line(tick, $"press {Point(e.Position)}");
                return;
            case InputKind.PointerUp:
                _hover = null; _pressed = false;
                Line(tick, $"release {Point(e.Position)}");
                return;
            case InputKind.Wheel:
                if (_hover is Vector2 h) { Line(tick, $"move {Point(h)}"); _hover = null; }
                Line(tick, $"scroll {Num(e.Wheel)}");
                return;
            case InputKind.KeyDown: Line(tick, $"key-down {e.Key}"); return;
            case InputKind.KeyUp: Line(tick, $"key-up {e.Key}"); return;
            case InputKind.Char:
                // Typed text of a frame goes out as one 'type' line once the frame's input is over.
                if (_chars.Length == 0) MoveTo(tick);
                _chars.Append(e.Char);
                return;
        }
    }

    void OnUpdated(float dt)
    {
        if (_finished) return;
        int tick = _ticks++;
        if (tick > _cursor) _elapsed += dt;
        if (_chars.Length > 0)
        {
            // 'type' queues its text at the cursor (the tick before this frame) and lets the next
            // line run one frame later: at this tick.
            _out.WriteLine(ScriptRunner.TypeLine(_chars.ToString()));
            _chars.Clear();
            _cursor = Math.Max(tick, 1);
            _elapsed = 0;
        }
    }

    void Line(int tick, string text)
    {
        MoveTo(tick);
        _out.WriteLine(text);
    }

    /// <summary>Writes the wait that brings the replay from the cursor to <paramref name="tick"/>.</summary>
    void MoveTo(int tick)
    {
        if (tick <= _cursor) return;
        _out.WriteLine($"wait {_elapsed.ToString("R", CultureInfo.InvariantCulture)}");
        _cursor = tick;
        _elapsed = 0;
    }

    string Point(Vector2 screen)
    {
        var canvas = _loop.Top.FindObjectOfType<Canvas>();
        var p = canvas != null ? canvas.ScreenToCanvas(screen) : screen;
        return $"{Num(p.X)} {Num(p.Y)}";
    }

    static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Closes the recording: the wait to the session's last frame, then <c>quit</c>.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        _loop.InputRouting -= OnRouting;
        _loop.Updated -= OnUpdated;
        try
        {
            MoveTo(_ticks - 1);
            _out.WriteLine("quit");
            _out.Flush();
        }
        catch (IOException e) { Log.Warn($"record: the recording could not be finished: {e.Message}"); }
    }

    public void Dispose()
    {
        Finish();
        _out.Dispose();
    }
}

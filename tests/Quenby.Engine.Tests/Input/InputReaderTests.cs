/*
 * Plays short scripts of player actions through an InputReader into a test scene and compares what
 * two buttons, a key handler and a focused text field log with the expected list. Each script
 * string stands for one frame: its actions go into FakeLibrary, the reader takes them from there
 * into the scene's input, the library's queues are emptied, and the scene steps. The queues last
 * one frame, while the held pointer and keys carry over to the next, so a press can be released
 * frames later.
 */
using System.Globalization;
using System.Numerics;
using Quenby.Engine.Input;
using Quenby.Engine.UI;

namespace Quenby.Engine.Tests.Input;

/// <summary>
/// A window's input library, read once a frame: what a player did between two frames, however
/// quick, reaches the buttons and the key handlers as a press and then a release, in order.
/// </summary>
public class InputReaderTests
{
    /// <summary>
    /// A library as raylib is one: the button's and keys' state at the end of the frame, a queue of
    /// key presses, and (when <paramref name="tellsOrder"/>) the button's presses and releases in order.
    /// </summary>
    sealed class FakeLibrary(bool tellsOrder) : IInputSource
    {
        /// <summary>
        /// Stays empty when tellsOrder is false, which leaves the reader only PointerHeld to go by.
        /// </summary>
        readonly List<(bool press, Vector2 at)> _changes = new();
        readonly List<Key> _presses = new();
        readonly HashSet<Key> _held = new();
        readonly List<int> _chars = new();
        int _c, _k, _t;

        public Vector2 PointerPosition { get; private set; }
        public bool PointerHeld { get; private set; }
        public float Wheel => 0;

        /// <summary>One thing the player does: "press X Y", "release X Y", "down KEY", "up KEY", "type TEXT".</summary>
        public void Do(string action)
        {
            // Splits at the first space only, so "press 150 150" gives "press" and "150 150", and
            // typed text may contain spaces.
            var a = action.Split(' ', 2);
            switch (a[0])
            {
                case "press" or "release":
                    var xy = a[1].Split(' ');
                    PointerPosition = new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
                    PointerHeld = a[0] == "press";
                    if (tellsOrder) _changes.Add((PointerHeld, PointerPosition));
                    break;
                // The press is queued as well as held: after "down Right; up Right" the held set
                // is empty, and only the queue still shows the tap.
                case "down": var k = Enum.Parse<Key>(a[1]); _held.Add(k); _presses.Add(k); break;
                case "up": _held.Remove(Enum.Parse<Key>(a[1])); break;
                case "type":
                    // A surrogate pair takes two chars but makes one code point, so "a\U0001F600"
                    // queues 0x61 and 0x1F600. Stepping by one would land on the low surrogate,
                    // where ConvertToUtf32 throws.
                    for (int i = 0; i < a[1].Length; i += char.IsSurrogatePair(a[1], i) ? 2 : 1) _chars.Add(char.ConvertToUtf32(a[1], i));
                    break;
            }
        }

        public void FrameRead()
        {
            _changes.Clear(); _presses.Clear(); _chars.Clear();
            // The read positions go back with the lists; a position left at 2 would skip the first
            // two entries of the next frame.
            _c = _k = _t = 0;
        }

        public bool NextPointerChange(out bool press, out Vector2 at)
        {
            if (_c < _changes.Count) { (press, at) = _changes[_c++]; return true; }
            press = false; at = default;
            return false;
        }

        public bool NextKeyPress(out Key key)
        {
            // Key.None marks the end of the queue, so it can't be scripted as a key itself.
            key = _k < _presses.Count ? _presses[_k++] : Key.None;
            return key != Key.None;
        }

        public bool KeyHeld(Key key) => _held.Contains(key);
        public bool KeyRepeated(Key key) => false;

        public bool NextChar(out int codepoint)
        {
            codepoint = _t < _chars.Count ? _chars[_t++] : 0;
            return codepoint != 0;
        }
    }

    public static TheoryData<string, bool, string[], string[]> Sessions => new()
    {
        // name, library tells the button's order, what the player does (one string a frame, ";" between actions), what the game hears
        { "a tap within one frame", true, ["press 150 150; release 150 150"], ["click A"] },
        { "two taps within one frame", true, ["press 150 150; release 150 150; press 150 150; release 150 150"], ["click A", "click A"] },
        { "a tap on A then one on B within one frame", true, ["press 150 150; release 150 150; press 650 150; release 650 150"], ["click A", "click B"] },
        { "a release and a new press within one frame, its release in the next", true, ["press 150 150", "release 150 150; press 650 150", "release 650 150"], ["click A", "click B"] },
        { "a press held over frames, by its state alone", false, ["press 150 150", "", "release 150 150"], ["click A"] },
        { "a key tapped within one frame", true, ["down Right; up Right"], ["key Right"] },
        { "a key tapped twice within one frame", true, ["down Right; up Right; down Right; up Right"], ["key Right", "key Right"] },
        { "a held key let go and another tapped within one frame", true, ["down Left", "up Left; down Right; up Right"], ["key Left", "key Right"] },
        { "a chord tapped within one frame", true, ["down LeftAlt; down Enter; up Enter; up LeftAlt"], ["key LeftAlt", "key Enter+alt"] },
        { "a letter beyond the first plane typed", true, ["type a\U0001F600"], ["char 0061", "char D83D", "char DE00"] },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void Every_press_is_heard_in_order_and_nothing_stays_held(string name, bool tellsOrder, string[] frames, string[] heard)
    {
        var (scene, canvas) = TestUi.SceneWithCanvas();
        var log = new List<string>();
        foreach (var (b, x) in new[] { ("A", 100f), ("B", 600f) })
            TestUi.BoxButton(canvas, b, x, 100, 300, 300).OnClick.AddListener(() => log.Add("click " + b));
        // Alt is looked up in the scene as the key is heard, so "key Enter+alt" proves the order
        // survived even though the library no longer holds either key by then.
        scene.Input.KeyPressed += k => log.Add("key " + k + (scene.Input.IsKeyDown(Key.LeftAlt) && k != Key.LeftAlt ? "+alt" : ""));
        var field = canvas.AddComponent<TypedText>();
        scene.Input.SetFocus(field);
        field.Log = log;

        var library = new FakeLibrary(tellsOrder);
        var reader = new InputReader();
        // The extra empty frame lets a release delivered one frame late arrive before the final
        // checks.
        foreach (var frame in frames.Append(""))
        {
            foreach (var action in frame.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)) library.Do(action);
            reader.Read(library, scene.Input);
            // Must follow Read; called earlier, it would throw away the frame's actions unheard.
            library.FrameRead();
            scene.Step();
        }

        Assert.True(heard.SequenceEqual(log), $"{name}: heard {string.Join(", ", log)}");
        Assert.False(scene.Input.PointerIsDown, name);
        Assert.All(Enum.GetValues<Key>(), k => Assert.False(scene.Input.IsKeyDown(k), $"{name}: {k} stays held"));
    }

    sealed class TypedText : Component, IKeyboardFocus
    {
        public List<string>? Log;
        /// <summary>
        /// Logs nothing, since the KeyPressed handler already records keys.
        /// </summary>
        public void OnKey(Key key) { }
        /// <summary>
        /// Receives UTF-16 units, so U+1F600 is logged as D83D and then DE00.
        /// </summary>
        public void OnChar(char c) => Log?.Add($"char {(int)c:X4}");
        public void OnFocusLost() { }
    }
}

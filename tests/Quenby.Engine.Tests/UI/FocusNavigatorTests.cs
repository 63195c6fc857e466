/*
 * Checks that a screen can be worked by keyboard or gamepad: where the focus goes, when its ring
 * shows, and which keys the navigator uses up instead of passing on. The constructor lays out six
 * buttons under one FocusNavigator, and Press feeds key events through the scene's input and steps
 * it, the same way for all keys. Results are read from the focused node's name, from _clicked for
 * buttons pressed, and from _heard for keys that still reached the screen. The later tests replace
 * the buttons with a scrolling list or with a control that is carried like a dragged object.
 */
using System.Numerics;
using Quenby.Engine.Input;
using Quenby.Engine.UI;

namespace Quenby.Engine.Tests.UI;

public class FocusNavigatorTests
{
    readonly Scene _scene;
    readonly Node _canvas;
    readonly FocusNavigator _nav;
    readonly Dictionary<string, Button> _b = new();
    readonly List<string> _clicked = new();
    readonly List<Key> _heard = new();

    // Two rows of two, a wide one under them, and a small one between the rows, off to the side:
    //   A   B
    //     G
    //   C   D
    //   EEEEE
    public FocusNavigatorTests()
    {
        (_scene, _canvas) = TestUi.SceneWithCanvas();
        _nav = _canvas.AddComponent<FocusNavigator>();
        Add("A", 100, 1500, 300, 150);
        Add("B", 600, 1500, 300, 150);
        Add("G", 450, 1250, 100, 100);
        Add("C", 100, 1000, 300, 150);
        Add("D", 600, 1000, 300, 150);
        Add("E", 100, 400, 800, 150);
        // A key the navigator takes for itself does not show up here, which is how tests tell a
        // used key from one left to the screen.
        _scene.Input.KeyPressed += k => _heard.Add(k);
        // The first step lays the buttons out, so their rectangles are known before any key
        // arrives.
        _scene.Step();
    }

    void Add(string name, float x, float y, float w, float h)
    {
        var b = TestUi.BoxButton(_canvas, name, x, y, w, h);
        b.OnClick.AddListener(() => _clicked.Add(name));
        _b[name] = b;
    }

    /// <summary>
    /// The key goes down and up in separate steps, so it is seen as pressed but not held on. Shift
    /// goes down before it and comes up after it, so it is in force for the whole press.
    /// </summary>
    void Press(Key k, bool shift = false)
    {
        if (shift) _scene.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: Key.LeftShift));
        _scene.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: k));
        _scene.Step();
        _scene.Input.Enqueue(new InputEvent(InputKind.KeyUp, Key: k));
        if (shift) _scene.Input.Enqueue(new InputEvent(InputKind.KeyUp, Key: Key.LeftShift));
        _scene.Step();
    }

    string? Focused => _nav.Focused?.Name;

    [Fact]
    public void Tab_shows_the_ring_where_the_focus_starts_then_goes_through_the_controls_in_reading_order_and_round()
    {
        Assert.False(_nav.RingShown);
        // The first Tab only reveals the ring on A and moves nothing, so the six that follow start
        // at B and end back at A. Shift+Tab from A then wraps to E.
        Press(Key.Tab);
        Assert.True(_nav.RingShown);
        Assert.Equal("A", Focused);
        var order = new List<string>();
        for (int i = 0; i < 6; i++) { Press(Key.Tab); order.Add(Focused!); }
        Assert.Equal(["B", "G", "C", "D", "E", "A"], order);
        Press(Key.Tab, shift: true);
        Assert.Equal("E", Focused);
        Assert.DoesNotContain(Key.Tab, _heard);
    }

    /// <summary>
    /// In line means overlapping the control across the direction of travel. From A, G is 150 below
    /// and C 350, but G's x range of 450 to 550 misses A's 100 to 400, so C wins.
    /// </summary>
    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("B", Key.Left, "A")]
    [InlineData("A", Key.Down, "C")]      // the one in line, not G nearer beside it
    [InlineData("C", Key.Right, "D")]     // in line beats G, nearer but off the row
    [InlineData("D", Key.Down, "E")]
    [InlineData("A", Key.Up, "A")]        // nothing that way: the focus stays
    [InlineData("C", Key.PadUp, "A")]     // the d-pad as the arrows
    [InlineData("A", Key.PadRight, "B")]
    public void An_arrow_goes_to_the_nearest_control_in_line_that_way(string from, Key key, string to)
    {
        // Tab is used to walk to the starting control, so it must be one that Tab reaches, or the
        // loop would not end.
        Press(Key.Tab);
        while (Focused != from) Press(Key.Tab);
        Press(key);
        Assert.Equal(to, Focused);
    }

    [Fact]
    public void Enter_presses_the_focused_control_once_the_ring_shows_and_is_the_screens_own_before()
    {
        Press(Key.Enter);
        Assert.Empty(_clicked);
        Assert.Contains(Key.Enter, _heard);
        _heard.Clear();

        Press(Key.Tab);
        Press(Key.Right);
        Press(Key.Enter);
        Press(Key.Space);
        Assert.Equal(["B", "B"], _clicked);
        Assert.DoesNotContain(Key.Enter, _heard);

        // Alt+Enter stays the window's fullscreen switch.
        _scene.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: Key.LeftAlt));
        // Alt was pressed without a release, so it is still down when Enter comes.
        Press(Key.Enter);
        Assert.Equal(["B", "B"], _clicked);
        Assert.Contains(Key.Enter, _heard);
    }

    /// <summary>
    /// With E alone active there is no doubt what Enter means, even with no ring showing. Once A is
    /// back and Start names nothing, there are two candidates and Enter must press neither.
    /// </summary>
    [Fact]
    public void Enter_presses_the_only_control_of_a_scope_without_a_main_button()
    {
        foreach (var n in "ABCDG") _b[n.ToString()].Node.SetActive(false);
        _scene.Step();
        Press(Key.Enter);
        Assert.Equal(["E"], _clicked);
        _nav.Start = _ => null;
        _b["A"].Node.SetActive(true);
        _scene.Step();
        _clicked.Clear();
        _nav.PointerUsed();
        Press(Key.Enter);
        Assert.Empty(_clicked);
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_the_next_key_shows_it_again_where_it_was()
    {
        Press(Key.Tab);
        Press(Key.Tab);
        _scene.MoveTo(5, 5);
        _scene.Step();
        Assert.False(_nav.RingShown);
        // This Down only brings the ring back on B. Had it moved as well, the focus would be on D.
        Press(Key.Down);
        Assert.True(_nav.RingShown);
        Assert.Equal("B", Focused);
    }

    /// <summary>
    /// The cover spans 420 to 1020 across and 1200 to 1700 up, which takes in B and G whole but
    /// misses A, ending at 400, and D, topping out at 1150. Eight Tabs are enough to go round the
    /// four left.
    /// </summary>
    [Fact]
    public void A_control_something_lies_over_takes_no_focus()
    {
        // A cover over B and G, as a popup's backdrop lies over the screen under it.
        TestUi.BoxImage(_canvas, "Cover", 420, 1200, 600, 500).RaycastTarget = true;
        _scene.Step();
        var seen = new HashSet<string>();
        for (int i = 0; i < 8; i++) { Press(Key.Tab); seen.Add(Focused!); }
        Assert.Equal(new HashSet<string> { "A", "C", "D", "E" }, seen);
    }

    [Fact]
    public void A_gamepads_back_and_start_are_esc_and_its_d_pad_the_arrows_where_the_screen_keeps_them()
    {
        // With left and right kept by the screen, the navigator does not use them to move. Each
        // pad key is heard first as itself and then as its keyboard counterpart.
        _nav.KeepsLeftRight = () => true;
        Press(Key.PadB);
        Press(Key.PadStart);
        Press(Key.PadLeft);
        Assert.Equal([Key.PadB, Key.Escape, Key.PadStart, Key.Escape, Key.PadLeft, Key.Left], _heard);
        Assert.Equal(InputDevice.Gamepad, _scene.Input.LastDevice);
    }

    [Fact]
    public void A_pads_a_shows_the_ring_and_presses_where_it_starts()
    {
        _nav.Start = _ => _b["D"].Node;
        // One press both shows the ring and clicks, unlike Enter, which goes to the screen while
        // no ring shows.
        Press(Key.PadA);
        Assert.Equal(["D"], _clicked);
    }

    [Fact]
    public void A_list_scrolls_to_show_the_control_the_focus_goes_to()
    {
        var viewport = TestUi.BoxImage(_canvas, "Viewport", 100, 100, 300, 300).Node;
        var view = viewport.AddComponent<ScrollView>();
        view.Horizontal = false;
        var content = TestUi.Box(viewport, "Content", 0, 0, 300, 1000);
        // Anchor and pivot at the top left hang the content from the top of the viewport, with
        // Item0 uppermost and 700 of its 1000 units hidden below.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        view.Content = content;
        for (int i = 0; i < 10; i++) TestUi.BoxButton(content, "Item" + i, 0, 900 - i * 100, 300, 90);
        foreach (var b in _b.Values) b.Node.SetActive(false);
        _scene.Step();

        Press(Key.Tab);
        Assert.Equal("Item0", Focused);
        for (int i = 0; i < 7; i++) Press(Key.Down);
        Assert.Equal("Item7", Focused);
        var item = _nav.Focused!.WorldRect;
        var vr = viewport.WorldRect;
        // Item7 lies 710 to 800 below the top of the content, so the list must have scrolled by at
        // least 500 to show it in 300.
        Assert.True(item.Y >= vr.Y && item.YMax <= vr.YMax, $"{item} shows inside {vr}");

        // A shoulder pages: a viewport (three items) back, and the list follows.
        Press(Key.PadLeftShoulder);
        Assert.Equal("Item4", Focused);
        item = _nav.Focused!.WorldRect;
        Assert.True(item.Y >= vr.Y && item.YMax <= vr.YMax, $"{item} shows inside {vr}");
    }

    sealed class Carried : Component, IFocusTarget, IPointerDownHandler
    {
        public bool CanFocus => true;
        public FocusUse Use => FocusUse.Carry;
        public Vector2? DownAt;
        public Vector2? UpAt;
        /// <summary>
        /// Only the first release is kept, so a later one cannot overwrite where the control was
        /// let go.
        /// </summary>
        protected internal override void OnEnable() => Scene.Input.PointerReleased += () => UpAt ??= Scene.Input.PointerScreen;
        public void OnPointerDown(PointerEvent e) => DownAt = e.Position;
    }

    /// <summary>
    /// Carrying works as a pointer drag: the press lands at the box's centre, (500, 500), and held
    /// arrows move the pointer. Enter or A releases it where it has got to, while Esc or B releases
    /// it back at the start. A release must come either way, or the control would stay held.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.PadA, true)]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.PadB, false)]
    public void A_carried_control_is_pressed_moved_with_a_held_arrow_and_let_go_there_or_taken_back(Key end, bool moved)
    {
        foreach (var b in _b.Values) b.Node.SetActive(false);
        var box = TestUi.BoxImage(_canvas, "Dancer", 400, 400, 200, 200).Node;
        var carried = box.AddComponent<Carried>();
        _scene.Step();
        Press(Key.Tab);
        Press(Key.Enter);
        Assert.True(_nav.Carrying);
        Assert.Equal(new Vector2(500, 500), carried.DownAt);

        // Press would let the key go after one step, so the arrow is held by hand for thirty, long
        // enough to travel over 300 units.
        _scene.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: Key.Up));
        for (int i = 0; i < 30; i++) _scene.Step();
        _scene.Input.Enqueue(new InputEvent(InputKind.KeyUp, Key: Key.Up));
        Press(end);

        Assert.False(_nav.Carrying);
        Assert.NotNull(carried.UpAt);
        if (moved) Assert.True(carried.UpAt!.Value.Y > 800, $"let go at {carried.UpAt}");
        else Assert.Equal(new Vector2(500, 500), carried.UpAt);
        // The key that cancels the carry is used up, so the screen does not also act on Esc.
        Assert.DoesNotContain(Key.Escape, _heard);
    }
}

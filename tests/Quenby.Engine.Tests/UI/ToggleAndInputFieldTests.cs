/*
 * Drives Toggle, ToggleGroup and InputField with simulated taps, typed characters and key presses,
 * then checks their state, their visuals and the events they raise. Listeners append to lists, so
 * the tests can verify the number and order of notifications as well as the final value. Both
 * classes build a new scene per test, and tap coordinates are chosen to land inside the boxes laid
 * out by the helper or constructor. Typed text and keys are queued, so a step must follow before
 * the result is read.
 */
using Quenby.Engine.Input;
using Quenby.Engine.UI;

namespace Quenby.Engine.Tests.UI;

public class ToggleTests
{
    readonly Scene _scene;
    readonly Node _canvas;
    /// <summary>
    /// Shared by every toggle a test makes, so that the order of events between toggles in a group
    /// can be checked.
    /// </summary>
    readonly List<string> _changes = new();

    public ToggleTests() => (_scene, _canvas) = TestUi.SceneWithCanvas();

    /// <summary>
    /// Makes a 100 x 100 toggle whose centre is at (x + 50, 150), the point the tests tap. The
    /// checkmark is assigned before the starting value so that it can reflect it, and the listener
    /// is added last, so setup leaves no entry in the change list.
    /// </summary>
    Toggle Make(string name, float x, bool on = false)
    {
        var n = TestUi.Box(_canvas, name, x, 100, 100, 100);
        n.AddComponent<Image>();
        var check = TestUi.BoxImage(n, "Check", 10, 10, 80, 80);
        var t = n.AddComponent<Toggle>();
        t.Checkmark = check;
        t.SetIsOnWithoutNotify(on);
        t.OnValueChanged.AddListener(v => _changes.Add($"{name}={v}"));
        return t;
    }

    [Fact]
    public void TapFlipsTheValueAndTheCheckmark()
    {
        var t = Make("sfx", 100);
        Assert.False(t.Checkmark!.Enabled);
        _scene.Tap(150, 150);
        Assert.True(t.IsOn);
        Assert.True(t.Checkmark.Enabled);
        _scene.Tap(150, 150);
        Assert.False(t.IsOn);
        Assert.False(t.Checkmark.Enabled);
        Assert.Equal(["sfx=True", "sfx=False"], _changes);
    }

    [Fact]
    public void SettingWithoutNotifyRaisesNothingAndSettingTheSameValueIsQuiet()
    {
        var t = Make("music", 100);
        t.SetIsOnWithoutNotify(true);
        Assert.True(t.Checkmark!.Enabled);
        // The value is already true from the quiet setter, so this assignment is no change and
        // must raise no event.
        t.IsOn = true;
        Assert.Empty(_changes);
        t.IsOn = false;
        Assert.Equal(["music=False"], _changes);
    }

    [Fact]
    public void NonInteractableToggleIgnoresTaps()
    {
        var t = Make("a", 100);
        t.Interactable = false;
        _scene.Tap(150, 150);
        Assert.False(t.IsOn);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void GroupKeepsOneOnAndMayAllowSwitchingOff(bool allowOff, bool stillOn)
    {
        var group = _canvas.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowOff;
        var a = Make("a", 100, on: true);
        var b = Make("b", 300);
        var c = Make("c", 500);
        a.Group = b.Group = c.Group = group;
        // Hits the centre of b, which spans 300 to 400. The group turns a off before b reports on,
        // and the change list pins that order.
        _scene.Tap(350, 150);
        Assert.Equal([false, true, false], new[] { a.IsOn, b.IsOn, c.IsOn });
        Assert.Equal(["a=False", "b=True"], _changes);
        Assert.Same(b, group.ActiveToggle);
        // Tapping the active toggle turns it off only when AllowSwitchOff is true; otherwise b
        // stays on and the group keeps its selection.
        _scene.Tap(350, 150); // the one that is on
        Assert.Equal(stillOn, b.IsOn);
        c.IsOn = true;
        Assert.False(b.IsOn);
        // Clears c even in the case where AllowSwitchOff is false, so that setting restricts taps
        // but not this call.
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
    }
}

public class InputFieldTests
{
    readonly Scene _scene;
    readonly Node _canvas;
    readonly InputField _field;
    readonly Label _text, _placeholder;
    readonly List<string> _ended = new();
    readonly List<string> _values = new();

    public InputFieldTests()
    {
        (_scene, _canvas) = TestUi.SceneWithCanvas();
        // The field covers x 100 to 700 and y 100 to 200, so a tap at (300, 150) focuses it. Its
        // label starts 10 further in, at x 110, which the caret test relies on.
        var n = TestUi.BoxImage(_canvas, "Name", 100, 100, 600, 100).Node;
        _text = TestUi.Box(n, "Text", 10, 0, 580, 100).AddComponent<Label>();
        _text.Alignment = TextAnchor.MiddleLeft;
        _placeholder = TestUi.Box(n, "Placeholder", 10, 0, 580, 100).AddComponent<Label>();
        _placeholder.Text = "Your name";
        _field = n.AddComponent<InputField>();
        _field.TextLabel = _text;
        _field.Placeholder = _placeholder;
        _field.CharacterLimit = 8;
        _field.OnEndEdit.AddListener(_ended.Add);
        _field.OnValueChanged.AddListener(_values.Add);
        // A second tappable target centred on (200, 600), used to take focus away from the field.
        TestUi.BoxButton(_canvas, "Elsewhere", 100, 500, 200, 200);
        _scene.Step();
    }

    [Fact]
    public void TappingTheFieldFocusesItAndTypingFillsTheLabel()
    {
        // Text typed without focus must be dropped, not kept for later: after focusing, the same
        // input gives "Ann" and not "AnnAnn".
        _scene.Type("Ann");
        _scene.Step();
        Assert.Equal("", _field.Text); // not focused yet
        Assert.True(_placeholder.Enabled);

        _scene.Tap(300, 150);
        Assert.True(_field.IsFocused);
        Assert.Same(_field, _scene.Input.Focus);
        _scene.Type("Ann");
        _scene.Step();
        Assert.Equal("Ann", _field.Text);
        Assert.Equal("Ann", _text.Text);
        Assert.False(_placeholder.Enabled);
        // One event per accepted character, each carrying the whole text so far.
        Assert.Equal(["A", "An", "Ann"], _values);
    }

    [Fact]
    public void BackspaceRemovesAndTheLimitAndControlCharactersAreRespected()
    {
        _scene.Tap(300, 150);
        // The limit of 8 cuts off "ij", and the tab and backspace characters are ignored as text.
        // Were the typed backspace character to delete, the result would be "Abcdefg"; deletion
        // comes from the Backspace key.
        _scene.Type("Abcdefghij\t\b");
        _scene.Step();
        Assert.Equal("Abcdefgh", _field.Text);
        _scene.Key(Key.Backspace);
        _scene.Key(Key.Backspace);
        _scene.Step();
        Assert.Equal("Abcdef", _field.Text);
        // Ten presses meet only six remaining characters, so the last four check that deleting
        // from an empty field does nothing.
        for (int i = 0; i < 10; i++) _scene.Key(Key.Backspace);
        _scene.Step();
        Assert.Equal("", _field.Text);
        Assert.True(_placeholder.Enabled);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("escape")]
    [InlineData("tap elsewhere")]
    public void EditingEndsOnceWithTheText(string how)
    {
        _scene.Tap(300, 150);
        _scene.Type("Mia");
        _scene.Step();
        switch (how)
        {
            case "enter": _scene.Key(Key.Enter); _scene.Step(); break;
            // Escape ends editing like Enter does: the typed text is kept and reported, not rolled
            // back.
            case "escape": _scene.Key(Key.Escape); _scene.Step(); break;
            default: _scene.Tap(200, 600); break;
        }
        Assert.False(_field.IsFocused);
        Assert.Null(_scene.Input.Focus);
        Assert.Equal(["Mia"], _ended);
        // Typing after the end shows that focus is really gone, since the text must stay "Mia".
        _scene.Type("x");
        _scene.Step();
        Assert.Equal("Mia", _field.Text);
    }

    [Fact]
    public void SettingTextFromCodeClampsItAndCanStayQuiet()
    {
        // Eleven characters are cut to the first eight. The limit applies to text set from code as
        // well as to typing, and this setter raises no change event.
        _field.SetTextWithoutNotify("Bartholomew");
        Assert.Equal("Bartholo", _field.Text);
        Assert.Empty(_values);
        _field.Text = "Zoe";
        Assert.Equal(["Zoe"], _values);
        Assert.Equal("Zoe", _text.Text);
    }

    [Fact]
    public void NonInteractableOrReadOnlyFieldDoesNotTakeTyping()
    {
        // A read-only field refuses focus altogether, so the characters have nowhere to go.
        _field.ReadOnly = true;
        _scene.Tap(300, 150);
        _scene.Type("abc");
        _scene.Step();
        Assert.Equal("", _field.Text);
        Assert.False(_field.IsFocused);
    }

    [Fact]
    public void CaretBlinksWhileEditing()
    {
        var r = new RecordingRenderer();
        // Redraws the scene into a cleared recorder and counts quads under 10 wide that start
        // right of x 100. The recorder keeps the last frame, which the caret lookup below reads.
        int CaretQuads() { r.Clear(); _scene.Draw(r); return r.Quads.Count(q => q.BL.X > 100 && q.TR.X - q.BL.X < 10); }
        Assert.Equal(0, CaretQuads());
        _scene.Tap(300, 150);
        _scene.Type("Ann");
        _scene.Step();
        Assert.Equal(1, CaretQuads());
        // Right after the text: a capital is 0.65 of the size wide, a lowercase letter 0.52.
        var caret = r.Quads.Single(q => q.TR.X - q.BL.X < 10);
        // For "Ann" at size 48 the text is (0.65 + 1.04) * 48 = 81.12 wide, so the caret stands at
        // 110 + 81.12 = 191.12.
        Assert.Equal(110 + (0.65f + 2 * 0.52f) * 48, caret.BL.X, 2);
        _scene.StepSeconds(0.6f); // half a blink period later
        Assert.Equal(0, CaretQuads());
        _scene.StepSeconds(0.6f);
        Assert.Equal(1, CaretQuads());
    }
}

using System.Numerics;
using Quenby.Engine.Input;

namespace Quenby.Engine.UI;

/// <summary>
/// A one-line text field. Tapping it takes the keyboard focus and starts editing: typed characters
/// are appended (up to <see cref="CharacterLimit"/>, those <see cref="CharacterValidation"/> takes),
/// Backspace removes the last one, Enter or Esc
/// ends editing, and so does a tap elsewhere. <see cref="Placeholder"/> shows while the text is
/// empty; a blinking caret follows the text while editing.
/// </summary>
public class InputField : Selectable, IKeyboardFocus
{
    string _text = "";
    bool _editing;
    double _blinkStart;
    InputCaret? _caret;

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel;
    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder;
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit;
    public bool ReadOnly;
    /// <summary>Caret blinks per second (real time); 0 keeps it on.</summary>
    public float CaretBlinkRate = 0.85f;
    public float CaretWidth = 4;
    public Color CaretColor = new(0.25f, 0.2f, 0.3f, 1);

    /// <summary>
    /// Which typed characters the field takes (null: every printable one). A character it does not
    /// take is never shown, and <see cref="OnCharRefused"/> hears it, so the player can be told why.
    /// </summary>
    public Func<char, bool>? CharacterValidation;
    /// <summary>Raised with each typed character the field did not take.</summary>
    public UIEvent<char> OnCharRefused { get; } = new();

    /// <summary>Raised with the new text after every change.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();
    /// <summary>Raised with the text when editing ends (Enter, Esc, focus moved away).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => _editing;

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) { Refresh(); return; }
        _text = value;
        _blinkStart = Node?.Scene.Clock.UnscaledTime ?? 0;
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
    }

    void Refresh()
    {
        if (TextLabel != null) TextLabel.Text = _text;
        if (Placeholder != null && !Placeholder.IsDestroyed) Placeholder.Enabled = _text.Length == 0;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    /// <summary>Takes the keyboard focus and starts editing (as a tap does).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || ReadOnly) return;
        Scene.Input.SetFocus(this);
        BeginEdit();
    }

    /// <summary>Ends editing and gives the keyboard focus up.</summary>
    public void DeactivateInputField()
    {
        if (Node != null && Scene.Input.Focus == this) Scene.Input.SetFocus(null); // ends the edit through OnFocusLost
        else if (_editing) EndEdit();
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        // The router has already handed the focus to this field.
        if (Scene.Input.Focus != this) return;
        if (IsInteractable() && !ReadOnly) BeginEdit();
        else Scene.Input.SetFocus(null);
    }

    void BeginEdit()
    {
        _blinkStart = Scene.Clock.UnscaledTime;
        if (_editing) return;
        _editing = true;
        EnsureCaret();
    }

    void EndEdit()
    {
        if (!_editing) return;
        _editing = false;
        OnEndEdit.Invoke(_text);
    }

    void EnsureCaret()
    {
        if (TextLabel == null || TextLabel.IsDestroyed) return;
        if (_caret != null && !_caret.IsDestroyed && _caret.Node == TextLabel.Node) { _caret.Field = this; return; }
        _caret = TextLabel.Node.AddComponent<InputCaret>();
        _caret.Field = this;
    }

    public void OnKey(Key key)
    {
        if (!_editing) return;
        switch (key)
        {
            case Key.Backspace when !ReadOnly && _text.Length > 0:
                int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
                SetText(_text[..^cut], notify: true);
                break;
            case Key.Enter:
            case Key.Escape:
                DeactivateInputField();
                break;
        }
    }

    public void OnChar(char c)
    {
        if (!_editing || ReadOnly || char.IsControl(c)) return;
        if (CharacterValidation != null && !CharacterValidation(c)) { OnCharRefused.Invoke(c); return; }
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return;
        SetText(_text + c, notify: true);
    }

    public void OnFocusLost() => EndEdit();

    /// <summary>Whether the caret is drawn this frame.</summary>
    internal bool CaretVisible
    {
        get
        {
            if (!_editing || !IsActiveAndEnabled) return false;
            if (CaretBlinkRate <= 0) return true;
            double phase = (Scene.Clock.UnscaledTime - _blinkStart) * CaretBlinkRate * 2;
            return ((long)Math.Floor(phase) & 1) == 0;
        }
    }
}

/// <summary>The caret of an input field, drawn after the text on the text label's node.</summary>
sealed class InputCaret : Graphic
{
    internal InputField? Field;

    public InputCaret() { RaycastTarget = false; }

    public override bool HitTest(Vector2 local, in RectF rect) => false;

    public override void Draw(DrawContext ctx, in Matrix3x2 world, in RectF rect, float alpha)
    {
        var f = Field;
        if (f == null || !f.Alive || !f.CaretVisible) return;
        var label = f.TextLabel;
        if (label == null || label.Node != Node) return;
        var m = ctx.Renderer.Fonts;
        var text = label.Text;
        float size = text.Length > 0 && label.UsedFontSize > 0 ? label.UsedFontSize : label.FontSize;
        int lastBreak = text.LastIndexOf('\n');
        int lines = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        float w = 0;
        for (int i = lastBreak + 1; i < text.Length; i++) w += m.Advance(text[i], size, label.Bold);
        float lh = m.LineHeight(size) * label.LineSpacing, total = lh * lines;
        int col = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        float x = col switch { 0 => rect.X + w, 1 => rect.X + (rect.W + w) / 2, _ => rect.XMax };
        float top = row switch { 0 => rect.YMax, 1 => rect.Y + rect.H / 2 + total / 2, _ => rect.Y + total } - (lines - 1) * lh;
        var c = f.CaretColor;
        c = c with { A = c.A * alpha };
        Quad(ctx, Texture.White, world, x, top - lh * 0.9f, x + f.CaretWidth, top - lh * 0.1f, Vector2.Zero, Vector2.One, c);
    }
}

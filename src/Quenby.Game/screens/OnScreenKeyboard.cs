using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// Letters for a text field when the player holds a gamepad and no keyboard: a grid of keys the
/// focus moves over, a shift key, space, delete and done. Each key types into the field by the
/// field's own rules (its letters, its length, the word on a refused letter); the field is not
/// edited meanwhile, so the gamepad's buttons stay the focus's, and its edit ends once, when the
/// keyboard closes (done, Esc or B), which is when the game keeps the name.
/// </summary>
public class OnScreenKeyboard : Popup
{
    public const string Rows = "QWERTYUIOP|ASDFGHJKL|ZXCVBNM";

    public Label? preview;
    /// <summary>The letter keys' labels, in <see cref="Rows"/> order.</summary>
    public Label[] letters = Array.Empty<Label>();
    public Button? buttonShift, buttonSpace, buttonDelete, buttonDone;
    public bool upper = true;

    InputField? _field;

    /// <summary>The field being typed into while the keyboard is open.</summary>
    public InputField? Field => _field;

    /// <summary>Opens the keyboard over <paramref name="field"/>.</summary>
    public void Open(InputField field)
    {
        _field = field;
        if (field.IsFocused) field.DeactivateInputField();
        upper = field.Text.Length == 0;
        Node.SetActive(true);
        Refresh();
    }

    /// <summary>Types one letter of <see cref="Rows"/> (in the case the shift key shows), by the field's rules.</summary>
    public void Type(char c)
    {
        if (_field == null || IsClosing) return;
        if (!upper || c == ' ') c = char.ToLowerInvariant(c);
        var text = _field.Text;
        if (_field.CharacterLimit > 0 && text.Length >= _field.CharacterLimit) return;
        if (_field.CharacterValidation != null && !_field.CharacterValidation(c)) { _field.OnCharRefused.Invoke(c); return; }
        _field.SetTextWithoutNotify(text + c);
        // A capital starts the name; the letters after it are small until shift asks again.
        if (upper && c != ' ') upper = false;
        Refresh();
    }

    public void Erase()
    {
        if (_field == null || IsClosing) return;
        var text = _field.Text;
        if (text.Length == 0) return;
        int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        _field.SetTextWithoutNotify(text[..^cut]);
        if (text.Length == cut) upper = true;
        Refresh();
    }

    public void Shift()
    {
        upper = !upper;
        Refresh();
    }

    void Refresh()
    {
        if (preview != null) preview.Text = _field?.Text ?? "";
        int i = 0;
        foreach (var row in Rows.Split('|'))
            foreach (var c in row)
                if (i < letters.Length) letters[i++].Text = (upper ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c)).ToString();
    }

    /// <summary>Closed (done, Esc or B): the field ends its edit with what was typed, as a typed edit ends, and the game keeps it.</summary>
    public override void OnExitDone()
    {
        var f = _field;
        _field = null;
        if (f == null || !f.Alive) return;
        f.ActivateInputField();
        f.DeactivateInputField();
    }
}

/*
 * Builds the typing panel from plain buttons and wires them all to one OnScreenKeyboard component,
 * which does the typing, erasing and shifting. The letter keys are generated from the
 * OnScreenKeyboard.Rows string, while the bottom row is placed by hand. Each key is laid out for
 * portrait first, then goes through Grown, which registers its enlarged landscape place.
 * PopupsScreen hands the finished component to FocusKeys.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;

namespace Quenby.Game;

/// <summary>Builds the on-screen keyboard: the typed text on top, three rows of letters, then shift, space, delete and done.</summary>
public static class OnScreenKeyboardScreen
{
    const float Key = 90f, Gap = 8f;
    // In landscape the keys are larger, for a thumb on a handheld's screen.
    const float Grow = 1.45f;

    public static OnScreenKeyboard Build(Node canvas)
    {
        var p = Fill(canvas, "OnScreenKeyboard");
        p.SetActive(false);
        var bg = Picture(p, Skin("white"), Color.Hex("#3a1f40").WithAlpha(0.35f), raycast: true);
        var board = Rect(p, "Board", Bottom, new Vector2(0, 60), new Vector2(1040, 720), new Vector2(0.5f, 0));
        Picture(board, "panel_lilac");
        var field = Rect(board, "Preview", Top, new Vector2(0, -30), new Vector2(760, 110), new Vector2(0.5f, 1));
        Picture(field, "input");
        var shape = PopupShape(p);
        // Board, preview and keys share one factor, so their proportions hold; the board becomes
        // 1508 x 1044.
        shape.Place(board, new Vector2(0, 60), new Vector2(1040 * Grow, 720 * Grow));
        shape.Place(field, new Vector2(0, -30 * Grow), new Vector2(760 * Grow, 110 * Grow));
        var preview = Text(Inset(Fill(field, "Text"), 30, 10, 30, 10), "", 56, UiPalette.Ink);
        preview.BestFit = true; preview.WordWrap = false;

        var rows = OnScreenKeyboard.Rows.Split('|');
        var letters = new List<Label>();
        // Created before the keys so that their handlers can capture it; its buttons and letters
        // are filled in before it joins the panel.
        var keyboard = new OnScreenKeyboard { board = board, blackBG = bg, preview = preview };
        float top = -170;
        for (int r = 0; r < rows.Length; r++)
        {
            float y = top - r * (Key + Gap + 14);
            // Centres the row: key centres are 98 apart, so ten keys would run from -441 to 441
            // and a shorter row is indented equally on both sides.
            float x0 = -(rows[r].Length - 1) * (Key + Gap) / 2;
            for (int i = 0; i < rows[r].Length; i++)
            {
                // Declared inside the loop, so each handler captures its own character.
                char c = rows[r][i];
                var b = PillButton(board, "Key" + c, Top, new Vector2(x0 + i * (Key + Gap), y - Key / 2), new Vector2(Key, Key + 12), "pink", c.ToString(), fontSize: 52);
                Grown(shape, b);
                b.OnClick.AddListener(() => keyboard.Type(c));
                letters.Add(b.Node.FindChild("Text")!.GetComponent<Label>()!);
            }
        }
        // One more row step down: with three rows, -170 - 336 - 45 = -551, which is 112 below the
        // last letters.
        float bottomY = top - rows.Length * (Key + Gap + 14) - Key / 2;
        // Widths and places here do not follow Key: shift spans -485 to -295, space -280 to 100,
        // delete 115 to 285 and done 295 to 485, so widening one means moving its neighbours.
        keyboard.buttonShift = PillButton(board, "KeyShift", Top, new Vector2(-390, bottomY), new Vector2(190, Key + 12), "lilac", "Aa", fontSize: 48);
        keyboard.buttonSpace = PillButton(board, "KeySpace", Top, new Vector2(-90, bottomY), new Vector2(380, Key + 12), "pink", "space", fontSize: 44);
        keyboard.buttonDelete = PillButton(board, "KeyDelete", Top, new Vector2(200, bottomY), new Vector2(170, Key + 12), "red", "del", fontSize: 44);
        keyboard.buttonDone = PillButton(board, "KeyDone", Top, new Vector2(390, bottomY), new Vector2(190, Key + 12), "mint", "done", fontSize: 44);
        foreach (var b in new[] { keyboard.buttonShift, keyboard.buttonSpace, keyboard.buttonDelete, keyboard.buttonDone }) Grown(shape, b);
        keyboard.buttonShift.OnClick.AddListener(keyboard.Shift);
        keyboard.buttonSpace.OnClick.AddListener(() => keyboard.Type(' '));
        keyboard.buttonDelete.OnClick.AddListener(keyboard.Erase);
        keyboard.buttonDone.OnClick.AddListener(keyboard.OnExit);
        keyboard.letters = letters.ToArray();
        p.Add(keyboard);
        keyboard.buttonDone.Node.Add(new MainButton());
        return keyboard;
    }

    // A key keeps its place in the board's proportions, larger; its letter grows with it.
    static void Grown(ShapeLayout shape, Button b)
    {
        var n = b.Node;
        shape.Place(n, n.AnchoredPosition * Grow, n.SizeDelta * Grow);
        var text = n.FindChild("Text")!;
        shape.Place(text, text.AnchoredPosition * Grow, text.SizeDelta * Grow);
        if (text.GetComponent<Label>() is { } label)
        {
            // The portrait size is read once, outside the callback; reading it inside would
            // multiply an already enlarged font again.
            float size = label.FontSize;
            shape.OnShape(s => label.FontSize = s == ScreenShape.Landscape ? size * Grow : size);
        }
    }
}

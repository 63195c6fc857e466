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

    public static OnScreenKeyboard Build(Node canvas)
    {
        var p = Fill(canvas, "OnScreenKeyboard");
        p.SetActive(false);
        var bg = Picture(p, Skin("white"), Color.Hex("#3a1f40").WithAlpha(0.35f), raycast: true);
        var board = Rect(p, "Board", Bottom, new Vector2(0, 60), new Vector2(1040, 720), new Vector2(0.5f, 0));
        Picture(board, "panel_lilac");
        var field = Rect(board, "Preview", Top, new Vector2(0, -30), new Vector2(760, 110), new Vector2(0.5f, 1));
        Picture(field, "input");
        var preview = Text(Inset(Fill(field, "Text"), 30, 10, 30, 10), "", 56, UiPalette.Ink);
        preview.BestFit = true; preview.WordWrap = false;

        var rows = OnScreenKeyboard.Rows.Split('|');
        var letters = new List<Label>();
        var keyboard = new OnScreenKeyboard { board = board, blackBG = bg, preview = preview };
        float top = -170;
        for (int r = 0; r < rows.Length; r++)
        {
            float y = top - r * (Key + Gap + 14);
            float x0 = -(rows[r].Length - 1) * (Key + Gap) / 2;
            for (int i = 0; i < rows[r].Length; i++)
            {
                char c = rows[r][i];
                var b = PillButton(board, "Key" + c, Top, new Vector2(x0 + i * (Key + Gap), y - Key / 2), new Vector2(Key, Key + 12), "pink", c.ToString(), fontSize: 52);
                b.OnClick.AddListener(() => keyboard.Type(c));
                letters.Add(b.Node.FindChild("Text")!.GetComponent<Label>()!);
            }
        }
        float bottomY = top - rows.Length * (Key + Gap + 14) - Key / 2;
        keyboard.buttonShift = PillButton(board, "KeyShift", Top, new Vector2(-390, bottomY), new Vector2(190, Key + 12), "lilac", "Aa", fontSize: 48);
        keyboard.buttonSpace = PillButton(board, "KeySpace", Top, new Vector2(-90, bottomY), new Vector2(380, Key + 12), "pink", "space", fontSize: 44);
        keyboard.buttonDelete = PillButton(board, "KeyDelete", Top, new Vector2(200, bottomY), new Vector2(170, Key + 12), "red", "del", fontSize: 44);
        keyboard.buttonDone = PillButton(board, "KeyDone", Top, new Vector2(390, bottomY), new Vector2(190, Key + 12), "mint", "done", fontSize: 44);
        keyboard.buttonShift.OnClick.AddListener(keyboard.Shift);
        keyboard.buttonSpace.OnClick.AddListener(() => keyboard.Type(' '));
        keyboard.buttonDelete.OnClick.AddListener(keyboard.Erase);
        keyboard.buttonDone.OnClick.AddListener(keyboard.OnExit);
        keyboard.letters = letters.ToArray();
        p.Add(keyboard);
        keyboard.buttonDone.Node.Add(new MainButton());
        return keyboard;
    }
}

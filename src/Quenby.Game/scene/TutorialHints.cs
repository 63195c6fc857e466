using System.Numerics;
using Quenby.Engine;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;

namespace Quenby.Game;

/// <summary>
/// Builds the first level's hint over the gameplay screen: a hand tapping on each bubble and a
/// line asking for a pick in place of the title. The hint's object starts hidden; the gameplay
/// screen shows it when an ordinary level starts, after the refresh button, so the hint can hold
/// that button and the title back.
/// </summary>
public static class TutorialHints
{
    public static Node Build(Node panel, Node refresh, Node title, SO_Event_Int_Chanel optionClicked, Vector2 leftBubble, Vector2 rightBubble)
    {
        var root = Fill(panel, "Tutorial");
        var hints = Fill(root, "Hints");
        // The line takes the place of the screen's title while the hint runs.
        var line = Rect(hints, "Line", UiKit.Top, new Vector2(0, -120), new Vector2(640, 124));
        Picture(line, "button_berry");
        Text(Inset(Fill(line, "Text"), 24, 10, 24, 0), "Tap the look you love!", 52, Color.White);
        Hand(hints, "HandLeft", leftBubble + new Vector2(70, -150), new Vector2(-14, 26));
        Hand(hints, "HandRight", rightBubble + new Vector2(70, -150), new Vector2(-14, 26));
        root.Add(new Tutorial { unActiveObj = [refresh, title], ActiveObj = [hints], so_ClickOption = optionClicked, refreshItem = refresh });
        root.SetActive(false);
        return root;
    }

    static void Hand(Node parent, string name, Vector2 pos, Vector2 press)
    {
        var hand = Centered(parent, name, pos, new Vector2(170, 170));
        hand.Pivot = new Vector2(0.35f, 0.9f);
        hand.LocalRotation = 18;
        Picture(hand, "hand");
        hand.Add(new HandTap { press = press });
    }
}

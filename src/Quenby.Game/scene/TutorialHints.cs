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
    /// <summary>
    /// The hint over <paramref name="panel"/>; in landscape (<paramref name="shape"/>) its hands
    /// move to the bubbles' landscape places and grow as the bubbles do, and the line stays over the title.
    /// </summary>
    public static Node Build(Node panel, Node refresh, Node title, SO_Event_Int_Chanel optionClicked, Vector2 leftBubble, Vector2 rightBubble,
        ShapeLayout shape, Vector2 wideLeftBubble, Vector2 wideRightBubble, float wideScale)
    {
        var root = Fill(panel, "Tutorial");
        var hints = Fill(root, "Hints");
        // The line takes the place of the screen's title while the hint runs.
        var line = Rect(hints, "Line", UiKit.Top, new Vector2(0, -120), new Vector2(640, 124));
        Picture(line, "button_berry");
        Text(Inset(Fill(line, "Text"), 24, 10, 24, 0), "Tap the look you love!", 52, Color.White);
        shape.Landscape(line, n => n.AnchoredPosition = new Vector2(wideLeftBubble.X + wideRightBubble.X, 0) / 2 + new Vector2(0, GameplayScreen.TitleY));
        var onBubble = new Vector2(70, -150);
        var wide = new Vector3(wideScale, wideScale, 1);
        var left = Hand(hints, "HandLeft", leftBubble + onBubble, new Vector2(-14, 26));
        var right = Hand(hints, "HandRight", rightBubble + onBubble, new Vector2(-14, 26));
        shape.Landscape(left, n => { n.AnchoredPosition = wideLeftBubble + onBubble * wideScale; n.LocalScale = wide; });
        shape.Landscape(right, n => { n.AnchoredPosition = wideRightBubble + onBubble * wideScale; n.LocalScale = wide; });
        root.Add(new Tutorial { unActiveObj = [refresh, title], ActiveObj = [hints], so_ClickOption = optionClicked, refreshItem = refresh });
        root.SetActive(false);
        return root;
    }

    // The hand taps from its own rest inside a spot of its own, which the shape places.
    static Node Hand(Node parent, string name, Vector2 pos, Vector2 press)
    {
        var spot = Centered(parent, name + "Spot", pos, Vector2.Zero);
        var hand = Centered(spot, name, Vector2.Zero, new Vector2(170, 170));
        hand.Pivot = new Vector2(0.35f, 0.9f);
        hand.LocalRotation = 18;
        Picture(hand, "hand");
        hand.Add(new HandTap { press = press });
        return spot;
    }
}

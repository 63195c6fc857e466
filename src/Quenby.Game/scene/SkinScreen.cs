using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using Quenby.Game.Content;
using static Quenby.Game.UiKit;
using SkeletonData = Quenby.Engine.Skeleton.SkeletonData;

namespace Quenby.Game;

/// <summary>
/// Builds the skin board: a panel that slides up from the bottom with one card per body skin,
/// each holding a little breathing girl; a tap outside the board or its close button slides it away.
/// </summary>
public static class SkinScreen
{
    const float BoardW = 1040, BoardH = 860, CardW = 310, CardH = 330, ShownY = BoardH / 2 + 24, HiddenY = -BoardH / 2 - 60;
    // In landscape the cards stand in one row under the girl, on a board as wide as the stage.
    // The cards are wide enough for the longest name at the text floor on one line.
    const float BoardWL = 2280, BoardHL = 600, ShownYL = BoardHL / 2 + 30, HiddenYL = -BoardHL / 2 - 60, CardWL = 360, CardGapL = 16;

    public static SkinPanel Build(Node canvas)
    {
        var root = Fill(canvas, "SkinPanel");
        root.SetActive(false);
        var outside = Picture(Fill(root, "Outside"), Skin("white"), Color.Black.WithAlpha(0.25f), raycast: true);
        var outsideBtn = Tap(outside.Node);

        var board = Rect(root, "Board", Bottom, new Vector2(0, HiddenY), new Vector2(BoardW, BoardH));
        Picture(board, "panel_white");
        // The board also takes the taps that land on it, so only a tap outside closes it.
        board.GetComponent<Image>()!.RaycastTarget = true;
        Ribbon(board, "Title", Top, new Vector2(0, 30), new Vector2(640, 200), "Skins", 66);
        var close = RoundButton(board, "ButtonX", TopRight, new Vector2(-70, -70), 110, "red", "close");

        var shape = PopupShape(root);
        var buttons = new List<ButtonSkin>();
        for (int i = 0; i < BodySkins.Count; i++)
        {
            var pos = new Vector2(-(CardW + 20) + (i % 3) * (CardW + 20), BoardH / 2 - 150 - CardH / 2 - (i / 3) * (CardH + 24));
            var button = BuildButton(board, i, pos);
            buttons.Add(button);
            float step = CardWL + CardGapL;
            shape.Place(button.Node, new Vector2((i - (BodySkins.Count - 1) / 2f) * step, BoardHL / 2 - 150 - CardH / 2), new Vector2(CardWL, CardH));
            shape.Place(button.Node.FindChild("Name")!, new Vector2(0, 46), new Vector2(CardWL - 4, 84));
            // The girl stands on the taller name.
            shape.Place(button.Node.FindChild("Rig")!, new Vector2(0, 90), new Vector2(CardWL - 40, CardH - 110));
        }
        var panel = root.Add(new SkinPanel
        {
            board = board, buttonX = close, buttonX_2 = outsideBtn, listButtonSkin = buttons, boardHiddenY = HiddenY, boardShownY = ShownY,
        });
        // The board's resting places are the panel's (it slides between them); a board at rest moves to the new one.
        shape.OnShape(s =>
        {
            bool wide = s == ScreenShape.Landscape;
            board.SizeDelta = wide ? new Vector2(BoardWL, BoardHL) : new Vector2(BoardW, BoardH);
            bool resting = root.ActiveSelf && board.AnchoredPosition.Y == panel.boardShownY;
            panel.boardShownY = wide ? ShownYL : ShownY;
            panel.boardHiddenY = wide ? HiddenYL : HiddenY;
            board.AnchoredPosition = new Vector2(0, resting ? panel.boardShownY : root.ActiveSelf ? board.AnchoredPosition.Y : panel.boardHiddenY);
        });
        return panel;
    }

    static ButtonSkin BuildButton(Node board, int i, Vector2 pos)
    {
        var skin = BodySkins.All[i];
        var n = Centered(board, "ButtonSkin_" + (i + 1), pos, new Vector2(CardW, CardH));
        var card = Picture(n, "card", raycast: true);
        var button = n.Add(new Button { TargetGraphic = card });
        n.Add(new ClickButton { _button = button });

        var rigNode = Rect(n, "Rig", Bottom, new Vector2(0, 56), new Vector2(CardW - 40, CardH - 80), new Vector2(0.5f, 0f));
        // Each card runs a little faster than the one before (0.8, 0.87, 0.94 and so on), so the
        // girls do not breathe in step. Unscaled time keeps them moving when game time is slowed
        // or stopped.
        var rig = rigNode.Add(new SkeletonGraphic { StartingAnimation = "Idle", UnscaledTime = true, TimeScale = 0.8f + 0.07f * i });
        // Passed as a function, so the rig data is looked up when the card asks for it and not
        // while the screen is built.
        rig.DataLoader = () => ResourceRegistry.Current.Load<SkeletonData>(GameplayScreen.GirlRigName) ?? StandInRigs.Girl;

        var name = Rect(n, "Name", Bottom, new Vector2(0, 34), new Vector2(CardW - 30, 54));
        Text(name, skin.Name, 36, UiPalette.Ink);
        // Negative insets push the frame 10 beyond the card on each side, half of the 20 gap
        // between columns, so neighbouring frames do not overlap.
        var frame = Picture(Inset(Fill(n, "Frame"), -10, -10, -10, -10), "frame_select");
        frame.Enabled = false;
        var ad = Picture(Rect(n, "Ads", TopRight, new Vector2(-44, -34), new Vector2(96, 66)), "badge_ad");
        ad.Enabled = skin.UnlockByAds;
        // The same flag drives the visible ad mark and the card's behaviour. The girl is fitted to
        // 330 - 100 = 230, 20 less than her node's height.
        return n.Add(new ButtonSkin { skeleton = rig, frameClicking = frame, ads = ad, isHasAds = skin.UnlockByAds, fitHeight = CardH - 100 });
    }
}

/*
 * Builds the rating popup's node tree in code and hands its parts to a RatePopup component, which
 * is added to the root last, once everything it refers to exists. The root is switched off before
 * anything is put in it, so building shows nothing and the caller gets a hidden popup. Portrait
 * positions are given as each node is made; a second pass over the same nodes then registers their
 * landscape places.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;

namespace Quenby.Game;

/// <summary>Builds the rating popup: a card with five stars, the confirm button and "No thanks".</summary>
public static class RateScreen
{
    public static RatePopup Build(Node canvas)
    {
        var root = Fill(canvas, "RatePopup");
        root.SetActive(false);
        var dim = Picture(Fill(root, "Dim"), (Sprite?)null, Color.Black.WithAlpha(0.55f), raycast: true);
        var board = Centered(root, "Board", new Vector2(0, 40), new Vector2(920, 900));
        Picture(board, "panel_white");

        Ribbon(board, "Title", Top, new Vector2(0, 40), new Vector2(780, 220), "Enjoying Quenby?", 60);
        Picture(Centered(board, "Heart", new Vector2(0, 200), new Vector2(150, 150)), "icon_like");
        Text(Centered(board, "Text", new Vector2(0, 60), new Vector2(760, 120)), "Tap a star to tell us how much you love it!", 46, UiPalette.Ink);

        var buttons = new Button[5];
        var lit = new Image[5];
        // Centres run from -320 to 320 in steps of 160, so stars 150 wide sit 10 apart with the
        // third in the middle.
        for (int i = 0; i < 5; i++)
        {
            var star = Centered(board, "Star" + (i + 1), new Vector2(-320 + i * 160, -90), new Vector2(150, 150));
            // The grey star stays visible and takes the taps; the lit one is a child laid over it,
            // switched on and off by its Enabled flag.
            var empty = Picture(star, "star", UiPalette.Grey.WithAlpha(0.55f), raycast: true);
            lit[i] = Picture(Centered(star, "Lit", Vector2.Zero, new Vector2(150, 150)), "star");
            lit[i].Enabled = false;
            // Both colours repeat the grey's own tint, so a press does not change it.
            buttons[i] = star.Add(new Button { TargetGraphic = empty, NormalColor = empty.Color, PressedColor = empty.Color });
        }

        var like = PillButton(board, "ButtonRate", Bottom, new Vector2(0, 200), new Vector2(520, 140), "berry", "Rate", icon: "star");
        var noThanks = QuietButton(board, "ButtonNoThanks", Bottom, new Vector2(0, 70), new Vector2(360, 96), "No thanks");

        // Over the stars and the buttons while the player is thanked (a build with no page to open).
        var thanks = Centered(board, "Thanks", new Vector2(0, -60), new Vector2(860, 560));
        // Takes raycasts so that taps on the panel do not reach the stars and buttons it covers.
        Picture(thanks, "panel_white", raycast: true);
        Picture(Centered(thanks, "Heart", new Vector2(0, 120), new Vector2(150, 150)), "icon_like");
        Text(Centered(thanks, "Text", new Vector2(0, -90), new Vector2(760, 200)), "Thank you for the five stars!", 54, UiPalette.Ink);
        thanks.SetActive(false);

        // In landscape a larger card, the stars in a wide row; the board's scale is its opening animation's, so its parts are placed.
        var shape = PopupShape(root);
        shape.Place(board, new Vector2(0, 20), new Vector2(1500, 1160));
        // Found by the names given above, so a rename there must be repeated here.
        shape.Place(board.FindChild("Heart")!, new Vector2(0, 290), new Vector2(190, 190));
        shape.Place(board.FindChild("Text")!, new Vector2(0, 130), new Vector2(1300, 130));
        for (int i = 0; i < 5; i++)
        {
            shape.Place(buttons[i].Node, new Vector2(-500 + i * 250, -70), new Vector2(210, 210));
            // The lit star has its own size and must match its parent's 210, or it would stay at
            // 150 inside the larger grey one.
            shape.Place(lit[i].Node, Vector2.Zero, new Vector2(210, 210));
        }
        shape.Place(like.Node, new Vector2(0, 250), new Vector2(640, 160));
        shape.Place(noThanks.Node, new Vector2(0, 90), new Vector2(440, 110));
        shape.Place(thanks, new Vector2(0, -80), new Vector2(1300, 760));
        shape.Place(thanks.FindChild("Text")!, new Vector2(0, -120), new Vector2(1100, 220));

        // Star order matters: starImage[0] lies on btnStars1, and so on up to starImage[4] on
        // btnStars5.
        return root.Add(new RatePopup
        {
            board = board, blackBG = dim, btnStars1 = buttons[0], btnStars2 = buttons[1], btnStars3 = buttons[2],
            btnStars4 = buttons[3], btnStars5 = buttons[4], btnLike = like, buttonNoThanks = noThanks, starImage = lit, thanks = thanks,
        });
    }
}

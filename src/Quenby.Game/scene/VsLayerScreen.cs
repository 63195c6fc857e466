/*
 * Assembles the intro once as a hidden node tree, then leaves all its motion to one timeline. A
 * single track callback works out alpha, positions, scale and tilt from the time alone, so a pose
 * never depends on the frame before it. Three markers on the same timeline call the controller,
 * which holds the timeline and both badges.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;
using static Quenby.Game.VersusUi;
using Ease = Quenby.Engine.Tweens.Ease;

namespace Quenby.Game;

/// <summary>
/// Builds the versus intro layer: a split backdrop, the player's badge sliding in from the left,
/// the bot's from the right, a "VS" slamming in between. The timeline pauses for the bot draw,
/// swaps to the topic screen under the layer and fades the layer away.
/// </summary>
public static class VsLayerScreen
{
    /// <summary>
    /// Timeline times, which must stay in this order: the slide ends at 0.5 and the slam at 0.65,
    /// so both badges are at rest by DrawAt, and the fade-out runs from SwapAt to EndAt.
    /// </summary>
    public const float DrawAt = 0.7f, SwapAt = 1.6f, EndAt = 2.1f;

    /// <summary>
    /// Must run after the topic screen is built, since canvas order puts this layer on top of it.
    /// </summary>
    public static VSLayerCtrl Build(Scene scene, Node canvas)
    {
        var root = Fill(canvas, "VSLayer");
        root.SetActive(false);
        var group = root.Add(new CanvasGroup());
        Picture(root, (Sprite?)null, Color.Black.WithAlpha(0.01f), raycast: true); // takes the taps while it plays

        var top = Fill(root, "Top");
        top.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 1));
        Picture(top, Skin("white"), Color.Hex("#ff9fcb"));
        var bottom = Fill(root, "Bottom");
        bottom.SetAnchors(new Vector2(0, 0), new Vector2(1, 0.5f));
        Picture(bottom, Skin("white"), Color.Hex("#b49cff"));
        // Wider than the 1080 design width, so the tilted ends stay outside the portrait picture.
        var seam = Centered(root, "Seam", Vector2.Zero, new Vector2(1400, 26));
        seam.LocalRotation = -8;
        Picture(seam, Skin("white"), Color.White);

        var playerNode = Centered(root, "Player", new Vector2(0, 430), new Vector2(520, 520));
        var (pa, pn) = Badge(playerNode, 340, UiPalette.Berry);
        var player = playerNode.Add(new IconPK { _icon = pa, _name = pn });
        var you = Centered(playerNode, "You", new Vector2(0, 272), new Vector2(200, 70));
        Text(you, "YOU", 52, Color.White);

        var botNode = Centered(root, "Bot", new Vector2(0, -470), new Vector2(520, 520));
        var (ba, bn) = Badge(botNode, 340, UiPalette.LilacDeep);
        var flash = Centered(botNode, "Flash", new Vector2(0, 40), new Vector2(420, 420));
        Picture(flash, Skin("frame_select"), Color.White.WithAlpha(0));
        flash.SetActive(false);
        var bot = botNode.Add(new IconBotPK { _icon = ba, _name = bn, landFlash = flash });

        var vs = Centered(root, "VS", Vector2.Zero, new Vector2(360, 360));
        var vsImg = Picture(vs, Skin("vs"));

        var timeline = root.Add(new TimelinePlayer { Duration = EndAt });
        var ctrl = root.Add(new VSLayerCtrl { _playableDirector = timeline, _player = player, _bot = bot, _timeToRandBot = 1.5f });
        timeline.AddTrack(t =>
        {
            // Halfway through the exit, at 1.85, InQuad gives fadeOut 0.25, so alpha is 0.75 and
            // the halves have moved 225 apart from the middle.
            float fadeIn = Window(t, 0, 0.25f), fadeOut = Window(t, SwapAt, EndAt, Ease.InQuad);
            group.Alpha = fadeIn * (1 - fadeOut);
            float slide = Window(t, 0.05f, 0.5f, Ease.OutBack);
            // OutBack overshoots 1, so each badge passes the centre briefly before settling. The
            // heights repeat those given at creation, because the whole position is overwritten.
            playerNode.AnchoredPosition = new Vector2(-1100 * (1 - slide), 430);
            botNode.AnchoredPosition = new Vector2(1100 * (1 - slide), -470);
            float slam = Window(t, 0.35f, 0.65f, Ease.OutBack);
            // Falls from 3 to 1, dipping just under 1 on the overshoot.
            float s = 3f - 2f * slam;
            vs.LocalScale = new Vector3(s, s, 1);
            vsImg.Color = Color.White.WithAlpha(Window(t, 0.35f, 0.45f));
            vs.LocalRotation = -12 * (1 - slam);
            // The halves part as the layer leaves.
            top.AnchoredPosition = new Vector2(0, 900 * fadeOut);
            bottom.AnchoredPosition = new Vector2(0, -900 * fadeOut);
        });
        timeline.AddMarker(DrawAt, ctrl.OnRandBot);
        // Fires as fadeOut starts to rise, so the swap happens while the layer still covers the
        // screen.
        timeline.AddMarker(SwapAt, ctrl.SwapLayers);
        timeline.AddMarker(EndAt, ctrl.OnEndTimeline);
        return ctrl;
    }
}

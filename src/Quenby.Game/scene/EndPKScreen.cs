/*
 * Assembles the versus result screen as one hidden node tree and returns the panel component that
 * holds its moving parts. Build works from back to front, since later children draw over earlier
 * ones: backdrop, losing tint, rays and girl, banners, heart counter, reward block, then the input
 * blocker on top. Both outcomes are built at once, each inactive, so the panel only has to switch
 * nodes on. Positions are first set for portrait, and the shape layout then receives the landscape
 * placements. Spin is the small component that turns the rays.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.Skeleton;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;
using static Quenby.Game.VersusUi;

namespace Quenby.Game;

/// <summary>
/// Builds the versus end screen: the girl in this game's outfit, the win or lose banner, the
/// heart counter the hearts fly to, the reward block with its buttons and the claim burst.
/// </summary>
public static class EndPKScreen
{
    /// <summary>
    /// Sizes the icon array and sets the angle between hearts, so changing it respaces the ring
    /// evenly.
    /// </summary>
    public const int HeartsInBurst = 10;

    public static EndPKPanel Build(Scene scene, Node canvas)
    {
        var root = Fill(canvas, "EndPKPanel");
        root.SetActive(false);
        Backdrop(root, "result_2");
        var shape = ShapeLayout.Of(root);
        var bgLose = Fill(root, "BgLose");
        bgLose.Add(new FitToScreen());
        Picture(bgLose, Skin("white"), Color.Hex("#4a4470").WithAlpha(0.45f));
        // Created right after the backdrop, so when switched on it darkens only the background and
        // leaves the rays and girl above it untouched.
        bgLose.SetActive(false);

        var rays = Centered(root, "Rays", new Vector2(0, 120), new Vector2(1100, 1100));
        Picture(rays, Skin("disc"), Color.Hex("#fff2a8").WithAlpha(0.45f));
        rays.Add(new Spin { speed = 12 });
        Picture(Centered(root, "Podium", new Vector2(0, -330), new Vector2(520, 150)), Skin("podium"));
        var girl = Centered(root, "Character", new Vector2(0, -330), new Vector2(520, 760));
        girl.Pivot = new Vector2(0.5f, 0);
        var rig = girl.Add(new SkeletonGraphic { StartingAnimation = "Idle-Dress" });
        rig.SkeletonData = ResourceRegistry.Current.Load<SkeletonData>(GameplayScreen.GirlRigName) ?? StandInRigs.Girl;
        if (rig.Skeleton is { } sk)
        {
            // The default skin goes on before measuring, so the bounds are read with it applied.
            rig.ApplySkin(Character.GetDefaultSkin(sk));
            // Fits the rig to the node's 760 units: bounds 1520 high give a scale of 0.5. Empty or
            // zero-height bounds leave the scale alone and avoid a division by zero.
            if (sk.TryGetBounds(out var b) && b.H > 0) rig.Scale = 760 / b.H;
        }

        // ---- banners and effects
        // Each banner hangs in a full-screen holder, which drops in from above.
        var win = Fill(root, "WinOverlay");
        // Title hands back the text, so its parent is the banner itself, kept for the landscape
        // placement below.
        var winBanner = Title(win, "Banner", new Vector2(0, 660), new Vector2(880, 210), "YOU WIN!", 90).Node.Parent!;
        var lose = Fill(root, "LoseOverlay");
        var loseBanner = Title(lose, "Banner", new Vector2(0, 660), new Vector2(880, 210), "Nice try!", 90).Node.Parent!;
        loseBanner.GetComponent<Image>()!.Color = Color.Hex("#c9c2ff");
        win.SetActive(false); lose.SetActive(false);
        var winFx = Confetti(root, "WinEffect", new Vector2(0, 700), 120);
        // The effect's node is switched off below, so activating that node is what starts it.
        winFx.PlayOnEnable = true;
        var loseFx = Burst(Centered(root, "LoseEffect", new Vector2(0, 700), Vector2.Zero), "particle_sparkle", 30, 150, 400, 40, 1.6f,
            Color.Hex("#c9c2ff"), Color.White, new Vector2(0, -300));
        loseFx.PlayOnEnable = true;
        winFx.Node.SetActive(false); loseFx.Node.SetActive(false);

        // ---- the heart counter
        var counter = Rect(root, "HeartCounter", new Vector2(1, 1), new Vector2(-200, -110), new Vector2(300, 110));
        Picture(counter, "button_grey", Color.Hex("#ffffff"));
        var heartIcon = Rect(counter, "Icon", new Vector2(0, 0.5f), new Vector2(40, 4), new Vector2(100, 100));
        Picture(heartIcon, Skin("heart"));
        var amount = Text(Centered(counter, "Amount", new Vector2(30, 4), new Vector2(180, 80)), "0", 56, UiPalette.Ink);
        counter.Add(new Heart { _amountHeart = amount });

        // ---- the reward block
        var block = Centered(root, "Reward", new Vector2(0, -600), new Vector2(1000, 560));
        var group = block.Add(new CanvasGroup { Alpha = 0 });
        var pill = Centered(block, "RewardPill", new Vector2(0, 170), new Vector2(400, 130));
        Picture(pill, "button_yellow");
        Picture(Rect(pill, "Heart", new Vector2(0, 0.5f), new Vector2(70, 4), new Vector2(100, 100)), Skin("heart"));
        var reward = Text(Centered(pill, "Text", new Vector2(40, 4), new Vector2(240, 100)), "+100", 72, UiPalette.LabelOn("yellow"));
        PopIn(pill, 0.4f);
        var x2 = PillButton(block, "ButtonX2", Center, new Vector2(0, 10), new Vector2(560, 150), "pink", "x2 Hearts", "x2", 56);
        AdBadge(x2.Node, 90);
        // Shares its position and size with the x2 button, so only one of the two can be shown at
        // a time.
        var again = PillButton(block, "ButtonTryAgain", Center, new Vector2(0, 10), new Vector2(560, 150), "mint", "Try again", "refresh", 56);
        AdBadge(again.Node, 90);
        var noThanks = Centered(block, "ButtonNoThanks", new Vector2(0, -140), new Vector2(400, 90));
        Picture(noThanks, Skin("white"), Color.White.WithAlpha(0.01f));
        var noThanksText = Text(Fill(noThanks, "Text"), "No, thanks", 46, UiPalette.Ink);
        var ntBtn = Tap(noThanks);
        x2.Node.SetActive(false); again.Node.SetActive(false); noThanks.SetActive(false);

        // ---- the claim burst: hearts in a ring, flying to the counter's icon
        var fx = Centered(heartIcon, "ClaimHearts", Vector2.Zero, new Vector2(10, 10));
        var label = Text(Centered(fx, "Amount", new Vector2(0, 140), new Vector2(300, 110)), "+0", 80, UiPalette.PinkInk);
        label.ShadowColor = Color.White;
        var icons = new Image[HeartsInBurst];
        for (int i = 0; i < HeartsInBurst; i++)
        {
            // Ten hearts stand 36 degrees apart on a radius of 200: heart 0 at (200, 0), heart 5
            // at (-200, 0).
            float a = i * MathF.Tau / HeartsInBurst;
            var h = Centered(fx, "Heart" + i, new Vector2(MathF.Cos(a) * 200, MathF.Sin(a) * 200), new Vector2(90, 90));
            icons[i] = Picture(h, Skin("heart"));
            h.Add(new CoinClaim { icon = icons[i] });
            h.SetActive(false);
        }
        fx.Add(new ClaimCoinEffect { coinChild = icons, textNumber = label });
        fx.SetActive(false);

        // Added last among the root's children so that, once active, it lies over the buttons and
        // takes their taps.
        var blocker = Fill(root, "OverlayBlockInput");
        var blockImg = Picture(blocker, Skin("white"), Color.White.WithAlpha(0.01f), raycast: true);
        blocker.Add(new FitToScreen());
        blocker.SetActive(false);

        // Landscape: the girl large in her light on the left, the verdict and its reward on the right.
        var girlAt = new Vector2(0.33f, 0.5f);
        var resultAt = new Vector2(0.69f, 0.5f);
        const float feetY = -820, girlScale = 1.6f;
        // The girl's pivot is at her feet, so giving her and the podium the same point keeps her
        // standing on it at any scale.
        Wide(shape, girl, girlAt, new Vector2(0, feetY), girlScale);
        Wide(shape, root.FindChild("Podium")!, girlAt, new Vector2(0, feetY), girlScale);
        // Centres the rays 55 percent up the enlarged girl: -820 + 760 * 1.6 * 0.55 = -151.2.
        Wide(shape, rays, girlAt, new Vector2(0, feetY + 760 * girlScale * 0.55f), 1.5f);
        foreach (var banner in new[] { winBanner, loseBanner }) Wide(shape, banner, resultAt, new Vector2(0, 460), 1.25f);
        Wide(shape, winFx.Node, resultAt, new Vector2(0, 560));
        Wide(shape, loseFx.Node, resultAt, new Vector2(0, 560));
        Wide(shape, block, resultAt, new Vector2(0, -160), 1.35f);
        // Off the portrait runway the plain link stands on the dark stage: it turns light.
        shape.OnShape(sh =>
        {
            // Both shapes set both colours, so turning back to portrait restores the dark link
            // without a shadow.
            bool wide = sh == ScreenShape.Landscape;
            noThanksText.Color = wide ? Color.White : UiPalette.Ink;
            noThanksText.ShadowColor = wide ? UiPalette.Ink.WithAlpha(0.5f) : Color.Clear;
        });
        // Only the offset and scale change here; the counter stays anchored to the top right
        // corner.
        shape.Landscape(counter, n => { n.AnchoredPosition = new Vector2(-230, -120); n.LocalScale = new Vector3(1.25f, 1.25f, 1); });

        return root.Add(new EndPKPanel
        {
            textReward = reward, buttonX2 = x2, buttonNoThanks = ntBtn, buttonTryAgain = again, effectClaimCoin = fx, targetCoin = heartIcon,
            canvasReward = group, skeleton = rig, winEffect = winFx.Node, loseEffect = loseFx.Node, bgLose = bgLose,
            _winOverlay = win, _loseOverlay = lose, _overlayBlockInput = blockImg,
        });
    }
}

/// <summary>Turns its object slowly (light rays behind a winner).</summary>
public class Spin : Component
{
    public float speed = 10f;
    /// <summary>
    /// Scaling by the frame's time keeps the turn independent of frame rate: speed 12 over half a
    /// second adds 6.
    /// </summary>
    protected override void OnUpdate() => Node.LocalRotation += speed * Scene.Clock.DeltaTime;
}

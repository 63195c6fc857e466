using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.UI;
using static Quenby.Game.GameplayUi;

namespace Quenby.Game;

/// <summary>
/// Builds the shared covers above every screen: the logo transition, the wait cover of rewarded
/// ads and the tap feedback; and puts the screen manager on the canvas when there is none yet.
/// Call it after the screens, so the covers draw over them.
/// </summary>
public static class PopupsScreen
{
    /// <summary>The colour of the full covers (transition, end of a level), so one cover hands over to the other unseen.</summary>
    public static readonly Color CoverColor = Color.Hex("#ffb3d9");

    public static void Build(Scene scene, Node canvas)
    {
        if (canvas.GetComponent<UIManager>() == null) canvas.Add(new UIManager());
        if (canvas.GetComponent<BackKey>() == null) canvas.Add(new BackKey());

        // Logo transition.
        var t = Stretch(scene, canvas, "TransitionPanel");
        t.SetActive(false);
        var bg = Img(t, null, CoverColor.WithAlpha(0), raycast: true);
        var logo = Centered(scene, t, "Logo", Vector2.Zero, new Vector2(620, 230));
        Img(logo, GameplaySkin.Get("pill"), sliced: true);
        Text(Stretch(scene, logo, "Text"), "Quenby", 120, Color.White);
        var spark = Centered(scene, logo, "Sparkle", new Vector2(250, 80), new Vector2(80, 80));
        Img(spark, GameplaySkin.Get("sparkle"), Color.Hex("#ffe07a"));
        t.Add(new TransitionPanel
        {
            rectLogo = logo, offset = 1000f, bg = bg, veloRotate = -14f,
            so_DataSpringFeel = new SO_DataSpringFeel { name = "SpringLogo", frequency = 10f, dampingRatio = 0.35f },
        });

        // Wait cover while a rewarded ad opens.
        var w = Stretch(scene, canvas, "PlsWaitPanel");
        Img(w, null, Color.Black.WithAlpha(0), raycast: true);
        w.Add(new PlsWaitPanel());
        w.SetActive(false);

        // Tap feedback over everything; it takes no taps itself.
        var c = Stretch(scene, canvas, "ClickPanel");
        var fx = Burst(Centered(scene, c, "ClickEffect", Vector2.Zero, Vector2.Zero), "sparkle", 8, 160, 360, 30, 0.45f,
            Color.Hex("#ffe07a"), Color.Hex("#ffb3d9"));
        fx.UnscaledTime = true;
        c.Add(new ClickPanel { clickEffect = fx });
    }
}

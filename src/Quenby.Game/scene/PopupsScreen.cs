using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.Resources;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;

namespace Quenby.Game;

/// <summary>
/// Builds the shared covers above every screen: the logo transition, the wait cover of rewarded
/// ads and the tap feedback; and puts the screen manager on the canvas when there is none yet.
/// Call it after the screens, so the covers draw over them.
/// </summary>
public static class PopupsScreen
{
    public static void Build(Scene scene, Node canvas)
    {
        if (canvas.GetComponent<UIManager>() == null) canvas.Add(new UIManager());
        if (canvas.GetComponent<DesktopKeys>() == null) canvas.Add(new DesktopKeys());
        FocusKeys.Install(canvas, OnScreenKeyboardScreen.Build(canvas));

        // Logo transition.
        var t = Fill(canvas, "TransitionPanel");
        t.SetActive(false);
        // The soft pink of the loading picture (hearts and bokeh), cropped to fill any window.
        var cover = ResourceRegistry.Current.Load<Sprite>("Background/loading");
        var bg = Picture(t, cover, (cover != null ? Color.White : UiPalette.Blush).WithAlpha(0), raycast: true);
        bg.Cover = true;
        // The animated logo crosses the cover; its origin is at its feet, so it is lowered by half its height.
        var logo = Centered(t, "Logo", Vector2.Zero, new Vector2(760, 420));
        Logo(Centered(logo, "Rig", new Vector2(0, -60), Vector2.Zero), 400, LogoRig.Transition);
        t.Add(new TransitionPanel
        {
            rectLogo = logo, offset = 1000f, bg = bg, veloRotate = -14f,
            so_DataSpringFeel = new SO_DataSpringFeel { name = "SpringLogo", frequency = 10f, dampingRatio = 0.35f },
        });

        // Wait cover while a rewarded ad opens.
        var w = Fill(canvas, "PlsWaitPanel");
        Picture(w, (Sprite?)null, Color.Black.WithAlpha(0), raycast: true);
        w.Add(new PlsWaitPanel());
        w.SetActive(false);

        // Tap feedback over everything; it takes no taps itself.
        var c = Fill(canvas, "ClickPanel");
        var fx = Burst(Centered(c, "ClickEffect", Vector2.Zero, Vector2.Zero), "particle_sparkle", 8, 160, 360, 30, 0.45f,
            UiPalette.Sparkle, UiPalette.Blush);
        fx.UnscaledTime = true;
        c.Add(new ClickPanel { clickEffect = fx });
    }
}

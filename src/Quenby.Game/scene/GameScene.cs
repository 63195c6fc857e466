using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;

namespace Quenby.Game;

/// <summary>
/// Builds the one scene of the game in code: the canvas, its background and, as they are added,
/// every screen, popup and manager. The window and the headless runs use the same builder.
/// The first frame shows only the splash; the screens are built right after it is on screen, so
/// the window never opens on a blank wait.
/// </summary>
public static class GameScene
{
    /// <summary>The colour behind everything (also what a headless screenshot shows).</summary>
    public static readonly Color Backdrop = UiPalette.Backdrop;

    /// <summary>The screens the frame harness measures, each with the action that shows it.</summary>
    public static IEnumerable<(string name, Action show)> BenchScreens(Scene scene)
    {
        yield return ("gameplay", () => { });
        yield return ("idle", () => UIManager.Instance?.ShowIdle());
    }

    public static Node Build(Scene scene, GameOptions options)
    {
        RunState.Reset(RunScope.Scene);
        var canvasNode = scene.CreateNode("Canvas");
        canvasNode.AddComponent<Canvas>();
        Picture(Fill(canvasNode, "Background"), (Sprite?)null, Backdrop);
        // Like a phone's launch screen, the very first frame is the backdrop alone; the logo
        // follows on the next frame, once the art is registered, and the screens after that.
        var splash = BuildSplash(canvasNode);
        scene.CreateNode("Boot").AddComponent<Boot>().Init(canvasNode, splash, options);
        return canvasNode;
    }

    /// <summary>The services (their start-up checks then run in the background) and the art's registrations.</summary>
    internal static void InstallServices(Scene scene, Node canvasNode, GameOptions options)
    {
        // Art registers lazy factories only: nothing is drawn until a screen asks for it.
        if (!ResourceRegistry.Current.Has("DataItem"))
            Art.ArtKit.Register(ResourceRegistry.Current);
        Platform.Services.Install(scene, canvasNode, options);
    }

    /// <summary>Every screen, then the covers over them, then the first level.</summary>
    internal static void BuildScreens(Scene scene, Node canvasNode)
    {
        var gameplay = GameplayScreen.Build(scene, canvasNode);
        ResultScreen.Build(canvasNode);
        AlbumScreen.Build(canvasNode);
        IdleScreen.Build(scene, canvasNode);
        ShopScreen.Build(scene, canvasNode, gameplay);
        IdleScreen.BuildPopups(scene, canvasNode);
        // The covers (logo transition, wait panel, tap feedback) go last so they draw over every screen.
        PopupsScreen.Build(scene, canvasNode);
        scene.CreateNode("FirstLevelStarter").AddComponent<FirstLevelStarter>();
        scene.CreateNode("ArtWarmup").AddComponent<ArtWarmup>();
    }

    static Node BuildSplash(Node canvas)
    {
        var splash = Fill(canvas, "Splash");
        // Built hidden, so its logo asks for its rig only when it shows, after the art registered.
        splash.SetActive(false);
        splash.Add(new CanvasGroup());
        Picture(Fill(splash, "Backdrop"), (Sprite?)null, Backdrop);
        // The animated logo pops in letter by letter, then waves until the first screen is up.
        Logo(Centered(splash, "Logo", new Vector2(0, -20), Vector2.Zero), 380, LogoRig.Loading).TimeScale = 1.5f;
        Text(Centered(splash, "Tagline", new Vector2(0, -240), new Vector2(1000, 90)), "Dress up, pick your side, shine!", 48, UiPalette.Ink, bold: false);
        return splash;
    }

    /// <summary>
    /// Second frame: the splash shows and the services start. Third frame: the screens are built
    /// and the splash goes.
    /// </summary>
    sealed class Boot : Component
    {
        const float SplashFade = 0.3f, SplashMin = 1.3f;
        double _shownAt;
        Node _canvas = null!, _splash = null!;
        GameOptions _options = null!;
        bool _built;

        public void Init(Node canvas, Node splash, GameOptions options) { _canvas = canvas; _splash = splash; _options = options; }

        protected override void OnUpdate()
        {
            int f = Scene.Clock.FrameCount;
            if (f == 2)
            {
                // The art registers first, so the splash finds its logo as it shows.
                InstallServices(Scene, _canvas, _options);
                _splash.SetActive(true);
                _shownAt = Scene.Clock.UnscaledTime;
            }
            if (f < 3) return;
            if (!_built)
            {
                BuildScreens(Scene, _canvas);
                _built = true;
                // The splash stays over the screens until the first one is up, then fades away.
                _splash.SetAsLastSibling();
                return;
            }
            // Long enough for the logo to pop in whole, and until the first screen is up.
            if (Scene.Clock.UnscaledTime - _shownAt < SplashMin || Scene.FindObjectOfType<FirstLevelStarter>() != null) return;
            var group = _splash.GetComponent<CanvasGroup>();
            if (group == null) { _splash.Destroy(); Node.Destroy(); return; }
            group.Alpha -= Time.unscaledDeltaTime / SplashFade;
            if (group.Alpha > 0f) return;
            _splash.Destroy();
            Node.Destroy();
        }
    }
}

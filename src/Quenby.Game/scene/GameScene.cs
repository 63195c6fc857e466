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
    }

    public static Node Build(Scene scene, GameOptions options)
    {
        var canvasNode = scene.CreateNode("Canvas");
        canvasNode.AddComponent<Canvas>();
        Picture(Fill(canvasNode, "Background"), (Sprite?)null, Backdrop);
        var splash = BuildSplash(canvasNode);
        // Like a phone's launch screen, the very first frame is the backdrop alone; the title
        // follows on the next frame, once its font is loaded, and the screens after that.
        splash.SetActive(false);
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
        GameplayScreen.Build(scene, canvasNode);
        // The covers (logo transition, wait panel, tap feedback) go last so they draw over every screen.
        PopupsScreen.Build(scene, canvasNode);
        scene.CreateNode("FirstLevelStarter").AddComponent<FirstLevelStarter>();
        scene.CreateNode("ArtWarmup").AddComponent<ArtWarmup>();
    }

    static Node BuildSplash(Node canvas)
    {
        var splash = Fill(canvas, "Splash");
        var t = Text(Centered(splash, "Title", new Vector2(0, 80), new Vector2(1000, 200)), "Quenby", 150, UiPalette.PinkDeep);
        t.ShadowColor = Color.White;
        t.ShadowOffset = new Vector2(0, -8);
        Text(Centered(splash, "Tagline", new Vector2(0, -60), new Vector2(1000, 90)), "Dress up, pick your side, shine!", 48, UiPalette.Ink, bold: false);
        return splash;
    }

    /// <summary>
    /// Second frame: the splash shows and the services start. Third frame: the screens are built
    /// and the splash goes.
    /// </summary>
    sealed class Boot : Component
    {
        Node _canvas = null!, _splash = null!;
        GameOptions _options = null!;

        public void Init(Node canvas, Node splash, GameOptions options) { _canvas = canvas; _splash = splash; _options = options; }

        protected override void OnUpdate()
        {
            int f = Scene.Clock.FrameCount;
            if (f == 2)
            {
                _splash.SetActive(true);
                InstallServices(Scene, _canvas, _options);
            }
            if (f < 3) return;
            BuildScreens(Scene, _canvas);
            _splash.Destroy();
            Node.Destroy();
        }
    }
}

using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game.Tests.Flow;

/// <summary>
/// The game's screens in windows of every shape, resized live: a portrait window plays as a
/// phone, a square or landscape one as a tablet, and no button or text of a shown screen leaves
/// the window.
/// </summary>
public class WindowShapeTests : FlowTest
{
    // The shapes players use (phones, a tablet, desktop windows at 16:9 and 16:10, a handheld PC,
    // a large monitor), and the narrowest phone canvas (just under the tablet line).
    internal static readonly Vector2[] Shapes =
        [new(450, 1000), new(540, 960), new(768, 1024), new(1000, 600), new(1920, 1080), new(1280, 720), new(1280, 800), new(2560, 1440), new(590, 1000)];

    /// <summary>Each screen with what shows it (the screen manager's own moves) and its node's name.</summary>
    static readonly (string name, string node, Action<UIManager, Scene> show)[] Screens =
    [
        ("home", "HomePanel", (ui, _) => ui.BackToHomePanel()),
        ("gameplay", "GameplayPanel", (ui, _) => ui.PlayDressUp()),
        ("result", "ResultPanel", (ui, _) => ui.ShowResult(new DataCharacter { idHair = 1, idShirt = 1, idSkirt = 1, idAccessory = 1, idShoe = 1, idFace = 1 })),
        ("idle", "IdlePanel", (ui, _) => ui.ShowIdle()),
        ("versus topic", "RandomTopicPanel", (ui, _) => ui.PlayRandomTopicPanel()),
        ("versus arena", "PKAreaPanel", (_, scene) => VersusScreens.ShowBenchArena(scene)),
        ("album", "AlbumPanel", (ui, _) => ui.ActiveAlbumPanel(true)),
        // Last: it holds the game still over the arena.
        ("settings", "SettingsPopup", (ui, _) => ui.ActiveSettingsPopup(true)),
    ];

    HeadlessWindow Window => (HeadlessWindow)Loop.Window;

    void Resize(Vector2 size)
    {
        Window.Counts.ScreenSize = size;
        Frames(2);
    }

    [Theory]
    [InlineData(true, 100)]
    [InlineData(false, 100)]
    [InlineData(true, 150)]
    public void Every_screen_keeps_its_buttons_and_texts_inside_every_window_shape(bool banner, int textSize)
    {
        Quenby.Engine.Storage.Prefs.SetInt(PrefKeys.TEXT_SIZE, textSize);
        LaunchToFirstScreen(ads: banner ? "fill=1,latency=0,reward=auto" : "fill=0,latency=0,reward=auto");
        bool reserved = false;
        var detect = Scene.FindObjectOfType<DetectDeviceIpad>()!;
        var problems = new List<string>();
        foreach (var (name, node, show) in Screens)
        {
            Resize(new Vector2(1080, 1920));
            show(UI, Scene);
            StepUntil(() => Settled && Canvas.FindChild(node) is { ActiveInHierarchy: true }, name, maxGameSeconds: 60);
            Seconds(2.5f); // intros and pop-ins have played
            foreach (var shape in Shapes)
            {
                Resize(shape);
                var canvas = Canvas.GetComponent<Canvas>()!;
                // The shape that decides is the room above the banner's strip.
                bool portrait = shape.X / (shape.Y - canvas.BottomInset) <= DetectDeviceIpad.TabletAspect;
                reserved |= canvas.BottomInset > 0;
                Assert.Equal(!portrait, detect.isTablet);
                // A phone keeps the reference width, a tablet the reference height.
                Assert.Equal(portrait ? 1080f : 1920f, portrait ? canvas.Size.X : canvas.Size.Y, 0.5f);
                Assert.Equal(canvas.Size, UI.SizeCanVas);
                int seen = 0;
                foreach (var (what, r) in Visible(Canvas.FindChild(node)!))
                    // Wholly outside is parked off the screen (the stages beside the one on view); partly outside is clipped.
                    if (++seen > 0 && Overlaps(r, shape) && (r.X < -1 || r.Y < -1 || r.XMax > shape.X + 1 || r.YMax > shape.Y + 1))
                        problems.Add($"{name} at {shape.X}x{shape.Y}: {what} at ({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0})");
                Assert.True(seen >= 3, $"{name} shows only {seen} buttons and texts");
            }
        }
        Assert.Equal(banner, reserved);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static bool Overlaps(RectF r, Vector2 window) => r.XMax > 0 && r.YMax > 0 && r.X < window.X && r.Y < window.Y;

    /// <summary>The buttons and the labels with text that the player can see, with their rectangles in window pixels.</summary>
    static IEnumerable<(string what, RectF rect)> Visible(Node n, string path = "")
    {
        if (!n.ActiveSelf) yield break;
        path = path.Length == 0 ? n.Name : path + "/" + n.Name;
        // A scrolled list clips its items to its own rectangle, which is checked itself.
        bool masked = n.GetComponent<RectMask>() != null;
        if (CanvasGroup.EffectiveAlpha(n) > 0.02f)
        {
            if (n.GetComponent<Button>() is { Enabled: true }) yield return (path, n.WorldRect);
            else if (n.GetComponent<Label>() is { Enabled: true } l && l.Text.Length > 0 && l.Color.A > 0.02f) yield return (path, n.WorldRect);
        }
        if (masked) yield break;
        foreach (var c in n.Children)
            foreach (var x in Visible(c, path)) yield return x;
    }

    [Fact]
    public void A_window_squashed_to_a_pixel_or_minimised_in_a_transition_comes_back_to_its_layout()
    {
        WindowSize = new Vector2(540, 960);
        LaunchToFirstScreen();
        UI.BackToHomePanel();
        StepUntil(() => Settled && Shown(Home), "home");
        Seconds(3); // the buttons have come in
        var before = Home._buttonDressUp!.Node.WorldRect;
        var canvasBefore = UI.SizeCanVas;

        UI.PlayDressUp();
        Frames(10); // the logo transition is under way
        Assert.True(UI.IsMoving || Scene.FindObjectOfType<TransitionPanel>() != null);
        Resize(new Vector2(1, 1));
        Frames(30);
        Window.Counts.ScreenSize = Vector2.Zero; // minimised: nothing to draw on
        Frames(30);
        Resize(new Vector2(540, 960));
        StepUntil(() => Settled && Shown(Gameplay), "gameplay after the window grew again");

        UI.BackToHomePanel();
        StepUntil(() => Settled && Shown(Home), "home again");
        Seconds(3);
        Assert.Equal(before, Home._buttonDressUp!.Node.WorldRect);
        Assert.Equal(canvasBefore, UI.SizeCanVas);
        Assert.Equal(Canvas.GetComponent<Canvas>()!.Size, UI.SizeCanVas);
    }
}

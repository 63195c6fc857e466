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
        ("achievements", "AchivePanel", (ui, _) => ui.ShowAchivePanel()),
        ("gameplay", "GameplayPanel", (ui, _) => ui.PlayDressUp()),
        ("result", "ResultPanel", (ui, _) => ui.ShowResult(new DataCharacter { idHair = 1, idShirt = 1, idSkirt = 1, idAccessory = 1, idShoe = 1, idFace = 1 })),
        ("idle", "IdlePanel", (ui, _) => ui.ShowIdle()),
        ("versus topic", "RandomTopicPanel", (ui, _) => ui.PlayRandomTopicPanel()),
        ("versus arena", "PKAreaPanel", (_, scene) => VersusScreens.ShowBenchArena(scene)),
        ("versus end", "EndPKPanel", (ui, _) => ui.ActiveEndPKPanel(true, new DataCharacter { idHair = 1, idShirt = 2, idSkirt = 3 })),
        ("christmas", "NoelEventPopup", (ui, _) => ui.ActiveNoelEventPopup()),
        ("album", "AlbumPanel", (ui, _) => ui.ActiveAlbumPanel(true)),
        // Last: it holds the game still over the arena.
        ("settings", "SettingsPopup", (ui, _) => ui.ActiveSettingsPopup(true)),
        ("help", "HelpPopup", (_, scene) => scene.FindObjectOfType<HelpPopup>(includeInactive: true)!.Node.SetActive(true)),
        ("profile", "InforPanel", (ui, _) => ui.ActiveInforPanel(true)),
        ("rate", "RatePopup", (ui, _) => ui.ShowRatePopup()),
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
                var shown = Visible(Canvas.FindChild(node)!).ToList();
                foreach (var (what, r, _) in shown)
                    // Wholly outside is parked off the screen (the stages beside the one on view); partly outside is clipped.
                    if (Overlaps(r, shape) && (r.X < -1 || r.Y < -1 || r.XMax > shape.X + 1 || r.YMax > shape.Y + 1))
                        problems.Add($"{name} at {shape.X}x{shape.Y}: {what} at ({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0})");
                foreach (var (a, b) in Covering(shown))
                    problems.Add($"{name} at {shape.X}x{shape.Y}: {a} and {b} overlap");
                Assert.True(shown.Count >= 3, $"{name} shows only {shown.Count} buttons and texts");
            }
        }
        Assert.Equal(banner, reserved);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Buttons that lie over another button or over a text that is not theirs (a fifth of the
    /// smaller one or more). Texts over texts are left out: a caption on its pill, a name beside
    /// its message in a moving feed.
    /// </summary>
    internal static IEnumerable<(string, string)> Covering(List<(string what, RectF rect, bool button)> shown)
    {
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, ra, aButton) = shown[i];
                var (b, rb, bButton) = shown[j];
                if (!aButton && !bButton) continue;
                if (a.StartsWith(b + "/") || b.StartsWith(a + "/")) continue;
                var both = ra.Intersect(rb);
                if (both.W <= 0 || both.H <= 0) continue;
                float smaller = MathF.Min(ra.W * ra.H, rb.W * rb.H);
                if (smaller > 0 && both.W * both.H >= 0.2f * smaller)
                    yield return ($"{a} ({ra.X:0},{ra.Y:0})-({ra.XMax:0},{ra.YMax:0})", $"{b} ({rb.X:0},{rb.Y:0})-({rb.XMax:0},{rb.YMax:0})");
            }
    }

    /// <summary>The landscape windows of the list above.</summary>
    static readonly Vector2[] Wide = [new(1920, 1080), new(1280, 800), new(1280, 720), new(2560, 1440), new(1000, 600)];

    public static TheoryData<string> Composed => new() { "home", "idle" };

    /// <summary>
    /// Home and the idle stage widened while they come in land on the composition of a steady
    /// wide window; home's girl stands at least half the window high in every wide window; and
    /// the portrait window they come back to is the one they left.
    /// </summary>
    [Theory]
    [MemberData(nameof(Composed))]
    public void A_wide_window_takes_the_wide_composition_even_mid_transition_and_portrait_comes_back(string screen)
    {
        LaunchToFirstScreen(ads: "fill=0,latency=0,reward=auto");
        var (_, node, show) = Screens.Single(s => s.name == screen);
        var root = Canvas.FindChild(node)!;
        Resize(new Vector2(540, 960));
        show(UI, Scene);
        Frames(10);
        Assert.True(UI.IsMoving, "the screen is still coming in");
        Resize(Wide[0]);
        StepUntil(() => Settled && root.ActiveInHierarchy, screen, maxGameSeconds: 60);
        Seconds(2.5f);
        var widened = Visible(root).ToList();
        Resize(new Vector2(540, 960));
        Seconds(1f);
        var portrait = Visible(root).ToList();
        foreach (var shape in Wide)
        {
            Resize(shape);
            Frames(2);
            if (shape == Wide[0]) Near(widened, Visible(root).ToList());
            if (screen != "home") continue;
            // The rig is fitted to its rectangle's height.
            float tall = Scene.FindObjectOfType<CharacterHome>()!.Node.WorldRect.H;
            Assert.True(tall >= shape.Y / 2, $"the girl is {tall:0} px tall in a {shape.Y:0} px high window");
        }
        Resize(new Vector2(540, 960));
        Frames(2);
        Near(portrait, Visible(root).ToList());
    }

    // The same buttons and labels in the same places, give or take what bobs and springs (the title, the balance).
    static void Near(List<(string what, RectF rect, bool button)> expected, List<(string what, RectF rect, bool button)> actual)
    {
        Assert.Equal(expected.Select(p => p.what), actual.Select(p => p.what));
        foreach (var (was, now) in expected.Zip(actual))
            Assert.True(Vector2.Distance(was.rect.Min, now.rect.Min) < 3 && Vector2.Distance(was.rect.Max, now.rect.Max) < 3, $"{was.what} was {was.rect}, is {now.rect}");
    }

    static bool Invisible(Node n, Button b) =>
        n.GetComponent<Image>() is { Sprite: null } img && img.Color.A < 0.02f && (b.TargetGraphic == null || b.TargetGraphic == img);

    static bool Overlaps(RectF r, Vector2 window) => r.XMax > 0 && r.YMax > 0 && r.X < window.X && r.Y < window.Y;

    /// <summary>The buttons and the labels with text that the player can see, with their rectangles in window pixels.</summary>
    static IEnumerable<(string what, RectF rect, bool button)> Visible(Node n, string path = "")
    {
        if (!n.ActiveSelf) yield break;
        path = path.Length == 0 ? n.Name : path + "/" + n.Name;
        // A scrolled list clips its items to its own rectangle, which is checked itself.
        bool masked = n.GetComponent<RectMask>() != null;
        if (CanvasGroup.EffectiveAlpha(n) > 0.02f)
        {
            // An invisible tap zone (a bubble's generous hit area) is not something the player sees
            // lying over a button or leaving the window: the button drawn over it takes its own taps.
            if (n.GetComponent<Button>() is { Enabled: true } b) { if (!Invisible(n, b)) yield return (path, n.WorldRect, true); }
            else if (n.GetComponent<Label>() is { Enabled: true } l && l.Text.Length > 0 && l.Color.A > 0.02f) yield return (path, n.WorldRect, false);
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

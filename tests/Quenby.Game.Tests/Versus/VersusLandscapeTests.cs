/*
 * Measures the versus screens in a headless window whose size is chosen at launch and changed
 * while they show. LaunchHome fixes the window and the topic and brings up the home screen, and
 * ShowArena then opens the arena with set outfits, with no level played. The tests read WorldRect
 * values in window pixels, either against the window's size or against rectangles taken earlier.
 * Readings are taken after some frames or seconds have run, since resizes, pop-ins and verdicts
 * need time to land.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game.Tests.Flow;

namespace Quenby.Game.Tests.Versus;

/// <summary>
/// The versus screens in wide windows: the arena's girls large at the two sides with their badges
/// and points above them, nothing on the arena over anything else, and the screens back exactly as
/// they were when the window turns portrait again.
/// </summary>
public class VersusLandscapeTests : FlowTest
{
    HeadlessWindow Window => (HeadlessWindow)Loop.Window;

    /// <summary>
    /// Runs two frames after the change, so the layout can follow before a caller reads any
    /// rectangle.
    /// </summary>
    void Resize(Vector2 size)
    {
        Window.Counts.ScreenSize = size;
        Frames(2);
    }

    /// <summary>
    /// Inactive nodes are included because the arena is looked up while it is still hidden, as in
    /// the waits for it to show.
    /// </summary>
    PKAreaPanel Arena => Scene.FindObjectOfType<PKAreaPanel>(includeInactive: true)!;

    /// <summary>
    /// Takes a path below the canvas and throws with that path when nothing is there, so a renamed
    /// node is named in the failure.
    /// </summary>
    Node At(string path) => Canvas.Find(path) ?? throw new Xunit.Sdk.XunitException($"{path} is not in the scene");

    void ShowArena()
    {
        UI.ShowResultPK(new DataCharacter { idHair = 10, idShirt = 11 }, new DataCharacter { idHair = 1 });
        StepUntil(() => Settled && Shown(Arena), "the arena");
        Seconds(1.5f); // its labels have popped in
    }

    /// <summary>
    /// The window's size, the stored preference and the topic are set before the launch, so the
    /// first screen is already built with them.
    /// </summary>
    void LaunchHome(Vector2 window)
    {
        WindowSize = window;
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        RandomTopicPanel.ID_TOPIC_PK = 4;
        // No banner: the girls are measured against the whole window.
        LaunchToFirstScreen(ads: "fill=0,latency=0,reward=auto");
        StepUntil(() => Settled && Shown(Home), "home");
    }

    public static TheoryData<int, int> Wide => new() { { 1920, 1080 }, { 1280, 800 }, { 1280, 720 }, { 1000, 600 } };

    [Theory]
    [MemberData(nameof(Wide))]
    public void The_arena_stands_both_girls_large_at_the_two_sides_with_nothing_over_anything_else(int w, int h)
    {
        LaunchHome(new Vector2(w, h));
        ShowArena();
        var player = Arena.character!.Node.WorldRect;
        var bot = Arena.bot!.Node.WorldRect;
        // In a 1920 x 1080 window each girl must be at least 637 px tall, with her centre left of
        // 576 px or right of 1344 px.
        Assert.True(player.H >= 0.59f * h && bot.H >= 0.59f * h, $"the girls are {player.H:0} and {bot.H:0} px tall in a {h} px window");
        Assert.True(player.Center.X < 0.3f * w && bot.Center.X > 0.7f * w, $"the girls stand at {player.Center.X:0} and {bot.Center.X:0} of {w} px");

        var parts = new (string name, RectF rect)[]
        {
            ("pause", Arena.buttonPause!.Node.WorldRect),
            ("player's badge", At("PKAreaPanel/Top/InfoPlayer").WorldRect), ("bot's badge", At("PKAreaPanel/Top/InfoBot").WorldRect),
            ("VS", At("PKAreaPanel/Top/VS").WorldRect), ("bar", At("PKAreaPanel/ProgressBarPK").WorldRect),
            ("player's points", At("PKAreaPanel/PointPlayer").WorldRect), ("bot's points", At("PKAreaPanel/PointBot").WorldRect),
            ("feed", Arena.botArea!.WorldRect), ("player", player), ("bot", bot),
        };
        // Gathered rather than asserted one by one, so a failing run lists every clash in that
        // window at once.
        var clashes = new List<string>();
        for (int i = 0; i < parts.Length; i++)
        {
            var r = parts[i].rect;
            if (r.X < 0 || r.Y < 0 || r.XMax > w || r.YMax > h) clashes.Add($"{parts[i].name} leaves the window: {r}");
            // Starting at i + 1 checks each pair once. Rectangles that only touch share no width
            // or no height and do not count.
            for (int j = i + 1; j < parts.Length; j++)
                if (r.Intersect(parts[j].rect) is { W: > 0, H: > 0 }) clashes.Add($"{parts[i].name} over {parts[j].name}");
        }
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    /// <summary>The arena's rectangles that a composition moves.</summary>
    RectF[] ArenaRects() =>
    [
        Arena.character!.Node.WorldRect, Arena.bot!.Node.WorldRect, Arena.buttonPause!.Node.WorldRect, Arena.botArea!.WorldRect,
        At("PKAreaPanel/Top/InfoPlayer").WorldRect, At("PKAreaPanel/PointBot").WorldRect, At("PKAreaPanel/ProgressBarPK").WorldRect,
        At("PKAreaPanel/PodiumPlayer").WorldRect,
    ];

    [Fact]
    public void A_window_turned_landscape_and_back_while_the_arena_shows_leaves_it_exactly_as_it_was()
    {
        LaunchHome(new Vector2(540, 960));
        ShowArena();
        var before = ArenaRects();
        Resize(new Vector2(1920, 1080));
        // Makes sure the wide window really moved the player; otherwise the final comparison would
        // hold even if resizing did nothing.
        Assert.NotEqual(before[0], Arena.character!.Node.WorldRect);
        Seconds(0.5f);
        Resize(new Vector2(540, 960));
        Seconds(0.5f);
        // Compared without tolerance, so even a small drift from the round trip fails.
        Assert.Equal(before, ArenaRects());
    }

    [Fact]
    public void A_window_turned_landscape_while_the_arena_pops_in_lands_on_the_landscape_composition()
    {
        LaunchHome(new Vector2(540, 960));
        // ShowArena is not used here, because it waits until the pop-in is over and the resize has
        // to fall in the middle of it.
        UI.ShowResultPK(new DataCharacter { idHair = 10, idShirt = 11 }, new DataCharacter { idHair = 1 });
        StepUntil(() => Settled && Shown(Arena), "the arena");
        Frames(6); // its badges, points and bar are growing in
        Resize(new Vector2(1920, 1080));
        Seconds(1.5f);
        // This layout was reached with the pop-in still running. The trip to portrait and back
        // gives the same layout with nothing popping in, and the two must match.
        var landed = ArenaRects();
        Resize(new Vector2(540, 960));
        Seconds(0.5f);
        Resize(new Vector2(1920, 1080));
        Seconds(0.5f);
        Assert.Equal(landed, ArenaRects());
        // The landscape scale is checked by number too, to three decimals, since two equally wrong
        // layouts would still match each other.
        Assert.Equal(1.35f, At("PKAreaPanel/PointBot").LocalScale.X, 3);
    }

    /// <summary>
    /// One window stays portrait but is narrower for its height than 540 x 960, the other turns
    /// landscape.
    /// </summary>
    public static TheoryData<int, int> Resizes => new() { { 450, 1000 }, { 1920, 1080 } };

    /// <summary>Where a girl stands over her podium, in window pixels (her feet's x, the podium's centre x).</summary>
    (float feet, float podium)[] Stands() =>
    [
        (Arena.character!.Node.WorldRect.Center.X, At("PKAreaPanel/PodiumPlayer").WorldRect.Center.X),
        (Arena.bot!.Node.WorldRect.Center.X, At("PKAreaPanel/PodiumBot").WorldRect.Center.X),
    ];

    [Theory]
    [MemberData(nameof(Resizes))]
    public void After_the_window_was_resized_in_the_arena_the_next_arena_s_girls_stand_on_their_podiums(int w, int h)
    {
        LaunchHome(new Vector2(540, 960));
        ShowArena();
        Resize(new Vector2(w, h));
        Seconds(0.5f);
        // Leaving and opening the arena again matters: the second showing must place the girls for
        // the new size, not from positions kept from the first.
        UI.BackToHomePanel();
        StepUntil(() => Settled && Shown(Home) && !Shown(Arena), "home");
        ShowArena();
        // The 1f is a tolerance of one pixel, while the whole number 3 in the scale checks below
        // means decimal places.
        foreach (var (feet, podium) in Stands()) Assert.Equal(podium, feet, 1f);

        // And where a verdict is given in one composition, the window turning shows it in the other.
        StepUntil(() => Arena.IsDone, "the verdict", 20f);
        Seconds(1.5f);
        var winner = Arena.PlayerWon == true ? Arena.character! : Arena.bot!;
        // The girls' landscape scale is 1.85 and the portrait one 1, and the winner's growth
        // multiplies it: 1.85 * scaleWin at 1920 x 1080, plain scaleWin at 450 x 1000.
        float rest = w > h ? 1.85f : 1f;
        Assert.Equal(rest * Arena.scaleWin, winner.Node.LocalScale.X, 3);
        Resize(new Vector2(540, 960));
        // Back in portrait the winner must stand at the portrait winning spot, with the landscape
        // factor gone from her scale.
        Assert.Equal(At("PKAreaPanel/PosWin").WorldRect.Center.X, winner.Node.WorldRect.Center.X, 1f);
        Assert.Equal(Arena.scaleWin, winner.Node.LocalScale.X, 3);
    }

    [Fact]
    public void The_topic_draw_and_the_end_screen_keep_their_buttons_apart_in_a_wide_window()
    {
        LaunchHome(new Vector2(1280, 800));
        UI.PlayRandomTopicPanel();
        var topic = Scene.FindObjectOfType<RandomTopicPanel>(includeInactive: true)!;
        StepUntil(() => Settled && Shown(topic) && topic._startBtn!.Node.ActiveInHierarchy, "the topic draw", 20f);
        Seconds(1f);
        AssertApart(topic._startBtn!.Node, topic._reselectBtn!.Node, At("RandomTopicPanel/Player"), At("RandomTopicPanel/Bot"), At("RandomTopicPanel/VS"));

        // Opened straight from the topic draw; the end screen then follows from the arena by
        // itself, hence the long limit.
        ShowArena();
        var end = Scene.FindObjectOfType<EndPKPanel>(includeInactive: true)!;
        StepUntil(() => Settled && end.buttonNoThanks!.Node.ActiveInHierarchy, "the end screen's buttons", 40f);
        Seconds(1f);
        AssertApart(end.buttonX2!.Node, end.buttonNoThanks!.Node, At("EndPKPanel/Character"), At("EndPKPanel/HeartCounter"), At("EndPKPanel/WinOverlay/Banner"));
    }

    /// <summary>
    /// Checks that each node lies inside the window as it is sized now and that no two overlap.
    /// Shared edges are allowed, and the first fault ends the test with the nodes' paths.
    /// </summary>
    void AssertApart(params Node[] nodes)
    {
        var size = Window.Counts.ScreenSize;
        for (int i = 0; i < nodes.Length; i++)
        {
            var r = nodes[i].WorldRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= size.X && r.YMax <= size.Y, $"{nodes[i].Path} leaves the window: {r}");
            for (int j = i + 1; j < nodes.Length; j++)
                Assert.False(r.Intersect(nodes[j].WorldRect) is { W: > 0, H: > 0 }, $"{nodes[i].Path} is over {nodes[j].Path}");
        }
    }
}

using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game.Tests.Flow;
using Xunit.Abstractions;

namespace Quenby.Game.Tests.DressUp;

/// <summary>
/// The level in a landscape window: the girl stands at least 60% of the window's height, the two
/// bubbles beside her overlap neither her, each other nor the kind bar, and a garment picked
/// while the window changes shape still lands in its slot.
/// </summary>
public class LandscapeLevelTests : FlowTest
{
    readonly ITestOutputHelper _out;

    public LandscapeLevelTests(ITestOutputHelper output) => _out = output;

    LeftRightController Level => Scene.FindObjectOfType<LeftRightController>(includeInactive: true)!;
    ListKindMakeUp KindBar => Scene.FindObjectOfType<ListKindMakeUp>(includeInactive: true)!;
    Character Girl => Scene.FindObjectOfType<Character>(includeInactive: true)!;
    HeadlessWindow Window => (HeadlessWindow)Loop.Window;

    void Resize(Vector2 size)
    {
        Window.Counts.ScreenSize = size;
        Frames(2);
    }

    void ToOffer()
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        LaunchToFirstScreen(ads: "fill=0,latency=0,reward=auto");
        if (UI.CurrentScreen is not GameplayPanel) UI.PlayDressUp();
        StepUntil(() => Settled && Level.State == LevelState.Choosing && Option.canPick, "a kind on offer", maxGameSeconds: 60);
        Seconds(1); // the bubbles have grown in
    }

    // The girl as drawn now, in window pixels: her rig's bounds through its scale and her node.
    RectF GirlRect()
    {
        var rig = Girl.skeletonCharacter!;
        Assert.True(rig.Skeleton!.TryGetBounds(out var b));
        var m = Matrix3x2.CreateScale(rig.Scale) * rig.Node.WorldMatrix;
        var p = new[] { new Vector2(b.X, b.Y), new Vector2(b.XMax, b.Y), new Vector2(b.X, b.YMax), new Vector2(b.XMax, b.YMax) }
            .Select(v => Vector2.Transform(v, m)).ToArray();
        return RectF.FromMinMax(p.Aggregate(Vector2.Min), p.Aggregate(Vector2.Max));
    }

    // The offered bubbles' glass, in window pixels.
    List<RectF> Bubbles() => Scene.FindObjectsOfType<Option>().Where(o => o.Node.ActiveInHierarchy)
        .Select(o => o.Node.FindChild("Body")!.WorldRect).ToList();

    static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    // Desktop windows at 16:9 and 16:10, a large monitor, a small one, and a window just past the landscape line (a canvas 2323 units wide).
    public static TheoryData<int, int> LandscapeWindows() => new() { { 1920, 1080 }, { 1280, 800 }, { 1280, 720 }, { 2560, 1440 }, { 1000, 600 }, { 1210, 1000 } };

    [Theory, MemberData(nameof(LandscapeWindows))]
    public void The_girl_stands_60_percent_of_the_window_with_the_bubbles_clear_beside_her(int w, int h)
    {
        WindowSize = new Vector2(w, h);
        ToOffer();
        var girl = GirlRect();
        var bubbles = Bubbles();
        var bar = KindBar.Node.WorldRect;
        var panel = Gameplay.Node.WorldRect;
        _out.WriteLine($"{w}x{h}: panel {panel.W:0} px wide, girl {girl.H:0} px tall ({girl.H / h:P0}), bubbles {bubbles[0].W:0} px");

        Assert.True(girl.H >= 0.6f * h, $"the girl is {girl.H:0} px tall in a {h} px window");
        Assert.Equal(w, panel.W, 1f);
        Assert.Equal(2, bubbles.Count);
        Assert.False(Overlap(bubbles[0], bubbles[1]), "the bubbles overlap each other");
        foreach (var r in bubbles.Append(girl).Append(bar))
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w && r.YMax <= h, $"({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0}) leaves the {w}x{h} window");
        foreach (var b in bubbles)
        {
            // Her rig's bounds are a box round her hair and arms: the bubble keeps clear of the box.
            Assert.False(Overlap(b, girl), $"a bubble at ({b.X:0},{b.Y:0}) overlaps the girl at ({girl.X:0},{girl.Y:0})-({girl.XMax:0},{girl.YMax:0})");
            Assert.False(Overlap(b, bar), "a bubble overlaps the kind bar");
        }
        // Every text of the level at rest holds the landscape text floor (the kind names included).
        float canvasScale = Canvas.LossyScale.Y;
        var small = Gameplay.Node.GetComponentsInChildren<Label>()
            .Where(l => l.Text.Length > 0 && CanvasGroup.EffectiveAlpha(l.Node) > 0.02f && l.Node.LossyScale.Y > 0.01f)
            .Select(l => (l.Text, size: l.UsedFontSize * l.Node.LossyScale.Y / canvasScale))
            .Where(t => t.size < WindowShape.LandscapeMinText - 0.5f).ToList();
        Assert.True(small.Count == 0, string.Join(", ", small.Select(t => $"\"{t.Text}\" at {t.size:0}")));
    }

    [Fact]
    public void A_portrait_window_keeps_its_level_exactly_after_a_turn_through_landscape()
    {
        WindowSize = new Vector2(540, 960);
        ToOffer();
        var nodes = new[] { Girl.Node, KindBar.Node, KindBar.KindMakeUpUIs[3].Node, Level._leftBtn!.Node, Level._rightBtn!.Node }
            .Concat(Scene.FindObjectsOfType<Option>().Select(o => o.Node.FindChild("Body")!)).ToList();
        var before = nodes.Select(n => n.WorldRect).ToList();
        float girlScale = Girl.skeletonCharacter!.Scale;

        Resize(new Vector2(1920, 1080));
        Assert.True(GirlRect().H >= 0.6f * 1080);
        Resize(new Vector2(540, 960));

        Assert.Equal(before, nodes.Select(n => n.WorldRect).ToList());
        Assert.Equal(girlScale, Girl.skeletonCharacter.Scale);
    }

    // The window turns this long after the bubble bursts (the flight takes 0.4 s).
    [Theory]
    [InlineData(540, 960, 1920, 1080, 0.1f)]
    [InlineData(1920, 1080, 540, 960, 0.2f)]
    [InlineData(1280, 800, 1920, 1080, 0.3f)]
    public void A_garment_in_flight_when_the_window_turns_lands_in_its_slot(int w0, int h0, int w1, int h1, float after)
    {
        WindowSize = new Vector2(w0, h0);
        ToOffer();
        var fly = Scene.FindObjectOfType<ItemPickAnimationUI>(includeInactive: true)!;
        var slot = KindBar.KindMakeUpUIs[KindBar.currentIndex];
        Click(Level._rightBtn!.Node);
        StepUntil(() => fly.IsFlying, "the garment flies");
        Seconds(after);
        Resize(new Vector2(w1, h1));
        Vector3 landed = default;
        void OnDone(Kind k, int id) => landed = fly.Node.Position;
        fly.so_chanel_selectOptionDone!.Subscribe(OnDone);
        StepUntil(() => !fly.IsFlying, "the garment landed");
        fly.so_chanel_selectOptionDone.Unsubscribe(OnDone);

        var target = slot.Node.Position;
        Assert.True(Vector2.Distance(new Vector2(landed.X, landed.Y), new Vector2(target.X, target.Y)) < 1f,
            $"landed at ({landed.X:0},{landed.Y:0}), its slot is at ({target.X:0},{target.Y:0})");
    }

    // The ending moves and shrinks the bar, the girl, the title and the buttons; the next level
    // puts them back where they rest in the window's shape now, whichever it was built in.
    [Theory]
    [InlineData(540, 960, 1920, 1080)]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1280, 800, 1280, 800)]
    public void After_an_ending_the_next_level_stands_where_the_window_shape_puts_it(int w0, int h0, int w1, int h1)
    {
        WindowSize = new Vector2(w0, h0);
        ToOffer();
        Resize(new Vector2(w1, h1));
        var ending = Scene.FindObjectOfType<AnimationTransition>(includeInactive: true)!;
        var nodes = ending.listAnim.Select(a => a.Node).ToList();
        var rest = nodes.Select(n => (n.WorldRect, n.LocalScale)).ToList();

        ending.ActiveTransition();
        Seconds(1);
        Assert.NotEqual(rest, nodes.Select(n => (n.WorldRect, n.LocalScale)).ToList());
        ending.Reverse();
        Frames(1);

        Assert.Equal(rest, nodes.Select(n => (n.WorldRect, n.LocalScale)).ToList());
    }

    // The screen comes in behind the logo transition and pops its buttons in; a window turned
    // meanwhile lands on the landscape composition, the same one a turn there and back gives.
    [Fact]
    public void A_window_turned_while_the_level_comes_in_lands_on_its_landscape_composition()
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        WindowSize = new Vector2(540, 960);
        LaunchToFirstScreen(ads: "fill=0,latency=0,reward=auto");
        UI.BackToHomePanel();
        StepUntil(() => Settled && UI.CurrentScreen is HomePanel, "home");
        UI.PlayDressUp();
        StepUntil(() => Gameplay.Node.ActiveInHierarchy, "the level coming in");
        Frames(5);
        Resize(new Vector2(1920, 1080));
        StepUntil(() => Settled && Level.State == LevelState.Choosing && Option.canPick, "a kind on offer", maxGameSeconds: 60);
        Seconds(2); // the pop-ins have played

        // Its buttons, texts and bubbles (an ad bubble's glass pulses inside the bubble, so not what is in it).
        var nodes = Gameplay.Node.SelfAndDescendants()
            .Where(n => n.GetComponent<Option>() != null || (n.GetComponentInParent<Option>() == null && (n.GetComponent<Button>() != null || n.GetComponent<Label>() != null)))
            .ToList();
        var landed = nodes.Select(n => (n.Name, n.WorldRect, n.LocalScale)).ToList();
        Assert.True(GirlRect().H >= 0.6f * 1080);
        Resize(new Vector2(540, 960));
        Resize(new Vector2(1920, 1080));
        Assert.Equal(landed, nodes.Select(n => (n.Name, n.WorldRect, n.LocalScale)).ToList());
    }
}

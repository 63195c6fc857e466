using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Art;

namespace Quenby.Game.Tests.Flow;

/// <summary>
/// The backgrounds of the screens as the window changes shape under them: a landscape canvas
/// shows each one's wide picture across it, cropped at most at the sides, and a portrait canvas
/// the very sprite it showed before; the pictures' own sprites are never touched. The shapes
/// include a 16:9 window with the banner's strip kept free (a canvas of about 2:1).
/// </summary>
public class WideBackgroundTests : FlowTest
{
    static readonly (string name, string node, Action<UIManager, Scene> show)[] Screens =
    [
        ("home", "HomePanel", (ui, _) => ui.BackToHomePanel()),
        ("gameplay", "GameplayPanel", (ui, _) => ui.PlayDressUp()),
        ("result", "ResultPanel", (ui, _) => ui.ShowResult(new DataCharacter { idHair = 1, idShirt = 1, idSkirt = 1, idAccessory = 1, idShoe = 1, idFace = 1 })),
        ("idle", "IdlePanel", (ui, _) => ui.ShowIdle()),
        ("versus arena", "PKAreaPanel", (_, scene) => VersusScreens.ShowBenchArena(scene)),
        ("achievements", "AchivePanel", (ui, _) => ui.ShowAchivePanel()),
    ];

    public static TheoryData<string, bool> ScreenNames
    {
        get
        {
            var d = new TheoryData<string, bool>();
            foreach (var s in Screens)
                foreach (var banner in new[] { false, true }) d.Add(s.name, banner);
            return d;
        }
    }

    static readonly Vector2 Portrait = new(1080, 1920);
    static readonly Vector2[] Landscapes = [new(1920, 1080), new(1280, 800), new(1280, 720), new(1000, 600)];

    void Resize(Vector2 size)
    {
        ((HeadlessWindow)Loop.Window).Counts.ScreenSize = size;
        Frames(2);
    }

    /// <summary>
    /// The full-screen background pictures the screen shows, each with the sprite it shows now
    /// (the level's valance strip is placed across a landscape window by the level's own layout).
    /// </summary>
    static List<(Image image, Sprite sprite)> Pictures(Node screen)
    {
        var found = new List<(Image, Sprite)>();
        foreach (var n in screen.SelfAndDescendants())
            if (n.ActiveInHierarchy && n.GetComponent<Image>() is { Enabled: true, Sprite: { } s } img && s.Height == Backgrounds.H && Backgrounds.WideOf(s.Name) != null)
                found.Add((img, s));
        return found;
    }

    static Image? Wide(Image picture) => picture.Node.FindChild("Wide") is { ActiveInHierarchy: true } n ? n.GetComponent<Image>() : null;

    // The pictures are painted on a worker: wait for them rather than for a number of frames.
    void AwaitWide(IEnumerable<(Image image, Sprite sprite)> pictures)
    {
        Frames(1);
        foreach (var (_, s) in pictures)
        {
            var name = Backgrounds.WideOf(s.Name)!;
            WideBackgrounds.Prepare(name);
            SpinWait.SpinUntil(() => WideBackgrounds.IsReady(name), TimeSpan.FromMinutes(5));
        }
        // Then they go up one a frame and show in the frame after.
        StepUntil(() => pictures.All(p => Wide(p.image) != null), "the wide pictures shown", maxGameSeconds: 5);
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void A_landscape_canvas_shows_each_background_wide_and_a_portrait_one_as_before(string screen, bool banner)
    {
        LaunchToFirstScreen(ads: banner ? "fill=1,latency=0,reward=auto" : "fill=0,latency=0,reward=auto");
        var (_, node, show) = Screens.Single(s => s.name == screen);
        Resize(Portrait);
        show(UI, Scene);
        StepUntil(() => Settled && Canvas.FindChild(node) is { ActiveInHierarchy: true }, screen, maxGameSeconds: 60);
        Seconds(1);
        var root = Canvas.FindChild(node)!;
        var pictures = Pictures(root);
        Assert.NotEmpty(pictures);
        Assert.All(pictures, p => Assert.Null(Wide(p.image)));

        foreach (var size in Landscapes)
        {
            Resize(size);
            AwaitWide(pictures);
            var window = Canvas.WorldRect;
            foreach (var (image, sprite) in pictures)
            {
                string what = $"{screen} at {size.X}x{size.Y}{(banner ? " with a banner" : "")}: {image.Node.Name}";
                Assert.Same(sprite, image.Sprite);
                var wide = Wide(image);
                Assert.True(wide?.Sprite != null, what + " shows no wide picture");
                Assert.Equal(Backgrounds.Path(Backgrounds.WideOf(sprite.Name)!), wide!.Sprite!.Name);
                var r = wide.Node.WorldRect;
                // A picture parked beside the one on view (the idle stages) is not on screen.
                if (!window.Contains(image.Node.WorldRect.Center)) continue;
                Assert.True(r.X <= window.X + 1 && r.Y <= window.Y + 1 && r.XMax >= window.XMax - 1 && r.YMax >= window.YMax - 1,
                    $"{what} covers ({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0}) of ({window.X:0},{window.Y:0})-({window.XMax:0},{window.YMax:0})");
                // At its own scale, or within a few hundredths of it: as wide as the window, give or
                // take a sliver of a window whose banner leaves it wider than 2:1, so covering it
                // crops the sides and never much of the top or bottom.
                float picture = wide.Sprite.Width / wide.Sprite.Height, shown = r.W / r.H;
                Assert.True(picture >= shown * 0.95f, $"{what}: a picture of {picture:0.00}:1 over {shown:0.00}:1");
            }
        }

        Resize(Portrait);
        foreach (var (image, sprite) in pictures)
        {
            Assert.Same(sprite, image.Sprite);
            Assert.Null(Wide(image));
        }
    }
}

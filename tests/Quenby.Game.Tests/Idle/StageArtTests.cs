using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using Quenby.Game.Tests.Core;

namespace Quenby.Game.Tests.Idle;

/// <summary>
/// The concert stages as a player sees them: the immersive ad shows on the big screen painted on
/// the stage, inside its frame, and the Christmas stage is a clear festive night, not a murky one.
/// </summary>
[Collection(CoreCollection.Name)]
public class StageArtTests : IdleTest
{
    /// <summary>The slot's rectangle in the pixels of its stage's picture (y down), from the idle screen as the window builds it.</summary>
    (float x0, float y0, float x1, float y1) SlotInPicture(string slotName, int stage)
    {
        Scene.RootSize = new Vector2(1080, 1920);
        var canvas = Scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Add(new UIManager());
        Scene.CreateNode("DovrelManager").AddComponent<DovrelManager>();
        var panel = IdleScreen.Build(Scene, canvas);
        panel.ActiveIdlePanel();
        Scene.StepSeconds(0.2f);
        var stageNode = panel.Node.FindChild("Stage" + (stage + 1))!;
        var slot = stageNode.FindChild(slotName)!;
        RectF s = stageNode.WorldRect, r = slot.WorldRect;
        float sx = Backgrounds.W / s.W, sy = Backgrounds.H / s.H;
        // World y grows upward; the picture's rows go down.
        return ((r.X - s.X) * sx, (s.YMax - r.YMax) * sy, (r.XMax - s.X) * sx, (s.YMax - r.Y) * sy);
    }

    static (int r, int g, int b) Px(Texture t, int x, int y)
    {
        int i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    /// <summary>The median colour along a line (a few flakes of snow or a light beam do not move it).</summary>
    static (int r, int g, int b) Median(Texture t, IEnumerable<(int x, int y)> line)
    {
        var ps = line.Select(p => Px(t, p.x, p.y)).ToList();
        int M(Func<(int r, int g, int b), int> f) => ps.Select(f).OrderBy(v => v).ElementAt(ps.Count / 2);
        return (M(p => p.r), M(p => p.g), M(p => p.b));
    }

    static double Distance((int r, int g, int b) a, (int r, int g, int b) b) =>
        Math.Sqrt(Math.Pow(a.r - b.r, 2) + Math.Pow(a.g - b.g, 2) + Math.Pow(a.b - b.b, 2));

    public static TheoryData<string, string, int> ScreenStages => new()
    {
        { "idle_stage_1", "ImmersiveAd1", 0 },
        { "idle_stage_christmas", "ImmersiveAd1", 0 },
        { "idle_stage_3", "ImmersiveAd3", 2 },
    };

    [Theory]
    [MemberData(nameof(ScreenStages))]
    public void The_immersive_ad_sits_inside_the_frame_of_the_screen_painted_on_its_stage(string picture, string slotName, int stage)
    {
        var (x0, y0, x1, y1) = SlotInPicture(slotName, stage);
        var t = Backgrounds.Create(picture)!.Texture;
        // On each side, just outside the ad, the screen's frame; further out, the stage behind the
        // screen. A frame shows as a clear change of colour between the two.
        const int near = 6, far = 60;
        int mx0 = (int)(x0 + (x1 - x0) * 0.2f), mx1 = (int)(x1 - (x1 - x0) * 0.2f);
        int my0 = (int)(y0 + (y1 - y0) * 0.2f), my1 = (int)(y1 - (y1 - y0) * 0.2f);
        IEnumerable<(int, int)> Row(int y) => Enumerable.Range(mx0, mx1 - mx0).Select(x => (x, y));
        IEnumerable<(int, int)> Col(int x) => Enumerable.Range(my0, my1 - my0).Select(y => (x, y));
        var sides = new (string side, IEnumerable<(int, int)> frame, IEnumerable<(int, int)> behind)[]
        {
            ("top", Row((int)y0 - near), Row((int)y0 - far)),
            ("bottom", Row((int)y1 + near), Row((int)y1 + far)),
            ("left", Col((int)x0 - near), Col((int)x0 - far)),
            ("right", Col((int)x1 + near), Col((int)x1 + far)),
        };
        foreach (var (side, frame, behind) in sides)
        {
            var f = Median(t, frame);
            var b = Median(t, behind);
            Assert.True(Distance(f, b) >= 40, $"{picture}, {side} of the ad at ({x0:0},{y0:0})-({x1:0},{y1:0}): {f} just outside it against {b} behind the screen");
        }
    }

    static double Chroma(Texture t, int y0, int y1)
    {
        // The median over the backdrop's rows: the colour the stage reads as, at a glance.
        var cs = new List<double>();
        for (int y = y0; y < y1; y += 8)
            for (int x = 0; x < t.Width; x += 8)
            {
                var (r, g, b) = Px(t, x, y);
                cs.Add((Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b))) / 255.0);
            }
        return cs.OrderBy(v => v).ElementAt(cs.Count / 2);
    }

    [Fact]
    public void The_christmas_stage_is_as_vivid_as_the_other_concert_stages_and_its_floor_is_clean()
    {
        var christmas = Backgrounds.Create("idle_stage_christmas")!.Texture;
        var others = new[] { "idle_stage_1", "idle_stage_3" }.Select(n => Backgrounds.Create(n)!.Texture).ToList();
        // The backdrop behind the screen, and the deck the dancers stand on.
        foreach (var (what, y0, y1) in new[] { ("backdrop", 520, 800), ("deck", 830, 1270) })
        {
            double least = others.Min(o => Chroma(o, y0, y1));
            double mine = Chroma(christmas, y0, y1);
            Assert.True(mine >= least * 0.9, $"the Christmas stage's {what} is greyer ({mine:0.00}) than the other stages' ({least:0.00})");
        }
        // Along the deck's front, one colour from edge to edge but for a few flakes of snow: no
        // lighter patch on the floor.
        foreach (var t in others.Append(christmas))
            for (int y = 840; y < 890; y += 5)
            {
                var row = Enumerable.Range(0, t.Width).Select(x => (x, y)).ToList();
                var m = Median(t, row);
                int off = row.Count(p => Distance(Px(t, p.x, p.y), m) > 20);
                Assert.True(off < t.Width * 0.05, $"{t.Name}: row {y} of the deck has {off} pixels off its colour {m}");
            }
    }
}

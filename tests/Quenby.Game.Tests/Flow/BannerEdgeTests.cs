using System.Numerics;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Flow;

/// <summary>
/// With the banner's strip kept free, a 540 x 960 window's canvas is a little wider than the
/// screens' pictures: the bands it adds at the sides carry the picture on, and do not frame it.
/// </summary>
public class BannerEdgeTests : FlowTest
{
    public BannerEdgeTests() => WindowSize = new Vector2(540, 960);

    public static TheoryData<string> Screens => new() { "home", "idle", "versus topic" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_side_bands_beside_a_screen_carry_its_picture_on_to_the_window_edge(string screen)
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        LaunchToFirstScreen();
        var canvas = Canvas.GetComponent<Canvas>()!;
        StepUntil(() => canvas.BottomInset > 0, "the banner's strip kept free", maxGameSeconds: 30);
        switch (screen)
        {
            case "idle": UI.ShowIdle(); break;
            case "versus topic": UI.PlayRandomTopicPanel(); break;
        }
        StepUntil(() => Settled, screen, maxGameSeconds: 60);
        Seconds(1.5f);

        float band = (canvas.Size.X - 1080) / 2 * canvas.ScaleFactor;
        Assert.InRange(band, 4, 1080 * 0.15f * canvas.ScaleFactor);
        using var r = new SoftwareRenderer(Scene.RootSize);
        r.DrawScenes(Loop.Scenes, GameScene.Backdrop);
        var px = r.ReadPixels();
        int w = r.PixelWidth, h = r.PixelHeight;
        int Diff(int x0, int x1, int y)
        {
            int a = (y * w + x0) * 4, b = (y * w + x1) * 4, d = 0;
            for (int c = 0; c < 3; c++) d += Math.Abs(px[a + c] - px[b + c]);
            return d;
        }
        // Row by row, the band's middle against the picture just inside it, on both sides, above
        // the banner. Buttons near an edge (the idle boosters) cover the picture on many rows, so
        // half the rows must agree; a tinted band agrees on hardly any.
        int top = 0, bottom = h - (int)canvas.BottomInset - 1;
        int inBand = (int)(band / 2), inside = (int)MathF.Ceiling(band) + 2;
        var rows = Enumerable.Range(0, (bottom - top) / 8).Select(i => top + i * 8).ToList();
        double Agree(Func<int, int> diff) => rows.Count(y => diff(y) <= 30) / (double)rows.Count;
        double left = Agree(y => Diff(inBand, inside, y));
        double right = Agree(y => Diff(w - 1 - inBand, w - 1 - inside, y));
        Assert.True(left >= 0.5 && right >= 0.5, $"{screen}: the bands match the picture beside them on {left:P0} (left) and {right:P0} (right) of the rows");
    }
}

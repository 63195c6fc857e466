using Quenby.Game.Art;

namespace Quenby.Game.Tests.Art;

/// <summary>
/// The margins a tall or wide window adds around the dressing stage join it without a seam: the
/// bleed carries on the very colours of the stage's top and bottom edges, and repeats no valance.
/// </summary>
public class StageBleedTests
{
    static (double r, double g, double b) Mean(Quenby.Engine.Texture t, int y0, int y1, int x0 = 0, int x1 = -1)
    {
        if (x1 < 0) x1 = t.Width;
        double r = 0, g = 0, b = 0; int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * t.Width + x) * 4;
                r += t.Pixels[i]; g += t.Pixels[i + 1]; b += t.Pixels[i + 2]; n++;
            }
        return (r / n, g / n, b / n);
    }

    static void Near((double r, double g, double b) a, (double r, double g, double b) b, double tol, string what) =>
        Assert.True(Math.Abs(a.r - b.r) <= tol && Math.Abs(a.g - b.g) <= tol && Math.Abs(a.b - b.b) <= tol,
            $"{what}: {a} against {b}");

    [Fact]
    public void The_gameplay_bleed_continues_the_stage_edges_and_draws_no_second_valance()
    {
        var stage = Backgrounds.Create("gameplay")!.Texture;
        var bleed = Backgrounds.Create(Backgrounds.BleedOf("gameplay")!)!.Texture;
        int h = bleed.Height;
        // The stage's top row (the valance's flat top) is the colour of the bleed's top band...
        Near(Mean(stage, 0, 2, 60, stage.Width - 60), Mean(bleed, 0, h / 10), 4, "top edge");
        // ...and its bottom row (the floor) the colour of the bleed's bottom band.
        Near(Mean(stage, stage.Height - 2, stage.Height, 200, stage.Width - 200), Mean(bleed, h - h / 10, h), 3, "bottom edge");
        // No scallops in the bleed's top: every column of it has the same colour as the band.
        var band = Mean(bleed, 0, h / 10);
        for (int x = 0; x < bleed.Width; x += 30) Near(Mean(bleed, h / 10, h / 8, x, x + 1), band, 12, $"top band at x {x}");
    }
}

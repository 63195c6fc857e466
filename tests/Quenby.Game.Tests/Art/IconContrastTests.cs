using Quenby.Game.Art;
using Quenby.Game.Content;
using Xunit.Abstractions;

namespace Quenby.Game.Tests.Art;

/// <summary>Every garment icon stands clear of the backing disc its bubble shows it on.</summary>
public class IconContrastTests
{
    readonly ITestOutputHelper _out;
    public IconContrastTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The edge of the silhouette: opaque pixels with a transparent one within two pixels. Answers
    /// the share of them that keep a contrast of at least <paramref name="min"/> against the disc.
    /// </summary>
    static (double share, double median, int count) EdgeContrast(Quenby.Engine.Texture t, double disc, double min)
    {
        int w = t.Width, h = t.Height;
        var px = t.Pixels;
        var ratios = new List<double>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (px[(y * w + x) * 4 + 3] < 200) continue;
                bool edge = false;
                for (int dy = -2; dy <= 2 && !edge; dy++)
                    for (int dx = -2; dx <= 2 && !edge; dx++)
                    {
                        int xx = x + dx, yy = y + dy;
                        edge = xx < 0 || yy < 0 || xx >= w || yy >= h || px[(yy * w + xx) * 4 + 3] < 40;
                    }
                if (!edge) continue;
                int i = (y * w + x) * 4;
                var lum = IconBacking.Luminance(new SkiaSharp.SKColor(px[i], px[i + 1], px[i + 2]));
                ratios.Add(IconBacking.Contrast(lum, disc));
            }
        ratios.Sort();
        return (ratios.Count(r => r >= min) / (double)Math.Max(1, ratios.Count), ratios.Count > 0 ? ratios[ratios.Count / 2] : 0, ratios.Count);
    }

    [Fact]
    public void All_288_icons_keep_three_to_one_against_their_backing_disc()
    {
        var failures = new List<string>();
        double worst = double.MaxValue;
        int n = 0;
        foreach (var kind in Enum.GetValues<Kind>())
            for (int id = 1; id <= OutfitSets.Count; id++)
            {
                var icon = ItemIcons.Create(kind, id);
                Assert.NotNull(icon);
                var disc = IconBacking.Luminance(IconBacking.Of(kind, id));
                var (share, median, count) = EdgeContrast(icon!.Texture, disc, 3.0);
                worst = Math.Min(worst, median);
                n++;
                // Antialiased corners may blend, but the outline as a whole must hold 3:1.
                if (count < 50 || median < 3.0 || share < 0.9) failures.Add($"{kind}_{id}: median {median:0.00}, {share:P0} of {count} edge pixels at 3:1");
            }
        _out.WriteLine($"{n} icons, worst median edge contrast {worst:0.00}:1");
        Assert.Equal(288, n);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Discs_are_pastels_of_the_palette_and_differ_from_the_garment()
    {
        foreach (var kind in Enum.GetValues<Kind>())
            for (int id = 1; id <= OutfitSets.Count; id++)
                Assert.Contains(IconBacking.Of(kind, id), IconBacking.Discs);
        // A pink garment is not put on the pink disc, nor a mint one on the mint disc.
        Assert.NotEqual(IconBacking.Discs[0], IconBacking.Of(Kind.skirt, 19));   // Fairy Princess: pink gown
        Assert.NotEqual(IconBacking.Discs[2], IconBacking.Of(Kind.skirt, 1));    // Seashell Sweetie: mint sarong
        Assert.All(IconBacking.Discs, d => Assert.True(IconBacking.Luminance(d) > 0.6, $"disc {d} is a light pastel"));
    }
}

using Quenby.Game.Art;
using Quenby.Game.Content;
using Xunit.Abstractions;

namespace Quenby.Game.Tests.Art;

/// <summary>
/// Garments read at a glance in their bubbles: a hairdo sits on a head instead of framing a hole
/// (a hollow ring of pale hair reads as a chair), and two faces differ over a good part of their
/// icons, since the eyes, mouth and blush are what the player compares.
/// </summary>
public class IconReadabilityTests
{
    readonly ITestOutputHelper _out;
    public IconReadabilityTests(ITestOutputHelper output) => _out = output;

    /// <summary>Transparent pixels that no path of transparent pixels joins to the icon's edge: holes in the picture.</summary>
    static int EnclosedHoles(Quenby.Engine.Texture t)
    {
        int w = t.Width, h = t.Height;
        bool Clear(int x, int y) => t.Pixels[(y * w + x) * 4 + 3] < 60;
        var seen = new bool[w * h];
        var stack = new Stack<(int, int)>();
        for (int x = 0; x < w; x++) { stack.Push((x, 0)); stack.Push((x, h - 1)); }
        for (int y = 0; y < h; y++) { stack.Push((0, y)); stack.Push((w - 1, y)); }
        while (stack.Count > 0)
        {
            var (x, y) = stack.Pop();
            if (x < 0 || y < 0 || x >= w || y >= h || seen[y * w + x] || !Clear(x, y)) continue;
            seen[y * w + x] = true;
            stack.Push((x + 1, y)); stack.Push((x - 1, y)); stack.Push((x, y + 1)); stack.Push((x, y - 1));
        }
        int holes = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (Clear(x, y) && !seen[y * w + x]) holes++;
        return holes;
    }

    [Fact]
    public void Every_hair_icon_shows_the_hairdo_on_a_head_with_no_hole_through_it()
    {
        var failures = new List<string>();
        for (int id = 1; id <= OutfitSets.Count; id++)
        {
            var t = ItemIcons.Create(Kind.hair, id)!.Texture;
            int holes = EnclosedHoles(t);
            // The middle of the icon is where the face goes: it is painted, not see-through.
            int centreAlpha = t.Pixels[((t.Height / 2) * t.Width + t.Width / 2) * 4 + 3];
            if (holes > 40 || centreAlpha < 200) failures.Add($"hair_{id}: {holes} see-through pixels inside the hair, centre alpha {centreAlpha}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>The share of the icon where two icons differ clearly.</summary>
    static double Differing(Quenby.Engine.Texture a, Quenby.Engine.Texture b)
    {
        int n = 0, diff = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            n++;
            int d = Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2])
                    + Math.Abs(a.Pixels[i + 3] - b.Pixels[i + 3]);
            if (d > 60) diff++;
        }
        return diff / (double)n;
    }

    [Fact]
    public void Face_icons_differ_over_a_good_part_of_the_icon()
    {
        var faces = Enumerable.Range(1, OutfitSets.Count).Select(id => ItemIcons.Create(Kind.face, id)!.Texture).ToList();
        // Each face against the next: the pairs a player meets side by side in the two bubbles.
        var shares = faces.Zip(faces.Skip(1), Differing).ToList();
        double mean = shares.Average();
        _out.WriteLine($"face icons differ on {mean:P1} of the icon on average, least {shares.Min():P1}");
        Assert.True(mean >= 0.08, $"neighbouring face icons differ on only {mean:P1} of the icon on average");
    }
}

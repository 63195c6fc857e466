using Quenby.Game.Art;

namespace Quenby.Game.Tests.Art;

/// <summary>
/// The wide variants of the backgrounds: painted at the wide width and the portrait height, as
/// opaque as the portrait picture (a full-screen one hides what it covers), and the level's
/// valance strip lies exactly over the valance the wide stage paints.
/// </summary>
public class WideBackgroundArtTests
{
    public static TheoryData<string> Scenes
    {
        get
        {
            var d = new TheoryData<string>();
            foreach (var n in Backgrounds.Names) if (n != "gameplay_bleed") d.Add(n);
            return d;
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_background_has_a_wide_variant_of_its_height_and_opacity(string name)
    {
        var portrait = Backgrounds.Create(name)!;
        var wideName = Backgrounds.WideOf(name);
        Assert.NotNull(wideName);
        var wide = Backgrounds.Create(wideName!)!;
        Assert.Equal((Backgrounds.WideW, (int)portrait.Height), ((int)wide.Width, (int)wide.Height));
        Assert.Equal(Backgrounds.Path(wideName!), wide.Name);
        Assert.Equal(portrait.IsOpaque, wide.IsOpaque);
    }

    [Fact]
    public void The_stage_bleed_needs_no_wide_variant_the_wide_stage_spans_the_window()
    {
        Assert.Equal(Backgrounds.WideOf("gameplay"), Backgrounds.WideOf("gameplay_bleed"));
        Assert.Equal(Backgrounds.WideOf("gameplay"), Backgrounds.WideOf(Backgrounds.Path("gameplay")));
        Assert.Null(Backgrounds.WideOf("gameplay_wide"));
        Assert.Null(Backgrounds.Create("gameplay_bleed_wide"));
    }

    [Fact]
    public void The_wide_valance_strip_lies_over_the_wide_stages_valance()
    {
        var stage = Backgrounds.Create(Backgrounds.WideOf("gameplay")!)!.Texture;
        var front = Backgrounds.Create(Backgrounds.WideOf("gameplay_front")!)!.Texture;
        int hem = (int)Backgrounds.ValanceHem, offset = front.Height - hem;
        int worst = 0;
        // Above the stage's curtains and sparkles: the valance rows, every column.
        for (int y = 0; y < hem - 4; y++)
            for (int x = 0; x < stage.Width; x++)
            {
                int s = (y * stage.Width + x) * 4, f = ((y + offset) * front.Width + x) * 4;
                if (front.Pixels[f + 3] < 255) continue;
                for (int k = 0; k < 3; k++) worst = Math.Max(worst, Math.Abs(stage.Pixels[s + k] - front.Pixels[f + k]));
            }
        Assert.True(worst <= 24, $"the strip differs from the stage's valance by up to {worst}");
    }
}

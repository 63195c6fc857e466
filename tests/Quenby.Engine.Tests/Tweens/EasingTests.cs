/*
 * Checks the easing curves through Easing.Evaluate alone: their exact ends, their value half-way,
 * the clamping of input and how far the overshooting ones leave the 0 to 1 range. The functions
 * hold no state here, so the tests merely sample them at chosen inputs.
 */
using Quenby.Engine.Tweens;

namespace Quenby.Engine.Tests.Tweens;

public class EasingTests
{
    // Known values of the standard curves at the half-way point.
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void CurveHitsKnownValuesAndExactEnds(Ease ease, float atHalf)
    {
        // Compared without tolerance. The plain formula of InExpo, 2^(10(t-1)), gives about 0.001
        // at 0, so such a curve has to treat its ends specially.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Compared to five decimals. The In and Out forms mirror each other, so their half-way
        // values add up to 1, as 0.234375 and 0.765625 do for bounce.
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
        // Outside 0..1 the input is clamped.
        Assert.Equal(0f, Easing.Evaluate(ease, -2f));
        // Unclamped, InQuad would give 4 at -2 and 9 at 3.
        Assert.Equal(1f, Easing.Evaluate(ease, 3f));
    }

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.InElastic, false)]
    public void OvershootingCurvesLeaveTheRange(Ease ease, bool above)
    {
        // Starts at the far end of the float range so that the first sample replaces it.
        float extreme = above ? float.MinValue : float.MaxValue;
        for (int i = 1; i < 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            extreme = above ? MathF.Max(extreme, v) : MathF.Min(extreme, v);
        }
        if (above) Assert.True(extreme > 1.05f, $"{ease} peaks at {extreme}");
        else Assert.True(extreme < -0.05f, $"{ease} dips to {extreme}");
    }

    [Fact]
    public void OutBackPeaksAboutTenPercentPast()
    {
        float max = 0;
        // The peak lies near 0.58, and steps of a thousandth come close enough to it for the two
        // decimals compared.
        for (int i = 0; i <= 1000; i++) max = MathF.Max(max, Easing.Evaluate(Ease.OutBack, i / 1000f));
        Assert.Equal(1.1f, max, 2);
    }
}

/*
 * Checks the decibel conversions and the soft clipper against known values. Levels follow 20 *
 * log10(linear) down to a floor of -80 dB, and that floor converts back to exactly 0, so 0.0001
 * does not survive a round trip.
 */
using Quenby.Engine.Audio;

namespace Quenby.Engine.Tests.Audio;

public class AudioMathTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.001f, -60f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(2f, 6.0206f)]
    public void LinearToDb(float linear, float db) => Assert.Equal(db, AudioMath.LinearToDb(linear), 3);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-60f, 0.001f)]
    [InlineData(20f, 10f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void DbToLinear(float db, float linear) => Assert.Equal(linear, AudioMath.DbToLinear(db), 4);

    [Fact]
    public void SoftClipIsTransparentForQuietSignalsAndBoundedForLoudOnes()
    {
        Assert.Equal(0.5f, AudioMath.SoftClip(0.5f));
        Assert.Equal(-0.8f, AudioMath.SoftClip(-0.8f));
        // Carrying the previous result as the lower bound proves the curve never falls as input
        // grows, and the negated input must mirror it exactly.
        float prev = 0f;
        for (float x = 0.8f; x < 50f; x += 0.05f)
        {
            float y = AudioMath.SoftClip(x);
            Assert.InRange(y, prev, 1f);
            Assert.Equal(-y, AudioMath.SoftClip(-x));
            prev = y;
        }
        Assert.Equal(0f, AudioMath.SoftClip(float.NaN));
    }
}

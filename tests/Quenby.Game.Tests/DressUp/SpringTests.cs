/*
 * Tests the damped spring on its own and then in the components that wobble with it. SpringFeel
 * works in two calls: one turns time step, frequency and damping into four coefficients, the other
 * applies them to position and velocity. The component tests give a push, step frames and check
 * both the first deflection and the exact return to rest.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game.Tests.DressUp;

public class SpringTests : DressUpTest
{
    /// <summary>
    /// Starts at the push with no velocity and aims at 0. The list holds the position after each
    /// frame, so the push itself is not in it.
    /// </summary>
    static List<float> Trace(float push, float frequency, float damping, int frames)
    {
        var p = new SpringFeel.tDampedSpringMotionParams();
        float x = push, v = 0;
        var list = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            SpringFeel.CalcDampedSpringMotionParams(p, 1f / 60f, frequency, damping);
            SpringFeel.UpdateDampedSpringMotion(ref x, ref v, 0f, p);
            list.Add(x);
        }
        return list;
    }

    [Fact]
    public void A_push_overshoots_once_and_settles_within_a_thousandth_by_about_six_tenths_of_a_second()
    {
        var x = Trace(0.15f, 15f, 0.5f, 120);
        Assert.Equal(-0.024f, x.Min(), 0.002f);
        // The number of frames up to the last one still a thousandth or more away; later swings
        // inside that band do not count.
        int settled = x.FindLastIndex(v => MathF.Abs(v) >= 0.001f) + 1;
        Assert.InRange(settled / 60f, 0.5f, 0.7f);
    }

    [Fact]
    public void Zero_frequency_leaves_the_spring_where_it_is()
    {
        var p = new SpringFeel.tDampedSpringMotionParams();
        SpringFeel.CalcDampedSpringMotionParams(p, 0.1f, 0f, 0.5f);
        float x = 0.3f, v = 2f;
        SpringFeel.UpdateDampedSpringMotion(ref x, ref v, 0f, p);
        // The velocity of 2 must neither move the position nor fade, so the coefficients leave
        // both values as they were.
        Assert.Equal((0.3f, 2f), (x, v));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.00005f)]
    [InlineData(0.99995f)]
    public void The_band_around_one_is_critically_damped(float zeta)
    {
        var p = new SpringFeel.tDampedSpringMotionParams();
        float w = 12f, t = 0.05f;
        SpringFeel.CalcDampedSpringMotionParams(p, t, w, zeta);
        // The closed form for damping of exactly 1. Values 0.00005 to either side must give the
        // same coefficients to five places.
        float e = MathF.Exp(-w * t), g = w * t * e;
        Assert.Equal(e + g, p.m_posPosCoef, 5);
        Assert.Equal(t * e, p.m_posVelCoef, 5);
        Assert.Equal(-w * g, p.m_velPosCoef, 5);
        Assert.Equal(e - g, p.m_velVelCoef, 5);
    }

    [Fact]
    public void An_over_damped_spring_returns_without_crossing()
    {
        var x = Trace(0.2f, 15f, 2f, 120);
        Assert.All(x, v => Assert.True(v >= 0));
        Assert.True(x[^1] < 0.001f);
    }

    [Fact]
    public void The_attention_wobble_kicks_five_frames_in_a_row_then_rests_three_seconds()
    {
        var fx = Scene.CreateNode("Bubble").AddComponent<SpringEffectOption>();
        fx.MakeEffect();
        var kicks = new List<int>();
        for (int frame = 1; frame <= 420; frame++)
        {
            Scene.Step();
            // Matches only a kick not yet moved by the spring. The first kick of each burst has
            // already moved by the end of its frame, so a burst of five shows as four, and three
            // bursts in 420 frames give 12.
            if (fx.currentPos == 0.03f) kicks.Add(frame);
        }
        // The first kick lands when the effect starts; four more close the next four frames.
        Assert.Equal(new[] { 1, 2, 3, 4 }, kicks.Take(4));
        Assert.Equal(12, kicks.Count);
        Assert.InRange(kicks[4] - kicks[3], 180, 182);
        Assert.Equal(new[] { 1, 1, 1 }, kicks.Skip(4).Take(4).Zip(kicks.Skip(5).Take(3), (a, b) => b - a));
    }

    [Fact]
    public void A_clicked_button_squashes_and_wobbles_back_to_its_own_scale()
    {
        var n = Scene.CreateNode("Button");
        n.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        n.AddComponent<Image>();
        var b = n.AddComponent<Button>();
        n.AddComponent<ClickButton>();
        b.Press();
        Scene.Step();
        // The squash makes it narrower and taller at once, relative to its own 0.8 and not to 1.
        Assert.True(n.LocalScale.X < 0.8f && n.LocalScale.Y > 0.8f);
        bool crossed = false;
        for (int i = 0; i < 30; i++) { Scene.Step(); crossed |= n.LocalScale.X > 0.8f; }
        Assert.True(crossed);
        Step(1.5f);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), n.LocalScale);
        Assert.Equal("buttonClick", GameSfx.LastPlayed);
    }

    [Fact]
    public void A_bounce_on_demand_shrinks_by_a_quarter_and_comes_back()
    {
        var n = Scene.CreateNode("Money");
        var h = n.AddComponent<SpringEffectHandle>();
        h.SpringNow();
        Assert.Equal(0.25f, h.currentScale);
        Scene.Step();
        // The scale is 1 minus currentScale: 0.25 gives 0.75, and one frame of spring brings it
        // slightly back up.
        Assert.InRange(n.LocalScale.X, 0.75f, 0.8f);
        Assert.Equal(n.LocalScale.X, n.LocalScale.Y);
        Step(2f);
        Assert.Equal(0f, h.currentScale);
        Assert.Equal(Vector3.One, n.LocalScale);
    }

    [Fact]
    public void The_tapped_bubble_squashes_on_its_spring()
    {
        var n = Scene.CreateNode("Bubble");
        n.SetActive(false);
        var o = n.Add(new Option { so_DataSpringFeel = new SO_DataSpringFeel { frequency = 10f, dampingRatio = 0.4f, offsetSpringFeel = 0.25f } });
        n.SetActive(true);
        // Sets the deflection directly, in place of a tap; it must end at exactly scale 1.
        o.currentScale = 0.25f;
        Scene.Step();
        Assert.InRange(n.LocalScale.X, 0.75f, 0.8f);
        Step(3f);
        Assert.Equal(Vector3.One, n.LocalScale);
    }
}

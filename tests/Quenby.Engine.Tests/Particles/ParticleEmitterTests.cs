/*
 * Checks emission, motion, fading and lifetime of ParticleEmitter by stepping a scene and looking
 * at the result. Make puts a seeded emitter on the canvas, and a test then sets its fields, starts
 * it with Play, Emit or Burst, and advances the clock. State is read either from the emitter's own
 * counters or through Drawn, which renders the scene into the recording renderer and rebuilds the
 * particles from their triangles. With several emitters, Drawn lists the particles in the order
 * the emitters were made, and some tests index by that.
 */
using System.Numerics;
using Quenby.Engine.Particles;

namespace Quenby.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    readonly Scene _scene;
    readonly Node _canvas;
    readonly RecordingRenderer _r = new();

    public ParticleEmitterTests() => (_scene, _canvas) = TestUi.SceneWithCanvas();

    ParticleEmitter Make(float x = 500, float y = 500)
    {
        var n = TestUi.Box(_canvas, "Fx", x, y, 0, 0);
        var e = n.AddComponent<ParticleEmitter>();
        // A fixed seed makes runs repeatable and gives emitters made here the same random sequence
        // until a test reseeds one.
        e.SetSeed(1234);
        e.Lifetime = 1f;
        return e;
    }

    /// <summary>Centre, width and alpha of every drawn particle.</summary>
    List<(Vector2 centre, float width, float alpha)> Drawn()
    {
        // The recorder gathers triangles across draws, so without this the particles of an earlier
        // call would be listed again.
        _r.Clear();
        _scene.Draw(_r);
        var list = new List<(Vector2, float, float)>();
        // A particle is two triangles, six vertices; the bound skips an incomplete group at the
        // end.
        for (int i = 0; i + 5 < _r.Triangles.Count; i += 6)
        {
            // Vertices 0 and 2 are opposite corners, so their midpoint is the centre, and the
            // distance from 0 to 5 is the width. Both hold for a rotated particle too.
            var bl = _r.Triangles[i].Position; var tr = _r.Triangles[i + 2].Position; var br = _r.Triangles[i + 5].Position;
            list.Add(((bl + tr) / 2, Vector2.Distance(bl, br), _r.Triangles[i].Color.A));
        }
        return list;
    }

    [Fact]
    public void BurstLivesItsLifetimeThenTheEffectIsOver()
    {
        var e = Make();
        e.BurstCount = 12;
        e.Duration = 0.5f;
        e.Play();
        // The burst is out as soon as Play returns, before any step.
        Assert.Equal(12, e.ParticleCount);
        Assert.Equal(12, Drawn().Count);
        // At 0.9 seconds the 0.5 second cycle is over but the particles, which live 1 second, are
        // still there; at 1.1 seconds they are gone.
        _scene.StepSeconds(0.9f);
        Assert.True(e.IsAlive);
        Assert.False(e.IsPlaying); // one cycle, no loop
        _scene.StepSeconds(0.2f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
        Assert.Empty(Drawn());
    }

    [Theory]
    [InlineData(30f, 1f, 1f, false, 30)]
    [InlineData(30f, 2f, 1f, false, 30)] // stops emitting after its one cycle
    [InlineData(30f, 2f, 1f, true, 60)]
    [InlineData(7.5f, 1f, 1f, false, 7)]
    public void RateEmitsOverTheDuration(float rate, float seconds, float duration, bool loop, int expected)
    {
        var e = Make();
        // Longer than any case runs, so no particle dies and the live count equals the number
        // emitted. 7.5 a second for one second gives 7: the half particle is not rounded up.
        e.Lifetime = 10f;
        e.Rate = rate;
        e.Duration = duration;
        e.Loop = loop;
        e.Play();
        _scene.StepSeconds(seconds);
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void StoreIsCappedAtMaxParticles()
    {
        var e = Make();
        e.MaxParticles = 50;
        // Emit fills the store to 50 and drops the other 30; the burst that follows finds no room.
        e.Emit(80);
        e.Burst(10);
        Assert.Equal(50, e.ParticleCount);
    }

    [Fact]
    public void SameSeedPlaysTheSameEffect()
    {
        var a = Make(); var b = Make(); var c = Make();
        c.SetSeed(99);
        foreach (var e in new[] { a, b, c }) { e.StartSize = new MinMax(10, 40); e.Emit(5); }
        _scene.StepSeconds(0.3f);
        var all = Drawn();
        // Particles 0 to 4 belong to a, 5 to 9 to b and 10 to 14 to c. The emitters share one
        // position, so only the seed can make them differ.
        Assert.Equal(all.Take(5), all.Skip(5).Take(5));
        Assert.NotEqual(all.Take(5), all.Skip(10).Take(5));
    }

    [Fact]
    public void GravityPullsAndDragSlows()
    {
        var e = Make();
        e.StartSpeed = 0;
        e.Gravity = new Vector2(0, -100);
        e.Lifetime = 5;
        e.Emit(1);
        _scene.StepSeconds(1f);
        var p = Assert.Single(Drawn());
        Assert.Equal(500, p.centre.X, 2);
        Assert.InRange(p.centre.Y, 500 - 52, 500 - 48); // about g t^2 / 2

        var slow = Make(); slow.StartSpeed = 300; slow.Direction = 0; slow.Spread = 0; slow.Drag = 2; slow.Lifetime = 5;
        var fast = Make(); fast.StartSpeed = 300; fast.Direction = 0; fast.Spread = 0; fast.Lifetime = 5;
        slow.Emit(1); fast.Emit(1);
        _scene.StepSeconds(0.5f);
        var drawn = Drawn();
        // Index 0 is the gravity particle, still alive, 1 is the slow one and 2 the fast one.
        // Without drag, x = 500 + 300 * 0.5 = 650.
        Assert.Equal(650, drawn[2].centre.X, 1);
        Assert.InRange(drawn[1].centre.X, 560, 620);
    }

    [Fact]
    public void SizeAndAlphaFollowTheirCurvesOverLife()
    {
        var e = Make();
        e.StartSpeed = 0;
        e.StartSize = 40;
        e.Lifetime = 1;
        e.SizeOverLife = LifeCurve.Linear(1, 0);
        e.AlphaOverLife = LifeCurve.FadeInOut(0, 0.5f);
        e.StartColor = e.StartColor2 = new Color(1, 0, 0, 0.8f);
        e.Emit(1);
        var start = Assert.Single(Drawn());
        Assert.Equal(40, start.width, 2);
        Assert.Equal(0.8f, start.alpha, 3);
        // At three quarters of its life the size factor is 0.25, so 40 becomes 10. The fade-out
        // covers the last half and is half done, so alpha 0.8 becomes 0.4.
        _scene.StepSeconds(0.75f);
        var late = Assert.Single(Drawn());
        Assert.Equal(10, late.width, 1);
        Assert.Equal(0.4f, late.alpha, 2);
    }

    /// <summary>
    /// Worked cases: 0.1 into a fade-in of 0.2 gives 0.5, and 0.25 before the end of a fade-out of
    /// 0.5 gives 0.5. A fade length of 0 leaves that end without a ramp.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.25f, 1f)]
    [InlineData(0f, 0.5f, 0.75f, 0.5f)]
    [InlineData(0.2f, 0f, 0.1f, 0.5f)]
    [InlineData(0.2f, 0f, 0.9f, 1f)]
    [InlineData(0.2f, 0.2f, 1f, 0f)]
    public void FadeInOutCurve(float fadeIn, float fadeOut, float t, float value) =>
        Assert.Equal(value, LifeCurve.FadeInOut(fadeIn, fadeOut).Evaluate(t), 4);

    [Fact]
    public void StopKeepsLiveParticlesClearAndDeactivationRemoveThem()
    {
        var e = Make();
        e.Rate = 60; e.Loop = true;
        e.Play();
        _scene.StepSeconds(0.5f);
        e.Stop();
        int live = e.ParticleCount;
        // The oldest particle is about half a second old and lives one second, so none dies in
        // this step and a changed count could only mean new emission.
        _scene.Step();
        Assert.Equal(live, e.ParticleCount);
        e.Restart();
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsPlaying);
        _scene.StepSeconds(0.5f);
        e.Node.SetActive(false);
        Assert.False(e.IsAlive);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void UnscaledEffectsPlayWhileTheGameIsFrozen(bool unscaled, int left)
    {
        var e = Make();
        e.UnscaledTime = unscaled;
        e.Lifetime = new MinMax(0.5f);
        e.Emit(1);
        _scene.Clock.TimeScale = 0;
        _scene.StepSeconds(1f);
        // The second column counts particles that have gone: with scaled time the frozen clock
        // keeps the one particle, with unscaled time it dies after 0.5 seconds.
        Assert.Equal(1 - left, e.ParticleCount);
    }

    [Theory]
    [InlineData(false, 800)]
    [InlineData(true, 500)]
    public void WorldSpaceParticlesStayWhereTheyWereEmitted(bool worldSpace, float x)
    {
        var e = Make();
        e.WorldSpace = worldSpace;
        e.StartSpeed = 0;
        e.Emit(1);
        // The emitter moves after emitting, and the particle has no speed of its own, so its x
        // shows whether it follows the node.
        e.Node.AnchoredPosition = new Vector2(800, 500);
        _scene.Step();
        Assert.Equal(x, Assert.Single(Drawn()).centre.X, 2);
    }
}

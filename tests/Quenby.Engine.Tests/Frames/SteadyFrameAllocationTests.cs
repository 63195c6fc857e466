/*
 * Guards the rule that a warmed-up scene allocates no managed memory per frame. The test fills one
 * scene with layouts, labels, particles, controls, endless tweens and the tasks of a Ticker, runs
 * 300 frames to settle, then measures 100 more with the allocation counter of the current thread.
 * The closing checks prove that the load was really running, since an idle scene would pass the
 * zero check without meaning anything.
 */
using System.Collections;
using System.Numerics;
using Quenby.Engine.Input;
using Quenby.Engine.Particles;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Engine.Tests.Frames;

sealed class Ticker : Component
{
    public int Frames, Waits;
    /// <summary>
    /// Shared static waits: the tasks yield the same two objects again and again, where a new wait
    /// at each yield would itself allocate and fail the test.
    /// </summary>
    static readonly WaitSecondsCached Pause = new(0.05f);
    static readonly WaitSecondsCached RealPause = new(0.03f, real: true);
    protected internal override bool WantsUpdate => false;

    /// <summary>
    /// Adds one per task per frame, so the ten tasks that run this add 10 to Frames in each frame.
    /// </summary>
    public IEnumerator EveryFrame() { while (true) { Frames++; yield return null; } }
    public IEnumerator Waiting(bool real) { while (true) { Waits++; yield return real ? RealPause : Pause; } }
}

public class SteadyFrameAllocationTests
{
    [Fact]
    public void SteadyFramesWithUiTweensTasksLayoutAndParticlesAllocateNothing()
    {
        var (scene, canvas) = TestUi.SceneWithCanvas();
        var sprite = new Sprite(new Texture(30, 30), border: new Vector4(8, 8, 8, 8));

        // 500 elements: images of every kind and labels, half of them inside layout groups.
        var grid = TestUi.Box(canvas, "Grid", 0, 0, 1080, 900);
        var g = grid.AddComponent<GridLayout>();
        g.CellSize = new Vector2(100, 40);
        var viewport = TestUi.BoxImage(canvas, "Viewport", 0, 1000, 1080, 900).Node;
        var scroll = viewport.AddComponent<ScrollView>();
        var content = TestUi.Box(viewport, "Content", 0, 0, 1080, 10);
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        var list = content.AddComponent<VerticalLayout>();
        list.ControlChildWidth = list.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;

        var images = new List<Image>();
        // Even i puts the image in the grid and the label straight on the canvas; odd i puts both
        // in the scrolled list.
        for (int i = 0; i < 250; i++)
        {
            var parent = i % 2 == 0 ? grid : content;
            var img = TestUi.BoxImage(parent, $"img{i}", 0, 0, 100, 40);
            img.Sprite = sprite;
            // Type and FillMethod take the same number, so the loop covers three pairs of values,
            // not all nine combinations.
            img.Type = (ImageType)(i % 3);
            img.FillMethod = (FillMethod)(i % 3);
            img.FillAmount = 0.6f;
            images.Add(img);
            var label = TestUi.Box(i % 2 == 0 ? canvas : content, $"label{i}", i % 10 * 100, 950, 100, 40).AddComponent<Label>();
            label.Text = i % 4 == 0 ? $"Item number {i} with a longer text" : $"Item {i}";
            label.FontSize = 20;
            label.BestFit = i % 5 == 0;
        }
        var fx = TestUi.Box(canvas, "Fx", 540, 960, 0, 0).AddComponent<ParticleEmitter>();
        fx.Rate = 120; fx.Loop = true; fx.Lifetime = 0.8f; fx.Gravity = new Vector2(0, -500);
        fx.SizeOverLife = LifeCurve.Linear(1, 0.2f); fx.AlphaOverLife = LifeCurve.FadeInOut(0.1f, 0.3f);
        fx.Play();

        var field = TestUi.BoxImage(canvas, "Field", 0, 1900, 300, 20).Node;
        var fieldLabel = TestUi.Box(field, "Text", 0, 0, 300, 20).AddComponent<Label>();
        var input = field.AddComponent<InputField>();
        input.TextLabel = fieldLabel;
        input.Text = "Ann";
        var toggle = TestUi.Box(canvas, "Toggle", 400, 1900, 20, 20).AddComponent<Toggle>();
        toggle.IsOn = true;

        // 50 running tweens and 20 timed tasks.
        for (int i = 0; i < 50; i++)
        {
            // Takes images 0, 5, up to 245, so no two tweens share an image, and each of the five
            // tween kinds gets ten.
            var img = images[i * 5];
            Tween t = (i % 5) switch
            {
                0 => img.Node.TweenScale(1.2f, 0.4f),
                1 => img.TweenFade(0.3f, 0.5f),
                2 => img.TweenFill(0.1f, 0.6f),
                3 => img.Node.TweenRotate(30, 0.7f),
                _ => img.TweenColor(new Color(1, 0.8f, 0.9f, 1), 0.3f),
            };
            // Endless loops keep all 50 tweens alive through the 400 frames, about 6.7 seconds,
            // although the longest leg lasts 0.7 seconds.
            t.SetLoops(-1, LoopType.Yoyo);
        }
        var ticker = scene.CreateNode("Ticker").AddComponent<Ticker>();
        // Tasks 0 to 9 wake each frame; of tasks 10 to 19 the even ones wait in real time and the
        // odd ones on the other pause.
        for (int i = 0; i < 20; i++) ticker.StartTask(i < 10 ? ticker.EveryFrame() : ticker.Waiting(real: i % 2 == 0));

        var renderer = new NullRenderer();
        void Frame(int i)
        {
            scene.Input.Enqueue(new InputEvent(InputKind.PointerMove, new Vector2(i % 1080, 500)));
            scene.Update(1 / 60f);
            scene.Draw(renderer);
            scene.EndFrame();
        }

        // Five seconds of warm-up, well past the 0.8 second particle lifetime, so that one-time
        // allocations and buffer growth fall before the measurement.
        for (int i = 0; i < 300; i++) Frame(i);
        int framesBefore = ticker.Frames;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame(i);
        // Read before the assertions, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(framesBefore + 100 * 10, ticker.Frames);
        Assert.Equal(50, scene.Tweens.Count);
        // At 120 particles a second living 0.8 seconds, about 96 are alive at once, so 50 leaves a
        // wide margin.
        Assert.True(fx.ParticleCount > 50);
        Assert.True(renderer.Quads > 0 && renderer.TextRuns > 0 && renderer.Triangles > 0);
    }
}

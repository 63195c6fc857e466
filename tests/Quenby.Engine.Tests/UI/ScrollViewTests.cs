/*
 * Exercises ScrollView through a simulated scene: the constructor builds a viewport with tall
 * content, and each test then moves it by property, drag, wheel or elapsed time. Results are read
 * back mainly as the content's world edges, with y growing upward, so scrolling toward the end
 * raises the content. xUnit creates a new instance per test, so no scroll position or velocity
 * carries over. Input and time take effect through the scene's stepping calls, while the position
 * setters are expected to act at once.
 */
using System.Numerics;
using Quenby.Engine.Input;
using Quenby.Engine.UI;

namespace Quenby.Engine.Tests.UI;

public class ScrollViewTests
{
    readonly Scene _scene;
    readonly Node _canvas, _viewport, _content;
    readonly ScrollView _view;

    // Viewport 600 x 600 at (100, 100) on screen; content 600 x 1800 pinned by its top-left to the viewport's top.
    public ScrollViewTests()
    {
        (_scene, _canvas) = TestUi.SceneWithCanvas();
        // With y upward, the viewport spans 100 to 700 vertically, which is where the expected
        // edge values 100 and 700 come from.
        _viewport = TestUi.BoxImage(_canvas, "Viewport", 100, 100, 600, 600).Node;
        _view = _viewport.AddComponent<ScrollView>();
        _view.Horizontal = false;
        _content = TestUi.Box(_viewport, "Content", 0, 0, 600, 1800);
        // Equal anchors make SizeDelta the actual size, and the top-left pivot makes content grow
        // downward from the viewport's top when its height changes.
        _content.AnchorMin = _content.AnchorMax = new Vector2(0, 1);
        _content.Pivot = new Vector2(0, 1);
        _view.Content = _content;
        _scene.Step();
    }

    /// <summary>
    /// Runs from 700 at the start of the list to 1900 at its end, because 1800 of content in a 600
    /// viewport leaves 1200 to scroll.
    /// </summary>
    float ContentTop => _content.WorldRect.YMax;

    [Fact]
    public void ViewportAssignedAfterAddingGetsTheMask()
    {
        // The view sits on the holder, not on its viewport, so the mask has to follow the assigned
        // Viewport and leave the holder unmasked after the step.
        var holder = TestUi.Box(_canvas, "Holder", 0, 0, 500, 500);
        var view = holder.AddComponent<ScrollView>();
        var viewport = TestUi.Box(holder, "Viewport", 0, 0, 500, 500);
        view.Viewport = viewport;
        _scene.Step();
        Assert.NotNull(viewport.GetComponent<RectMask>());
        Assert.Null(holder.GetComponent<RectMask>());
    }

    [Fact]
    public void ViewportGetsAMaskAndAShortListRestsAtTheTop()
    {
        Assert.NotNull(_viewport.GetComponent<RectMask>());
        Assert.Equal(1, _view.VerticalNormalizedPosition, 4);
        // Content of 300 is shorter than the viewport and starts 100 too low, with its top at 600.
        // The second of stepping gives it time to return to 700.
        _content.SizeDelta = new Vector2(600, 300);
        _content.AnchoredPosition = new Vector2(0, -100);
        _scene.StepSeconds(1);
        Assert.Equal(700, ContentTop, 2);
    }

    /// <summary>
    /// The expected top is 700 + (1 - value) * 1200, so 0.25 gives 700 + 900 = 1600.
    /// </summary>
    [Theory]
    [InlineData(1f, 700f)]
    [InlineData(0f, 1900f)]
    [InlineData(0.5f, 1300f)]
    [InlineData(0.25f, 1600f)]
    public void VerticalNormalizedPositionRunsFromBottomToTop(float value, float top)
    {
        _view.VerticalNormalizedPosition = value;
        Assert.Equal(top, ContentTop, 2);
        Assert.Equal(value, _view.VerticalNormalizedPosition, 4);
        _scene.StepSeconds(0.5f);
        Assert.Equal(top, ContentTop, 2); // a position inside the edges stays put
    }

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(1f, -1100f)]
    [InlineData(0.5f, -500f)]
    public void HorizontalNormalizedPositionRunsFromLeftToRight(float value, float left)
    {
        // Widening the content to 1800 gives 1200 of horizontal travel. The left edge is 100 -
        // value * 1200, so 0.5 gives -500; unlike the vertical axis, 0 is the start.
        _view.Horizontal = true;
        _content.SizeDelta = new Vector2(1800, 600);
        _view.NormalizedPosition = new Vector2(value, 1);
        Assert.Equal(left, _content.WorldRect.X, 2);
        Assert.Equal(value, _view.NormalizedPosition.X, 4);
    }

    [Fact]
    public void SettingThePositionMeasuresContentAddedInTheSameFrame()
    {
        var v = _content.AddComponent<VerticalLayout>();
        _content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 30; i++) TestUi.Box(_content, $"item{i}", 0, 0, 600, 100);
        // No step runs after the items are added, so the setter itself must bring the layout up to
        // date. The 30 items of 100 make 3000, and position 0 puts the content's bottom on the
        // viewport's bottom at 100.
        _view.VerticalNormalizedPosition = 0;
        Assert.Equal(3000, _content.Size.Y, 2);
        Assert.Equal(100, _content.WorldRect.Y, 2);
        Assert.NotNull(v);
    }

    [Fact]
    public void DragFollowsTheFingerOnTheScrollAxisOnly()
    {
        _view.VerticalNormalizedPosition = 0.5f;
        float top = ContentTop, left = _content.WorldRect.X;
        // The finger moves 50 sideways and 200 up; with Horizontal off, the sideways part must
        // leave the left edge exactly unchanged. The button stays down so that no glide after
        // release mixes into the measurement.
        _scene.Drag(new Vector2(400, 300), new Vector2(450, 500), steps: 10, release: false);
        // The first 10 px or so go to the drag threshold.
        Assert.InRange(ContentTop - top, 170, 200);
        Assert.Equal(left, _content.WorldRect.X);
    }

    [Fact]
    public void PullingPastTheEdgeStretchesLessThanTheFingerAndSpringsBack()
    {
        float top = ContentTop; // at the top edge already
        // Pulling down 300 from the top edge must move the content less than the finger, hence the
        // upper bound of 250. It is measured while still pressed, before the spring can act.
        _scene.Drag(new Vector2(400, 600), new Vector2(400, 300), steps: 10, release: false);
        float pulled = top - ContentTop;
        Assert.InRange(pulled, 20, 250);
        _scene.Up(400, 300);
        _scene.StepSeconds(1f);
        Assert.Equal(top, ContentTop, 2);
        Assert.Equal(Vector2.Zero, _view.Velocity);
    }

    [Fact]
    public void ClampedContentStopsAtTheEdge()
    {
        _view.MovementType = MovementType.Clamped;
        float top = ContentTop;
        _scene.Drag(new Vector2(400, 600), new Vector2(400, 300), steps: 10);
        Assert.Equal(top, ContentTop, 2);
    }

    [Fact]
    public void FlickGlidesAfterReleaseSlowsDownAndStops()
    {
        // Starting halfway leaves 600 of travel. The upward drag uses up to 300 of it, so the
        // content still has room to glide after release.
        _view.VerticalNormalizedPosition = 0.5f;
        _scene.Drag(new Vector2(400, 200), new Vector2(400, 500), steps: 5);
        float atRelease = ContentTop;
        Assert.True(_view.Velocity.Y > 100);
        _scene.Step();
        float speed1 = ContentTop - atRelease;
        Assert.True(speed1 > 0);
        _scene.StepSeconds(0.2f);
        float before = ContentTop;
        _scene.Step();
        // One frame's travel must be positive, so the glide is still running, and no greater than
        // the first frame's travel after release, so it has not sped up.
        Assert.InRange(ContentTop - before, 0.0001f, speed1);
        _scene.StepSeconds(4f);
        Assert.Equal(Vector2.Zero, _view.Velocity);
        Assert.Equal(0, _view.VerticalNormalizedPosition, 3); // glided all the way to the end, then settled
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutInertiaOrAfterStopMovementTheContentStaysWhereReleased(bool stopMovement)
    {
        _view.VerticalNormalizedPosition = 0.5f;
        // The false case tests release with inertia off. The true case keeps inertia on, so only
        // StopMovement can hold the content in place.
        _view.Inertia = stopMovement;
        _scene.Drag(new Vector2(400, 200), new Vector2(400, 300), steps: 5);
        if (stopMovement) _view.StopMovement();
        float top = ContentTop;
        _scene.StepSeconds(0.5f);
        Assert.Equal(top, ContentTop, 3);
    }

    [Fact]
    public void MotionRunsWhileTheGameIsFrozen()
    {
        // The drag pulls the content past its top edge. With game time at zero it can return only
        // if the spring runs on unscaled time.
        _scene.Clock.TimeScale = 0;
        float top = ContentTop;
        _scene.Drag(new Vector2(400, 600), new Vector2(400, 300), steps: 10);
        _scene.StepSeconds(1f);
        Assert.Equal(top, ContentTop, 2);
    }

    [Fact]
    public void WheelScrollsAndStopsAtTheEnds()
    {
        // The pointer is put over the viewport first, so that the wheel events are aimed at this
        // view.
        _scene.MoveTo(400, 400);
        _scene.Input.Enqueue(new InputEvent(InputKind.Wheel, Wheel: -1));
        _scene.Step();
        Assert.Equal(700 + _view.ScrollSensitivity, ContentTop, 2);
        // All 30 notches are handled in one step and must stop at the end instead of overshooting.
        // Together with the first notch they need to cover 1200, so ScrollSensitivity must be at
        // least about 38.7 for this to hold.
        for (int i = 0; i < 30; i++) _scene.Input.Enqueue(new InputEvent(InputKind.Wheel, Wheel: -1));
        _scene.Step();
        Assert.Equal(0, _view.VerticalNormalizedPosition, 4);
        _scene.Input.Enqueue(new InputEvent(InputKind.Wheel, Wheel: 1));
        _scene.Step();
        Assert.Equal(1900 - _view.ScrollSensitivity, ContentTop, 2);
    }

    [Fact]
    public void ValueChangedIsRaisedOnMovementOnly()
    {
        var values = new List<Vector2>();
        _view.OnValueChanged.AddListener(values.Add);
        // The listener joins after the constructor's step, so resting content must report nothing.
        // The later jump to 0.5 is reported once, and a further idle step adds no second event.
        _scene.StepSeconds(0.2f);
        Assert.Empty(values);
        _view.VerticalNormalizedPosition = 0.5f;
        _scene.Step();
        Assert.Single(values);
        Assert.Equal(0.5f, values[0].Y, 4);
        _scene.Step();
        Assert.Single(values);
    }

    [Fact]
    public void DisabledScrollViewIgnoresDrags()
    {
        _view.Enabled = false;
        float top = ContentTop;
        _scene.Drag(new Vector2(400, 200), new Vector2(400, 500), steps: 5);
        Assert.Equal(top, ContentTop);
    }
}

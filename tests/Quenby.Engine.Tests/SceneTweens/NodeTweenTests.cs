/*
 * Checks tweens that drive the position, scale, size, rotation, colour, alpha and fill of one box
 * on a canvas. The constructor builds the box with an image and a canvas group; tests then start
 * tweens, advance the scene by seconds or frames and read the properties back. Start turns a kind
 * name into a running tween and a probe, so one theory can cover many tween methods. The scene's
 * Tweens collection holds the running ones, and a Count of 0 shows that finished or dead tweens
 * have been dropped.
 */
using System.Numerics;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Engine.Tests.SceneTweens;

public class NodeTweenTests
{
    readonly Scene _scene;
    readonly Node _canvas, _node;
    readonly Image _image;
    readonly CanvasGroup _group;

    public NodeTweenTests()
    {
        (_scene, _canvas) = TestUi.SceneWithCanvas();
        _node = TestUi.Box(_canvas, "N", 100, 200, 50, 60);
        _image = _node.AddComponent<Image>();
        // Unequal red, green and blue let the fade case show that they stay put while alpha moves.
        _image.Color = new Color(1, 0.5f, 0.25f, 1);
        _group = _node.AddComponent<CanvasGroup>();
        _scene.Step();
    }

    /// <summary>Starts one tween (linear, one second) and answers a probe of the value it drives.</summary>
    Func<object> Start(string kind)
    {
        Tween t;
        Func<object> probe;
        switch (kind)
        {
            // The probe reads the property at each call, so the same delegate serves for the
            // halfway value and the end value.
            case "move": t = _node.TweenMove(new Vector3(300, 400, 0), 1); probe = () => Round(_node.Position); break;
            case "move2": t = _node.TweenMove(new Vector2(300, 400), 1); probe = () => Round(_node.Position); break;
            case "moveX": t = _node.TweenMoveX(300, 1); probe = () => Round(_node.Position); break;
            case "localMove": t = _node.TweenLocalMove(new Vector3(10, 20, 0), 1); probe = () => Round(_node.LocalPosition); break;
            case "anchorPos": t = _node.TweenAnchorPos(new Vector2(300, 400), 1); probe = () => Round(_node.AnchoredPosition); break;
            case "anchorPosX": t = _node.TweenAnchorPosX(300, 1); probe = () => Round(_node.AnchoredPosition); break;
            case "anchorPosY": t = _node.TweenAnchorPosY(400, 1); probe = () => Round(_node.AnchoredPosition); break;
            // The single number scales all three axes, Z included, hence "2,2,2" at half time; the
            // vector form below leaves Z at 1.
            case "scale": t = _node.TweenScale(3f, 1); probe = () => Round(_node.LocalScale); break;
            case "scaleVec": t = _node.TweenScale(new Vector3(3, 2, 1), 1); probe = () => Round(_node.LocalScale); break;
            case "rotate": t = _node.TweenRotate(90, 1); probe = () => MathF.Round(_node.LocalRotation, 3); break;
            case "size": t = _node.TweenSize(new Vector2(150, 160), 1); probe = () => Round(_node.SizeDelta); break;
            case "fadeGroup": t = _group.TweenFade(0, 1); probe = () => MathF.Round(_group.Alpha, 3); break;
            case "fadeGraphic": t = _image.TweenFade(0, 1); probe = () => Round(_image.Color); break;
            case "color": t = _image.TweenColor(new Color(0, 0.5f, 0.75f, 0.5f), 1); probe = () => Round(_image.Color); break;
            case "fill": t = _image.TweenFill(0, 1); probe = () => MathF.Round(_image.FillAmount, 3); break;
            // A misspelt kind in the test data fails here instead of testing nothing.
            default: throw new ArgumentException(kind);
        }
        // With linear easing the value at half time is the plain midpoint. For "localMove" that is
        // (100 + 10) / 2 = 55 and (200 + 20) / 2 = 110.
        t.SetEase(Ease.Linear);
        return probe;
    }

    /// <summary>
    /// Vectors and colours cannot be attribute arguments, so the test data holds them as text. Two
    /// decimals hide float noise.
    /// </summary>
    static string Round(Vector3 v) => $"{v.X:0.##},{v.Y:0.##},{v.Z:0.##}";
    static string Round(Vector2 v) => $"{v.X:0.##},{v.Y:0.##}";
    static string Round(Color c) => $"{c.R:0.##},{c.G:0.##},{c.B:0.##},{c.A:0.##}";

    // The node starts at (100, 200) on screen with pivot and anchors at its parent's bottom-left.
    [Theory]
    [InlineData("move", "200,300,0", "300,400,0")]
    [InlineData("move2", "200,300,0", "300,400,0")]
    [InlineData("moveX", "200,200,0", "300,200,0")]
    [InlineData("localMove", "55,110,0", "10,20,0")]
    [InlineData("anchorPos", "200,300", "300,400")]
    [InlineData("anchorPosX", "200,200", "300,200")]
    [InlineData("anchorPosY", "100,300", "100,400")]
    [InlineData("scale", "2,2,2", "3,3,3")]
    [InlineData("scaleVec", "2,1.5,1", "3,2,1")]
    [InlineData("rotate", 45f, 90f)]
    [InlineData("size", "100,110", "150,160")]
    [InlineData("fadeGroup", 0.5f, 0f)]
    [InlineData("fadeGraphic", "1,0.5,0.25,0.5", "1,0.5,0.25,0")]
    [InlineData("color", "0.5,0.5,0.5,0.75", "0,0.5,0.75,0.5")]
    [InlineData("fill", 0.5f, 0f)]
    public void TweenDrivesItsValueToTheEnd(string kind, object half, object end)
    {
        // Results are compared as boxed objects, so types must match too: the single-number kinds
        // expect float literals such as 45f.
        var probe = Start(kind);
        _scene.StepSeconds(0.5f);
        Assert.Equal(half, probe());
        // The total of 1.1 s overshoots the one-second tween, so the value must stop at its end
        // and not run past it.
        _scene.StepSeconds(0.6f);
        Assert.Equal(end, probe());
        Assert.Equal(0, _scene.Tweens.Count);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        _node.TweenAnchorPos(new Vector2(500, 500), 1);
        _node.TweenScale(2f, 1);
        _image.TweenFill(0, 1);
        _group.TweenFade(0, 1);
        // The image and the group sit on the same node but are targets of their own, so this kills
        // just the position and scale tweens.
        Assert.Equal(2, _scene.Tweens.Kill(_node));
        Assert.True(_scene.Tweens.IsTweening(_image));
        Assert.Equal(1, _scene.Tweens.Kill(_group));
        _scene.StepSeconds(1.1f);
        // No time passed between start and kill, so the killed tweens leave the starting values.
        // The fill tween alone runs to its end.
        Assert.Equal(new Vector2(100, 200), _node.AnchoredPosition);
        Assert.Equal(Vector3.One, _node.LocalScale);
        Assert.Equal(1, _group.Alpha);
        Assert.Equal(0, _image.FillAmount);
    }

    [Fact]
    public void DestroyedNodesTweensDieQuietly()
    {
        var child = TestUi.Box(_node, "Child", 0, 0, 10, 10);
        var childImage = child.AddComponent<Image>();
        int calls = 0;
        // OnKill is counted as well as OnComplete: a tween that ends because its target was
        // destroyed must call neither.
        _node.TweenMove(new Vector3(500, 500, 0), 1).OnComplete(() => calls++).OnKill(() => calls++);
        // This target sits on a child, so it goes away through the destruction of its parent.
        childImage.TweenFade(0, 1).OnComplete(() => calls++).OnKill(() => calls++);
        _scene.StepSeconds(0.2f);
        _node.Destroy();
        // By now 1.4 s have passed in all, so a surviving one-second tween would have completed
        // and raised the count.
        _scene.StepSeconds(1.2f);
        Assert.Equal(0, calls);
        Assert.Equal(0, _scene.Tweens.Count);
    }

    [Fact]
    public void PunchScaleSwingsAndComesBack()
    {
        _node.TweenPunchScale(new Vector3(0.5f, 0.5f, 0), 0.5f, vibrato: 4);
        // The tween is relative: it swings around the current scale and must land on exactly 1
        // again, not just near it.
        float max = 1;
        for (int i = 0; i < 30; i++) { _scene.Step(); max = MathF.Max(max, _node.LocalScale.X); }
        Assert.True(max > 1.2f);
        Assert.Equal(Vector3.One, _node.LocalScale);
    }

    [Theory]
    [InlineData(false, 100f)]
    [InlineData(true, 300f)]
    public void RealTimeTweensRunWhileTheGameIsFrozen(bool unscaled, float x)
    {
        _node.TweenAnchorPosX(300, 0.5f).SetUpdate(unscaled);
        // At time scale 0 a normal tween stays at its start of 100, while one set to unscaled time
        // finishes its half second within the step.
        _scene.Clock.TimeScale = 0;
        _scene.StepSeconds(1f);
        Assert.Equal(x, _node.AnchoredPosition.X, 3);
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayEnds()
    {
        _node.TweenAnchorPosX(300, 1).SetEase(Ease.Linear).SetDelay(0.5f);
        _scene.StepSeconds(0.25f);
        // The node moves during the delay, 0.25 s before the tween begins.
        _node.AnchoredPosition = new Vector2(200, 200);
        _scene.StepSeconds(0.75f);
        // After 1 s in all the tween is halfway from 200 to 300, so 250. A start value read at
        // creation would give 200.
        Assert.Equal(250, _node.AnchoredPosition.X, 1);
    }
}

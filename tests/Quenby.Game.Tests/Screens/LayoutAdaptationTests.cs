/*
 * Checks how the canvas and what lies on it adapt to the window's shape. Each layout test sets a
 * window size, adds the component under test to a bare canvas and runs frames, because the
 * decision is taken during a frame and not when the size is set. DetectDeviceIpad picks the canvas
 * match, and the background fit, the text floor and the landscape placements follow from the
 * resulting shape. The anchor tests instead call the preset helpers directly and compare
 * rectangles before and after.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game.Tests.Screens;

/// <summary>The phone-or-tablet decision, the background fit and the anchor presets, on a small canvas of their own.</summary>
public class LayoutAdaptationTests : GameTest
{
    readonly Node _canvas;

    public LayoutAdaptationTests()
    {
        _canvas = Scene.CreateNode("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    /// <summary>
    /// Changes the size alone; layout values stay as they were until the next frame runs.
    /// </summary>
    void Window(Vector2 size) => ((HeadlessWindow)Loop.Window).Counts.ScreenSize = size;

    /// <summary>
    /// The cases turn on width over height: 1080/1920 is 0.5625 and 590/1000 is 0.59, both phones,
    /// while 1536/2048 is 0.75 and a tablet. A landscape window has a ratio above 1, so it counts
    /// as a tablet too.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)] // a 9:16 phone
    [InlineData(1536, 2048, true)]  // a 3:4 tablet
    [InlineData(590, 1000, false)]  // on the line: still a phone
    [InlineData(1000, 1000, true)]
    [InlineData(1920, 1080, true)]
    public void The_canvas_keeps_the_reference_width_on_a_phone_and_the_height_on_a_tablet(int w, int h, bool tablet)
    {
        Window(new Vector2(w, h));
        var detect = _canvas.Add(new DetectDeviceIpad());
        Frame();
        Assert.Equal(tablet, detect.isTablet);
        var canvas = _canvas.GetComponent<Canvas>()!;
        // Match 0 fixes the canvas width at 1080 and lets the height vary; match 1 fixes the
        // height at 1920 and lets the width vary.
        Assert.Equal(tablet ? 1f : 0f, canvas.Match);
        if (tablet) Assert.Equal(1920f, canvas.Size.Y, 0.01f);
        else Assert.Equal(1080f, canvas.Size.X, 0.01f);
    }

    [Fact]
    public void The_decision_is_taken_again_when_the_window_changes_shape_and_not_on_other_frames()
    {
        Window(new Vector2(540, 960));
        var detect = _canvas.Add(new DetectDeviceIpad());
        var heard = new List<Vector2>();
        // The event carries the canvas size, not the window's. A 1000 x 600 window is a tablet, so
        // its canvas is 1920 high and 1000 / 600 * 1920 = 3200 wide; 450 x 1000 is a phone, so
        // 1080 wide and 2400 high.
        detect.Resized += heard.Add;
        Frames(3);
        Assert.False(detect.isTablet);
        Window(new Vector2(1000, 600));
        Frames(3);
        Assert.True(detect.isTablet);
        Window(new Vector2(1, 1)); // squashed: the last decision holds
        // Resized is still raised for this tiny window, with a square canvas of 1920 x 1920, which
        // is why that size is in the expected list.
        Frames(2);
        Assert.True(detect.isTablet);
        Window(new Vector2(450, 1000));
        Frames(3);
        Assert.False(detect.isTablet);
        // Once a change of size (the first frame's window included), never on the frames between.
        Assert.Equal(new[] { new Vector2(1080, 1920), new Vector2(3200, 1920), new Vector2(1920, 1920), new Vector2(1080, 2400) },
            heard.ToArray(), new ApproxVector());
    }

    /// <summary>
    /// The value 7 is no member of the enum and stands for an unknown mode, which leaves the
    /// background at scale 1.
    /// </summary>
    [Theory]
    [InlineData(FitScreenBy.ByMaxOfWH, 1.15f)]
    [InlineData(FitScreenBy.MinWH, 1.15f)]
    [InlineData(FitScreenBy.ByW, 1.15f)]
    [InlineData(FitScreenBy.ByH, 1.15f)]
    [InlineData((FitScreenBy)7, 1f)]
    public void A_background_scales_to_cover_the_canvas(FitScreenBy by, float scale)
    {
        // 1242 x 2208 over 1080 x 1920: both ratios are 1.15.
        Assert.Equal(scale, FitToScreen.ScaleFor(by, new Vector2(1242, 2208), new Vector2(1080, 1920)), 0.001f);
        // Here the ratios differ: the width gives 1 and the height 3840 / 1920 = 2. MinWH yields 2
        // like ByMaxOfWH, so despite its name it takes the larger ratio; the smaller one would
        // leave part of the canvas uncovered.
        Assert.Equal(by is FitScreenBy.ByMaxOfWH or FitScreenBy.MinWH ? 2f : by == FitScreenBy.ByW ? 1f : by == FitScreenBy.ByH ? 2f : 1f,
            FitToScreen.ScaleFor(by, new Vector2(1080, 3840), new Vector2(1080, 1920)), 0.001f);
    }

    [Fact]
    public void A_fitted_background_follows_the_window_as_it_changes_shape()
    {
        Window(new Vector2(540, 960));
        _canvas.Add(new DetectDeviceIpad());
        var bg = UiKit.Centered(_canvas, "Background", Vector2.Zero, new Vector2(1080, 1920));
        bg.Add(new FitToScreen());
        Frame();
        Assert.Equal(1f, bg.LocalScale.X, 0.001f);
        Window(new Vector2(1920, 1080));
        Frame();
        // 3413 x 1920 canvas: the width decides.
        Assert.Equal(1920f * 1920f / 1080f / 1080f, bg.LocalScale.X, 0.01f);
        // One factor serves both axes, so the picture is not stretched: the width needs 3413 /
        // 1080, about 3.16, and the height, which needs just 1, overflows.
        Assert.Equal(bg.LocalScale.X, bg.LocalScale.Y);
    }

    /// <summary>
    /// Coordinates run from the lower left with y up, so an upper preset has y = 1.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    [InlineData(TextAnchor.LowerCenter, 0.5f, 0f)]
    public void The_presets_are_points_of_the_unit_square(TextAnchor preset, float x, float y) =>
        Assert.Equal(new Vector2(x, y), RectTransformPresetApplyUtils.ToViewportCoords(preset));

    /// <summary>
    /// Compares the start of the message because ArgumentOutOfRangeException can append the
    /// parameter name and value to it.
    /// </summary>
    [Fact]
    public void A_value_that_is_no_preset_is_refused_by_name()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => RectTransformPresetApplyUtils.ToViewportCoords((TextAnchor)42));
        Assert.StartsWith("Didn't account for 42", e.Message);
    }

    [Fact]
    public void Pivots_anchors_and_presets_leave_the_rectangle_where_it_is_unless_asked_to_move_it()
    {
        Frame();
        var parent = UiKit.Centered(_canvas, "Parent", Vector2.Zero, new Vector2(1000, 800));
        var r = UiKit.Centered(parent, "Rect", new Vector2(30, 40), new Vector2(200, 100));
        var before = r.WorldRect;
        var local = r.LocalPosition;

        // Moving the pivot from the centre to the lower-left corner of a 200 x 100 rectangle
        // shifts the pivot point by (-100, -50). The local position must take up that shift for
        // the world rectangle to stay put.
        RectTransformPresetApplyUtils.SetPivot(r, Vector2.Zero);
        Assert.Equal(new Vector3(local.X - 100, local.Y - 50, 0), r.LocalPosition);
        Assert.Equal(before, r.WorldRect);

        // These anchors span 800 x 80 of the 1000 x 800 parent. Keeping the size at 200 x 100
        // therefore means a size delta of (-600, 20); left unadjusted, the rectangle would change
        // size.
        RectTransformPresetApplyUtils.SetAnchors(r, new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.2f));
        Assert.Equal(new Vector2(200, 100), r.Size);

        // alsoSetPosition is what permits a move here; the two calls before it had to keep the
        // position or the size.
        RectTransformPresetApplyUtils.ApplyAnchorPreset(r, TextAnchor.UpperRight, alsoSetPivot: true, alsoSetPosition: true);
        // Its own upper-right corner on the parent's upper-right corner.
        var p = parent.WorldRect; var q = r.WorldRect;
        Assert.Equal(p.XMax, q.XMax, 0.01f);
        Assert.Equal(p.YMax, q.YMax, 0.01f);
        Assert.Equal(new Vector2(200, 100), r.Size);
        Assert.Equal(new Vector2(p.XMax - 200, p.YMax - 100), RectTransformPresetApplyUtils.LowerLeftCorner(r, inWorldCoordinates: true));
        // The point is given as a fraction of the rectangle, so (0.5, 0.5) is its centre, 100 left
        // of and 50 below the shared corner.
        Assert.Equal(new Vector2(p.XMax - 100, p.YMax - 50), RectTransformPresetApplyUtils.GetPositionOnRect(r, new Vector2(0.5f, 0.5f), inWorldCoordinates: true));

        // Made without a parent, so there is no rectangle to place it against, and the error names
        // the node.
        var orphan = Scene.CreateNode("Orphan");
        var e = Assert.Throws<InvalidOperationException>(() => RectTransformPresetApplyUtils.PositionRelativeToParent(orphan, TextAnchor.MiddleCenter));
        Assert.Equal("Orphan needs to have a parent to be positioned relative to it.", e.Message);
    }

    [Fact]
    public void A_dancer_area_re_anchors_once_when_forced_and_stays_in_place()
    {
        Frame();
        var stage = UiKit.Centered(_canvas, "Stage", Vector2.Zero, new Vector2(1080, 1920));
        var area = UiKit.Rect(stage, "DancerArea", UiKit.BottomLeft, new Vector2(540, 960), new Vector2(1080, 1920), pivot: UiKit.BottomLeft);
        var before = area.WorldRect;
        // The area starts with its anchors and pivot at the bottom left. Taking both to the centre
        // would shift it by half its size if the position were not corrected with them.
        var reset = area.Add(new ResetAnchorForAreaDancer { textAnchor = TextAnchor.MiddleCenter, special = true });
        reset.Force();
        Assert.True(reset.wasReset);
        Assert.Equal(new Vector2(0.5f, 0.5f), area.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), area.Pivot);
        Assert.Equal(before, area.WorldRect);
        // A second pass must see wasReset and do nothing, even though Force ran ahead of the
        // delay.
        Step(1f); // the delayed run finds it done
        Assert.Equal(before, area.WorldRect);
    }

    /// <summary>
    /// Columns are window width, height, strip in window pixels and expected floor in canvas units.
    /// A wide window's floor is 22.5 * 1920 / (height - strip), held between 54 and 108. With 1280
    /// x 800 and a strip of 114 that is 22.5 * 1920 / 686, about 63; 1920 x 1080 with the same
    /// strip gives about 45, raised to 54; 1000 x 400 with 100 gives 144, cut to 108.
    /// </summary>
    public static TheoryData<int, int, float, float> TextFloors => new()
    {
        { 540, 960, 0f, 0f },        // a portrait window keeps every label's own size
        { 1920, 1080, 0f, 54f },
        { 1280, 800, 0f, 54f },      // a 22.5 px line
        // A banner's strip kept free under the canvas: the floor rises to keep the 22.5 px line.
        { 1280, 800, 114f, 22.5f * 1920f / 686f },
        { 1920, 1080, 114f, 54f },
        { 1000, 400, 100f, 108f },   // too small for the pixels: twice the canvas floor at most
    };

    [Theory]
    [MemberData(nameof(TextFloors))]
    public void A_wide_window_s_text_floor_keeps_its_smallest_line_in_window_pixels(int w, int h, float strip, float floor)
    {
        Window(new Vector2(w, h));
        _canvas.GetComponent<Canvas>()!.BottomInset = strip;
        _canvas.Add(new DetectDeviceIpad());
        Frame();
        // The floor is a static value on Label, set by the frame above and not by a label of this
        // test.
        Assert.Equal(floor, Label.MinGrownSize, 0.05f);
    }

    [Fact]
    public void A_node_placed_twice_for_landscape_takes_both_placements_and_comes_back_to_its_portrait_rectangle()
    {
        Window(new Vector2(540, 960));
        _canvas.Add(new DetectDeviceIpad());
        var screen = UiKit.Fill(_canvas, "Screen");
        var card = UiKit.Centered(screen, "Card", new Vector2(10, 20), new Vector2(300, 200));
        var shape = ShapeLayout.Of(screen);
        // One builder moves the card, another sizes it.
        shape.Landscape(card, n => n.AnchoredPosition = new Vector2(400, -100));
        // A second placement for the same node adds to the first; if it replaced it, the card
        // would change size but stay at (10, 20).
        shape.Landscape(card, n => n.SizeDelta = new Vector2(600, 250));
        Frame();
        Window(new Vector2(1920, 1080));
        Frames(2);
        Assert.Equal((new Vector2(400, -100), new Vector2(600, 250)), (card.AnchoredPosition, card.SizeDelta));
        Window(new Vector2(540, 960));
        Frames(2);
        // The rectangle brought back has to be the one from before either placement ran. One
        // remembered between the two would return the card to (400, -100).
        Assert.Equal((new Vector2(10, 20), new Vector2(300, 200)), (card.AnchoredPosition, card.SizeDelta));
    }

    sealed class ApproxVector : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1f;
        /// <summary>
        /// Vectors that count as equal here can differ in their bits, so a real hash could split
        /// them; a constant keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

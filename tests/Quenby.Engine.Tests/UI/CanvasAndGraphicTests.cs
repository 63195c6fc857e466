/*
 * Checks the numbers behind the UI's drawing: how a canvas scales to its window, which quads and
 * texture regions an image gives, and how a label wraps, sizes and places its text. Most tests
 * build a node on a test canvas, step the scene so that layout settles, draw into a
 * RecordingRenderer and read back its quads, triangles or texts. Positions have y going up from
 * the bottom left, while texture v goes down from the top, so the bottom of a picture has the
 * larger v. Text widths come from approximate font metrics, which makes the expected values
 * computable by hand.
 */
using System.Numerics;
using Quenby.Engine.UI;

namespace Quenby.Engine.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920, and the canvas size is the window divided
    /// by it. For 720 x 1600 that is min(0.667, 0.833), giving 1080 x 2400 units, so neither side
    /// falls below the reference.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(1080, 1080, 0.5625f, 1920, 1920)]   // square window: height decides, more width shows
    [InlineData(720, 1600, 0.6667f, 1080, 2400)]   // tall phone: width decides, more height shows
    [InlineData(1920, 1080, 0.5625f, 3413.33f, 1920)]
    public void ExpandKeepsTheWholeReferenceVisible(float w, float h, float scale, float cw, float ch)
    {
        var scene = new Scene { RootSize = new Vector2(w, h) };
        var canvas = scene.CreateNode("Canvas").AddComponent<Canvas>();
        scene.Step();
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(cw, canvas.Size.X, 0);
        Assert.Equal(ch, canvas.Size.Y, 0);
    }

    /// <summary>
    /// Match 0 takes the width alone, 540 / 1080 = 0.5, and match 1 the height alone, 1200 / 1920 =
    /// 0.625, even where the other side would then not fit the reference.
    /// </summary>
    [Theory]
    [InlineData(0f, 540, 1200, 0.5f)]
    [InlineData(1f, 540, 1200, 0.625f)]
    public void MatchWidthOrHeightFollowsTheChosenSide(float match, float w, float h, float scale)
    {
        var scene = new Scene { RootSize = new Vector2(w, h) };
        var canvas = scene.CreateNode("Canvas").AddComponent<Canvas>();
        canvas.ScaleMode = ScaleMode.MatchWidthOrHeight;
        canvas.Match = match;
        scene.Step();
        Assert.Equal(scale, canvas.ScaleFactor, 3);
    }

    [Fact]
    public void StretchedChildCoversTheWindowAfterAResize()
    {
        var scene = new Scene { RootSize = new Vector2(540, 960) };
        var canvas = scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var full = scene.CreateNode("Full", canvas);
        full.Stretch();
        var centre = TestUi.Box(canvas, "Box", 440, 860, 200, 200); // the centre of the reference
        scene.Step();
        // WorldRect is in window pixels: at scale 0.5 the box at (440, 860), 200 wide, lands at
        // (220, 430), 100 wide.
        Assert.Equal(new RectF(0, 0, 540, 960), full.WorldRect);
        Assert.Equal(new RectF(220, 430, 100, 100), centre.WorldRect);

        // The square window changes both the scale and the canvas size, to 0.5625 and 1920 x 1920,
        // and their product must again be the whole window.
        scene.RootSize = new Vector2(1080, 1080);
        scene.Step();
        var r = full.WorldRect;
        Assert.Equal(1080, r.W, 2);
        Assert.Equal(1080, r.H, 2);
    }
}

public class ImageGeometryTests
{
    readonly Scene _scene;
    readonly Node _canvas;
    readonly RecordingRenderer _r = new();
    static readonly Texture Tex = new(40, 20);

    /// <summary>
    /// xUnit builds the class anew for each test, so every test has its own scene and recorder, and
    /// only the texture is shared.
    /// </summary>
    public ImageGeometryTests() => (_scene, _canvas) = TestUi.SceneWithCanvas();

    Image Img(float w, float h, Sprite? sprite = null)
    {
        var img = TestUi.BoxImage(_canvas, "Img", 100, 200, w, h);
        img.Sprite = sprite;
        return img;
    }

    /// <summary>
    /// Clearing first leaves just this frame's output to count, and the step must come before the
    /// draw so that changes made by the test reach the layout.
    /// </summary>
    void Draw() { _r.Clear(); _scene.Step(); _scene.Draw(_r); }

    [Fact]
    public void SimpleImageIsOneQuadOverItsRectangleWithTheSpriteRegion()
    {
        // The region starts 10 pixels into a texture of 40 x 20 and is 20 x 10, so u runs from
        // 10/40 to 30/40 and v from 0 to 10/20.
        var sprite = new Sprite(Tex, new RectI(10, 0, 20, 10));
        Img(300, 100, sprite);
        Draw();
        var q = Assert.Single(_r.Quads);
        Assert.Equal(new Vector2(100, 200), q.BL);
        Assert.Equal(new Vector2(400, 300), q.TR);
        Assert.Equal(new Vector2(0.25f, 0f), q.UvMin);
        Assert.Equal(new Vector2(0.75f, 0.5f), q.UvMax);
    }

    /// <summary>
    /// Origin 0 keeps the left or bottom part and origin 1 the right or top. A quarter of 300 is
    /// 75, so the quad spans 100 to 175, or 325 to 400 from the other side. The texture is cut by
    /// the same fraction, or the picture would be squeezed instead of uncovered.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100, 200, 175, 300, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 325, 200, 400, 300, 0.75f, 0, 1, 1)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100, 200, 400, 250, 0, 0.5f, 1, 1)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100, 250, 400, 300, 0, 0, 1, 0.5f)]
    public void LinearFillsCutTheQuadAndItsTexture(FillMethod method, int origin, float amount,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var img = Img(300, 100, new Sprite(Tex));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        Draw();
        var q = Assert.Single(_r.Quads);
        Assert.Equal(new Vector2(x0, y0), q.BL);
        Assert.Equal(new Vector2(x1, y1), q.TR);
        Assert.Equal(new Vector2(u0, v0), q.UvMin);
        Assert.Equal(new Vector2(u1, v1), q.UvMax);
    }

    [Fact]
    public void RadialHalfFillClockwiseCoversTheRightHalfOnly()
    {
        var img = Img(200, 200);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0.5f;
        Draw();
        // A radial fill comes as a triangle list, not a quad, hence the count divisible by three.
        // The rectangle is centred on x = 200, so the half filled here lies between 200 and 300,
        // with a little room for rounding.
        Assert.Empty(_r.Quads);
        Assert.True(_r.Triangles.Count >= 3 && _r.Triangles.Count % 3 == 0);
        Assert.All(_r.Triangles, v => Assert.InRange(v.Position.X, 199.99f, 300.01f));
        Assert.All(_r.Triangles, v => Assert.InRange(v.Position.Y, 199.99f, 400.01f));
        // The fan reaches both the top and the bottom of the rectangle.
        Assert.Contains(_r.Triangles, v => MathF.Abs(v.Position.Y - 400) < 0.01f);
        Assert.Contains(_r.Triangles, v => MathF.Abs(v.Position.Y - 200) < 0.01f);
    }

    [Fact]
    public void EmptyFillDrawsNothing()
    {
        var img = Img(200, 200);
        img.Type = ImageType.Filled;
        // An amount below zero is clamped when set or drawn, and reads back as 0.
        img.FillAmount = -3;
        Draw();
        Assert.Equal(0, img.FillAmount);
        Assert.Empty(_r.Quads);
        Assert.Empty(_r.Triangles);
    }

    [Fact]
    public void SlicedImageKeepsItsCornersAndStretchesTheMiddle()
    {
        var sprite = new Sprite(new Texture(30, 30), border: new Vector4(10, 10, 10, 10));
        var img = Img(300, 100, sprite);
        img.Type = ImageType.Sliced;
        Draw();
        // The quads go row by row from the bottom left, so index 0 is a corner and index 4 the
        // middle.
        Assert.Equal(9, _r.Quads.Count);
        var bottomLeft = _r.Quads[0];
        Assert.Equal(new Vector2(100, 200), bottomLeft.BL);
        Assert.Equal(new Vector2(110, 210), bottomLeft.TR);
        // Ten of the 30 texture pixels make a third. The lower corner shows the last third of v,
        // since v goes down.
        TestUi.Near(new Vector2(0, 2 / 3f), bottomLeft.UvMin);
        TestUi.Near(new Vector2(1 / 3f, 1), bottomLeft.UvMax);
        var middle = _r.Quads[4];
        Assert.Equal(new Vector2(110, 210), middle.BL);
        Assert.Equal(new Vector2(390, 290), middle.TR);
        // With the nine pieces adding up to the full rectangle, a lone gap or overlap would change
        // the sum.
        float area = _r.Quads.Sum(q => (q.TR.X - q.BL.X) * (q.TR.Y - q.BL.Y));
        Assert.Equal(300 * 100, area, 1);
    }

    /// <summary>
    /// The left and right borders want 20 units but only 10 are there, so they shrink to share
    /// them. The middle column is then empty and left out: two columns by three rows make six
    /// quads.
    /// </summary>
    [Fact]
    public void SlicedBordersShrinkWhenTheRectangleIsNarrowerThanThey()
    {
        var sprite = new Sprite(new Texture(30, 30), border: new Vector4(10, 10, 10, 10));
        var img = Img(10, 100, sprite);
        img.Type = ImageType.Sliced;
        Draw();
        Assert.Equal(6, _r.Quads.Count); // no middle column left
        Assert.All(_r.Quads, q => Assert.InRange(q.BL.X, 100, 110));
        Assert.All(_r.Quads, q => Assert.InRange(q.TR.X, 100, 110));
    }

    [Fact]
    public void PreserveAspectCentresTheSpriteInItsRectangle()
    {
        // The sprite grows by min(200/40, 200/20) = 5 to 200 x 100, and the 100 units of height
        // left over are split evenly, 50 below and 50 above.
        var img = Img(200, 200, new Sprite(Tex)); // 40 x 20
        img.PreserveAspect = true;
        Draw();
        var q = Assert.Single(_r.Quads);
        Assert.Equal(new Vector2(100, 250), q.BL);
        Assert.Equal(new Vector2(300, 350), q.TR);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheTree()
    {
        var outer = TestUi.Box(_canvas, "Outer", 0, 0, 500, 500);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = TestUi.Box(outer, "Inner", 0, 0, 500, 500);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = TestUi.BoxImage(inner, "Img", 0, 0, 10, 10);
        img.Color = new Color(1, 1, 1, 0.8f);
        Draw();
        // The alphas of both groups and the image's own colour multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, Assert.Single(_r.Quads).Color.A, 4);
    }
}

public class LabelLayoutTests
{
    readonly Scene _scene;
    readonly Node _canvas;
    readonly RecordingRenderer _r = new();

    public LabelLayoutTests() => (_scene, _canvas) = TestUi.SceneWithCanvas();

    Label Make(string text, float w, float h, float size = 10)
    {
        var l = TestUi.Box(_canvas, "L", 100, 100, w, h).AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        return l;
    }

    /// <summary>
    /// Gives one string for each run drawn, in drawing order. Tests that want only UsedFontSize or
    /// the recorded runs call it too, for the step and draw it makes.
    /// </summary>
    string[] Lines() { _r.Clear(); _scene.Step(); _scene.Draw(_r); return _r.Texts.Select(t => t.Text).ToArray(); }

    // With the approximate metrics a lowercase letter is 0.52 of the size wide and a space 0.26.
    [Theory]
    [InlineData("aaaa aaaa", 100, new[] { "aaaa aaaa" })]
    [InlineData("aaaa aaaa", 30, new[] { "aaaa", "aaaa" })]
    [InlineData("aaaa aaaa aa", 50, new[] { "aaaa aaaa", "aa" })]
    [InlineData("aa\naa", 100, new[] { "aa", "aa" })]
    [InlineData("aaaaaaaaaa", 26, new[] { "aaaaa", "aaaaa" })] // a word longer than the line breaks inside
    public void WordsWrapToTheWidth(string text, float width, string[] lines)
    {
        // At size 10 a letter is 5.2 wide, so "aaaa aaaa" takes 44.2: it fits in 50 but not in 30.
        // Five letters take exactly 26, which still counts as fitting.
        Make(text, width, 500);
        Assert.Equal(lines, Lines());
    }

    [Fact]
    public void NoWrapKeepsOneLine()
    {
        var l = Make("aaaa aaaa", 30, 500);
        l.WordWrap = false;
        Assert.Equal(["aaaa aaaa"], Lines());
    }

    /// <summary>
    /// Ten letters are 104 wide at size 20 and 93.6 at 18, the first even size under 100. With a
    /// minimum of 24 the text stays at 24 and overflows, at 124.8.
    /// </summary>
    [Theory]
    [InlineData(16f, 18f)]  // shrinks in steps of 2 until ten letters fit in 100 units
    [InlineData(24f, 24f)]  // never below the minimum
    public void BestFitShrinksUntilTheTextFits(float min, float used)
    {
        var l = Make("aaaaaaaaaa", 100, 200, size: 48);
        l.WordWrap = false;
        l.BestFit = true;
        l.MinFontSize = min;
        Lines();
        Assert.Equal(used, l.UsedFontSize);
        Assert.All(_r.Texts, t => Assert.Equal(used, t.Size));
    }

    [Fact]
    public void BestFitAlsoShrinksTextThatWrapsPastTheHeight()
    {
        // At size 20 only two of the words fit on a line, 88.4 wide, so there are two lines, 50
        // high in a rectangle of 30. Width alone would not call for shrinking here.
        var l = Make("aaaa aaaa aaaa aaaa", 100, 30, size: 20);
        l.BestFit = true;
        l.MinFontSize = 4;
        var lines = Lines();
        float lh = ApproxFontMetrics.Instance.LineHeight(l.UsedFontSize);
        Assert.True(l.UsedFontSize < 20);
        Assert.True(lines.Length * lh <= 30.5f);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100, 300)]
    [InlineData(TextAnchor.MiddleCenter, 100 + (200 - 20.8f) / 2, 200 + 12.5f / 2)]
    [InlineData(TextAnchor.LowerRight, 300 - 20.8f, 100 + 12.5f)]
    public void AlignmentPlacesTheRunsTopLeft(TextAnchor anchor, float x, float top)
    {
        var l = Make("aaaa", 200, 200);
        l.Alignment = anchor;
        Lines();
        // The translation of the transform is the run's top left corner. The box spans 100 to 300
        // both ways and the text is 20.8 x 12.5, so at the lower right it starts at x = 279.2 with
        // its top at 112.5.
        var t = Assert.Single(_r.Texts).Transform;
        Assert.Equal(x, t.M31, 2);
        Assert.Equal(top, t.M32, 2);
    }

    // Ten letters at size 10 are 52 units wide on one line 12.5 high.
    [Theory]
    [InlineData(1.5f, 200, 100, 15f)]   // room enough: the larger size
    [InlineData(1.5f, 70, 100, 13f)]    // too narrow for 15 on one line: the largest that fits (67.6 wide)
    [InlineData(1.5f, 52, 100, 10f)]    // only the label's own size fits: that one
    [InlineData(1.5f, 30, 100, 10f)]    // not even that: the own size, as at 100%
    [InlineData(1.25f, 200, 100, 12.5f)]
    [InlineData(1f, 200, 100, 10f)]
    public void TheTextSizeGrowsALabelOnlyAsFarAsItsRectangleHolds(float scale, float width, float height, float used)
    {
        var l = Make("aaaaaaaaaa", width, height);
        l.WordWrap = false;
        // TextScale is static, so a failed assertion must not leave it changed for labels laid out
        // by later tests.
        try
        {
            Label.TextScale = scale;
            Lines();
            Assert.Equal(used, l.UsedFontSize, 3);
        }
        finally { Label.TextScale = 1f; }
    }

    [Fact]
    public void PreferredSizeMeasuresWrappedText()
    {
        var l = Make("aaaa aaaa", 30, 500);
        var s = l.PreferredSize(ApproxFontMetrics.Instance, 30);
        // The width is that of the widest wrapped line, not the 30 offered, and the height is two
        // lines of 12.5.
        Assert.Equal(20.8f, s.X, 3);
        Assert.Equal(2 * 12.5f, s.Y, 3);
    }

    /// <summary>
    /// The picture is scaled until it covers both sides and the overflow is cut evenly. At 400 x
    /// 200 a square picture becomes 400 x 400, of which the middle half shows: v from 0.25 to 0.75.
    /// </summary>
    [Theory]
    [InlineData(400, 200, 0.25f, 0.75f, 0f, 1f)]   // wider rectangle: the top and bottom of the picture are cropped
    [InlineData(100, 400, 0f, 1f, 0.375f, 0.625f)] // taller rectangle: the sides are cropped
    [InlineData(200, 200, 0f, 1f, 0f, 1f)]         // same shape: the whole picture
    public void CoverKeepsThePictureProportionsByCropping(float w, float h, float v0, float v1, float u0, float u1)
    {
        var (scene, canvas) = TestUi.SceneWithCanvas();
        var img = TestUi.BoxImage(canvas, "Bg", 0, 0, w, h);
        img.Sprite = new Sprite(new Texture(100, 100));
        img.Cover = true;
        var r = new RecordingRenderer();
        scene.Step();
        scene.Draw(r);
        var q = Assert.Single(r.Quads, c => c.Texture == img.Sprite.Texture);
        Assert.Equal(u0, q.UvMin.X, 3); Assert.Equal(u1, q.UvMax.X, 3);
        Assert.Equal(v0, q.UvMin.Y, 3); Assert.Equal(v1, q.UvMax.Y, 3);
    }
}

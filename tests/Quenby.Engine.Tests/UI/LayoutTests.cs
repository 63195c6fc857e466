/*
 * Checks the layout pass: where stacks and grids put their children, how fitted nodes get their
 * size, and in which order controllers run. Tests build nodes under a 1080 x 1920 canvas, step the
 * scene once and compare screen rectangles, so a layout must settle within that single step. The
 * pass does the horizontal axis completely before the vertical one, fitting sizes from children to
 * parents and then placing from parents to children. LayoutProbe takes part in the pass as a
 * controller and logs its calls, which lets one test check that order directly.
 */
using System.Numerics;
using Quenby.Engine.UI;

namespace Quenby.Engine.Tests.UI;

/// <summary>Records when the layout pass calls it.</summary>
sealed class LayoutProbe : Component, ILayoutController
{
    /// <summary>
    /// Null until the test assigns it, which happens after AddComponent; a call arriving before
    /// that is dropped.
    /// </summary>
    public List<string>? Calls;
    /// <summary>
    /// The probe needs no per-frame update, as its calls come through the layout registration
    /// below.
    /// </summary>
    protected internal override bool WantsUpdate => false;
    /// <summary>
    /// Registration follows the enabled state, and the two overrides must stay a pair, or a
    /// disabled probe would remain registered.
    /// </summary>
    protected internal override void OnEnable() => Scene.RegisterLayout(this);
    protected internal override void OnDisable() => Scene.UnregisterLayout(this);
    public bool LayoutActive => IsActiveAndEnabled;
    /// <summary>
    /// Logged although the order test expects no such entry, so a rebuild call during its first
    /// step would make the comparison fail.
    /// </summary>
    public void Rebuild() => Calls?.Add($"{Name}.rebuild");
    public void FitAxis(int axis) => Calls?.Add($"{Name}.fit{axis}");
    public void PlaceAxis(int axis) => Calls?.Add($"{Name}.place{axis}");
}

public class LayoutTests
{
    readonly Scene _scene;
    readonly Node _canvas;

    public LayoutTests() => (_scene, _canvas) = TestUi.SceneWithCanvas();

    /// <summary>
    /// Screen Y grows upwards, so the top edge is the largest Y, and a list running downwards has
    /// falling values.
    /// </summary>
    static float Top(Node n) => n.WorldRect.YMax;
    static float Left(Node n) => n.WorldRect.X;

    /// <summary>
    /// The position is left at zero because the group under test is expected to move the child.
    /// </summary>
    Node Child(Node parent, string name, float w, float h) => TestUi.Box(parent, name, 0, 0, w, h);

    /// <summary>
    /// An axis that is not passed gets -1, so a test can state a preference for the width alone.
    /// </summary>
    static LayoutElement Prefer(Node n, float w = -1, float h = -1)
    {
        var e = n.AddComponent<LayoutElement>();
        e.PreferredWidth = w; e.PreferredHeight = h;
        return e;
    }

    // Group at (100, 100), 400 x 1000 on screen; padding left 10, right 20, top 30, bottom 40; spacing 5.
    // Children 100x50, 200x60, 150x70 stacked: 190 tall with the spacing, inner area 370 x 930.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 110, 1070)]
    [InlineData(TextAnchor.MiddleCenter, 245, 700)]
    [InlineData(TextAnchor.LowerRight, 380, 330)]
    public void VerticalLayoutStacksFromTheTopWithPaddingSpacingAndAlignment(TextAnchor align, float left0, float top0)
    {
        var g = TestUi.Box(_canvas, "G", 100, 100, 400, 1000);
        var v = g.AddComponent<VerticalLayout>();
        v.Padding = new Padding(10, 20, 30, 40);
        v.Spacing = 5;
        v.ChildAlignment = align;
        var a = Child(g, "a", 100, 50);
        var b = Child(g, "b", 200, 60);
        b.Pivot = new Vector2(0.5f, 0.5f);         // anchors and pivots of the children do not matter
        b.AnchorMin = b.AnchorMax = new Vector2(1, 1);
        var c = Child(g, "c", 150, 70);
        _scene.Step();
        // Each child is aligned across by its own width: centred, a starts at 110 + (370 - 100) /
        // 2 = 245. Down the group the stack moves as one block: its top is 1070 - (930 - 190) / 2
        // = 700 when centred and 140 + 190 = 330 at the bottom.
        Assert.Equal(left0, Left(a), 3);
        Assert.Equal(top0, Top(a), 3);
        // The second top is 50 + 5 below the first, and the third a further 60 + 5.
        Assert.Equal(top0 - 55, Top(b), 3);
        Assert.Equal(top0 - 120, Top(c), 3);
        Assert.Equal(new Vector2(200, 60), b.Size);
    }

    [Fact]
    public void HorizontalLayoutControllingAndExpandingSizesSharesTheFreeWidth()
    {
        var g = TestUi.Box(_canvas, "G", 0, 0, 600, 200);
        var h = g.AddComponent<HorizontalLayout>();
        h.Spacing = 10;
        h.Padding = new Padding(0, 0, 10, 10);
        h.ControlChildWidth = h.ChildForceExpandWidth = true;
        h.ControlChildHeight = h.ChildForceExpandHeight = true;
        var kids = new[] { Child(g, "a", 5, 5), Child(g, "b", 5, 5), Child(g, "c", 5, 5) };
        foreach (var k in kids) Prefer(k, w: 100);
        _scene.Step();
        // Two gaps of 10 leave 580 for three children, 193.33 each. That is the preferred 100 plus
        // an equal share of the 280 left over; the 5 x 5 they were made with no longer counts.
        float w = (600 - 20) / 3f;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(w, kids[i].Size.X, 3);
            // The height is the group's 200 less the padding of 10 above and below, and the top
            // edge is therefore at 190.
            Assert.Equal(180, kids[i].Size.Y, 3);
            Assert.Equal(i * (w + 10), Left(kids[i]), 3);
            Assert.Equal(190, Top(kids[i]), 3);
        }
    }

    /// <summary>
    /// With no forced expansion, children keep their preferred widths and the rest of the 1000
    /// stays empty. The label has no LayoutElement; its width comes from the text, 4 * 5.2 = 20.8.
    /// </summary>
    [Fact]
    public void HorizontalLayoutControllingSizesUsesPreferredSizesIncludingText()
    {
        var g = TestUi.Box(_canvas, "G", 0, 0, 1000, 100);
        var h = g.AddComponent<HorizontalLayout>();
        h.ControlChildWidth = true;
        var a = Child(g, "a", 5, 5);
        Prefer(a, w: 120);
        var text = Child(g, "text", 5, 5);
        var label = text.AddComponent<Label>();
        label.Text = "aaaa";
        label.FontSize = 10;
        _scene.Step();
        Assert.Equal(120, a.Size.X, 3);
        Assert.Equal(20.8f, text.Size.X, 3);
        Assert.Equal(120, Left(text), 3);
    }

    [Theory]
    [InlineData(GridCorner.UpperLeft, 4, 110, 945)]
    [InlineData(GridCorner.UpperRight, 4, 110, 945)]
    [InlineData(GridCorner.UpperRight, 0, 220, 1000)]
    [InlineData(GridCorner.LowerLeft, 0, 0, 50)]     // aligned to the bottom: the first row is the lowest
    [InlineData(GridCorner.LowerRight, 6, 220, 160)] // the seventh cell starts the third row, at the right
    public void GridFillsCellsFromItsStartCorner(GridCorner corner, int index, float left, float top)
    {
        // 7 cells of 100 x 50, 3 columns, spacing 10 x 5: rows at tops 1000, 945, 890 (block 160 tall).
        var g = TestUi.Box(_canvas, "G", 0, 0, 330, 1000);
        // Three columns take 320 of the 330 units, and the block stays at the left. A right-hand
        // start corner mirrors the order inside the block without moving it, so the first cell is
        // at 220 and not 230.
        var grid = g.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.StartCorner = corner;
        // The start corner sets the filling order only. Bottom alignment is what puts the block on
        // the floor of the group, with row tops at 50, 105 and 160.
        if (corner is GridCorner.LowerLeft or GridCorner.LowerRight) grid.ChildAlignment = TextAnchor.LowerLeft;
        var kids = Enumerable.Range(0, 7).Select(i => Child(g, $"k{i}", 1, 1)).ToArray();
        _scene.Step();
        Assert.Equal(new Vector2(100, 50), kids[index].Size);
        Assert.Equal(left, Left(kids[index]), 3);
        Assert.Equal(top, Top(kids[index]), 3);
    }

    /// <summary>
    /// Each column needs 100 plus a gap of 10, except that the last has no gap. Three need 320, so
    /// 319 holds two, and a width of 50 still gets one column rather than none.
    /// </summary>
    [Theory]
    [InlineData(350, 3)]
    [InlineData(319, 2)]
    [InlineData(50, 1)]
    public void FlexibleGridFitsAsManyColumnsAsTheWidthHolds(float width, int columns)
    {
        var g = TestUi.Box(_canvas, "G", 0, 0, width, 1000);
        var grid = g.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        var kids = Enumerable.Range(0, 6).Select(i => Child(g, $"k{i}", 1, 1)).ToArray();
        _scene.Step();
        // The first row shares one top edge, and the next cell must start a row 50 + 5 lower;
        // together these pin down the column count.
        Assert.Single(kids.Take(columns).Select(k => Top(k)).Distinct());
        Assert.Equal(Top(kids[0]) - 55, Top(kids[columns]), 3);
        // Axis 1 is the height. Six cells in three columns make two rows, 2 * 55 - 5 = 105, since
        // the last row has no spacing below it.
        Assert.Equal(grid.GetPreferredSize(1), Math.Ceiling(6.0 / columns) * 55 - 5, 3);
    }

    /// <summary>
    /// Builds a list hung from the top left of its parent. Anchors and pivot are both at the top,
    /// so when the fitter replaces the initial height of 10, the top edge stays and the bottom
    /// moves.
    /// </summary>
    Node FittedList(Node parent, int items, float itemHeight)
    {
        var content = TestUi.Box(parent, "Content", 0, 0, 300, 10);
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1); // grows downwards from the top
        content.AnchoredPosition = Vector2.Zero;
        var v = content.AddComponent<VerticalLayout>();
        v.Spacing = 10;
        v.Padding = new Padding(0, 0, 20, 20);
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < items; i++) Child(content, $"item{i}", 300, itemHeight);
        return content;
    }

    [Fact]
    public void ContentSizeFitterGrowsTheListDownwardsFromItsTop()
    {
        var content = FittedList(_canvas, 5, 100);
        _scene.Step();
        // Five items, four gaps and 20 of padding at each end: 580.
        Assert.Equal(5 * 100 + 4 * 10 + 40, content.Size.Y, 3);
        Assert.Equal(1920, Top(content), 3);
        Assert.Equal(1920 - 20, Top(content.GetChild(0)), 3);

        content.GetChild(4).SetActive(false); // inactive children are not counted
        // This child stays active but opts out of layout, so with the inactive one also gone three
        // items and two gaps count: 360.
        var ignored = content.GetChild(3);
        ignored.AddComponent<LayoutElement>().IgnoreLayout = true;
        _scene.Step();
        Assert.Equal(3 * 100 + 2 * 10 + 40, content.Size.Y, 3);
    }

    /// <summary>
    /// The two cases add the outer group's components before or after those of the rows, which
    /// changes the registration order. The outer size depends on the row sizes, so a pass that
    /// followed registration order could fit the content to stale rows.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NestedFittedGroupsSettleInOneFrameWhateverOrderTheyWereMade(bool outerFirst)
    {
        // Content (vertical, fits its height) holds rows (horizontal, fit both axes) of boxes.
        var content = TestUi.Box(_canvas, "Content", 0, 0, 10, 10);
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = new Vector2(0, 1920);
        void Outer()
        {
            var v = content.AddComponent<VerticalLayout>();
            v.Spacing = 10;
            var f = content.AddComponent<ContentSizeFitter>();
            f.VerticalFit = f.HorizontalFit = FitMode.PreferredSize;
        }
        if (outerFirst) Outer();
        var rows = new List<Node>();
        for (int r = 0; r < 3; r++)
        {
            var row = TestUi.Box(content, $"row{r}", 0, 0, 1, 1);
            rows.Add(row);
            // Row r holds r + 1 boxes of 50 x (40 + 10r), so the rows differ in both size and
            // count and a mix-up between them shows.
            for (int i = 0; i <= r; i++) Child(row, $"box{i}", 50, 40 + r * 10);
            row.AddComponent<HorizontalLayout>().Spacing = 5;
            var f = row.AddComponent<ContentSizeFitter>();
            f.VerticalFit = f.HorizontalFit = FitMode.PreferredSize;
        }
        if (!outerFirst) Outer();

        _scene.Step();
        var sizes = rows.Select(r => r.Size).ToArray();
        var tops = rows.Select(Top).ToArray();
        // Row widths are 50, 105 and 160 with gaps of 5. The content takes the widest row and the
        // sum of the heights plus two gaps of 10, that is 160 x 170.
        Assert.Equal([new Vector2(50, 40), new Vector2(105, 50), new Vector2(160, 60)], sizes);
        Assert.Equal(new Vector2(160, 40 + 50 + 60 + 20), content.Size);
        Assert.Equal([1920f, 1870f, 1810f], tops);
        Assert.Equal(55, Left(rows[2].GetChild(1)), 3);

        // Guards against layouts that feed on their own output and drift from frame to frame.
        _scene.Step(); // already settled: a second pass changes nothing
        Assert.Equal(sizes, rows.Select(r => r.Size));
        Assert.Equal(tops, rows.Select(Top));
    }

    /// <summary>
    /// At its initial width of 500 the text is one line, 12.5 high. The group narrows it to 30,
    /// where it wraps. The right height comes out in one step only if widths are placed before
    /// heights are measured.
    /// </summary>
    [Fact]
    public void WrappedLabelGetsItsHeightForTheWidthTheGroupGaveItInTheSameFrame()
    {
        var g = TestUi.Box(_canvas, "G", 0, 0, 30, 1000);
        var v = g.AddComponent<VerticalLayout>();
        v.ControlChildWidth = v.ChildForceExpandWidth = true;
        v.ControlChildHeight = true;
        var label = Child(g, "text", 500, 5).AddComponent<Label>();
        label.Text = "aaaa aaaa";
        label.FontSize = 10;
        _scene.Step();
        Assert.Equal(new Vector2(30, 25), label.Node.Size); // two lines of 12.5
    }

    /// <summary>
    /// No layout group is involved: the fitter reads the label on its own node. The width is that
    /// of the longer line, and the height two lines of 12.5.
    /// </summary>
    [Fact]
    public void ContentSizeFitterOnALabelTakesTheTextSize()
    {
        var label = Child(_canvas, "text", 5, 5).AddComponent<Label>();
        label.Text = "aaaa\naa";
        label.FontSize = 10;
        var f = label.Node.AddComponent<ContentSizeFitter>();
        f.HorizontalFit = f.VerticalFit = FitMode.PreferredSize;
        _scene.Step();
        Assert.Equal(new Vector2(20.8f, 25), label.Node.Size);
    }

    [Fact]
    public void ForceRebuildLaysOutAtOnceWithoutAFrame()
    {
        var content = FittedList(_canvas, 2, 100);
        // Settles the two-item list first, so the later change can come only from the forced
        // rebuild.
        _scene.Step();
        Child(content, "late", 300, 100);
        LayoutRebuilder.ForceRebuild(content);
        Assert.Equal(3 * 100 + 2 * 10 + 40, content.Size.Y, 3);
        // Two items with their gaps, 2 * (100 + 10) = 220, lie above the late one, after the 20 of
        // top padding.
        Assert.Equal(1920 - 20 - 220, Top(content.GetChild(2)), 3);
    }

    [Fact]
    public void PassFitsDeepestFirstAndPlacesParentsFirstAxisByAxisInHierarchyOrder()
    {
        var calls = new List<string>();
        var a = TestUi.Box(_canvas, "a", 0, 0, 1, 1);
        var a1 = TestUi.Box(a, "a1", 0, 0, 1, 1);
        var a2 = TestUi.Box(a, "a2", 0, 0, 1, 1);
        var b = TestUi.Box(_canvas, "b", 0, 0, 1, 1);
        // Registered in an order unlike the hierarchy's.
        foreach (var n in new[] { a2, b, a1, a }) n.AddComponent<LayoutProbe>().Calls = calls;
        _scene.Step();
        // Placing follows the hierarchy from parent to child, a, a1, a2, b, and fitting is its
        // exact reverse. That is why b comes first although it is no deeper than a.
        Assert.Equal([
            "b.fit0", "a2.fit0", "a1.fit0", "a.fit0", "a.place0", "a1.place0", "a2.place0", "b.place0",
            "b.fit1", "a2.fit1", "a1.fit1", "a.fit1", "a.place1", "a1.place1", "a2.place1", "b.place1"], calls);

        // Moving nodes in the hierarchy moves them in the pass.
        calls.Clear();
        // The tree now reads a, a2, a1, b, with b below a1. No probe is registered again, so the
        // pass must pick up the new order from the hierarchy itself.
        a2.SetAsFirstSibling();
        b.SetParent(a1);
        _scene.Step();
        Assert.Equal(["a.place0", "a2.place0", "a1.place0", "b.place0"], calls.Where(c => c.EndsWith("place0")));
        Assert.Equal(["b.fit0", "a1.fit0", "a2.fit0", "a.fit0"], calls.Where(c => c.EndsWith("fit0")));
    }

    /// <summary>
    /// While disabled, the group must leave the child at its own x of 200. Enabling it has to bring
    /// the layout back on the next step with nothing else changed, which moves the child to the
    /// group's left edge.
    /// </summary>
    [Fact]
    public void DisabledGroupLeavesChildrenAlone()
    {
        var g = TestUi.Box(_canvas, "G", 0, 0, 500, 500);
        var h = g.AddComponent<HorizontalLayout>();
        var a = TestUi.Box(g, "a", 200, 200, 50, 50);
        h.Enabled = false;
        _scene.Step();
        Assert.Equal(200, Left(a), 3);
        h.Enabled = true;
        _scene.Step();
        Assert.Equal(0, Left(a), 3);
    }
}

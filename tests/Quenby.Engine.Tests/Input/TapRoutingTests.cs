/*
 * Checks which button, if any, gets the click when pointer events enter a scene with overlapping,
 * masked, disabled or scrolling controls. Buttons made by the Button helper add their name to
 * _clicks, so a test sends taps or drags through the scene and then compares that list, which
 * shows both who was clicked and in what order. The test framework builds a new instance per case,
 * so the scene and the list start empty each time.
 */
using System.Numerics;
using Quenby.Engine.UI;

namespace Quenby.Engine.Tests.Input;

public class TapRoutingTests
{
    readonly Scene _scene;
    readonly Node _canvas;
    readonly List<string> _clicks = new();

    public TapRoutingTests() => (_scene, _canvas) = TestUi.SceneWithCanvas();

    Button Button(Node parent, string name, float x, float y, float w, float h)
    {
        var b = TestUi.BoxButton(parent, name, x, y, w, h);
        b.OnClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    [Fact]
    public void TheLaterSiblingIsOnTopAndTakesTheTap()
    {
        var a = Button(_canvas, "A", 100, 100, 300, 300);
        Button(_canvas, "B", 200, 200, 300, 300);
        // The buttons overlap from 200 to 400 on both axes, so (250, 250) lies in both and sibling
        // order decides. (150, 150) lies in A alone.
        _scene.Tap(250, 250);
        a.Node.SetAsLastSibling();
        _scene.Tap(250, 250);
        _scene.Tap(150, 150);
        Assert.Equal(["B", "A", "A"], _clicks);
    }

    [Fact]
    public void ChildOfAButtonPassesTheTapToIt()
    {
        var b = Button(_canvas, "A", 100, 100, 300, 300);
        // On screen the icon spans 150 to 250, so the tap at (200, 200) lands on it and on the
        // label, neither of which has a click handler of its own.
        TestUi.BoxImage(b.Node, "Icon", 50, 50, 100, 100);
        var label = TestUi.Box(b.Node, "Text", 0, 0, 300, 300).AddComponent<Label>();
        label.Text = "Play";
        _scene.Tap(200, 200);
        Assert.Equal(["A"], _clicks);
    }

    [Theory]
    [InlineData(150, 150, 150, 150, true)]   // same point
    [InlineData(150, 150, 380, 380, true)]   // moved, released on the same button
    [InlineData(150, 150, 650, 150, false)]  // released on another button
    [InlineData(150, 150, 900, 900, false)]  // released on nothing
    [InlineData(900, 900, 150, 150, false)]  // pressed on nothing
    public void ClickNeedsPressAndReleaseOnTheSameButton(float dx, float dy, float ux, float uy, bool clicked)
    {
        Button(_canvas, "A", 100, 100, 300, 300);
        Button(_canvas, "B", 600, 100, 300, 300);
        // Press, move and release are stepped separately, so they are handled in three different
        // frames, with the move halfway between the two points.
        _scene.Down(dx, dy); _scene.Step();
        _scene.MoveTo((dx + ux) / 2, (dy + uy) / 2); _scene.Step();
        _scene.Up(ux, uy); _scene.Step();
        Assert.Equal(clicked ? ["A"] : [], _clicks);
    }

    [Fact]
    public void CanvasGroupThatDoesNotBlockLetsTapsThrough()
    {
        Button(_canvas, "Below", 100, 100, 300, 300);
        // The overlay has a full-size image of its own, so both it and its button must let the tap
        // through before Below can get it.
        var overlay = TestUi.BoxImage(_canvas, "Overlay", 0, 0, 1080, 1920).Node;
        var over = Button(overlay, "Over", 100, 100, 300, 300);
        _scene.Tap(200, 200);
        var group = overlay.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        _scene.Tap(200, 200);
        Assert.Equal(["Over", "Below"], _clicks);
        Assert.NotNull(over);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    public void NonInteractableControlsTakeTheTapButDoNotClick(string where)
    {
        // Covers the whole canvas, so a tap that slipped past A would show up in the list.
        var below = Button(_canvas, "Below", 0, 0, 1080, 1920);
        var panel = TestUi.Box(_canvas, "Panel", 0, 0, 1080, 1920);
        var b = Button(panel, "A", 100, 100, 300, 300);
        if (where == "button") b.Interactable = false;
        else panel.AddComponent<CanvasGroup>().Interactable = false;
        _scene.Tap(200, 200);
        Assert.Empty(_clicks); // the button still covers the one below it
        Assert.NotNull(below);
    }

    [Fact]
    public void InactiveAndDisabledTargetsAreNotHit()
    {
        Button(_canvas, "Below", 100, 100, 300, 300);
        var top = Button(_canvas, "Top", 100, 100, 300, 300);
        top.Node.SetActive(false);
        _scene.Tap(200, 200);
        // Made active again so that the second tap tests the raycast flag alone: the button is
        // live, but its image no longer takes hits.
        top.Node.SetActive(true);
        top.Node.GetComponent<Image>()!.RaycastTarget = false;
        _scene.Tap(200, 200);
        Assert.Equal(["Below", "Below"], _clicks);
    }

    [Fact]
    public void RectMaskClipsHitsOutsideIt()
    {
        var viewport = TestUi.Box(_canvas, "Viewport", 100, 100, 200, 200);
        viewport.AddComponent<RectMask>();
        Button(viewport, "Wide", 0, 0, 600, 200); // reaches out to x = 700 on screen
        // x = 500 is inside the button, which spans 100 to 700, but outside the mask, which ends
        // at 300.
        _scene.Tap(500, 200);
        Assert.Empty(_clicks);
        _scene.Tap(200, 200);
        Assert.Equal(["Wide"], _clicks);
    }

    (ScrollView view, Node content) List()
    {
        var viewport = TestUi.BoxImage(_canvas, "Viewport", 100, 100, 600, 600).Node;
        var view = viewport.AddComponent<ScrollView>();
        // The content's lower edge is at 100 - 600 = -500 on screen and its upper edge at 700,
        // level with the viewport's. The item's lower edge is therefore at -500 + 900 = 400.
        var content = TestUi.Box(viewport, "Content", 0, -600, 600, 1200);
        view.Content = content;
        view.Horizontal = false;
        Button(content, "Item", 0, 900, 600, 200); // on screen from y = 400 to 600
        return (view, content);
    }

    [Fact]
    public void DragOnAScrollViewCancelsTheButtonClick()
    {
        var (_, content) = List();
        float y0 = content.AnchoredPosition.Y;
        // Both ends lie within the item's starting area of 400 to 600, so it is the drag, not a
        // release elsewhere, that cancels the click.
        _scene.Drag(new Vector2(300, 450), new Vector2(300, 550), steps: 5);
        Assert.Empty(_clicks);
        // Asks for more than 50 of the 100 units dragged, leaving room for what the drag threshold
        // takes up.
        Assert.True(content.AnchoredPosition.Y > y0 + 50);
    }

    [Fact]
    public void SmallMoveUnderTheDragThresholdStillClicks()
    {
        var (_, content) = List();
        float y0 = content.AnchoredPosition.Y;
        _scene.Drag(new Vector2(300, 500), new Vector2(300, 495), steps: 2);
        Assert.Equal(["Item"], _clicks);
        Assert.Equal(y0, content.AnchoredPosition.Y);
    }
}

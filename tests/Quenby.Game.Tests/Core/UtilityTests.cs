/*
 * Tests small helpers used across the game: short money text, searches through child nodes, and
 * markers that settle under a new parent. The number tests set the thread's culture and restore
 * it, because the decimal separator depends on it. The marker tests set up the component first and
 * then call SetParent, since the change of parent is what sets it in motion. Animated moves
 * advance only as the scene is stepped, which lets a test look at a glide halfway through.
 */
using System.Globalization;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tweens;

namespace Quenby.Game.Tests.Core;

[Collection(CoreCollection.Name)]
public class NumberFormatTests
{
    /// <summary>
    /// Values are scaled by thousands and rounded to two decimals. The unit is chosen before
    /// rounding, so 999999 becomes 999.999 and prints as 1000K, not 1M. Q is the largest unit and
    /// simply grows to 1000Q and beyond, and negative amounts are left unshortened.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1K")]
    [InlineData(1250L, "1.25K")]
    [InlineData(1234L, "1.23K")]
    [InlineData(1125L, "1.12K")]          // a tie goes to the even digit
    [InlineData(1375L, "1.38K")]
    [InlineData(999999L, "1000K")]
    [InlineData(1000000L, "1M")]
    [InlineData(2500000L, "2.5M")]
    [InlineData(1500000000L, "1.5B")]
    [InlineData(7_000_000_000_000L, "7T")]
    [InlineData(1_000_000_000_000_000_000L, "1000Q")]
    [InlineData(long.MaxValue, "9223.37Q")]
    [InlineData(-5L, "-5")]
    [InlineData(-1500L, "-1500")]
    public void Examples(long money, string text)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal(text, money.numberFormat());
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// The amounts here are int, not long, so this also covers calling the helper on the smaller
    /// type.
    /// </summary>
    [Theory]
    [InlineData("de-DE", 1250, "1,25K")]
    [InlineData("en-US", 1250, "1.25K")]
    [InlineData("de-DE", 1234567, "1,23M")]
    public void TheDecimalSeparatorIsThePlayers(string culture, int money, string text)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal(text, money.numberFormat());
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }
}

[Collection(CoreCollection.Name)]
public class TagSearchTests : CoreTest
{
    [Fact]
    public void AParentCarryingTheTagIsItsOwnAnswer()
    {
        var presenter = Scene.CreateNode("NPC");
        presenter.Tag = "LeftOption";
        // The child carries the same tag so that a search starting below the parent would return
        // the wrong node.
        Scene.CreateNode("child", presenter).Tag = "LeftOption";
        Assert.Same(presenter, TransformUtils.FindChildWithTag(presenter, "LeftOption"));
    }

    [Fact]
    public void TheSearchIsDepthFirstInChildOrderInactiveIncluded()
    {
        var root = Scene.CreateNode("NPC");
        var a = Scene.CreateNode("a", root);
        var deep = Scene.CreateNode("deep", a);
        deep.Tag = "RightOption";
        a.SetActive(false);
        Scene.CreateNode("b", root).Tag = "RightOption";

        // The walk goes root, a, deep and stops there. A level-by-level search would reach b
        // first, and one that skipped inactive nodes would miss deep.
        Assert.Same(deep, TransformUtils.FindChildWithTag(root, "RightOption"));
        Assert.Null(TransformUtils.FindChildWithTag(root, "Character"));
    }

    [Fact]
    public void GetChildrenIsANewListOfTheDirectChildren()
    {
        var root = Scene.CreateNode("list");
        var one = Scene.CreateNode("1", root);
        Scene.CreateNode("1a", one);
        var two = Scene.CreateNode("2", root);
        var kids = TransformUtils.GetChildren(root);
        Assert.Equal(new[] { one, two }, kids);
        // Emptying the returned list must leave the node's own two children in place.
        kids.Clear();
        Assert.Equal(2, root.ChildCount);
    }
}

[Collection(CoreCollection.Name)]
public class MarkerTests : CoreTest
{
    /// <summary>
    /// Builds a parent with three children in the order bg, icon, label, placed away from the
    /// scene's origin so that local and world positions differ.
    /// </summary>
    Node Item(out Node background)
    {
        var item = Scene.CreateNode("item");
        item.AnchoredPosition = new Vector2(300, 400);
        background = Scene.CreateNode("bg", item);
        Scene.CreateNode("icon", item);
        Scene.CreateNode("label", item);
        return item;
    }

    /// <summary>
    /// With three children already there, a marker joins at index 3. Highest and Non end there,
    /// Lowest moves to 0, and OnBackground goes to 1, just above bg.
    /// </summary>
    [Theory]
    [InlineData(DisplayType.OnBackground, 1)]
    [InlineData(DisplayType.Lowest, 0)]
    [InlineData(DisplayType.Highest, 3)]
    [InlineData(DisplayType.Non, 3)]
    public void MovedUnderANewParentTheMarkerTakesItsPlaceAndSnapsToTheOrigin(DisplayType type, int index)
    {
        var item = Item(out var bg);
        var marker = Scene.CreateNode("mark");
        // Position and scale start off their resting values; otherwise the checks for zero and one
        // would pass without any snapping.
        marker.AnchoredPosition = new Vector2(-50, 80);
        marker.LocalScale = new Vector3(2, 2, 1);
        marker.AddComponent<MarkObjectController>()._displayType = type;

        marker.SetParent(item, worldPositionStays: true);

        Assert.Equal(index, marker.SiblingIndex);
        // A marker at index 0 pushes bg to 1; in the other cases bg keeps index 0.
        Assert.Same(bg, item.GetChild(index == 0 ? 1 : 0));
        Assert.Equal(Vector3.Zero, marker.LocalPosition);
        Assert.Equal(Vector3.One, marker.LocalScale);
    }

    [Fact]
    public void AHighestMarkerEndsAsTheLastChildAtTheParentsOrigin()
    {
        var item = Item(out _);
        var marker = Scene.CreateNode("mark");
        marker.AddComponent<MarkObjectController>()._displayType = DisplayType.Highest;
        marker.SetParent(item);
        Assert.Same(marker, item.GetChild(item.ChildCount - 1));
        Assert.Equal(item.Position, marker.Position);
    }

    [Fact]
    public void TheAnimatedMarkerGlidesToTheOriginAndKeepsItsScale()
    {
        var first = Item(out _);
        var second = Scene.CreateNode("second");
        second.AnchoredPosition = new Vector2(-200, -100);
        var marker = Scene.CreateNode("mark");
        var anim = marker.AddComponent<MarkObjectAnim>();
        anim._timeMove = 0.5f;
        anim._ease = Ease.Linear;
        marker.SetParent(first);
        // Lets the 0.5 s glide finish, so the next move starts from rest.
        Scene.StepSeconds(0.6f);
        Assert.Equal(Vector3.Zero, marker.LocalPosition);

        marker.LocalScale = new Vector3(1.5f, 1.5f, 1);
        // Keeping the world position gives a non-zero local offset under the new parent, and that
        // offset is the distance to glide.
        marker.SetParent(second, worldPositionStays: true);
        var start = marker.LocalPosition;
        Assert.NotEqual(Vector3.Zero, start);

        Scene.StepSeconds(0.25f);
        var mid = marker.LocalPosition;
        // After 0.25 s of a linear 0.5 s move about half the distance remains; the 30 to 70
        // percent band leaves room for frame steps.
        Assert.InRange(mid.Length(), start.Length() * 0.3f, start.Length() * 0.7f);

        Scene.StepSeconds(0.35f);
        Assert.Equal(Vector3.Zero, marker.LocalPosition);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), marker.LocalScale);
    }

    [Fact]
    public void ANewMoveReplacesTheOneInFlight()
    {
        var a = Item(out _);
        var b = Scene.CreateNode("b");
        b.AnchoredPosition = new Vector2(500, 0);
        var marker = Scene.CreateNode("mark", a);
        var anim = marker.AddComponent<MarkObjectAnim>();
        anim._timeMove = 1f;
        anim._ease = Ease.Linear;
        marker.LocalPosition = new Vector3(100, 0, 0);
        marker.SetParent(b, worldPositionStays: true);
        Scene.StepSeconds(0.3f);
        // The first glide is 0.3 s into its 1 s when the marker turns back. The later 1.1 s is
        // enough for the new one to finish.
        marker.SetParent(a, worldPositionStays: true);
        Scene.StepSeconds(1.1f);
        Assert.Same(a, marker.Parent);
        Assert.Equal(Vector3.Zero, marker.LocalPosition);
        // No tween may be left over: the replaced one has to be stopped, and the new one removed
        // when it ends.
        Assert.Equal(0, Scene.Tweens.Count);
    }
}

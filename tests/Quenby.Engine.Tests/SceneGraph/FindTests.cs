/*
 * Checks how a scene's lookups by type, tag, path and child treat nodes that are inactive,
 * disabled or waiting to be destroyed, and how children are ordered and reparented. xUnit builds a
 * new instance for each test case, so the constructor gives each case its own tree to destroy or
 * reorder. No test here steps the scene, so a destroyed node is still pending when the lookups
 * run. The marker values 1 and 2 tell which node a result came from.
 */
namespace Quenby.Engine.Tests.SceneGraph;

sealed class Marker : Component
{
    public int Value;
}

public class FindTests
{
    readonly Scene _scene = new();
    readonly Node _root, _shown, _hidden, _deep;

    // Root
    //   Shown (tag Item, Marker 1)
    //   Hidden (inactive, tag Item)
    //     Deep (Marker 2, active itself but inactive in the hierarchy)
    public FindTests()
    {
        _root = _scene.CreateNode("Root");
        _shown = _scene.CreateNode("Shown", _root);
        _shown.Tag = "Item";
        _shown.AddComponent<Marker>().Value = 1;
        _hidden = _scene.CreateNode("Hidden", _root);
        _hidden.Tag = "Item";
        _hidden.SetActive(false);
        _deep = _scene.CreateNode("Deep", _hidden);
        _deep.AddComponent<Marker>().Value = 2;
    }

    [Theory]
    [InlineData(false, new[] { 1 })]
    [InlineData(true, new[] { 1, 2 })]
    public void FindObjectsOfTypeIncludesInactiveOnlyWhenAsked(bool includeInactive, int[] values)
    {
        // The comparison covers order too: the marker on Shown must come before the one on Deep.
        Assert.Equal(values, _scene.FindObjectsOfType<Marker>(includeInactive).Select(m => m.Value));
        Assert.Equal(values[^1], _scene.FindObjectsOfType<Marker>(includeInactive)[^1].Value);
    }

    [Fact]
    public void DisabledComponentIsFoundOnlyWithInactiveOnes()
    {
        // Shown stays active and just its component is off. Deep is inactive through its parent,
        // so the plain search has nothing left to find.
        _shown.GetComponent<Marker>()!.Enabled = false;
        Assert.Null(_scene.FindObjectOfType<Marker>());
        Assert.Equal(1, _scene.FindObjectOfType<Marker>(includeInactive: true)!.Value);
    }

    [Fact]
    public void FindWithTagSkipsInactiveUnlessAskedAndSkipsDestroyedOnes()
    {
        // Shown comes before Hidden, so it would be the tag's first match if pending nodes were
        // not skipped.
        _shown.Destroy();
        Assert.Null(_scene.FindWithTag("Item"));
        Assert.Same(_hidden, _scene.FindWithTag("Item", includeInactive: true));
    }

    [Fact]
    public void QueuedDestroyIsInvisibleToFindByType()
    {
        _shown.Destroy();
        Assert.Null(_scene.FindObjectOfType<Marker>());
    }

    [Fact]
    public void PathsAndNamesReachInactiveNodes()
    {
        // A scene path starts with the root's name, while a node path starts below the node it is
        // called on.
        Assert.Same(_deep, _scene.Find("Root/Hidden/Deep"));
        Assert.Same(_deep, _root.Find("Hidden/Deep"));
        Assert.Same(_hidden, _root.FindChild("Hidden"));
        Assert.Null(_scene.Find("Root/Missing/Deep"));
        Assert.Equal("Root/Hidden/Deep", _deep.Path);
    }

    [Fact]
    public void ComponentsInChildrenSeeInactiveOnesOnlyWhenAsked()
    {
        Assert.Single(_root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, _root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        Assert.Null(_hidden.GetComponentInChildren<Marker>());
        Assert.Equal(2, _hidden.GetComponentInChildren<Marker>(includeInactive: true)!.Value);
    }

    [Fact]
    public void SiblingIndexReordersChildren()
    {
        var third = _scene.CreateNode("Third", _root);
        Assert.Equal(2, third.SiblingIndex);
        third.SetAsFirstSibling();
        Assert.Equal(["Third", "Shown", "Hidden"], _root.Children.Select(c => c.Name));
        // The index is the final position: Third leaves 0 and lands at 1, between the other two.
        third.SiblingIndex = 1;
        Assert.Equal(["Shown", "Third", "Hidden"], _root.Children.Select(c => c.Name));
        third.SetAsLastSibling();
        Assert.Equal(["Shown", "Hidden", "Third"], _root.Children.Select(c => c.Name));
        Assert.Equal(0, _shown.SiblingIndex);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPositionWhenAsked()
    {
        var a = _scene.CreateNode("A", _root);
        a.LocalPosition = new System.Numerics.Vector3(100, 50, 0);
        a.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var b = _scene.CreateNode("B", _root);
        b.LocalPosition = new System.Numerics.Vector3(10, 20, 0);
        var before = b.Position;
        // To stay at (10, 20) under a parent at (100, 50) scaled by 2, B needs local position
        // (-45, -15) and scale 0.5.
        b.SetParent(a, worldPositionStays: true);
        Assert.Equal(before.X, b.Position.X, 3);
        Assert.Equal(before.Y, b.Position.Y, 3);
        Assert.Equal(1f, b.LossyScale.X, 4);
        // B is now a child of A, so this call would close a cycle.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}

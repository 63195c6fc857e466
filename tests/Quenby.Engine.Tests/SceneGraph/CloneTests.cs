/*
 * Checks that Node.Clone makes an independent copy of a node tree. The constructor builds an
 * inactive template whose Holder has fields of many kinds, some pointing into the tree and some
 * out of it, and the tests clone it and compare the two. References into the tree must lead to the
 * copied objects, outside ones stay shared, and collections and click events are duplicated. The
 * holders write their lifecycle calls to one shared EventSink, so the order of create and start
 * can be read across the original and the copy.
 */
using System.Numerics;
using Quenby.Engine.UI;

namespace Quenby.Engine.Tests.SceneGraph;

/// <summary>A shared sink: a plain class, so clones keep writing into the same one.</summary>
sealed class EventSink
{
    public readonly List<string> Lines = new();
}

sealed class Holder : Component
{
    public Node? Child;
    public Holder? Peer;
    public Node? Outside;
    public List<Node> Items = new();
    public Node?[] Slots = [];
    public List<int> Numbers = new();
    public int Count;
    public string Label = "";
    public EventSink? Sink;
    public Button? Button;
    public int Clicks;

    /// <summary>
    /// An instance method used as the click listener, so the delegate carries its holder as target;
    /// cloning has to swap that target for the copied holder.
    /// </summary>
    public void OnClicked() => Clicks++;

    /// <summary>
    /// Writes nothing while Sink is null, so a holder must have its sink before it is created for
    /// the call to be seen.
    /// </summary>
    protected internal override void OnCreate() => Sink?.Lines.Add($"{Node.Name}:{Label}.create");
    protected internal override void OnStart() => Sink?.Lines.Add($"{Node.Name}:{Label}.start");
}

public class CloneTests
{
    readonly Scene _scene = new();
    readonly EventSink _sink = new();
    readonly Node _outside, _template, _child, _grandchild;
    readonly Holder _holder, _peer;

    // Outside
    // Template (Holder "top")
    //   Child (Holder "peer", Button)
    //     Grandchild (inactive)
    public CloneTests()
    {
        _outside = _scene.CreateNode("Outside");
        _template = _scene.CreateNode("Template");
        // Switched off before any component is added, so the holders are not created until a test
        // activates the tree, by which time their labels and sink are set.
        _template.SetActive(false);
        _template.AnchoredPosition = new Vector2(5, 6);
        _template.LocalRotation = 30;
        _template.Tag = "Card";
        _child = _scene.CreateNode("Child", _template);
        _grandchild = _scene.CreateNode("Grandchild", _child);
        _grandchild.SetActive(false);

        _holder = _template.AddComponent<Holder>();
        _peer = _child.AddComponent<Holder>();
        _child.AddComponent<Image>();
        var button = _child.AddComponent<Button>();
        _holder.Label = "top"; _peer.Label = "peer";
        _holder.Sink = _peer.Sink = _sink;
        _holder.Child = _child;
        _holder.Peer = _peer;
        _holder.Outside = _outside;
        // One node inside the tree and one outside in the same list, so each element has to be
        // mapped by itself.
        _holder.Items.Add(_child); _holder.Items.Add(_outside);
        _holder.Slots = [_grandchild, null];
        _holder.Numbers.Add(7);
        _holder.Count = 3;
        _holder.Button = button;
        button.OnClick.AddListener(_holder.OnClicked);
    }

    [Fact]
    public void CopiesTheTreeTransformsAndPlainFields()
    {
        var copy = _template.Clone(_outside);
        Assert.Same(_outside, copy.Parent);
        Assert.Equal("Template", copy.Name);
        Assert.Equal("Card", copy.Tag);
        Assert.Equal(new Vector2(5, 6), copy.AnchoredPosition);
        Assert.Equal(30, copy.LocalRotation);
        var child = copy.FindChild("Child")!;
        Assert.NotSame(_child, child);
        // ActiveSelf is the node's own flag, so this shows the grandchild's setting was copied and
        // not just hidden by the inactive template.
        Assert.False(child.FindChild("Grandchild")!.ActiveSelf);
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(_holder, h);
        Assert.Equal(3, h.Count);
        Assert.Equal("top", h.Label);
        Assert.NotNull(child.GetComponent<Button>());
    }

    [Fact]
    public void ReferencesInsideTheTreePointAtTheCopiesAndOthersAreShared()
    {
        var copy = _template.Clone();
        var h = copy.GetComponent<Holder>()!;
        var child = copy.FindChild("Child")!;
        Assert.Same(child, h.Child);
        Assert.Same(child.GetComponent<Holder>(), h.Peer);
        Assert.Same(child.GetComponent<Button>(), h.Button);
        Assert.Same(_outside, h.Outside);
        Assert.Same(_sink, h.Sink);
        Assert.Equal([child, _outside], h.Items);
        Assert.Same(child.FindChild("Grandchild"), h.Slots[0]);
        Assert.Null(h.Slots[1]);
    }

    [Fact]
    public void CollectionsAndClickEventsAreNotShared()
    {
        var copy = _template.Clone();
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(_holder.Items, h.Items);
        Assert.NotSame(_holder.Slots, h.Slots);
        // Adding to the copy's list must leave the original's at its single 7, which a shared list
        // would not.
        h.Numbers.Add(8);
        Assert.Equal([7], _holder.Numbers);

        // The original's listener was bound to the original holder: the copy's is bound to the copy.
        var copyButton = copy.FindChild("Child")!.GetComponent<Button>()!;
        Assert.NotSame(_holder.Button!.OnClick, copyButton.OnClick);
        copyButton.OnClick.AddListener(() => { });
        Assert.Equal(1, _holder.Button.OnClick.Count);
        // The copy of an inactive template is inactive too, so it is woken before its button is
        // pressed.
        copy.SetActive(true);
        copyButton.Press();
        // The click reached the copied holder alone; a listener still bound to the original would
        // raise the other count instead.
        Assert.Equal(1, h.Clicks);
        Assert.Equal(0, _holder.Clicks);
    }

    [Fact]
    public void TheCopyRunsItsOwnLifecycleWhenActive()
    {
        _template.SetActive(true);
        _scene.Step();
        // Drops the template's own create and start lines, so what follows comes from the copy.
        _sink.Lines.Clear();

        var copy = _template.Clone();
        Assert.True(copy.ActiveSelf);
        // For an active template, create runs inside Clone, parent before child, while start waits
        // for the next step.
        Assert.Equal(["Template:top.create", "Child:peer.create"], _sink.Lines);
        _scene.Step();
        Assert.Equal(["Template:top.create", "Child:peer.create", "Template:top.start", "Child:peer.start"], _sink.Lines);
        // Cloned without a parent, the copy is its own root, and its two holders are found by the
        // scene's search.
        Assert.Equal(2, _scene.FindObjectsOfType<Holder>().Count(x => x.Node.Root == copy));
    }

    [Fact]
    public void CopyOfAnInactiveTemplateStaysAsleepUntilActivated()
    {
        var copy = _template.Clone();
        Assert.False(copy.ActiveSelf);
        Assert.Empty(_sink.Lines);
        copy.SetActive(true);
        // Activation alone triggers create; no step is needed.
        Assert.Equal(["Template:top.create", "Child:peer.create"], _sink.Lines);
    }
}

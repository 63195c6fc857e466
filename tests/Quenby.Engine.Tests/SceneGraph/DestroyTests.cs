/*
 * Nodes carry Recorder components that log their callbacks, or Waiter components that keep a task
 * running, and the tests destroy them in several ways. Destroy only queues the work, which is done
 * at the end of the frame, while DestroyImmediate acts at once. The tests therefore finish the
 * frame with Step or EndFrame before they compare the log or the scene's registries.
 */
using System.Collections;
using Quenby.Engine.UI;

namespace Quenby.Engine.Tests.SceneGraph;

/// <summary>Destroying subtrees and many nodes at once: callback order, what stays registered, destroys made from callbacks.</summary>
public class DestroyTests
{
    readonly Scene _scene = new();
    readonly List<string> _log = new();

    Recorder Add(Node n, string id) => (Recorder)n.AddComponent(new Recorder(_log, id));

    sealed class Waiter : Component
    {
        /// <summary>
        /// The task never ends by itself, so it leaves the scene's task count only when its
        /// component is destroyed.
        /// </summary>
        protected internal override void OnStart() => StartTask(Forever());
        static IEnumerator Forever() { while (true) yield return null; }
    }

    [Fact]
    public void A_subtree_disables_top_down_then_destroys_children_first_and_every_component_of_a_node_in_order()
    {
        var p = _scene.CreateNode("p");
        Add(p, "p1");
        Add(p, "p2");
        var a = _scene.CreateNode("a", p);
        Add(a, "a1");
        Add(a, "a2");
        Add(a, "a3");
        Add(_scene.CreateNode("a.x", a), "ax");
        Add(_scene.CreateNode("b", p), "b");
        _scene.Step();
        _log.Clear();

        p.Destroy();
        // Ends the frame without an update, so the log holds nothing but disable and destroy
        // lines.
        _scene.EndFrame();
        // Disabling goes parent first and in sibling order. Destroying takes the later sibling b
        // before a, and children before their node, but the components of one node stay in the
        // order they were added.
        Assert.Equal(
            ["p1.disable", "p2.disable", "a1.disable", "a2.disable", "a3.disable", "ax.disable", "b.disable",
             "b.destroy", "ax.destroy", "a1.destroy", "a2.destroy", "a3.destroy", "p1.destroy", "p2.destroy"],
            _log);
    }

    [Fact]
    public void Nothing_of_a_destroyed_subtree_or_of_siblings_destroyed_one_by_one_stays_registered()
    {
        var keep = _scene.CreateNode("keep");
        Add(keep, "keep");
        var panel = _scene.CreateNode("panel");
        var rows = new List<Node>();
        for (int i = 0; i < 30; i++)
        {
            var row = _scene.CreateNode("row" + i, keep);
            row.AddComponent<Waiter>();
            row.AddComponent<ContentSizeFitter>();
            _scene.CreateNode("cell", row).AddComponent<Waiter>();
            rows.Add(row);
            _scene.CreateNode("cell" + i, panel).AddComponent<Waiter>();
        }
        _scene.Step();
        int updating = _scene.UpdatingCount;
        // Three waiters per pass of the loop: one on the row, one on its cell and one on the
        // panel's cell.
        Assert.Equal(90, _scene.Tasks.Count);

        // Every other row, one by one in one frame, and the whole panel.
        for (int i = 0; i < rows.Count; i += 2) rows[i].Destroy();
        panel.Destroy();
        _scene.Step();

        Assert.Equal(Enumerable.Range(0, 30).Where(i => i % 2 == 1).Select(i => "row" + i), keep.Children.Select(c => c.Name));
        Assert.Equal([keep], _scene.Roots);
        Assert.Equal(15, _scene.FindObjectsOfType<ContentSizeFitter>(includeInactive: true).Count);
        Assert.Equal(30, _scene.FindObjectsOfType<Waiter>(includeInactive: true).Count);
        // The recorder on keep, plus a waiter, a fitter and a cell waiter for each of the 15 rows
        // left.
        Assert.Equal(1 + 15 * 3, _scene.AllComponents.Count);
        Assert.All(_scene.AllComponents, c => Assert.False(c.IsDestroyed));
        // The 60 are the destroyed waiters: two for each of 15 rows and 30 under the panel.
        Assert.Equal(updating - 60, _scene.UpdatingCount);
        _scene.Step();
        Assert.Equal(30, _scene.Tasks.Count);
        Assert.All(rows.Where((_, i) => i % 2 == 0), r => Assert.True(r.IsDestroyed && r.Parent == null && r.Components.Count == 0));
    }

    [Fact]
    public void Destroys_made_from_updates_and_from_destroy_callbacks_finish_in_the_same_frame()
    {
        var a = Add(_scene.CreateNode("a"), "a");
        var b = _scene.CreateNode("b");
        var rb = Add(b, "b");
        var c = _scene.CreateNode("c");
        Add(c, "c");
        var d = _scene.CreateNode("d");
        Add(d, "d");
        _scene.Step();
        _log.Clear();

        // An update destroys a node that updates after it at once: it is skipped from then on. Its
        // destroy queues another, which goes at the end of this same frame.
        a.OnUpdateHook = () => { a.OnUpdateHook = null; b.DestroyImmediate(); };
        var chained = new ChainedDestroy(c, _log);
        d.AddComponent(chained);
        // Queued before the step, so d still gets its update and late update in this frame and
        // goes at the end.
        d.Destroy();
        _scene.Step();
        // b has no update line because a destroyed it first. c runs its whole frame, is queued by
        // chain.destroy during the end-of-frame work, and is still removed before the step
        // returns.
        Assert.Equal(
            ["a.update", "b.disable", "b.destroy", "c.update", "d.update", "a.late", "c.late", "d.late",
             "d.disable", "d.destroy", "chain.destroy", "c.disable", "c.destroy"],
            _log);
        Assert.Equal([a.Node], _scene.Roots);
        Assert.True(rb.IsDestroyed && c.IsDestroyed);
    }

    sealed class ChainedDestroy(Node other, List<string> log) : Component
    {
        /// <summary>
        /// Logs before queuing the other node, so the log shows the second destroy starting after
        /// this callback.
        /// </summary>
        protected internal override void OnDestroy() { log.Add("chain.destroy"); other.Destroy(); }
    }
}

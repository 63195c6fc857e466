/*
 * Checks when a scene calls the lifecycle methods of its components, and in what order across
 * nodes and frames. Recorder components write into one shared log, and Take returns and empties
 * it, so an assertion sees just the calls made since the previous Take. Step runs a whole frame;
 * the deferred destroy test splits it into Update and EndFrame to show which half does the
 * destroying. Tests often run one Step and a Take first, so that create, enable and start are out
 * of the way.
 */
namespace Quenby.Engine.Tests.SceneGraph;

/// <summary>Writes every lifecycle call into a shared list as "id.call".</summary>
sealed class Recorder(List<string> log, string id) : Component
{
    /// <summary>
    /// Runs after "update" is logged, so whatever the hook causes appears behind its owner's own
    /// entry.
    /// </summary>
    public Action? OnUpdateHook;
    void Add(string what) => log.Add($"{id}.{what}");
    protected internal override void OnCreate() => Add("create");
    protected internal override void OnEnable() => Add("enable");
    protected internal override void OnStart() => Add("start");
    protected internal override void OnUpdate() { Add("update"); OnUpdateHook?.Invoke(); }
    protected internal override void OnLateUpdate() => Add("late");
    protected internal override void OnDisable() => Add("disable");
    protected internal override void OnDestroy() => Add("destroy");
}

public class LifecycleTests
{
    readonly Scene _scene = new();
    readonly List<string> _log = new();

    /// <summary>
    /// The instance is built here because its constructor needs the log and the id. The cast lets
    /// tests reach the hook.
    /// </summary>
    Recorder Add(Node n, string id) => (Recorder)n.AddComponent(new Recorder(_log, id));

    string[] Take()
    {
        // The copy must be made before Clear, or the caller would get an emptied list.
        var a = _log.ToArray();
        _log.Clear();
        return a;
    }

    [Fact]
    public void ActiveNodeRunsCreateEnableAtOnceThenStartBeforeTheFirstUpdate()
    {
        Add(_scene.CreateNode("a"), "a");
        Assert.Equal(["a.create", "a.enable"], Take());
        _scene.Step();
        Assert.Equal(["a.start", "a.update", "a.late"], Take());
        _scene.Step();
        Assert.Equal(["a.update", "a.late"], Take());
    }

    [Fact]
    public void ComponentUnderInactiveParentWaitsUntilTheParentIsActivated()
    {
        var parent = _scene.CreateNode("p");
        parent.SetActive(false);
        var child = _scene.CreateNode("c", parent);
        Add(child, "c");
        _scene.Step();
        // Even "create" is held back while a parent is inactive, not just "enable".
        Assert.Empty(Take());
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // Create and enable run inside SetActive itself, before any step; start still waits for
        // the next frame.
        Assert.Equal(["c.create", "c.enable"], Take());
        _scene.Step();
        Assert.Equal(["c.start", "c.update", "c.late"], Take());
    }

    [Fact]
    public void DeactivatingAParentDisablesItsSubtreeAndReactivatingEnablesItWithoutASecondStart()
    {
        var parent = _scene.CreateNode("p");
        Add(parent, "p");
        var child = _scene.CreateNode("c", parent);
        Add(child, "c");
        var hidden = _scene.CreateNode("h", parent);
        // The node is switched off before its recorder is added, so "h" never reaches create and
        // no "h" entry may appear below.
        hidden.SetActive(false);
        Add(hidden, "h");
        _scene.Step();
        Take();

        parent.SetActive(false);
        Assert.Equal(["p.disable", "c.disable"], Take());
        _scene.Step();
        Assert.Empty(Take());

        parent.SetActive(true);
        Assert.Equal(["p.enable", "c.enable"], Take()); // the node that is inactive itself stays asleep
        _scene.Step();
        // All updates run before the first late update, and "start" is missing because it ran in
        // the first step.
        Assert.Equal(["p.update", "c.update", "p.late", "c.late"], Take());
        Assert.False(hidden.ActiveInHierarchy);
    }

    [Fact]
    public void DisabledComponentSkipsFramesAndIsNotStartedAgain()
    {
        var r = Add(_scene.CreateNode("a"), "a");
        _scene.Step();
        Take();
        r.Enabled = false;
        _scene.Step();
        // The log is read after the step, so the test does not fix whether the disable call comes
        // at once or during the frame.
        Assert.Equal(["a.disable"], Take());
        r.Enabled = true;
        _scene.Step();
        Assert.Equal(["a.enable", "a.update", "a.late"], Take());
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameThenDisablesTopDownAndDestroysBottomUp()
    {
        var parent = _scene.CreateNode("p");
        Add(parent, "p");
        Add(_scene.CreateNode("c", parent), "c");
        _scene.Step();
        Take();

        parent.Destroy();
        // Alive turns false at the call, while IsDestroyed waits for EndFrame. In between, the
        // nodes still get their update and late calls.
        Assert.False(parent.Alive);
        Assert.False(parent.IsDestroyed);
        _scene.Update(1 / 60f);
        Assert.Equal(["p.update", "c.update", "p.late", "c.late"], Take());
        _scene.EndFrame();
        // The child's destroy runs before its parent's, although the disable calls go parent
        // first.
        Assert.Equal(["p.disable", "c.disable", "c.destroy", "p.destroy"], Take());
        Assert.True(parent.IsDestroyed);
        Assert.DoesNotContain(parent, _scene.Roots);
        _scene.Step();
        Assert.Empty(Take());
    }

    [Fact]
    public void NodeDestroyedDuringUpdateFinishesThatFrameAndIsGoneTheNext()
    {
        var a = Add(_scene.CreateNode("a"), "a");
        var b = _scene.CreateNode("b");
        Add(b, "b");
        _scene.Step();
        Take();

        // The second Destroy must do nothing, so one disable and one destroy are expected. Node a
        // updates before b, so b is already marked when its own update runs.
        a.OnUpdateHook = () => { b.Destroy(); b.Destroy(); };
        _scene.Step();
        Assert.Equal(["a.update", "b.update", "a.late", "b.late", "b.disable", "b.destroy"], Take());
        a.OnUpdateHook = null;
        _scene.Step();
        Assert.Equal(["a.update", "a.late"], Take());
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsOnTheNextFrame()
    {
        var host = _scene.CreateNode("host");
        var a = Add(host, "a");
        _scene.Step();
        Take();
        // The hook clears itself first, otherwise each later frame would add another "b".
        a.OnUpdateHook = () => { a.OnUpdateHook = null; Add(host, "b"); };
        _scene.Step();
        Assert.Equal(["a.update", "b.create", "b.enable", "a.late"], Take());
        _scene.Step();
        // Starts run ahead of all updates, so "b.start" comes even before "a.update".
        Assert.Equal(["b.start", "a.update", "b.update", "a.late", "b.late"], Take());
    }

    [Fact]
    public void ExceptionInOneUpdateDoesNotStopTheOthers()
    {
        var a = Add(_scene.CreateNode("a"), "a");
        Add(_scene.CreateNode("b"), "b");
        _scene.Step();
        Take();
        a.OnUpdateHook = () => throw new InvalidOperationException("boom");
        _scene.Step();
        // The entry for a is logged before its hook throws. The exception must not reach Step's
        // caller, and a still gets its late call.
        Assert.Equal(["a.update", "b.update", "a.late", "b.late"], Take());
    }
}

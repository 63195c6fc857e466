using System.Numerics;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;

namespace Quenby.Engine;

/// <summary>
/// The one loaded scene: root nodes, component lifecycle, the frame loop and the services every
/// component reaches (clock, timed tasks, tweens, input, layout).
///
/// Frame order, fixed: input, frame callbacks (OnStart for new components, then OnUpdate), timed
/// tasks, tweens, late frame callbacks, layout, draw, end-of-frame waits, destroys.
/// </summary>
public sealed class Scene
{
    /// <summary>The scene game code reaches through static helpers (the last one made).</summary>
    public static Scene? Current { get; private set; }

    readonly List<Node> _roots = new();
    readonly List<Component> _all = new();
    readonly List<Component?> _updateList = new();
    readonly List<Component> _pendingStart = new();
    readonly List<Node> _destroyQueue = new();
    readonly List<Component> _destroyComponents = new();
    readonly HashSet<ILateLayout> _layouts = new();
    readonly List<ILateLayout> _layoutOrder = new();
    bool _updateListDirty, _layoutOrderDirty;

    public Clock Clock { get; } = new();
    public TaskRunner Tasks { get; }
    public TweenManager Tweens { get; } = new();
    public Input.InputRouter Input { get; }
    public bool Loaded { get; private set; } = true;
    /// <summary>The frame loop that steps this scene, if any (a modal scene goes on the same loop as its game).</summary>
    public FrameLoop? Loop { get; internal set; }

    /// <summary>The area roots are laid out in: the window's size in pixels.</summary>
    public Vector2 RootSize { get; set; } = new(1080, 1920);
    public Matrix3x2 RootMatrix { get; set; } = Matrix3x2.Identity;

    public Scene()
    {
        Tasks = new TaskRunner(Clock);
        Input = new Input.InputRouter(this);
        MakeCurrent();
    }

    /// <summary>Makes this scene the one the static helpers (Time, Tween.To, singletons) reach.</summary>
    public void MakeCurrent()
    {
        Current = this;
        TweenManager.Default = Tweens;
    }

    public IReadOnlyList<Node> Roots => _roots;
    internal List<Node> RootList => _roots;
    internal void AddRoot(Node n) => _roots.Add(n);
    internal void RemoveRoot(Node n) => _roots.Remove(n);
    internal int RootIndex(Node n) => _roots.IndexOf(n);

    // ---------------------------------------------------------------- creation

    /// <summary>A new active node under <paramref name="parent"/> (null: a root).</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        var n = new Node(this, name);
        n.SetParentRaw(parent);
        if (parent != null) parent._children.Add(n); else _roots.Add(n);
        n._activeInHierarchy = n.ComputeActiveInHierarchy();
        return n;
    }

    internal void RegisterClonedComponent(Component c) => _all.Add(c);

    internal void OnComponentAdded(Component c)
    {
        _all.Add(c);
        if (c.Node._activeInHierarchy) Activate(c);
    }

    // ---------------------------------------------------------------- activity

    internal void UpdateActiveState(Node n)
    {
        bool now = n.ComputeActiveInHierarchy();
        if (now == n._activeInHierarchy) return;
        n._activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < n._components.Count; i++) Activate(n._components[i]);
        }
        else
        {
            for (int i = 0; i < n._components.Count; i++) Deactivate(n._components[i]);
        }
        // Children follow, over a copy (callbacks may reparent) rented from the shared pool, so
        // showing and hiding pooled objects every frame allocates nothing.
        int count = n._children.Count;
        if (count == 0) return;
        var kids = System.Buffers.ArrayPool<Node>.Shared.Rent(count);
        n._children.CopyTo(kids);
        try
        {
            for (int i = 0; i < count; i++) if (kids[i].Parent == n) UpdateActiveState(kids[i]);
        }
        finally
        {
            System.Buffers.ArrayPool<Node>.Shared.Return(kids, clearArray: true);
        }
    }

    void Activate(Component c)
    {
        if (c._destroyed) return;
        if (!c._created)
        {
            c._created = true;
            Guard(c, "create", static x => x.OnCreate());
            if (c._destroyed || !c.Node._activeInHierarchy) return;
        }
        if (c.Enabled && !c._enabledCalled)
        {
            c._enabledCalled = true;
            Guard(c, "enable", static x => x.OnEnable());
            if (!c._started) _pendingStart.Add(c);
            else AddToUpdate(c);
        }
    }

    void Deactivate(Component c)
    {
        if (!c._enabledCalled) return;
        c._enabledCalled = false;
        Tasks.StopAll(c);
        RemoveFromUpdate(c);
        Guard(c, "disable", static x => x.OnDisable());
    }

    internal void RefreshComponent(Component c)
    {
        if (!c.Node._activeInHierarchy) return;
        if (c.Enabled) Activate(c); else Deactivate(c);
    }

    void AddToUpdate(Component c)
    {
        if (c._updateIndex >= 0 || !c.WantsUpdate) return;
        c._updateIndex = _updateList.Count;
        _updateList.Add(c);
    }

    void RemoveFromUpdate(Component c)
    {
        if (c._updateIndex < 0) return;
        _updateList[c._updateIndex] = null;
        c._updateIndex = -1;
        _updateListDirty = true;
    }

    static void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Node?.Name}' failed in {what}: {e}"); }
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs the update half of a frame: input, callbacks, tasks, tweens, late callbacks, layout.</summary>
    public void Update(float unscaledDelta)
    {
        if (Current != this) MakeCurrent();
        Clock.Advance(unscaledDelta);
        Input.Process();
        RunStarts();
        for (int i = 0; i < _updateList.Count; i++)
        {
            var c = _updateList[i];
            if (c == null) continue;
            try { c.OnUpdate(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Node.Name}' failed in update: {e}"); }
        }
        Tasks.Update();
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        for (int i = 0; i < _updateList.Count; i++)
        {
            var c = _updateList[i];
            if (c == null) continue;
            try { c.OnLateUpdate(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Node.Name}' failed in late update: {e}"); }
        }
        Layout();
    }

    /// <summary>The closing half of a frame, after drawing: end-of-frame waits, then destroys.</summary>
    public void EndFrame()
    {
        Tasks.EndOfFrame();
        FlushDestroys();
        if (_updateListDirty) CompactUpdateList();
    }

    /// <summary>A whole frame without drawing (headless runs and tests).</summary>
    public void Step(float dt = 1f / 60f)
    {
        Update(dt);
        EndFrame();
    }

    /// <summary>Steps fixed frames covering <paramref name="seconds"/> of unscaled time.</summary>
    public void StepSeconds(float seconds, float dt = 1f / 60f)
    {
        int n = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < n; i++) Step(dt);
    }

    void RunStarts()
    {
        // Components enabled during a start get theirs in the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c._started || c._destroyed || !c.IsActiveAndEnabled) continue;
            c._started = true;
            Guard(c, "start", static x => x.OnStart());
            if (c.IsActiveAndEnabled && c._enabledCalled) AddToUpdate(c);
        }
        _pendingStart.Clear();
    }

    void CompactUpdateList()
    {
        int w = 0;
        for (int r = 0; r < _updateList.Count; r++)
        {
            var c = _updateList[r];
            if (c == null) continue;
            c._updateIndex = w;
            _updateList[w++] = c;
        }
        _updateList.RemoveRange(w, _updateList.Count - w);
        _updateListDirty = false;
    }

    // ---------------------------------------------------------------- layout

    internal void RegisterLayout(ILateLayout l) { if (_layouts.Add(l)) _layoutOrderDirty = true; }
    internal void UnregisterLayout(ILateLayout l) { if (_layouts.Remove(l)) _layoutOrderDirty = true; }

    /// <summary>A node moved in the hierarchy (new parent or sibling index): the layout order is stale.</summary>
    internal void HierarchyChanged() { if (_layouts.Count > 0) _layoutOrderDirty = true; }

    /// <summary>
    /// The layout pass. Plain layouts (canvas scalers) run first, parents before children. Then the
    /// layout controllers settle axis by axis, widths before heights (a wrapped label's height
    /// depends on the width it was given): fitters size their node from its content with the
    /// deepest nodes first, so a parent measures children that are already fitted; then groups size
    /// and place their children with parents first, so a child group arranges its own children in
    /// the rectangle it has just been given. Nested groups therefore settle in one pass.
    /// </summary>
    public void Layout()
    {
        if (_layoutOrderDirty) RebuildLayoutOrder();
        var list = _layoutOrder;
        for (int i = 0; i < list.Count; i++)
        {
            var l = list[i];
            if (l is ILayoutController || !l.LayoutActive) continue;
            try { l.Rebuild(); }
            catch (Exception e) { Log.Error($"layout {l.GetType().Name} failed: {e}"); }
        }
        RunLayoutControllers(list);
    }

    /// <summary>Runs the axis passes over controllers listed in hierarchy order (parents first); other entries are skipped.</summary>
    internal static void RunLayoutControllers(List<ILateLayout> ordered)
    {
        for (int axis = 0; axis < 2; axis++)
        {
            for (int i = ordered.Count - 1; i >= 0; i--)
                if (ordered[i] is ILayoutController c && c.LayoutActive)
                {
                    try { c.FitAxis(axis); }
                    catch (Exception e) { Log.Error($"layout {c.GetType().Name} failed to fit: {e}"); }
                }
            for (int i = 0; i < ordered.Count; i++)
                if (ordered[i] is ILayoutController c && c.LayoutActive)
                {
                    try { c.PlaceAxis(axis); }
                    catch (Exception e) { Log.Error($"layout {c.GetType().Name} failed to place: {e}"); }
                }
        }
    }

    /// <summary>Registered layouts in hierarchy order (depth first, parents before children, siblings in order).</summary>
    void RebuildLayoutOrder()
    {
        _layoutOrderDirty = false;
        _layoutOrder.Clear();
        // Layouts that are not components have no place in the tree: they run first.
        foreach (var l in _layouts) if (l is not Component) _layoutOrder.Add(l);
        for (int i = 0; i < _roots.Count; i++) CollectLayouts(_roots[i]);
    }

    void CollectLayouts(Node n)
    {
        var comps = n._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILateLayout l && _layouts.Contains(l)) _layoutOrder.Add(l);
        var kids = n._children;
        for (int i = 0; i < kids.Count; i++) CollectLayouts(kids[i]);
    }

    // ---------------------------------------------------------------- destroy

    internal void Destroy(Node n)
    {
        if (n._destroyed || n._destroyQueued) return;
        n._destroyQueued = true;
        _destroyQueue.Add(n);
    }

    internal void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        _destroyComponents.Add(c);
    }

    // Every step of a destroy costs the same whatever the scene's size, so a subtree of n components
    // goes in time proportional to n: destroyed components stay in the registry, skipped by every
    // search, until they make up half of it and one pass sweeps them out; nodes destroyed in one
    // frame leave their parents' child lists in one pass per parent.
    int _destroyedInRegistry;
    readonly List<Node> _parentsToSweep = new();
    bool _sweepRoots;

    void FlushDestroys()
    {
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i], detach: true);
        _destroyComponents.Clear();
        // Destroys queued by OnDisable or OnDestroy callbacks join this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNode(_destroyQueue[i], sweepLater: true);
        _destroyQueue.Clear();
        SweepDetached();
    }

    internal void DestroyImmediate(Node n)
    {
        DestroyNode(n, sweepLater: false);
        SweepDetached();
    }

    void DestroyNode(Node n, bool sweepLater)
    {
        if (n._destroyed) return;
        // Deactivate first (OnDisable), then destroy bottom-up (OnDestroy), then detach.
        if (n._activeInHierarchy)
        {
            n.SetActiveSelfRaw(false);
            UpdateActiveState(n);
        }
        MarkDestroyed(n);
        var parent = n.Parent;
        if (!sweepLater)
        {
            if (parent != null) parent._children.Remove(n); else _roots.Remove(n);
        }
        else if (parent == null) _sweepRoots = true;
        else if (!parent._sweepQueued)
        {
            parent._sweepQueued = true;
            _parentsToSweep.Add(parent);
        }
        n.SetParentRaw(null);
    }

    void SweepDetached()
    {
        for (int i = 0; i < _parentsToSweep.Count; i++)
        {
            var p = _parentsToSweep[i];
            p._sweepQueued = false;
            p._children.RemoveAll(static c => c._destroyed);
        }
        _parentsToSweep.Clear();
        if (_sweepRoots)
        {
            _sweepRoots = false;
            _roots.RemoveAll(static r => r._destroyed);
        }
    }

    void MarkDestroyed(Node n)
    {
        if (n._destroyed) return;
        for (int i = n._children.Count - 1; i >= 0; i--) MarkDestroyed(n._children[i]);
        var comps = n._components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i], detach: false);
        comps.Clear();
        n._destroyed = true;
    }

    void DestroyComponentNow(Component c, bool detach)
    {
        if (c._destroyed) return;
        if (c._enabledCalled) Deactivate(c);
        c._destroyed = true;
        if (c._created) Guard(c, "destroy", static x => x.OnDestroy());
        // A pending start skips destroyed components and the list empties every frame.
        if (detach) c.Node._components.Remove(c);
        if (++_destroyedInRegistry * 2 > _all.Count) SweepRegistry();
    }

    void SweepRegistry()
    {
        _all.RemoveAll(static c => c._destroyed);
        _destroyedInRegistry = 0;
    }

    /// <summary>Ends the scene: every node is destroyed, roots last to first.</summary>
    public void Unload()
    {
        Loaded = false;
        for (int i = _roots.Count - 1; i >= 0; i--) if (i < _roots.Count) DestroyImmediate(_roots[i]);
        Tweens.KillAll();
        if (Current == this) Current = null;
    }

    // ---------------------------------------------------------------- find

    /// <summary>The first live component of type T, optionally among inactive nodes too.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is T t && !c._destroyed && !c.Node._destroyQueued && (includeInactive || c.IsActiveAndEnabled)) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is T t && !c._destroyed && !c.Node._destroyQueued && (includeInactive || c.IsActiveAndEnabled)) list.Add(t);
        }
        return list;
    }

    /// <summary>The first active node with the tag.</summary>
    public Node? FindWithTag(string tag, bool includeInactive = false)
    {
        foreach (var r in _roots)
            foreach (var n in r.SelfAndDescendants())
                if (n.Tag == tag && (includeInactive || n.ActiveInHierarchy) && n.Alive) return n;
        return null;
    }

    /// <summary>A node by its path from a root ("Canvas/HomePanel/ButtonDressUp").</summary>
    public Node? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in _roots)
            if (r.Name == parts[0]) return parts.Length == 1 ? r : r.Find(parts[1]);
        return null;
    }

    /// <summary>Live components assignable to <paramref name="type"/> (scripts name types by text).</summary>
    public List<Component> FindObjectsOfType(Type type, bool includeInactive = false)
    {
        var list = new List<Component>();
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (type.IsInstanceOfType(c) && !c._destroyed && !c.Node._destroyQueued && (includeInactive || c.IsActiveAndEnabled)) list.Add(c);
        }
        return list;
    }

    /// <summary>Tells every active component that the app went to the background or came back.</summary>
    public void SendApplicationPause(bool paused)
    {
        IsPaused = paused;
        foreach (var c in _all.ToArray())
            if (c.IsActiveAndEnabled) Guard(c, "pause", paused ? static x => x.OnApplicationPause(true) : static x => x.OnApplicationPause(false));
    }

    /// <summary>Tells every component the app is closing.</summary>
    public void SendApplicationQuit()
    {
        foreach (var c in _all.ToArray()) if (c._created && !c._destroyed) Guard(c, "quit", static x => x.OnApplicationQuit());
    }

    /// <summary>True while the app is in the background.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Every live component, in the order they were added.</summary>
    public IReadOnlyList<Component> AllComponents
    {
        get
        {
            if (_destroyedInRegistry > 0) SweepRegistry();
            return _all;
        }
    }
    public int UpdatingCount => _updateList.Count;
}

/// <summary>Something the layout pass rebuilds every frame (canvas scalers, layout groups, size fitters).</summary>
public interface ILateLayout
{
    bool LayoutActive { get; }
    void Rebuild();
}

/// <summary>
/// A layout that the pass drives axis by axis (0: width, 1: height) instead of calling
/// <see cref="ILateLayout.Rebuild"/>: <see cref="FitAxis"/> sizes its own node from its content and
/// runs children first; <see cref="PlaceAxis"/> sizes and places its children and runs parents first.
/// </summary>
public interface ILayoutController : ILateLayout
{
    void FitAxis(int axis);
    void PlaceAxis(int axis);
}

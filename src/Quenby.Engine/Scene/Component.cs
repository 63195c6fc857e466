using System.Collections;
using Quenby.Engine.Tasks;

namespace Quenby.Engine;

/// <summary>
/// Behaviour attached to a node. Lifecycle, in order: <see cref="OnCreate"/> (once, the first time
/// the node is active), <see cref="OnEnable"/> (each time it becomes active and enabled),
/// <see cref="OnStart"/> (once, before its first frame), <see cref="OnUpdate"/> and
/// <see cref="OnLateUpdate"/> every frame while active and enabled, <see cref="OnDisable"/>,
/// and <see cref="OnDestroy"/> once at the end.
/// </summary>
public abstract class Component : Tweens.ITweenTarget
{
    public Node Node { get; internal set; } = null!;
    bool _enabled = true;
    internal bool _created, _started, _enabledCalled, _destroyed;
    internal int _updateIndex = -1;
    internal List<TaskHandle>? _tasks;

    public Scene Scene => Node.Scene;
    public string Name => Node.Name;
    public bool IsDestroyed => _destroyed;
    /// <summary>True while the component exists (not destroyed, node not destroyed or queued).</summary>
    public bool Alive => !_destroyed && Node != null && Node.Alive;
    bool Tweens.ITweenTarget.IsAlive => !_destroyed && Node != null && !Node.IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Node.Scene.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and its node active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !_destroyed && Node._activeInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>The app went to the background (true: window minimised, full-screen ad) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The app is about to close.</summary>
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>Runs after the node was moved under a new parent.</summary>
    protected internal virtual void OnParentChanged() { }

    /// <summary>Whether the scene should call OnUpdate/OnLateUpdate (skip the list for idle components).</summary>
    protected internal virtual bool WantsUpdate => true;

    internal void InvokeParentChanged()
    {
        if (_created && !_destroyed) OnParentChanged();
    }

    // ---------------------------------------------------------------- convenience

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void DestroySelf() => Node.Scene.DestroyComponent(this);

    // ---------------------------------------------------------------- timed tasks

    /// <summary>
    /// Runs an iterator as a timed task owned by this component. Yield null for the next frame,
    /// <see cref="Wait"/> values for time, another iterator or handle to wait for it. The task stops
    /// when the node is deactivated or the component destroyed.
    /// </summary>
    public TaskHandle StartTask(IEnumerator routine)
    {
        if (!IsActiveAndEnabled && !Node._activeInHierarchy)
        {
            Log.Warn($"task not started: '{Node.Name}' is inactive");
            return TaskHandle.Finished;
        }
        return Node.Scene.Tasks.Start(this, routine);
    }

    public void StopTask(TaskHandle? handle) { if (handle != null) Node.Scene.Tasks.Stop(handle); }

    public void StopAllTasks() => Node.Scene.Tasks.StopAll(this);
}

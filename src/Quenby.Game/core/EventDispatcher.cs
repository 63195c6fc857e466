using Quenby.Engine;

namespace Quenby.Game;

/// <summary>The notifications between screens carried by <see cref="EventDispatcher"/>.</summary>
public enum EventID
{
    DoneRandomTopic = 0,
    DonePK = 1,
    DoneChangeInfor = 2,
    ClickItemAlbum = 3,
    DoneAlbum = 4,
    DoneRandomBot = 5,
    DoneFillBarAchive = 6,
    DoneChangeSkin = 7,
}

/// <summary>
/// One process-wide map from <see cref="EventID"/> to listeners taking one untyped argument (which
/// may be null). Listeners are called synchronously in registration order; the list is immutable,
/// so listeners added or removed during a post count from the next post.
/// </summary>
public class EventDispatcher : Component
{
    static EventDispatcher? s_instance;

    readonly Dictionary<EventID, Action<object?>?> _listeners = new();

    /// <summary>
    /// The dispatcher; made on first use on a new scene object "Singleton - EventDispatcher" when
    /// the scene has none. Setting it has no effect: the instance registers itself.
    /// </summary>
    public static EventDispatcher Instance
    {
        get
        {
            if (EngineCompat.IsLive(s_instance)) return s_instance!;
            var scene = Scene.Current ?? throw new InvalidOperationException("EventDispatcher needs a loaded scene");
            var node = scene.CreateNode("Singleton - EventDispatcher");
            var d = node.AddComponent<EventDispatcher>();
            // The node is active, so the dispatcher registered itself while being added.
            if (!EngineCompat.IsLive(s_instance)) s_instance = d;
            EngineCompat.DontDestroyOnLoad(node);
            return s_instance!;
        }
        set { }
    }

    public static bool HasInstance() => EngineCompat.IsLive(s_instance);

    protected override void OnCreate()
    {
        if (EngineCompat.IsLive(s_instance) && s_instance != this)
        {
            // A second dispatcher in a scene leaves the first in charge.
            Node.Destroy();
            return;
        }
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        if (s_instance != this) return;
        ClearAllListener();
        s_instance = null;
    }

    protected override bool WantsUpdate => false;

    public void RegisterListener(EventID eventID, Action<object?> callback)
    {
        _listeners.TryGetValue(eventID, out var list);
        _listeners[eventID] = list + callback;
    }

    /// <summary>Removes the last occurrence of <paramref name="callback"/>; the entry stays even when empty.</summary>
    public void RemoveListener(EventID eventID, Action<object?> callback)
    {
        if (_listeners.TryGetValue(eventID, out var list)) _listeners[eventID] = list - callback;
    }

    /// <summary>
    /// Calls every listener of <paramref name="eventID"/> with <paramref name="param"/>. An event
    /// nobody registered for does nothing; an entry whose listeners were all removed is dropped.
    /// </summary>
    public void PostEvent(EventID eventID, object? param = null)
    {
        if (!_listeners.TryGetValue(eventID, out var list)) return;
        if (list == null)
        {
            _listeners.Remove(eventID);
            return;
        }
        list(param);
    }

    public void ClearAllListener() => _listeners.Clear();

    /// <summary>Whether an entry exists for the event (even one with no listeners left).</summary>
    public bool HasEntry(EventID eventID) => _listeners.ContainsKey(eventID);
}

/// <summary>Dispatcher calls from any component; the component only names the caller.</summary>
public static class EventDispatcherExtension
{
    public static void RegisterListener(this Component listener, EventID eventID, Action<object?> callback) =>
        EventDispatcher.Instance.RegisterListener(eventID, callback);

    public static void PostEvent(this Component sender, EventID eventID, object? param) =>
        EventDispatcher.Instance.PostEvent(eventID, param);

    public static void PostEvent(this Component sender, EventID eventID) =>
        EventDispatcher.Instance.PostEvent(eventID, null);
}

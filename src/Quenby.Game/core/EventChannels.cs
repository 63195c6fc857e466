namespace Quenby.Game;

// Event channel assets: one shared object per named channel, wired into every component that
// raises or hears it, so a screen never holds a reference to the component it informs.
//
// The listener list is a multicast delegate, which is immutable: subscribing or unsubscribing
// makes a new list, so a raise already running calls the listeners it started with and a change
// made by one of them counts from the next raise. Listeners are called synchronously, in the
// order they subscribed; a callback subscribed twice is called twice. `_listeners` is public so a
// raiser may call the list directly and a user may add or remove on it, with the same effect as
// Raise, Subscribe and Unsubscribe.

/// <summary>A channel without payload.</summary>
public class SO_EventChanel : SO_Base
{
    public Action? _listeners;

    public void Subscribe(Action callback) => _listeners += callback;

    /// <summary>Removes the last occurrence of <paramref name="callback"/>.</summary>
    public void Unsubscribe(Action callback) { if (_listeners != null) _listeners -= callback; }

    public void Raise() => _listeners?.Invoke();

    /// <summary>The asset is unloaded (or the application ends): nobody stale is ever called.</summary>
    public void OnDisable() => _listeners = null;
}

/// <summary>A channel carrying one flag.</summary>
public class SO_Event_Bool_Chanel : SO_Base
{
    public Action<bool>? _listeners;

    public void Subscribe(Action<bool> callback) => _listeners += callback;

    /// <summary>Removes the last occurrence of <paramref name="callback"/>.</summary>
    public void Unsubscribe(Action<bool> callback) { if (_listeners != null) _listeners -= callback; }

    public void Raise(bool value) => _listeners?.Invoke(value);

    public void OnDisable() => _listeners = null;
}

/// <summary>A channel carrying one number.</summary>
public class SO_Event_Int_Chanel : SO_Base
{
    public Action<int>? _listeners;

    public void Subscribe(Action<int> callback) => _listeners += callback;

    /// <summary>Removes the last occurrence of <paramref name="callback"/>.</summary>
    public void Unsubscribe(Action<int> callback) { if (_listeners != null) _listeners -= callback; }

    public void Raise(int value) => _listeners?.Invoke(value);

    public void OnDisable() => _listeners = null;
}

/// <summary>A channel carrying a clothing kind and a set id: one garment.</summary>
public class SO_Event_Kind_Chanel : SO_Base
{
    public Action<Kind, int>? _listeners;

    public void Subscribe(Action<Kind, int> callback) => _listeners += callback;

    /// <summary>Removes the last occurrence of <paramref name="callback"/>.</summary>
    public void Unsubscribe(Action<Kind, int> callback) { if (_listeners != null) _listeners -= callback; }

    public void Raise(Kind kind, int id) => _listeners?.Invoke(kind, id);

    public void OnDisable() => _listeners = null;
}

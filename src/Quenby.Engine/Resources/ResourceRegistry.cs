namespace Quenby.Engine.Resources;

/// <summary>
/// Maps resource paths ("itemicon/hair_12", "NPCIcon/NpcDefault", "DataSound") to sprites, data
/// assets and templates. Providers register at start, usually lazily: the factory runs on the
/// first load and its result is cached, so start-up never waits for art it does not show.
/// A missing path answers null (and is asked again next time, in case it is registered later).
/// Loads may come from a background warm-up thread as well as the main thread: each factory runs
/// once, and a second caller of the same path waits for the first.
/// </summary>
public sealed class ResourceRegistry
{
    readonly object _gate = new();
    readonly Dictionary<string, Lazy<object?>> _entries = new(StringComparer.Ordinal);
    readonly List<Func<string, object?>> _fallbacks = new();
    readonly Dictionary<string, (Func<object?> load, Func<bool> ready)> _live = new(StringComparer.Ordinal);
    int _factoryRuns;

    /// <summary>The registry the game uses; tests may replace it.</summary>
    public static ResourceRegistry Current { get; set; } = new();

    /// <summary>How many times a factory ran (tests check caching).</summary>
    public int FactoryRuns => Volatile.Read(ref _factoryRuns);

    public void Register(string path, object value)
    {
        var done = new Lazy<object?>(value);
        lock (_gate) { _live.Remove(path); _entries[path] = done; }
    }

    public void RegisterLazy(string path, Func<object?> factory)
    {
        var lazy = new Lazy<object?>(() => { Interlocked.Increment(ref _factoryRuns); return factory(); }, LazyThreadSafetyMode.ExecutionAndPublication);
        lock (_gate) { _live.Remove(path); _entries[path] = lazy; }
    }

    /// <summary>
    /// A resource the registry does not keep: every load asks <paramref name="load"/>, whose
    /// provider holds it in a bounded cache of its own (art that comes and goes with what is shown).
    /// <paramref name="ready"/> says whether a load now would answer without making anything.
    /// </summary>
    public void RegisterLive(string path, Func<object?> load, Func<bool> ready)
    {
        lock (_gate) { _entries.Remove(path); _live[path] = (load, ready); }
    }

    /// <summary>A resolver for whole families of names (e.g. every "itemicon/..."), asked on a miss.</summary>
    public void AddFallback(Func<string, object?> resolver)
    {
        lock (_gate) _fallbacks.Add(resolver);
    }

    public bool Has(string path)
    {
        lock (_gate) return _entries.ContainsKey(path) || _live.ContainsKey(path);
    }

    /// <summary>Whether the resource exists and was already made (a load now would not wait).</summary>
    public bool IsReady(string path)
    {
        (Func<object?> load, Func<bool> ready) live;
        lock (_gate)
        {
            if (!_live.TryGetValue(path, out live)) return _entries.TryGetValue(path, out var e) && e.IsValueCreated;
        }
        return live.ready();
    }

    /// <summary>The resource at <paramref name="path"/> when it exists and is a T; null otherwise.</summary>
    public T? Load<T>(string path) where T : class => Load(path) as T;

    public object? Load(string path)
    {
        Lazy<object?>? entry;
        Func<string, object?>[]? fallbacks = null;
        (Func<object?> load, Func<bool> ready) live = default;
        lock (_gate)
        {
            if (_live.TryGetValue(path, out live)) entry = null;
            else if (!_entries.TryGetValue(path, out entry))
            {
                if (_fallbacks.Count == 0) return null;
                fallbacks = _fallbacks.ToArray();
                entry = new Lazy<object?>(() => Resolve(fallbacks, path), LazyThreadSafetyMode.ExecutionAndPublication);
                _entries[path] = entry;
            }
        }
        if (entry == null) return live.load();
        var v = entry.Value;
        if (v == null && fallbacks != null)
        {
            // A miss is not remembered: the name may be registered later.
            lock (_gate) if (_entries.TryGetValue(path, out var e) && ReferenceEquals(e, entry)) _entries.Remove(path);
        }
        return v;
    }

    object? Resolve(Func<string, object?>[] fallbacks, string path)
    {
        foreach (var fb in fallbacks)
        {
            var v = fb(path);
            if (v != null) { Interlocked.Increment(ref _factoryRuns); return v; }
        }
        return null;
    }

    public IEnumerable<string> Paths
    {
        get { lock (_gate) return _entries.Keys.Concat(_live.Keys).ToArray(); }
    }

    public void Clear()
    {
        lock (_gate) { _entries.Clear(); _fallbacks.Clear(); _live.Clear(); }
        Interlocked.Exchange(ref _factoryRuns, 0);
    }
}

namespace Quenby.Game.Art;

/// <summary>
/// Art made on demand and kept while it is likely to be shown again, within a byte budget: the
/// least recently used pieces go first. Pieces that are wanted (the garments of the level on
/// screen and of the next one) are never let go, whatever the budget says. Any thread may ask;
/// a piece is made once, and a second caller of the same key waits for the first. Evicted art is
/// simply made again, the same pixels, when it is next asked for; what is still on screen keeps
/// its own reference and is not disturbed, and is taken back rather than drawn twice while it lives.
/// </summary>
public sealed class ArtCache<T> where T : class
{
    sealed class Entry(string key, Func<T?> make)
    {
        public readonly string Key = key;
        public readonly Lazy<T?> Value = new(make, LazyThreadSafetyMode.ExecutionAndPublication);
        public long Bytes;
        public bool Counted;
    }

    readonly object _gate = new();
    readonly Func<string, T?> _make;
    readonly Func<T, long> _size;
    readonly Dictionary<string, LinkedListNode<Entry>> _map = new(StringComparer.Ordinal);
    // Most recently used first.
    readonly LinkedList<Entry> _order = new();
    readonly HashSet<string> _wanted = new(StringComparer.Ordinal);
    // Pieces let go of that may still be on screen (a dancer's skin, an album card's icon): asked
    // for again while alive, they are taken back instead of drawn a second time.
    readonly Dictionary<string, WeakReference<T>> _gone = new(StringComparer.Ordinal);
    long _bytes, _evictedBytes;
    int _made, _evicted;

    public ArtCache(long budgetBytes, Func<string, T?> make, Func<T, long> size)
    {
        Budget = budgetBytes;
        _make = make;
        _size = size;
    }

    /// <summary>Bytes of art the cache may keep beyond what is wanted.</summary>
    public long Budget { get; set; }
    public long Bytes { get { lock (_gate) return _bytes; } }
    public int Count { get { lock (_gate) return _map.Count; } }
    /// <summary>Pieces made so far (a remake after eviction counts again).</summary>
    public int Made => Volatile.Read(ref _made);
    public int Evicted => Volatile.Read(ref _evicted);
    /// <summary>Bytes let go of so far.</summary>
    public long EvictedBytes => Interlocked.Read(ref _evictedBytes);

    /// <summary>The piece for <paramref name="key"/>, made now when the cache does not hold it.</summary>
    public T? Get(string key) => Get(key, out _);

    /// <param name="waited">True when the piece was not ready: it was made, or was being made, for this call.</param>
    public T? Get(string key, out bool waited)
    {
        Entry e;
        lock (_gate)
        {
            if (_map.TryGetValue(key, out var node))
            {
                _order.Remove(node);
                _order.AddFirst(node);
                e = node.Value;
            }
            else if (_gone.Remove(key, out var weak) && weak.TryGetTarget(out var alive))
            {
                e = Kept(key, alive);
                _ = e.Value.Value;
                e.Counted = true;
                e.Bytes = _size(alive);
                _bytes += e.Bytes;
                _map[key] = _order.AddFirst(e);
                Trim();
                waited = false;
                return alive;
            }
            else
            {
                e = ToMake(key);
                _map[key] = _order.AddFirst(e);
            }
            waited = !e.Value.IsValueCreated;
        }
        T? v;
        try { v = e.Value.Value; }
        catch
        {
            // A failed make is not remembered: the next ask tries again.
            lock (_gate) if (_map.TryGetValue(key, out var n) && n.Value == e) { _order.Remove(n); _map.Remove(key); }
            throw;
        }
        if (!waited) return v;
        lock (_gate)
        {
            if (!e.Counted && _map.TryGetValue(key, out var n) && n.Value == e)
            {
                e.Counted = true;
                e.Bytes = v == null ? 0 : _size(v);
                _bytes += e.Bytes;
                _made++;
                Trim();
            }
        }
        return v;
    }

    // Apart from Get, so that a Get of a piece already held (every frame, for a picture on
    // view) does not allocate the closures these need.
    Entry ToMake(string key) => new(key, () => _make(key));
    static Entry Kept(string key, T alive) => new(key, () => alive);

    /// <summary>True when the cache holds the piece made (a <see cref="Get(string)"/> now would not wait).</summary>
    public bool IsReady(string key)
    {
        lock (_gate)
            return _map.TryGetValue(key, out var n) ? n.Value.Value.IsValueCreated : _gone.TryGetValue(key, out var w) && w.TryGetTarget(out _);
    }

    /// <summary>Replaces the set of keys that are kept whatever the budget (the rest may go again).</summary>
    public void SetWanted(IEnumerable<string> keys)
    {
        lock (_gate)
        {
            _wanted.Clear();
            _wanted.UnionWith(keys);
            Trim();
        }
    }

    public bool IsWanted(string key)
    {
        lock (_gate) return _wanted.Contains(key);
    }

    /// <summary>Bytes held by pieces that are not wanted (what the budget bounds).</summary>
    public long SpareBytes
    {
        get
        {
            lock (_gate)
            {
                long b = 0;
                foreach (var e in _order) if (!_wanted.Contains(e.Key)) b += e.Bytes;
                return b;
            }
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _map.Clear();
            _order.Clear();
            _wanted.Clear();
            _gone.Clear();
            _bytes = 0;
        }
    }

    // Under the gate: lets the least recently used pieces go until the unwanted ones fit the budget.
    void Trim()
    {
        long spare = 0;
        foreach (var e in _order) if (e.Counted && !_wanted.Contains(e.Key)) spare += e.Bytes;
        var node = _order.Last;
        while (spare > Budget && node != null)
        {
            var prev = node.Previous;
            var e = node.Value;
            if (e.Counted && !_wanted.Contains(e.Key))
            {
                _order.Remove(node);
                _map.Remove(e.Key);
                if (e.Value.Value is { } v) _gone[e.Key] = new WeakReference<T>(v);
                _bytes -= e.Bytes;
                spare -= e.Bytes;
                _evicted++;
                _evictedBytes += e.Bytes;
            }
            node = prev;
        }
    }
}
